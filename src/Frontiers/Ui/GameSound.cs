namespace Frontiers.Ui;

/// <summary>The simulation's sound effects.</summary>
public enum GameSound
{
    WarDeclaration,
    PeaceResolution,
    AllianceJoin,
    PuppetSound,
    Death,
    Spawn,
    Coins,
}
