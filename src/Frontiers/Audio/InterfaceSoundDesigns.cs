namespace Frontiers.Audio;

/// <summary>The interface's small sounds: soft wooden clicks and taps, and the painter's brush.</summary>
public static class InterfaceSoundDesigns
{
    /// <summary>Peak level of the interface sounds, below the game sounds.</summary>
    public const float PEAK = 0.5f;

    /// <summary>Pitches of the three map-click taps: close enough to belong together, apart enough not to nag.</summary>
    private static readonly double[] _mapClickPitches = { 620, 700, 560 };

    public static float[] ButtonClick(int sampleRate) => Tap(sampleRate, 1250, 1.0, PEAK, 601);

    public static float[] SmallButtonClick(int sampleRate) => Tap(sampleRate, 1900, 0.6, PEAK * 0.75f, 602);

    public static float[] MapClick(int sampleRate, int variant)
    {
        double pitch = _mapClickPitches[variant % _mapClickPitches.Length];
        return Tap(sampleRate, pitch, 1.4, PEAK * 0.8f, 610 + variant);
    }

    /// <summary>A soft swish: noise through a band that sweeps upward, like a brush stroke on paper.</summary>
    public static float[] BrushSound(int sampleRate)
    {
        int n = Mixing.ToSamples(0.2, sampleRate);
        var samples = new float[n];
        var noise = new Oscillator(Waveform.Noise, new RandomStream(620));
        var band = new StateVariableFilter(sampleRate, 900, 1.4);
        var air = new OnePoleFilter(sampleRate, 6000);
        var env = new Adsr(0.035f, 0.16f, 0f, 0.02f);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sampleRate;
            if ((i & 15) == 0)
            {
                band.Set(900 + 2600 * (t / 0.2), 1.4);
            }

            samples[i] = air.LowPass(band.BandPass(noise.Step(0))) * env.Level(t, 0.2);
        }

        Mastering.FinishPeak(samples, sampleRate, PEAK * 0.6f);
        return GameSoundDesigns.Trim(samples, sampleRate);
    }

    /// <summary>A short wooden tap: a few quickly dying modes and a soft click.</summary>
    private static float[] Tap(int sampleRate, double pitch, double length, float peak, int seed)
    {
        var seq = new Sequencer(sampleRate, 60, seed) { timingDrift = 0, velocityDrift = 0 };
        var wood = new ModalInstrument
        {
            partials = new ModalPartial[] { new(1, 1f, 0.018 * length), new(2.31, 0.4f, 0.009 * length), new(3.92, 0.18f, 0.005 * length) },
            clickLevel = 0.35f,
            clickSeconds = 0.0025,
            clickCutoff = pitch * 3,
            detuneSpread = 0,
            reverbSend = 0f,
        };
        seq.NoteHz(wood, 0, 0.05, pitch, 1f);
        float[] mix = seq.Render(0.05, null, loop: false);
        Mastering.FinishPeak(mix, sampleRate, peak);
        return GameSoundDesigns.Trim(mix, sampleRate);
    }
}
