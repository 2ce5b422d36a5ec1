namespace Frontiers.Audio;

/// <summary>The patches of the game's little orchestra. Each call makes a fresh instrument to adjust.</summary>
public static class InstrumentPresets
{
    /// <summary>A warm string section: three detuned saws, slow bow, gentle vibrato.</summary>
    public static SubtractiveInstrument Strings() => new()
    {
        layers = new OscillatorLayer[] { new(Waveform.Saw, 1, -9), new(Waveform.Saw, 1, 7), new(Waveform.Saw, 1, 1, 0.6f) },
        amp = new Adsr(0.35f, 0.6f, 0.85f, 0.9f),
        cutoff = 900,
        filterEnvAmount = 500,
        filterEnv = new Adsr(0.5f, 1.2f, 0.4f, 0.8f),
        resonance = 0.6,
        keyTracking = 0.6,
        velocityBrightness = 1.6,
        vibratoRate = 4.8,
        vibratoCents = 7,
        vibratoDelay = 0.45,
        reverbSend = 0.35f,
    };

    /// <summary>French horn: round brass that brightens as it swells, with a slight scoop into each note.</summary>
    public static SubtractiveInstrument Horn() => new()
    {
        layers = new OscillatorLayer[] { new(Waveform.Saw, 1, 0), new(Waveform.Saw, 1, 5, 0.6f), new(Waveform.Triangle, 0.5, 0, 0.3f) },
        amp = new Adsr(0.07f, 0.35f, 0.8f, 0.35f),
        cutoff = 420,
        filterEnvAmount = 1300,
        filterEnv = new Adsr(0.09f, 0.6f, 0.45f, 0.3f),
        resonance = 0.85,
        keyTracking = 0.55,
        velocityBrightness = 2.2,
        vibratoRate = 5,
        vibratoCents = 8,
        vibratoDelay = 0.4,
        glideSemitones = -0.35,
        glideSeconds = 0.07,
        reverbSend = 0.32f,
    };

    /// <summary>Trumpet: brighter and quicker brass for fanfares.</summary>
    public static SubtractiveInstrument Trumpet() => new()
    {
        layers = new OscillatorLayer[] { new(Waveform.Saw, 1, 0), new(Waveform.Saw, 1, -4, 0.5f) },
        amp = new Adsr(0.035f, 0.25f, 0.8f, 0.25f),
        cutoff = 900,
        filterEnvAmount = 2600,
        filterEnv = new Adsr(0.04f, 0.35f, 0.5f, 0.25f),
        resonance = 0.9,
        keyTracking = 0.5,
        velocityBrightness = 2.0,
        vibratoRate = 5.5,
        vibratoCents = 9,
        vibratoDelay = 0.3,
        glideSemitones = -0.5,
        glideSeconds = 0.04,
        reverbSend = 0.3f,
    };

    /// <summary>Flute: near-sine tone with breath, the pastoral voice.</summary>
    public static SubtractiveInstrument Flute() => new()
    {
        layers = new OscillatorLayer[] { new(Waveform.Sine, 1, 0, 1f), new(Waveform.Triangle, 1, 0, 0.3f), new(Waveform.Sine, 2, 0, 0.12f) },
        amp = new Adsr(0.08f, 0.25f, 0.85f, 0.28f),
        cutoff = 3200,
        keyTracking = 0.2,
        velocityBrightness = 1.2,
        noiseLevel = 0.07f,
        noiseCutoff = 2600,
        vibratoRate = 5.2,
        vibratoCents = 13,
        vibratoDelay = 0.25,
        reverbSend = 0.38f,
    };

    /// <summary>Clarinet: hollow square tone for inner voices.</summary>
    public static SubtractiveInstrument Clarinet() => new()
    {
        layers = new OscillatorLayer[] { new(Waveform.Square, 1, 0, 1f), new(Waveform.Square, 1, 4, 0.35f) },
        amp = new Adsr(0.05f, 0.2f, 0.8f, 0.22f),
        cutoff = 1100,
        filterEnvAmount = 400,
        filterEnv = new Adsr(0.05f, 0.4f, 0.5f, 0.2f),
        resonance = 0.7,
        keyTracking = 0.5,
        vibratoRate = 5,
        vibratoCents = 5,
        vibratoDelay = 0.4,
        reverbSend = 0.3f,
    };

    /// <summary>Cello: a low bowed voice with a wide, slow vibrato.</summary>
    public static SubtractiveInstrument Cello() => new()
    {
        layers = new OscillatorLayer[] { new(Waveform.Saw, 1, -5), new(Waveform.Saw, 1, 5), new(Waveform.Triangle, 1, 0, 0.4f) },
        amp = new Adsr(0.16f, 0.5f, 0.85f, 0.6f),
        cutoff = 650,
        filterEnvAmount = 500,
        filterEnv = new Adsr(0.25f, 0.8f, 0.5f, 0.5f),
        resonance = 0.7,
        keyTracking = 0.6,
        velocityBrightness = 1.7,
        vibratoRate = 5.4,
        vibratoCents = 14,
        vibratoDelay = 0.3,
        reverbSend = 0.35f,
    };

