using System.Runtime.CompilerServices;
using static Frontiers.Setup.GradientNoise;

namespace Frontiers.Setup;

/// <summary>
/// Mountain ranges along the ridge lines with a fringe of hills, tapering at their ends, and
/// rolling uplands away from them.
/// </summary>
internal sealed class RangeStage(MapDraft d)
{
    private readonly int w = d.w;
    private readonly int h = d.h;
    private readonly int n = d.n;
    private readonly float unit = d.unit;
    private readonly float[] ridge = d.ridge;
    private readonly float[] rangeMask = d.rangeMask;
    private readonly float[] hillNoise = d.hillNoise;
    private readonly int[] coastDist = d.coastDist;
    private readonly Terrain[] t = d.t;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run()
    {
        float amount = MapDraft.Knob(d.o.mountainAmount, 0f, 3f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        float[] score = new float[n];
        Parallel.For(0, h, y => RangeScoreRow(y, score));

        RandomStream rs = d.rs;
        float mountainShare = Math.Min(0.3f, 0.05f * amount * rs.Range(0.75f, 1.3f));
        float fringeShare = Math.Min(0.4f, mountainShare + 0.09f * amount * rs.Range(0.8f, 1.25f));
        float mountainLine = d.Quantile(score, 0, n, static k => k == Terrain.Land, 1f - mountainShare);
        float hillLine = d.Quantile(score, 0, n, static k => k == Terrain.Land, 1f - fringeShare);
        for (int i = 0; i < n; i++)
        {
            if (t[i] != Terrain.Land || score[i] <= 0f)
            {
                continue;
            }

            // However high the ground, a range stays a range and does not swell into a massif.
            if (score[i] > mountainLine && ridge[i] < 1.8f * unit)
            {
                t[i] = Terrain.Mountain;
            }
            else if (score[i] > hillLine && ridge[i] < 5f * unit)
            {
                t[i] = Terrain.Hill;
            }
        }

        // Rolling uplands away from the ranges.
        float uplandShare = 0.03f * amount * rs.Range(0.5f, 1.5f);
        float uplandLine = d.Quantile(hillNoise, 0, n, static k => k == Terrain.Land, 1f - uplandShare);
        for (int i = 0; i < n; i++)
        {
            if (t[i] == Terrain.Land && hillNoise[i] > uplandLine && coastDist[i] >= unit)
            {
                t[i] = Terrain.Hill;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RangeScoreRow(int y, float[] score)
    {
        int row = y * w;
        for (int x = 0; x < w; x++)
        {
            int i = row + x;
            if (t[i] != Terrain.Land)
            {
                continue;
            }

            // Ranges grow along the ridge lines inside the regions the mask allows, away from
            // the coast and preferably on high ground; their width follows the mask, so each
            // range tapers off at its ends.
            float inland = SmoothStep(0.5f * unit, 5f * unit, coastDist[i]);
            float region = SmoothStep(0.42f, 0.54f, 0.5f + 0.5f * rangeMask[i]);
            score[i] = region * inland * (0.85f + 0.3f * d.Height01(i)) / (ridge[i] / unit + 0.5f);
        }
    }
}
