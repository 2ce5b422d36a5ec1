using Frontiers.Setup;

namespace Frontiers.Tools.MapGen;

/// <summary>The built-in procedural maps: file name (also the resource name), size, seed and knobs.</summary>
internal sealed record DefaultMap(string name, int width, int height, int seed, MapGeneratorOptions options)
{
    public static readonly DefaultMap[] all =
    [
        new("Small", 300, 180, 1, new MapGeneratorOptions()),
        new("Medium", 900, 550, 2, new MapGeneratorOptions()),
        new("Large", 1600, 1000, 3, new MapGeneratorOptions()),
    ];
}
