using System.Runtime.CompilerServices;

namespace Frontiers.Setup;

/// <summary>Thresholds of the generator's fields, taken from a regular sample of the chosen cells.</summary>
internal static class SampledQuantile
{
    /// <summary>
    /// The q-quantile of the values on the chosen cells (by terrain or by mask), from a regular
    /// sample of them: plenty for a threshold, and the sort stays short on large maps.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Of(float[] values, Terrain[] t, int first, int last, bool[]? terrains, bool[]? mask, float q)
    {
        int count = 0;
        for (int i = first; i < last; i++)
        {
            if (mask is not null ? mask[i] : terrains![(int)t[i]])
            {
                count++;
            }
        }

        if (count == 0)
        {
            return float.MaxValue;
        }

        const int MOST = 100_000;
        int stride = (count + MOST - 1) / MOST;
        float[] sample = new float[(count + stride - 1) / stride];
        int seen = 0;
        int taken = 0;
        for (int i = first; i < last && taken < sample.Length; i++)
        {
            if (mask is not null ? mask[i] : terrains![(int)t[i]])
            {
                if (seen % stride == 0)
                {
                    sample[taken++] = values[i];
                }

                seen++;
            }
        }

        Array.Sort(sample, 0, taken);
        int at = Math.Clamp((int)(Math.Clamp(q, 0f, 1f) * (taken - 1)), 0, taken - 1);
        return sample[at];
    }
}
