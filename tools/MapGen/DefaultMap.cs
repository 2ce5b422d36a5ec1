using Frontiers.Setup;

namespace Frontiers.Tools.MapGen;

/// <summary>The built-in procedural maps: file name (also the resource name), size, seed and knobs.</summary>
internal sealed record DefaultMap(string name, int width, int height, int seed, MapGeneratorOptions options)
{
    public static readonly DefaultMap[] all =
    [
        // Three small continents and a scatter of islands around a shallow middle sea. The tests
        // make this one again from these settings, so keep them in step.
        new("Saltwind Isles", 300, 180, 45, new MapGeneratorOptions { continents = 3, islandAmount = 0.6f }),
        // A ring of land around an inner sea, with outlying islands and polar coasts.
        new("Halcyon Ring", 900, 550, 22, new MapGeneratorOptions { continents = 4 }),
        // Six continents, archipelagos and long ranges: room for many nations.
        new("Sixfold Reach", 1600, 1000, 34, new MapGeneratorOptions { continents = 6, islandAmount = 0.7f, landFraction = 0.4f }),
    ];
}