    /// <summary>Bowed double bass and tuba in one: the foundation, dark and soft-edged.</summary>
    public static SubtractiveInstrument Bass() => new()
    {
        layers = new OscillatorLayer[] { new(Waveform.Triangle, 1, 0, 1f), new(Waveform.Saw, 1, 0, 0.45f), new(Waveform.Sine, 0.5, 0, 0.25f) },
        amp = new Adsr(0.02f, 0.4f, 0.7f, 0.2f),
        cutoff = 330,
        filterEnvAmount = 250,
        filterEnv = new Adsr(0.02f, 0.3f, 0.2f, 0.2f),
        resonance = 0.7,
        keyTracking = 0.3,
        velocityBrightness = 1.4,
        reverbSend = 0.1f,
    };

    /// <summary>Pizzicato low strings.</summary>
    public static PluckedInstrument Pizzicato() => new()
    {
        damping = 0.55f,
        ringSeconds = 0.8,
        pluckCutoff = 1500,
        release = 0.12f,
        reverbSend = 0.25f,
    };

    /// <summary>Concert harp: bright pluck, long ring.</summary>
    public static PluckedInstrument Harp() => new()
    {
        damping = 0.3f,
        ringSeconds = 3.2,
        pluckCutoff = 3800,
        release = 0.3f,
        reverbSend = 0.42f,
    };

    /// <summary>Tubular bell or chime: inharmonic and long.</summary>
    public static FmInstrument Bell() => new()
    {
        carrierRatio = 1,
        modulatorRatio = 3.5,
        index = 2.6,
        indexSustain = 0.15,
        indexDecay = 0.5,
        amp = new Adsr(0.002f, 3.2f, 0f, 1.5f),
        reverbSend = 0.45f,
    };

    /// <summary>A soft electric piano for the quiet pieces.</summary>
    public static FmInstrument Piano() => new()
    {
        carrierRatio = 1,
        modulatorRatio = 1,
        index = 1.7,
        indexSustain = 0.2,
        indexDecay = 0.35,
        amp = new Adsr(0.003f, 3.0f, 0f, 0.5f),
        octaveLevel = 0.18f,
        reverbSend = 0.35f,
    };

    /// <summary>Timpani, tuned by the note's pitch.</summary>
    public static DrumInstrument Timpani() => new()
    {
        toneLevel = 1f,
        pitchDrop = 1.08,
        pitchDecay = 0.08,
        toneDecay = 0.65,
        overtoneRatio = 1.5,
        overtoneLevel = 0.35f,
        noiseLevel = 0.22f,
        noiseDecay = 0.05,
        noiseCutoff = 450,
        reverbSend = 0.3f,
    };

    /// <summary>Concert bass drum: a soft, deep thud.</summary>
    public static DrumInstrument BassDrum() => new()
    {
        toneLevel = 1f,
        pitchDrop = 1.5,
        pitchDecay = 0.05,
        toneDecay = 0.3,
        overtoneLevel = 0.15f,
        noiseLevel = 0.18f,
        noiseDecay = 0.04,
        noiseCutoff = 300,
        reverbSend = 0.25f,
    };

    /// <summary>Military snare drum.</summary>
    public static DrumInstrument Snare() => new()
    {
        toneLevel = 0.45f,
        pitchDrop = 1.25,
        pitchDecay = 0.02,
        toneDecay = 0.07,
        overtoneRatio = 1.7,
        overtoneLevel = 0.3f,
        noiseLevel = 0.85f,
        noiseDecay = 0.12,
        noiseCutoff = 3200,
        noiseQ = 0.55,
        reverbSend = 0.22f,
    };

    /// <summary>Large war drum: a deep, pitched boom with a leathery slap.</summary>
    public static DrumInstrument WarDrum() => new()
    {
        toneLevel = 1f,
        pitchDrop = 1.7,
        pitchDecay = 0.03,
        toneDecay = 0.42,
        overtoneRatio = 1.59,
        overtoneLevel = 0.35f,
        noiseLevel = 0.35f,
        noiseDecay = 0.06,
        noiseCutoff = 700,
        reverbSend = 0.35f,
    };

    /// <summary>Suspended cymbal, soft mallet.</summary>
    public static DrumInstrument Cymbal() => new()
    {
        toneLevel = 0f,
        toneDecay = 0.01,
        noiseLevel = 1f,
        noiseDecay = 1.1,
        noiseCutoff = 5200,
        noiseQ = 0.6,
        noiseHighPass = true,
        reverbSend = 0.35f,
    };

    /// <summary>A light high tick for keeping time in the tense piece.</summary>
    public static DrumInstrument Shaker() => new()
    {
        toneLevel = 0f,
        toneDecay = 0.01,
        noiseLevel = 1f,
        noiseDecay = 0.035,
        noiseCutoff = 7000,
        noiseQ = 0.7,
        noiseHighPass = true,
        reverbSend = 0.15f,
    };
}
