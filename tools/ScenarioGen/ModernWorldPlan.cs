namespace Frontiers.Tools.ScenarioGen;

/// <summary>What the Modern World scenario puts on the Earth map, worked out before any tile is painted.</summary>
public sealed class ModernWorldPlan
{
    /// <summary>The countries that become nations, in id order (nation id = position + 1).</summary>
    public required IReadOnlyList<EarthCountry> nations { get; init; }

    /// <summary>Countries too small to stand alone, the nation they join and why ("sovereign", "neighbour" or "nearest").</summary>
    public required IReadOnlyList<(EarthCountry country, EarthCountry into, string rule)> merged { get; init; }

    /// <summary>Owner nation id per cell (x + y × width); 0 for cells nobody owns.</summary>
    public required int[] ownerOfCell { get; init; }

    /// <summary>Nations whose lands touch or face each other across a narrow strait, by nation index (id − 1).</summary>
    public required IReadOnlyList<IReadOnlyCollection<int>> neighbours { get; init; }

    public required Color[] colours { get; init; }

    /// <summary>Cities besides the capitals: nation id, tile and name (a name key for the seats of countries that joined a nation).</summary>
    public required IReadOnlyList<(int nationId, Vector2Int tile, string name)> cities { get; init; }

    /// <summary>
    /// The capitals of the nations and of the countries that joined them, stored by name key so each
    /// language shows its own name for them: key and English name.
    /// </summary>
    public required IReadOnlyList<(string key, string english)> capitalNames { get; init; }

    /// <summary>Cities of the list that found no tile of their nation nearby.</summary>
    public required IReadOnlyList<string> skippedCities { get; init; }
}
