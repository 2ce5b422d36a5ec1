using System.Text.Json;

namespace Frontiers.Tests.Content;

/// <summary>
/// The built-in Earth map and the country data its generator writes beside it (tools/earthmap/out),
/// read once and shared by the tests.
/// </summary>
internal static class EarthFiles
{
    private static readonly Lazy<RgbaImage> mapImage = new(() =>
    {
        using Stream? stream = typeof(Constants).Assembly.GetManifestResourceStream("Earth");
        Assert.NotNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return RgbaImage.DecodePng(copy.ToArray());
    });

    private static readonly Lazy<string> outFolder = new(() =>
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Frontiers.slnx")))
            {
                return Path.Combine(dir.FullName, "tools", "earthmap", "out");
            }
        }

        throw new DirectoryNotFoundException("the repository root is not above the test binaries");
    });

    private static readonly Lazy<JsonElement> projection = new(() => ReadJson("projection.json"));
    private static readonly Lazy<JsonElement> countries = new(() => ReadJson("countries.json"));
    private static readonly Lazy<RgbaImage> countryImage = new(() => RgbaImage.LoadPng(Path.Combine(outFolder.Value, "countries.png")));
    private static readonly Lazy<Terrain[]> terrain = new(() =>
    {
        RgbaImage map = Map;
        var t = new Terrain[map.width * map.height];
        for (int y = 0; y < map.height; y++)
        {
            for (int x = 0; x < map.width; x++)
            {
                t[x + y * map.width] = MapUtils.GetLandType(map.GetPixel(x, y));
            }
        }

        return t;
    });

    public static RgbaImage Map => mapImage.Value;

    public static RgbaImage Countries => countryImage.Value;

    public static JsonElement Projection => projection.Value;

    public static JsonElement CountryTable => countries.Value;

    public static Terrain TerrainAt(int x, int y) => terrain.Value[x + y * Map.width];

    /// <summary>The country index a cell holds in the country raster (R·65536 + G·256 + B).</summary>
    public static int CountryAt(int x, int y)
    {
        Color32 c = Countries.GetPixel32(x, y);
        return (c.r << 16) | (c.g << 8) | c.b;
    }

    /// <summary>The game cell (x from the west edge, y from the south edge) that holds a point.</summary>
    public static (int x, int y) CellOf(double lat, double lon)
    {
        JsonElement p = Projection;
        double west = p.GetProperty("west").GetDouble(), east = p.GetProperty("east").GetDouble();
        double north = p.GetProperty("north").GetDouble(), south = p.GetProperty("south").GetDouble();
        int w = p.GetProperty("width").GetInt32(), h = p.GetProperty("height").GetInt32();
        return ((int)Math.Floor((lon - west) / ((east - west) / w)), h - 1 - (int)Math.Floor((north - lat) / ((north - south) / h)));
    }

    /// <summary>The latitude of the centre of a row, y counted from the south edge.</summary>
    public static double LatitudeOfRow(int y)
    {
        JsonElement p = Projection;
        double north = p.GetProperty("north").GetDouble(), south = p.GetProperty("south").GetDouble();
        return south + (y + 0.5) * (north - south) / p.GetProperty("height").GetInt32();
    }

    private static JsonElement ReadJson(string name)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(outFolder.Value, name)));
        return doc.RootElement.Clone();
    }
}
