/*
 * Repaints plain land, and some cold hills, as tundra, desert and forest by overwriting the
 * draft's terrain array in place. A first pass scores moisture and flags cold for ownable land;
 * the later passes turn those scores into terrain. The order matters: desert and forest take only
 * cells that are still plain land, so tundra claims its cells first and forest gets what desert
 * leaves. Terrain, coast distances and the noise fields must be filled before Run.
 */
using System.Runtime.CompilerServices;
using static Frontiers.Setup.GradientNoise;

namespace Frontiers.Setup;

/// <summary>
/// Climate on the lowlands: tundra towards the poles and on cold heights, deserts on the driest
/// inland plains of the warm latitudes, forests on the wettest plains that remain.
/// </summary>
internal sealed class ClimateStage(MapDraft d)
{
    private readonly int w = d.w;
    private readonly int h = d.h;
    private readonly int n = d.n;
    private readonly float unit = d.unit;
    private readonly float[] moistNoise = d.moistNoise;
    private readonly float[] coldNoise = d.coldNoise;
    private readonly int[] coastDist = d.coastDist;
    private readonly Terrain[] t = d.t;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run()
    {
        RandomStream rs = d.rs;
        MapGeneratorOptions o = d.o;
        // At 1 the tundra line sits at latitude 0.8 before jitter; at 2 it drops to 0.65, and at 0
        // the belts vanish and it rises to 0.95.
        float bands = MapDraft.Knob(o.climateBands, 0f, 2f, 1f);
        // Stronger belts also bring the cold further from the poles.
        float tundraLine = 0.8f + rs.Range(-0.03f, 0.03f) - 0.15f * (bands - 1f);
        float[] moist = new float[n];
        bool[] tundra = new bool[n];
        int landCount = 0;
        for (int y = 0; y < h; y++)
        {
            float lat = d.Latitude(y);
            // Wet tropics, a dry subtropical belt, wet temperate westerlies.
            float belt = 0.16f * Bump(lat, 0f, 0.22f) - 0.38f * Bump(lat, 0.3f, 0.16f) + 0.14f * Bump(lat, 0.57f, 0.15f);
            belt *= bands;
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int i = row + x;
                if (!TerrainInfo.IsOwnableLand(t[i]))
                {
                    continue;
                }

                // Counts hills and future tundra too, because the desert and forest shares below
                // are fractions of this total, not of the eligible plains.
                landCount++;
                float height01 = d.Height01(i);
                float cold = lat + 0.09f * coldNoise[i] + 0.1f * height01;
                tundra[i] = cold > tundraLine;
                // Falls from near 1 at the shore to 0.5 at 4 * unit steps inland, where it adds
                // 0.075 to moisture.
                float coastal = 1f / (1f + coastDist[i] / (4f * unit));
                moist[i] = moistNoise[i] + 0.15f * coastal + belt - 0.05f * height01;
            }
        }

        for (int i = 0; i < n; i++)
        {
            if (tundra[i] && (t[i] == Terrain.Land || (t[i] == Terrain.Hill && coldNoise[i] > 0.1f)))
            {
                t[i] = Terrain.Tundra;
            }
        }

        // Deserts: the driest inland plains of the warm latitudes.
        float desertShare = 0.1f * MapDraft.Knob(o.desertAmount, 0f, 3f, 1f) * rs.Range(0.6f, 1.4f);
        float inland = MathF.Max(2f, 3f * unit);
        int eligible = 0;
        bool[] dryOk = new bool[n];
        for (int y = 0; y < h; y++)
        {
            float lat = d.Latitude(y);
            // Keeps desert at least 0.12 of latitude short of the tundra line.
            if (lat > tundraLine - 0.12f)
            {
                continue;
            }

            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int i = row + x;
                if (t[i] == Terrain.Land && coastDist[i] >= inland)
                {
                    dryOk[i] = true;
                    eligible++;
                }
            }
        }

        if (eligible > 0 && desertShare > 0f)
        {
            // Converts a share of land into a share of eligible cells: 0.1 of 1000 land cells with
            // 400 eligible gives 0.25. The cap covers too few eligible cells.
            float share = Math.Min(1f, desertShare * landCount / eligible);
            float line = d.QuantileWhere(moist, dryOk, share);
            for (int i = 0; i < n; i++)
            {
                if (dryOk[i] && moist[i] < line)
                {
                    t[i] = Terrain.Desert;
                }
            }
        }

        // Forests: the wettest remaining plains.
        float forestShare = 0.21f * MapDraft.Knob(o.forestAmount, 0f, 3f, 1f) * rs.Range(0.75f, 1.3f);
        bool[] wetOk = new bool[n];
        // Must be counted afresh, since desert has just taken some plains.
        eligible = 0;
        for (int i = 0; i < n; i++)
        {
            if (t[i] == Terrain.Land)
            {
                wetOk[i] = true;
                eligible++;
            }
        }

        if (eligible > 0 && forestShare > 0f)
        {
            float share = Math.Min(1f, forestShare * landCount / eligible);
            // Wettest cells lie at the top, so a share of 0.3 cuts at the 0.7 quantile.
            float line = d.QuantileWhere(moist, wetOk, 1f - share);
            for (int i = 0; i < n; i++)
            {
                if (wetOk[i] && moist[i] > line)
                {
                    t[i] = Terrain.Forest;
                }
            }
        }
    }
}
