using System.Runtime.CompilerServices;
using static Frontiers.Setup.GradientNoise;

namespace Frontiers.Setup;

/// <summary>
/// Land and sea from the elevation field: the sea level that gives the asked share of land, land
/// thinning out towards the poles, and no specks of land or puddles of sea too small to read.
/// </summary>
internal sealed class ElevationStage(MapDraft d)
{
    private readonly int w = d.w;
    private readonly int h = d.h;
    private readonly int n = d.n;
    private readonly int margin = d.margin;
    private readonly float unit = d.unit;
    private readonly float[] elev = d.elev;
    private readonly Terrain[] t = d.t;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run()
    {
        // Land thins out towards the poles and stops short of them: the top and bottom rows
        // stay open sea and the coast there is as ragged as anywhere else.
        for (int y = 0; y < h; y++)
        {
            float pd = d.PoleDistance(y);
            float lat = d.Latitude(y);
            float drop = 0.3f * SmoothStep(0.68f, 1f, lat) + 0.5f * SmoothStep(margin * 3f, margin, pd);
            if (drop <= 0f)
            {
                continue;
            }

            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                elev[row + x] -= drop;
            }
        }

        float land = MapDraft.Knob(d.o.landFraction, 0.1f, 0.8f, 0.38f);
        int first = margin * w;
        int last = n - margin * w;
        float seaLevel = d.Quantile(elev, first, last, null, 1f - land * n / (float)(last - first));
        float elevTop = seaLevel;
        for (int i = 0; i < n; i++)
        {
            bool isLand = i >= first && i < last && elev[i] > seaLevel;
            t[i] = isLand ? Terrain.Land : Terrain.Water;
            if (isLand && elev[i] > elevTop)
            {
                elevTop = elev[i];
            }
        }

        d.seaLevel = seaLevel;
        d.elevTop = elevTop;

        // Specks of land read as noise, and so do puddles; real lakes stay.
        int minIsland = Math.Max(4, (int)(2.5f * unit * unit));
        int minLake = Math.Max(8, (int)(8f * unit * unit));
        int[] labels = new int[n];
        List<int> sizes = d.Label(static k => k == Terrain.Land, labels);
        for (int i = 0; i < n; i++)
        {
            if (labels[i] >= 0 && sizes[labels[i]] < minIsland)
            {
                t[i] = Terrain.Water;
            }
        }

        sizes = d.Label(static k => k == Terrain.Water, labels);
        int ocean = labels[0];
        for (int i = 0; i < n; i++)
        {
            int l = labels[i];
            if (l >= 0 && l != ocean && sizes[l] < minLake)
            {
                t[i] = Terrain.Land;
            }
        }
    }
}
