namespace Frontiers.Setup;

/// <summary>
/// Makes play maps from gradient noise: continents and islands, mountain ranges with hills around
/// them, forests, deserts and tundra where the climate puts them, and short crossings over narrow
/// straits. The result is a greyscale map image in the map image greys, so every pixel reads back
/// as exactly one terrain. The same size, seed and options always give the same bytes.
/// </summary>
public static class MapGenerator
{
    /// <summary>Least width and height of a map.</summary>
    public const int MIN_SIDE = 50;

    /// <summary>Most pixels of a map.</summary>
    public const int MAX_PIXELS = 4_000_000;

    public static RgbaImage Generate(int width, int height, int seed) => Generate(width, height, seed, null);

    public static RgbaImage Generate(int width, int height, int seed, MapGeneratorOptions? options)
        => ToImage(GenerateTerrain(width, height, seed, options), width, height);

    /// <summary>Whether a map of this size can be generated (and played).</summary>
    public static bool IsValidSize(int width, int height)
        => width >= MIN_SIDE && height >= MIN_SIDE && (long)width * height <= MAX_PIXELS;

    /// <summary>The terrain of every cell, index x + y × width, row 0 at the bottom.</summary>
    public static Terrain[] GenerateTerrain(int width, int height, int seed, MapGeneratorOptions? options = null)
    {
        if (!IsValidSize(width, height))
        {
            throw new ArgumentOutOfRangeException(nameof(width),
                $"A map is at least {MIN_SIDE} x {MIN_SIDE} and at most {MAX_PIXELS} pixels, not {width} x {height}.");
        }

        return Build(new MapDraft(width, height, seed, options ?? new MapGeneratorOptions()));
    }

    /// <summary>The map image of a terrain grid: each cell its terrain's map image grey.</summary>
    public static RgbaImage ToImage(Terrain[] terrain, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        if (terrain.Length != width * height)
        {
            throw new ArgumentException($"{terrain.Length} cells do not make a {width} x {height} map.", nameof(terrain));
        }

        Color32[] greys = new Color32[Constants.TERRAIN_COUNT];
        for (int t = 0; t < greys.Length; t++)
        {
            greys[t] = MapUtils.GetTerrainImageColor((Terrain)t).ToColor32();
        }

        var image = new RgbaImage(width, height);
        byte[] px = image.pixels;
        for (int i = 0; i < terrain.Length; i++)
        {
            Color32 c = greys[(int)terrain[i]];
            int k = i * 4;
            px[k] = c.r;
            px[k + 1] = c.g;
            px[k + 2] = c.b;
            px[k + 3] = c.a;
        }

        return image;
    }

    /// <summary>The stages in their order; each reads what the ones before it made.</summary>
    private static Terrain[] Build(MapDraft d)
    {
        new FieldStage(d).Run();
        new ElevationStage(d).Run();
        d.coastDist = CoastDistance.Of(d.t, d.w, d.h);
        new RangeStage(d).Run();
        new PassStage(d).Run();
        new ClimateStage(d).Run();
        new SpeckStage(d).Run();
        new CrossingStage(d).Run();
        return d.t;
    }
}
