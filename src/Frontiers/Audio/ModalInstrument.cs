namespace Frontiers.Audio;

/// <summary>
/// A struck solid object as a handful of ringing modes plus the click of the strike: coins and
/// small bars of metal with inharmonic modes, wood blocks and buttons with short ones.
/// </summary>
public sealed class ModalInstrument : Instrument
{
    public ModalPartial[] partials = { new(1, 1f, 0.1) };

    /// <summary>Level, length (seconds) and centre frequency of the strike's noise click.</summary>
    public float clickLevel = 0.3f;

    public double clickSeconds = 0.004;
    public double clickCutoff = 3000;

    /// <summary>Random spread of each partial's pitch, as a fraction, so repeated strikes differ slightly.</summary>
    public double detuneSpread = 0.01;

    public override double Length(double gate) => partials.Max(static p => p.decay) * 7 + clickSeconds;

    public override void Render(Span<float> dest, int sampleRate, double frequency, double gate, float velocity, RandomStream random)
    {
        int n = Math.Min(dest.Length, Mixing.ToSamples(Length(gate), sampleRate));
        foreach (ModalPartial p in partials)
        {
            double f = frequency * p.ratio * (1 + detuneSpread * random.Range(-1f, 1f));
            if (f >= sampleRate * 0.45)
            {
                continue;
            }

            // A damped sinusoid by recursion: two multiplies a sample.
            double w = 2 * Math.PI * f / sampleRate;
            double decayPerSample = Math.Exp(-1 / (p.decay * sampleRate));
            double c = Math.Cos(w), s = Math.Sin(w);
            double re = p.level, im = 0;
            for (int i = 0; i < n; i++)
            {
                double r = (re * c - im * s) * decayPerSample;
                im = (re * s + im * c) * decayPerSample;
                re = r;
                dest[i] += (float)im * velocity;
            }
        }

        int clickSamples = Math.Min(n, Mixing.ToSamples(clickSeconds, sampleRate));
        var noise = new Oscillator(Waveform.Noise, random);
        var filter = new StateVariableFilter(sampleRate, clickCutoff, 0.9);
        for (int i = 0; i < clickSamples; i++)
        {
            float env = (1f - (float)i / clickSamples) * Math.Min(1f, i / 8f);
            dest[i] += filter.BandPass(noise.Step(0)) * clickLevel * env * env * velocity;
        }

        // A short fade keeps the cut at the end of the ring silent.
        for (int i = Math.Max(0, n - 64); i < n; i++)
        {
            dest[i] *= (n - i) / 64f;
        }
    }
}
