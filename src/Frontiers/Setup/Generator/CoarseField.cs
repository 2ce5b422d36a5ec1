using System.Runtime.CompilerServices;

namespace Frontiers.Setup;

/// <summary>
/// A smooth field sampled on a coarse grid and read back bilinearly: the broad fields need
/// no per-pixel noise, and the coarse grid repeats across the width like the noise does.
/// </summary>
internal sealed class CoarseField
{
    private readonly float[] _v;
    private readonly int _cols;
    private readonly int _step;
    private readonly float _inv;

    public CoarseField(MapDraft b, int finestPeriod, Func<float, float, float> sample)
    {
        // Five samples across the finest lattice cell keep the interpolation invisible.
        _step = Math.Clamp((int)(b.w / (float)finestPeriod / 5f), 1, 32);
        _inv = 1f / _step;
        _cols = b.w / _step + 2;
        int rows = (b.h - 1) / _step + 2;
        float[] v = new float[_cols * rows];
        float perPixel = b.p0 / (float)b.w;
        int cols = _cols;
        int step = _step;
        Parallel.For(0, rows, r =>
        {
            float ly = (r * step + 0.5f) * perPixel + MapDraft.LATITUDE_OFFSET;
            for (int c = 0; c < cols; c++)
            {
                v[r * cols + c] = sample((c * step + 0.5f) * perPixel, ly);
            }
        });
        _v = v;
    }

    /// <summary>Writes row y of the field, one value per pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillRow(int y, Span<float> dst)
    {
        int cy = y / _step;
        float fy = (y - cy * _step) * _inv;
        int k = cy * _cols;
        int x = 0;
        for (int cx = 0; x < dst.Length; cx++, k++)
        {
            float a0 = _v[k] + fy * (_v[k + _cols] - _v[k]);
            float a1 = _v[k + 1] + fy * (_v[k + _cols + 1] - _v[k + 1]);
            float d = (a1 - a0) * _inv;
            int end = Math.Min(dst.Length, x + _step);
            for (int j = 0; x < end; x++, j++)
            {
                dst[x] = a0 + j * d;
            }
        }
    }
}
