namespace Frontiers.Audio;

/// <summary>
/// The classic synthesiser voice: a few oscillators through a resonant low-pass whose cutoff
/// follows its own envelope, an amplitude envelope, optional breath noise, vibrato that fades in
/// and a pitch slide at the start. Strings, horns, flutes and basses are patches of this.
/// </summary>
public sealed class SubtractiveInstrument : Instrument
{
    public OscillatorLayer[] layers = { new(Waveform.Saw) };
    public Adsr amp = new(0.01f, 0.2f, 0.7f, 0.3f);

    /// <summary>Cutoff in hertz at rest; the envelope adds <see cref="filterEnvAmount"/> at its peak.</summary>
    public double cutoff = 2000;

    public double filterEnvAmount;
    public Adsr filterEnv = new(0.05f, 0.4f, 0.3f, 0.3f);
    public double resonance = 0.8;

    /// <summary>How far the cutoff follows the pitch (1 = an octave up per octave).</summary>
    public double keyTracking = 0.5;

    /// <summary>How much brighter a strong note is (cutoff multiplier at full velocity).</summary>
    public double velocityBrightness = 1.5;

    public float noiseLevel;
    public double noiseCutoff = 3000;

    public double vibratoRate = 5;
    public double vibratoCents;
    public double vibratoDelay = 0.3;

    /// <summary>Semitones the note starts away from its pitch, reaching it over <see cref="glideSeconds"/>.</summary>
    public double glideSemitones;

    public double glideSeconds = 0.05;

    public override double Length(double gate) => amp.Length(gate);

    public override void Render(Span<float> dest, int sampleRate, double frequency, double gate, float velocity, RandomStream random)
    {
        int n = Math.Min(dest.Length, Mixing.ToSamples(Length(gate), sampleRate));
        var oscs = new Oscillator[layers.Length];
        var ratios = new double[layers.Length];
        var increments = new double[layers.Length];
        var levels = new float[layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            OscillatorLayer layer = layers[l];
            oscs[l] = new Oscillator(layer.waveform, layer.waveform == Waveform.Noise ? random : null, random.value);
            ratios[l] = layer.ratio * Math.Pow(2, layer.detuneCents / 1200);
            levels[l] = layer.level;
        }

        var noise = noiseLevel > 0f ? new Oscillator(Waveform.Noise, random) : null;
        var noiseFilter = new StateVariableFilter(sampleRate, noiseCutoff, 1.2);
        double keyFactor = Math.Pow(frequency / 261.63, keyTracking);
        double velFactor = 1 + (velocityBrightness - 1) * velocity;
        var filter = new StateVariableFilter(sampleRate, cutoff * keyFactor * velFactor, resonance);
        double vibratoPhase = random.value;
        float norm = 1f / Math.Max(1f, layers.Sum(static l => l.level));
        // Envelopes, pitch and cutoff move slowly: they are computed every few samples and the
        // level is interpolated between, which keeps the inner loop free of transcendental calls.
        const int block = 16;
        float level = amp.Level(0, gate);
        for (int b0 = 0; b0 < n; b0 += block)
        {
            double t = (double)b0 / sampleRate;
            int count = Math.Min(block, n - b0);
            float nextLevel = amp.Level((double)(b0 + count) / sampleRate, gate);
            double fc = (cutoff + filterEnvAmount * filterEnv.Level(t, gate)) * keyFactor * velFactor;
            filter.Set(fc, resonance);
            double bend = 0;
            if (glideSemitones != 0 && t < glideSeconds)
            {
                double x = 1 - t / glideSeconds;
                bend = glideSemitones * x * x;
            }

            if (vibratoCents > 0 && t > vibratoDelay)
            {
                double fadeIn = Math.Min(1, (t - vibratoDelay) / 0.4);
                bend += vibratoCents / 100 * fadeIn * Math.Sin(2 * Math.PI * (vibratoRate * t + vibratoPhase));
            }

            double f = bend == 0 ? frequency : frequency * Math.Pow(2, bend / 12);
            for (int l = 0; l < oscs.Length; l++)
            {
                increments[l] = f * ratios[l] / sampleRate;
            }

            float step = (nextLevel - level) / count;
            for (int i = b0; i < b0 + count; i++)
            {
                float s = 0f;
                for (int l = 0; l < oscs.Length; l++)
                {
                    s += oscs[l].Step(increments[l]) * levels[l];
                }

                s *= norm;
                if (noise is not null)
                {
                    s += noiseFilter.BandPass(noise.Step(0)) * noiseLevel;
                }

                dest[i] += filter.LowPass(s) * level * velocity;
                level += step;
            }

            level = nextLevel;
        }
    }
}
