namespace Frontiers.Engine;

/// <summary>
/// Two-dimensional gradient noise. <see cref="Sample"/> gives values around [0, 1], 0.5 on every
/// integer lattice point, smooth in between; the same coordinates always give the same value.
/// </summary>
public static class PerlinNoise
{
    private static readonly byte[] _perm = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle (linear congruential, fixed seed): the noise must not depend on the game's generator.
        byte[] p = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            p[i] = (byte)i;
        }

        uint state = 0x2545F491;
        for (int i = 255; i > 0; i--)
        {
            state = state * 1664525u + 1013904223u;
            int j = (int)((state >> 8) % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }

        byte[] doubled = new byte[512];
        for (int i = 0; i < 512; i++)
        {
            doubled[i] = p[i & 255];
        }

        return doubled;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    /// <summary>Noise in about [−1, 1], 0 on lattice points.</summary>
    public static float SampleSigned(float x, float y)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int xi = (int)((long)fx & 255);
        int yi = (int)((long)fy & 255);
        float xf = x - fx;
        float yf = y - fy;
        float u = Fade(xf);
        float v = Fade(yf);
        int aa = _perm[_perm[xi] + yi];
        int ab = _perm[_perm[xi] + yi + 1];
        int ba = _perm[_perm[xi + 1] + yi];
        int bb = _perm[_perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        return Lerp(x1, x2, v);
    }

    /// <summary>Noise in about [0, 1].</summary>
    public static float Sample(float x, float y) => Math.Clamp(0.5f + 0.5f * SampleSigned(x, y), 0f, 1f);

    /// <summary>Sum of octaves, normalised back to about [0, 1].</summary>
    public static float Fractal(float x, float y, int octaves, float persistence = 0.5f, float lacunarity = 2f)
    {
        float sum = 0f;
        float amplitude = 1f;
        float frequency = 1f;
        float total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += SampleSigned(x * frequency, y * frequency) * amplitude;
            total += amplitude;
            amplitude *= persistence;
            frequency *= lacunarity;
        }

        return Math.Clamp(0.5f + 0.5f * sum / total, 0f, 1f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
