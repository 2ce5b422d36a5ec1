namespace Frontiers.Ui;

/// <summary>What the setup screen's scenario tools allow for a world of so many living nations and land tiles.</summary>
public readonly record struct SetupRules(bool territoryTool, bool saveMap, bool saveScenario, bool play, bool maskToggle)
{
    /// <summary>
    /// Territory needs a nation to paint for; a map needs the land a map must have; a scenario, play
    /// and the territory mask need two living nations.
    /// </summary>
    public static SetupRules For(int livingNations, uint landArea) => new(
        territoryTool: livingNations >= 1,
        saveMap: landArea >= Constants.MIN_LAND_COUNT_IN_MAP,
        saveScenario: livingNations > 1,
        play: livingNations > 1,
        maskToggle: livingNations > 1);
}
