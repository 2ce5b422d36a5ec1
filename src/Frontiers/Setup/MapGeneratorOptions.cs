namespace Frontiers.Setup;

/// <summary>
/// Knobs of the procedural map generator. The defaults make an Earth-like world: a few continents,
/// scattered islands, about 38 % land. Values outside their ranges are clamped when a map is made.
/// </summary>
public sealed class MapGeneratorOptions
{
    /// <summary>Share of the map that is land (mountains included), 0.1 to 0.8.</summary>
    public float landFraction { get; init; } = 0.38f;

    /// <summary>
    /// 0 to 1: how broken up the land is. Low values give a few compact continents with smooth
    /// coasts; high values ragged coasts, more and larger islands and archipelagos.
    /// </summary>
    public float islandAmount { get; init; } = 0.5f;

    /// <summary>
    /// Roughly how many continents fit around the world, from two to eight; zero picks three, four or five from its seed.
    /// </summary>
    public int continents { get; init; }

    /// <summary>0 to 3: scales the share of mountains and hills (1 is about 5 % mountains, 9 % hills of the land).</summary>
    public float mountainAmount { get; init; } = 1f;

    /// <summary>0 to 3: scales the share of forest (1 is about a fifth of the land).</summary>
    public float forestAmount { get; init; } = 1f;

    /// <summary>0 to 3: scales the share of desert (1 is about a tenth of the land).</summary>
    public float desertAmount { get; init; } = 1f;

    /// <summary>Most crossings laid between one pair of land masses, 0 to 10 (0: none at all).</summary>
    public int maxCrossingsPerPair { get; init; } = 3;

    /// <summary>A large-scale form the land gathers into (none: the noise alone decides).</summary>
    public MapShape shape { get; init; }

    /// <summary>0 to 2: how strongly the latitude belts (wet tropics, dry subtropics, wet temperate zone) shape the climate.</summary>
    public float climateBands { get; init; } = 1f;
}
