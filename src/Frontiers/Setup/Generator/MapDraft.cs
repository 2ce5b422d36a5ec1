namespace Frontiers.Setup;

/// <summary>
/// One map in the making, shared by the generator's stages: its size, the knobs, the random stream,
/// the noise fields and the terrain so far. Everything here avoids the platform's transcendental
/// functions and parallel reductions, so the same inputs give the same bytes on every machine;
/// per-pixel work runs in parallel because each pixel depends only on its own coordinates.
/// </summary>
internal sealed class MapDraft
{
    // The world's latitude runs along y, so y needs no period; an offset keeps the bottom row off the lattice.
    public const float LATITUDE_OFFSET = 0.371f;

    public readonly int w;
    public readonly int h;
    public readonly int n;
    public readonly MapGeneratorOptions o;
    public readonly RandomStream rs;

    // Lattice cells of the continent noise around the world; every finer noise uses a whole
    // multiple of it, so each field repeats exactly once across the width and the seam vanishes.
    public readonly int p0;

    // One "pixel" of a 300-wide map: distances scale with the width so all sizes look alike.
    public readonly float unit;
    public readonly int margin;

    public readonly float[] elev;
    public readonly float[] ridge;
    public readonly float[] rangeMask;
    public readonly float[] moistNoise;
    public readonly float[] coldNoise;
    public readonly float[] hillNoise;
    public readonly Terrain[] t;
    public int[] coastDist = [];
    public float seaLevel;
    public float elevTop;

    public readonly uint sWarpX, sWarpY, sElev, sIsland, sRidge, sMask, sMoist, sCold, sHill;

    /// <summary>The large-scale form over the elevation; drawn from the stream only when there is one, so maps without it keep their bytes.</summary>
    public readonly LandShape shape;

    private readonly RegionLabeller _labeller;

    public MapDraft(int width, int height, int seed, MapGeneratorOptions options)
    {
        w = width;
        h = height;
        n = width * height;
        o = options;
        rs = new RandomStream(seed);
        int continents = options.continents > 0 ? Math.Clamp(options.continents, 2, 8) : rs.Range(3, 6);
        p0 = continents;
        unit = MathF.Max(1f, width / 300f);
        margin = Math.Max(2, (int)(height * 0.02f));
        sWarpX = rs.NextUInt();
        sWarpY = rs.NextUInt();
        sElev = rs.NextUInt();
        sIsland = rs.NextUInt();
        sRidge = rs.NextUInt();
        sMask = rs.NextUInt();
        sMoist = rs.NextUInt();
        sCold = rs.NextUInt();
        sHill = rs.NextUInt();
        shape = options.shape is MapShape.Pangaea or MapShape.InlandSea
            ? new LandShape(options.shape, 0.5f + rs.Range(-0.15f, 0.15f), 0.5f + rs.Range(-0.05f, 0.05f))
            : new LandShape(MapShape.None, 0f, 0f);
        elev = new float[n];
        ridge = new float[n];
        rangeMask = new float[n];
        moistNoise = new float[n];
        coldNoise = new float[n];
        hillNoise = new float[n];
        t = new Terrain[n];
        _labeller = new RegionLabeller(w, h, t);
    }

    /// <summary>An option clamped to its range; a value that is not a number at all takes the default.</summary>
    public static float Knob(float value, float min, float max, float fallback) => float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);

    public int PoleDistance(int y) => Math.Min(y, h - 1 - y);

    public float Latitude(int y) => MathF.Abs((y + 0.5f) / h * 2f - 1f);

    public float Height01(int i) => elevTop > seaLevel ? Math.Clamp((elev[i] - seaLevel) / (elevTop - seaLevel), 0f, 1f) : 0f;

    public int Wrap(int x) => x < 0 ? x + w : x >= w ? x - w : x;

    /// <summary>Left, right (both wrapping), down, up; −1 past the top or bottom row.</summary>
    public CellNeighbours Neighbours(int c)
    {
        int x = c % w;
        return new CellNeighbours(
            x == 0 ? c + w - 1 : c - 1,
            x == w - 1 ? c - w + 1 : c + 1,
            c >= w ? c - w : -1,
            c + w < n ? c + w : -1);
    }

    /// <summary>Which terrains pass the test, by terrain value.</summary>
    public static bool[] Members(Func<Terrain, bool> member)
    {
        bool[] inSet = new bool[Constants.TERRAIN_COUNT];
        for (int k = 0; k < inSet.Length; k++)
        {
            inSet[k] = member((Terrain)k);
        }

        return inSet;
    }

    /// <summary>
    /// Labels the 4-connected regions (wrapping left-right) of cells whose terrain passes the
    /// test; other cells get −1. Regions are numbered in the order of their first cell, rows
    /// from the bottom. Answers each region's size.
    /// </summary>
    public List<int> Label(Func<Terrain, bool> member, int[] labels) => _labeller.Label(Members(member), labels);

    /// <summary>The q-quantile of the values at [first, last) (optionally only on cells whose terrain passes the test).</summary>
    public float Quantile(float[] values, int first, int last, Func<Terrain, bool>? member, float q)
        => SampledQuantile.Of(values, t, first, last, Members(member ?? (static _ => true)), null, q);

    public float QuantileWhere(float[] values, bool[] mask, float q) => SampledQuantile.Of(values, t, 0, n, null, mask, q);
}
