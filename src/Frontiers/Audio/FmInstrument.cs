namespace Frontiers.Audio;

/// <summary>
/// Two-operator frequency modulation: a sine carrier whose phase is pushed by a second sine. With
/// an inharmonic ratio and a fast-falling index it gives bells and chimes; with a ratio of one, a
/// soft electric piano.
/// </summary>
public sealed class FmInstrument : Instrument
{
    public double carrierRatio = 1;
    public double modulatorRatio = 3.5;

    /// <summary>Modulation depth at the start of a note (radians of phase) and where it settles.</summary>
    public double index = 4;

    public double indexSustain = 0.5;
    public double indexDecay = 0.6;
    public Adsr amp = new(0.002f, 2.5f, 0f, 0.8f);

    /// <summary>A quieter partial an octave up that gives piano-like notes their body.</summary>
    public float octaveLevel;

    public override double Length(double gate) => amp.Length(gate);

    public override void Render(Span<float> dest, int sampleRate, double frequency, double gate, float velocity, RandomStream random)
    {
        int n = Math.Min(dest.Length, Mixing.ToSamples(Length(gate), sampleRate));
        double wc = 2 * Math.PI * frequency * carrierRatio / sampleRate;
        double wm = 2 * Math.PI * frequency * modulatorRatio / sampleRate;
        double wo = 2 * Math.PI * frequency * 2 / sampleRate;
        double indexScale = 0.6 + 0.4 * velocity;
        const int block = 16;
        float level = amp.Level(0, gate);
        for (int b0 = 0; b0 < n; b0 += block)
        {
            double t = (double)b0 / sampleRate;
            int count = Math.Min(block, n - b0);
            float nextLevel = amp.Level((double)(b0 + count) / sampleRate, gate);
            double idx = index * indexScale * (indexSustain + (1 - indexSustain) * Math.Exp(-t / indexDecay));
            double octave = octaveLevel * Math.Exp(-t * 3);
            float step = (nextLevel - level) / count;
            for (int i = b0; i < b0 + count; i++)
            {
                double s = Math.Sin(wc * i + idx * Math.Sin(wm * i));
                if (octave > 0)
                {
                    s += octave * Math.Sin(wo * i);
                }

                dest[i] += (float)s * level * velocity;
                level += step;
            }

            level = nextLevel;
        }
    }
}
