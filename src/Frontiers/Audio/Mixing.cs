namespace Frontiers.Audio;

/// <summary>Adding, measuring and scaling mono sample blocks.</summary>
public static class Mixing
{
    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="dest"/> from <paramref name="offset"/>; what falls outside is dropped.</summary>
    public static void Add(float[] dest, int offset, ReadOnlySpan<float> source, float gain = 1f)
    {
        int from = Math.Max(0, -offset);
        int to = Math.Min(source.Length, dest.Length - offset);
        for (int i = from; i < to; i++)
        {
            dest[offset + i] += source[i] * gain;
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            float a = Math.Abs(s);
            if (a > peak)
            {
                peak = a;
            }
        }

        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }

        double sum = 0;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Scales so that the highest peak is <paramref name="peak"/>; silence stays silent.</summary>
    public static void NormalizePeak(Span<float> samples, float peak)
    {
        float p = Peak(samples);
        if (p > 0f)
        {
            Scale(samples, peak / p);
        }
    }

    /// <summary>Linear fade to silence over the last <paramref name="count"/> samples.</summary>
    public static void FadeOutEnd(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        for (int i = 0; i < count; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / count;
        }
    }

    /// <summary>Seconds to a whole number of samples.</summary>
    public static int ToSamples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);
}
