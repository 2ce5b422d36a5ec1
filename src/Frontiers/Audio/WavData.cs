namespace Frontiers.Audio;

/// <summary>Decoded 16-bit PCM audio: interleaved samples, their rate and channel count.</summary>
public sealed class WavData
{
    public int sampleRate { get; }

    public int channels { get; }

    /// <summary>Interleaved samples, one per channel per frame.</summary>
    public short[] samples { get; }

    public WavData(int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2 || samples.Length % channels != 0)
        {
            throw new ArgumentException("Invalid PCM layout.");
        }

        this.sampleRate = sampleRate;
        this.channels = channels;
        this.samples = samples;
    }

    public int frameCount => samples.Length / channels;

    public double durationSeconds => (double)frameCount / sampleRate;

    /// <summary>The samples as little-endian bytes, the layout sound devices take.</summary>
    public byte[] ToPcmBytes()
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short s = samples[i];
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }

        return bytes;
    }

    /// <summary>The samples as floats in [-1, 1).</summary>
    public float[] ToFloat()
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++)
        {
            f[i] = samples[i] / 32768f;
        }

        return f;
    }

    /// <summary>Largest absolute sample, as a fraction of full scale.</summary>
    public float Peak()
    {
        int peak = 0;
        foreach (short s in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return peak / 32768f;
    }
}
