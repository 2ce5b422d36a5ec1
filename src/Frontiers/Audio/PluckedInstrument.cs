namespace Frontiers.Audio;

/// <summary>
/// A plucked string (Karplus-Strong): a burst of noise circulating in a delay line one period long,
/// softened a little on every pass. Harps, lutes and pizzicato strings.
/// </summary>
public sealed class PluckedInstrument : Instrument
{
    /// <summary>How quickly the string loses its high partials, in [0, 1): higher is duller.</summary>
    public float damping = 0.35f;

    /// <summary>Seconds for a note to fade by 60 dB if it is held.</summary>
    public double ringSeconds = 2.5;

    /// <summary>Cutoff of the noise burst: lower gives a softer finger pluck.</summary>
    public double pluckCutoff = 3500;

    public float release = 0.15f;

    public override double Length(double gate) => Math.Min(gate, ringSeconds) + release;

    public override void Render(Span<float> dest, int sampleRate, double frequency, double gate, float velocity, RandomStream random)
    {
        int n = Math.Min(dest.Length, Mixing.ToSamples(Length(gate), sampleRate));
        double period = sampleRate / frequency;
        // The loop delays by the line, the two-tap damping average (its weight on the older
        // sample) and a first-order all-pass that supplies the remaining fraction; a fraction
        // kept away from zero keeps the all-pass well behaved.
        int length = Math.Max(2, (int)Math.Floor(period - damping));
        double frac = period - length - damping;
        while (frac < 0.2 && length > 2)
        {
            length--;
            frac += 1;
        }

        double apCoef = (1 - frac) / (1 + frac);
        var line = new float[length];
        var burst = new StateVariableFilter(sampleRate, pluckCutoff * (0.6 + 0.6 * velocity), 0.6);
        for (int i = 0; i < length; i++)
        {
            line[i] = burst.LowPass(random.value * 2 - 1);
        }

        // Loss per pass for the requested ring time.
        double passes = ringSeconds * frequency;
        float loss = (float)Math.Pow(0.001, 1 / Math.Max(1, passes));
        float b = damping;
        int pos = 0;
        float prev = 0f, apIn = 0f, apOut = 0f;
        for (int i = 0; i < n; i++)
        {
            float cur = line[pos];
            float averaged = ((1 - b) * cur + b * prev) * loss;
            prev = cur;
            float tuned = (float)(apCoef * averaged + apIn - apCoef * apOut);
            apIn = averaged;
            apOut = tuned;
            line[pos] = tuned;
            pos = pos + 1 == length ? 0 : pos + 1;

            double t = (double)i / sampleRate;
            float env = t < gate ? 1f : Math.Max(0f, 1f - (float)((t - gate) / release));
            float attack = i < 32 ? i / 32f : 1f;
            dest[i] += cur * env * attack * velocity;
        }
    }
}
