using System.Runtime.CompilerServices;

namespace Frontiers.Setup;

/// <summary>Gradient noise that repeats across the width, its octave sums and two smooth shaping curves.</summary>
internal static class GradientNoise
{
    // Sixteen unit gradients, x then y; written out so no platform trigonometry enters the result.
    private static ReadOnlySpan<float> Gradients =>
    [
        1f, 0f, 0.9238795f, 0.38268343f, 0.70710677f, 0.70710677f, 0.38268343f, 0.9238795f,
        0f, 1f, -0.38268343f, 0.9238795f, -0.70710677f, 0.70710677f, -0.9238795f, 0.38268343f,
        -1f, 0f, -0.9238795f, -0.38268343f, -0.70710677f, -0.70710677f, -0.38268343f, -0.9238795f,
        0f, -1f, 0.38268343f, -0.9238795f, 0.70710677f, -0.70710677f, 0.9238795f, -0.38268343f,
    ];

    /// <summary>A gradient slot (0, 2, … 30) for a lattice point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hash(int x, int y, uint seed)
    {
        uint hsh = ((uint)x * 0x8DA6B343u) ^ ((uint)y * 0xD8163841u) ^ seed;
        hsh ^= hsh >> 15;
        hsh *= 0x2C1B3C6Du;
        hsh ^= hsh >> 13;
        return (int)((hsh >> 27) & 15u) * 2;
    }

    private static float Fade(float f) => f * f * f * (f * (f * 6f - 15f) + 10f);

    /// <summary>
    /// The lattice cell around (x, y): the offsets inside it and the gradient slots of its four
    /// corners, the column wrapped into [0, period).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Corners(float x, float y, int period, uint seed, out float dx, out float dy, out int h00, out int h10, out int h01, out int h11)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int xi = (int)fx;
        int yi = (int)fy;
        dx = x - fx;
        dy = y - fy;
        // Coordinates stray at most a few cells outside [0, period), so a loop beats a division.
        int x0 = xi;
        while (x0 < 0)
        {
            x0 += period;
        }

        while (x0 >= period)
        {
            x0 -= period;
        }

        int x1 = x0 + 1 == period ? 0 : x0 + 1;
        h00 = Hash(x0, yi, seed) & 30;
        h10 = Hash(x1, yi, seed) & 30;
        h01 = Hash(x0, yi + 1, seed) & 30;
        h11 = Hash(x1, yi + 1, seed) & 30;
    }

    /// <summary>
    /// Gradient noise in about [−1, 1] whose lattice repeats every <paramref name="period"/> cells in x,
    /// so a map sampled over x in [0, period) joins its right edge to its left without a seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Noise(float x, float y, int period, uint seed)
    {
        Corners(x, y, period, seed, out float dx, out float dy, out int h00, out int h10, out int h01, out int h11);
        ReadOnlySpan<float> g = Gradients;
        float n00 = g[h00] * dx + g[h00 + 1] * dy;
        float n10 = g[h10] * (dx - 1f) + g[h10 + 1] * dy;
        float n01 = g[h01] * dx + g[h01 + 1] * (dy - 1f);
        float n11 = g[h11] * (dx - 1f) + g[h11 + 1] * (dy - 1f);
        float u = Fade(dx);
        float v = Fade(dy);
        float a = n00 + u * (n10 - n00);
        float b = n01 + u * (n11 - n01);
        return (a + v * (b - a)) * 1.41421356f;
    }

    /// <summary>
    /// <see cref="Noise"/> with the length of its gradient (in value per lattice cell), computed
    /// from the same lattice in one pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float NoiseWithSlope(float x, float y, int period, uint seed, out float slope)
    {
        Corners(x, y, period, seed, out float dx, out float dy, out int h00, out int h10, out int h01, out int h11);
        ReadOnlySpan<float> g = Gradients;
        float g00x = g[h00], g00y = g[h00 + 1], g10x = g[h10], g10y = g[h10 + 1];
        float g01x = g[h01], g01y = g[h01 + 1], g11x = g[h11], g11y = g[h11 + 1];
        float n00 = g00x * dx + g00y * dy;
        float n10 = g10x * (dx - 1f) + g10y * dy;
        float n01 = g01x * dx + g01y * (dy - 1f);
        float n11 = g11x * (dx - 1f) + g11y * (dy - 1f);
        float u = Fade(dx);
        float v = Fade(dy);
        float du = 30f * dx * dx * (dx - 1f) * (dx - 1f);
        float dv = 30f * dy * dy * (dy - 1f) * (dy - 1f);
        float a = n00 + u * (n10 - n00);
        float b = n01 + u * (n11 - n01);
        float dax = g00x + du * (n10 - n00) + u * (g10x - g00x);
        float dbx = g01x + du * (n11 - n01) + u * (g11x - g01x);
        float day = g00y + u * (g10y - g00y);
        float dby = g01y + u * (g11y - g01y);
        float gx = dax + v * (dbx - dax);
        float gy = day + v * (dby - day) + dv * (b - a);
        slope = MathF.Sqrt(gx * gx + gy * gy) * 1.41421356f;
        return (a + v * (b - a)) * 1.41421356f;
    }

    /// <summary>Octaves of <see cref="Noise"/>, each twice as fine; in about [−1, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, int period, int octaves, float persistence, uint seed)
    {
        float sum = 0f;
        float amp = 1f;
        float total = 0f;
        for (int k = 0; k < octaves; k++)
        {
            // A small shift per octave keeps the octaves' lattice points from lining up.
            sum += amp * Noise(x + 0.37f * k, y + 0.61f * k, period, seed + (uint)k * 0x9E3779B9u);
            total += amp;
            amp *= persistence;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }

        return sum / total;
    }

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float f = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return f * f * (3f - 2f * f);
    }

    /// <summary>A smooth hump of height 1 at <paramref name="centre"/>, zero beyond ± <paramref name="halfWidth"/>.</summary>
    public static float Bump(float x, float centre, float halfWidth)
    {
        float d = (x - centre) / halfWidth;
        float f = 1f - d * d;
        return f > 0f ? f * f : 0f;
    }
}
