namespace Frontiers.Tools.ScenarioGen;

/// <summary>One row of the Earth map's country table (tools/earthmap/out/countries.json).</summary>
public sealed record EarthCountry(int index, string? alpha3, string name, string? sovereign, string? capital, Vector2Int? seatCell, int cells)
{
    /// <summary>The nation name key: "nation_" and the lower-case alpha-3 code; Kosovo, which has no code, is "nation_xkx".</summary>
    public string nameKey => "nation_" + (alpha3 ?? "XKX").ToLowerInvariant();
}
