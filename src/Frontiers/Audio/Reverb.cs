namespace Frontiers.Audio;

/// <summary>
/// A small hall: a short pre-delay, eight damped feedback combs in parallel and four all-passes in
/// series (the classic Schroeder arrangement). Gives the music and the larger game sounds a room
/// to sit in instead of sounding pasted on.
/// </summary>
public sealed class Reverb
{
    // Mutually prime delay lengths at 44.1 kHz, spread so the combs do not ring on one pitch.
    private static readonly int[] _combTunings = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] _allPassTunings = { 556, 441, 341, 225 };

    private readonly int _sampleRate;

    /// <summary>Room size in [0, 1]: longer decay as it grows.</summary>
    public float roomSize = 0.75f;

    /// <summary>High-frequency damping in [0, 1]: a warmer, darker tail as it grows.</summary>
    public float damping = 0.45f;

    public float preDelaySeconds = 0.02f;

    /// <summary>Level of the reverberated signal.</summary>
    public float wetGain = 2f;

    public Reverb(int sampleRate) => _sampleRate = sampleRate;

    /// <summary>
    /// The reverberated signal only (no dry part), as long as the input plus
    /// <paramref name="tailSeconds"/> so the decay is not cut off.
    /// </summary>
    public float[] Process(ReadOnlySpan<float> input, double tailSeconds)
    {
        double scale = _sampleRate / 44100.0;
        int preDelay = Mixing.ToSamples(preDelaySeconds, _sampleRate);
        var output = new float[input.Length + preDelay + Mixing.ToSamples(tailSeconds, _sampleRate)];
        float feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        float damp = 0.05f + 0.6f * Math.Clamp(damping, 0f, 1f);

        var combs = new float[_combTunings.Length][];
        var combPos = new int[combs.Length];
        var combStore = new float[combs.Length];
        for (int c = 0; c < combs.Length; c++)
        {
            combs[c] = new float[Math.Max(1, (int)(_combTunings[c] * scale))];
        }

        var allPasses = new float[_allPassTunings.Length][];
        var allPos = new int[allPasses.Length];
        for (int a = 0; a < allPasses.Length; a++)
        {
            allPasses[a] = new float[Math.Max(1, (int)(_allPassTunings[a] * scale))];
        }

        const float inputGain = 0.015f;
        for (int i = 0; i < output.Length; i++)
        {
            int src = i - preDelay;
            float x = src >= 0 && src < input.Length ? input[src] * inputGain : 0f;
            float sum = 0f;
            for (int c = 0; c < combs.Length; c++)
            {
                float[] line = combs[c];
                int p = combPos[c];
                float y = line[p];
                combStore[c] = y * (1 - damp) + combStore[c] * damp;
                line[p] = x + combStore[c] * feedback;
                combPos[c] = p + 1 == line.Length ? 0 : p + 1;
                sum += y;
            }

            for (int a = 0; a < allPasses.Length; a++)
            {
                float[] line = allPasses[a];
                int p = allPos[a];
                float buffered = line[p];
                line[p] = sum + buffered * 0.5f;
                sum = buffered - sum;
                allPos[a] = p + 1 == line.Length ? 0 : p + 1;
            }

            output[i] = sum * wetGain;
        }

        return output;
    }
}
