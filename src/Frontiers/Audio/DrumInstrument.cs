namespace Frontiers.Audio;

/// <summary>
/// A struck drum or cymbal: a sine body whose pitch drops after the hit, plus filtered noise for
/// the skin, snares or metal. The note's pitch sets the body's pitch, so timpani can be tuned.
/// </summary>
public sealed class DrumInstrument : Instrument
{
    /// <summary>Level of the tonal body (0 for cymbals and shakers).</summary>
    public float toneLevel = 1f;

    /// <summary>How far above the note the body's pitch starts, as a multiple, and how fast it falls.</summary>
    public double pitchDrop = 1.6;

    public double pitchDecay = 0.04;
    public double toneDecay = 0.35;

    /// <summary>A second, inharmonic body partial (drum heads are not strings).</summary>
    public double overtoneRatio = 1.59;

    public float overtoneLevel = 0.25f;

    public float noiseLevel = 0.3f;
    public double noiseDecay = 0.08;
    public double noiseCutoff = 1200;
    public double noiseQ = 0.8;

    /// <summary>When set the noise is high-passed (hats, cymbals), else band-passed (skins, snares).</summary>
    public bool noiseHighPass;

    public override double Length(double gate) => Math.Max(toneDecay, noiseDecay) * 5.5 + 0.01;

    public override void Render(Span<float> dest, int sampleRate, double frequency, double gate, float velocity, RandomStream random)
    {
        int n = Math.Min(dest.Length, Mixing.ToSamples(Length(gate), sampleRate));
        var noise = new Oscillator(Waveform.Noise, random);
        var filter = new StateVariableFilter(sampleRate, noiseCutoff * (0.8 + 0.4 * velocity), noiseQ);
        // The body partials are unit phasors turned a little each sample: far cheaper than a sine
        // call per sample, and exact enough over a drum's short life.
        double re1 = 1, im1 = 0, re2 = 1, im2 = 0;
        const int block = 8;
        for (int b0 = 0; b0 < n; b0 += block)
        {
            // Decays and the falling pitch are evaluated per block.
            double t = (double)b0 / sampleRate;
            double f = frequency * (1 + (pitchDrop - 1) * Math.Exp(-t / pitchDecay));
            double w1 = 2 * Math.PI * f / sampleRate, w2 = w1 * overtoneRatio;
            double c1 = Math.Cos(w1), s1 = Math.Sin(w1), c2 = Math.Cos(w2), s2 = Math.Sin(w2);
            double toneEnv = toneLevel * Math.Exp(-t / toneDecay);
            double overEnv = toneEnv * overtoneLevel * Math.Exp(-t / (toneDecay * 0.4));
            double noiseEnv = noiseLevel * Math.Exp(-t / noiseDecay);
            bool withNoise = noiseEnv > 1e-5;
            int end = Math.Min(n, b0 + block);
            for (int i = b0; i < end; i++)
            {
                double r = re1 * c1 - im1 * s1;
                im1 = re1 * s1 + im1 * c1;
                re1 = r;
                r = re2 * c2 - im2 * s2;
                im2 = re2 * s2 + im2 * c2;
                re2 = r;
                double v = toneEnv * im1 + overEnv * im2;
                if (withNoise)
                {
                    float nz = noise.Step(0);
                    v += noiseEnv * (noiseHighPass ? filter.HighPass(nz) : filter.BandPass(nz));
                }

                float attack = i < 24 ? i / 24f : 1f;
                // The last few milliseconds fade so the tail never stops on a step.
                float tail = i > n - 64 ? (n - i) / 64f : 1f;
                dest[i] += (float)v * velocity * attack * tail;
            }

            // Keep the phasors on the unit circle despite rounding.
            double m1 = 1 / Math.Sqrt(re1 * re1 + im1 * im1), m2 = 1 / Math.Sqrt(re2 * re2 + im2 * im2);
            re1 *= m1;
            im1 *= m1;
            re2 *= m2;
            im2 *= m2;
        }
    }
}
