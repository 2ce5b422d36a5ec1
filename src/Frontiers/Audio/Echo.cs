namespace Frontiers.Audio;

/// <summary>A feedback delay whose repeats grow darker, like a call echoing off distant hills.</summary>
public static class Echo
{
    /// <summary>
    /// The input followed by its repeats, lengthened so the last audible repeat fits.
    /// </summary>
    public static float[] Apply(ReadOnlySpan<float> input, int sampleRate, double delaySeconds, float feedback, float mix, int repeats = 4)
    {
        int delay = Math.Max(1, Mixing.ToSamples(delaySeconds, sampleRate));
        var output = new float[input.Length + delay * repeats];
        input.CopyTo(output);
        var line = new float[delay];
        var tone = new OnePoleFilter(sampleRate, 2500);
        int pos = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float dry = i < input.Length ? input[i] : 0f;
            float delayed = line[pos];
            line[pos] = tone.LowPass(dry + delayed * feedback);
            pos = pos + 1 == delay ? 0 : pos + 1;
            output[i] = dry + delayed * mix;
        }

        return output;
    }
}
