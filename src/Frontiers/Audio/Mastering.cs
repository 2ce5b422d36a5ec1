namespace Frontiers.Audio;

/// <summary>
/// The last step before a sound is stored: DC removal, level and a smooth peak limiter, so every
/// sound sits at a similar loudness and no sample ever reaches full scale.
/// </summary>
public static class Mastering
{
    /// <summary>The highest sample level any finished sound reaches (about -1 dB below full scale).</summary>
    public const float CEILING = 0.89f;

    /// <summary>
    /// Brings the sound to <paramref name="targetRms"/> (but never amplified by more than
    /// <paramref name="maxGain"/>, so quiet passages stay quiet) and limits peaks to
    /// <paramref name="ceiling"/> without hard clipping.
    /// </summary>
    public static void Finish(float[] samples, int sampleRate, float targetRms, float ceiling = CEILING, float maxGain = 8f)
    {
        RemoveDc(samples, sampleRate);
        float rms = Mixing.Rms(samples);
        if (rms > 0f)
        {
            Mixing.Scale(samples, Math.Min(maxGain, targetRms / rms));
        }

        Limit(samples, sampleRate, ceiling);
    }

    /// <summary>Scales to a peak level (short effects: their loudness is their attack).</summary>
    public static void FinishPeak(float[] samples, int sampleRate, float peak)
    {
        RemoveDc(samples, sampleRate);
        Mixing.NormalizePeak(samples, Math.Min(peak, CEILING));
        Limit(samples, sampleRate, CEILING);
    }

    private static void RemoveDc(float[] samples, int sampleRate)
    {
        var dc = new OnePoleFilter(sampleRate, 15);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = dc.HighPass(samples[i]);
        }
    }

    /// <summary>
    /// A look-ahead limiter done offline: the gain each sample needs, smoothed forward (slow
    /// recovery) and backward (a short ramp down before each peak). Both passes only lower the
    /// gain, so the ceiling holds everywhere while the gain never jumps.
    /// </summary>
    public static void Limit(float[] samples, int sampleRate, float ceiling)
    {
        int n = samples.Length;
        var gain = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = Math.Abs(samples[i]);
            gain[i] = a > ceiling ? ceiling / a : 1f;
        }

        float release = 1f - (float)Math.Exp(-1.0 / (0.12 * sampleRate));
        float attack = 1f - (float)Math.Exp(-1.0 / (0.003 * sampleRate));
        float g = 1f;
        for (int i = 0; i < n; i++)
        {
            g += (1f - g) * release;
            g = Math.Min(g, gain[i]);
            gain[i] = g;
        }

        g = 1f;
        for (int i = n - 1; i >= 0; i--)
        {
            g += (1f - g) * attack;
            g = Math.Min(g, gain[i]);
            gain[i] = g;
        }

        for (int i = 0; i < n; i++)
        {
            // The clamp only catches float rounding at the very ceiling.
            samples[i] = Math.Clamp(samples[i] * gain[i], -ceiling, ceiling);
        }
    }
}
