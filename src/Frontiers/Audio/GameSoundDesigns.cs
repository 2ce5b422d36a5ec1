/*
 * Renders each game sound offline into a new sample array at the caller's sample rate. Every
 * design follows one path: it makes its own sequencer, takes fresh instruments and adjusts them,
 * places notes, renders them through a reverb, applies an echo or darkening filter where wanted,
 * then sets the peak and trims the tail. That order matters, because echo and filtering change the
 * level, and Trim measures its cut-off against the finished peak. The designs share only PEAK and
 * Trim, so adjusting an instrument in one cannot alter another.
 */
namespace Frontiers.Audio;

/// <summary>
/// The sounds of the simulation: seven for its events, three for the war sword's swing. Each is a tiny score at one beat per second, so the
/// numbers below read as seconds.
/// </summary>
public static class GameSoundDesigns
{
    /// <summary>Peak level of the game sounds: clear over the music without startling.</summary>
    public const float PEAK = 0.7f;

    /// <summary>War drums, "da-da-DUM", then a horn call in open fifths echoing away.</summary>
    public static float[] WarDeclaration(int sampleRate)
    {
        // With no timing drift, notes written for the same moment stay together, such as the drum
        // and timpani at 0.4.
        var seq = new Sequencer(sampleRate, 60, 501) { timingDrift = 0 };
        DrumInstrument drum = InstrumentPresets.WarDrum();
        drum.gain = 0.9f;
        DrumInstrument timpani = InstrumentPresets.Timpani();
        timpani.gain = 0.6f;
        // The 0.2 is a held time, but a drum's length comes from its decays alone, so changing it
        // does not lengthen or shorten the hit. To do that, adjust toneDecay or noiseDecay.
        seq.Note(drum, 0.0, 0.2, 43, 0.6f);
        seq.Note(drum, 0.17, 0.2, 43, 0.55f);
        seq.Note(drum, 0.4, 0.2, 38, 1f);
        seq.Note(timpani, 0.4, 0.2, 38, 0.8f);

        SubtractiveInstrument horn = InstrumentPresets.Horn();
        horn.gain = 0.55f;
        horn.reverbSend = 0.4f;
        SubtractiveInstrument lowHorn = InstrumentPresets.Horn();
        lowHorn.gain = 0.45f;
        seq.Line(horn, 0.55, "A3:0.22 D4:0.16 A4:1.1", 0.85f, 0.95);
        // Both horn lines use the same three durations, so they change notes together. The last
        // note starts at 0.55 + 0.22 + 0.16 = 0.93 and its written length ends at 2.03, inside the
        // 2.2 seconds rendered.
        seq.Line(lowHorn, 0.55, "D3:0.22 A3:0.16 D4:1.1", 0.75f, 0.95);

        float[] dry = seq.Render(2.2, new Reverb(sampleRate) { roomSize = 0.8f }, loop: false);
        // Three repeats of 0.32 seconds lengthen the buffer by 0.96 seconds. Before the echo's own
        // darkening they come back at 0.28, then 0.28 × 0.35 = 0.098, then about 0.034 of the dry
        // level.
        float[] echoed = Echo.Apply(dry, sampleRate, 0.32, 0.35f, 0.28f, 3);
        // The peak is set after the echo because the repeats add to the dry sound and could move a
        // peak set earlier.
        Mastering.FinishPeak(echoed, sampleRate, PEAK);
        return Trim(echoed, sampleRate);
    }

    /// <summary>A soft chime: bells rising through a major chord over a breath of strings.</summary>
    public static float[] PeaceResolution(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, 60, 502) { timingDrift = 0 };
        FmInstrument bell = InstrumentPresets.Bell();
        bell.gain = 0.5f;
        // Half the preset's modulation index of 2.6, which weakens the inharmonic overtones and
        // keeps the bell soft.
        bell.index = 1.3;
        bell.reverbSend = 0.5f;
        seq.Line(bell, 0, "G5:0.14 B5:0.14 D6:0.3 G6:1.2", 0.55f, 1.0);
        SubtractiveInstrument strings = InstrumentPresets.Strings();
        strings.gain = 0.3f;
        strings.amp = new Adsr(0.4f, 0.6f, 0.8f, 1.0f);
        // Notes 55, 59, 62 and 67 are G, B, D and G, the chord the bells spell out above. Held for
        // 1.2 seconds with a 1.0 second release, they die away before the 2.5 second render ends.
        seq.Chord(strings, 0, 1.2, new[] { 55, 59, 62, 67 }, 0.45f);
        float[] mix = seq.Render(2.5, new Reverb(sampleRate) { roomSize = 0.85f, damping = 0.5f }, loop: false);
        Mastering.FinishPeak(mix, sampleRate, PEAK * 0.85f);
        return Trim(mix, sampleRate);
    }

    /// <summary>A bright two-note fanfare, "ta-DAA", in close harmony with a touch of cymbal.</summary>
    public static float[] AllianceJoin(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, 60, 503) { timingDrift = 0 };
        SubtractiveInstrument trumpet = InstrumentPresets.Trumpet();
        trumpet.gain = 0.5f;
        SubtractiveInstrument trumpet2 = InstrumentPresets.Trumpet();
        trumpet2.gain = 0.38f;
        SubtractiveInstrument horn = InstrumentPresets.Horn();
        horn.gain = 0.4f;
        seq.Line(trumpet, 0, "G4:0.16 C5:0.85", 0.9f, 0.92);
        seq.Line(trumpet2, 0, "E4:0.16 G4:0.85", 0.8f, 0.92);
        seq.Line(horn, 0, "C4:0.16 C4:0.85", 0.7f, 0.92);
        DrumInstrument snare = InstrumentPresets.Snare();
        snare.gain = 0.25f;
        seq.Note(snare, 0, 0.1, 60, 0.6f);
        DrumInstrument cymbal = InstrumentPresets.Cymbal();
        cymbal.gain = 0.12f;
        // Shortened from the preset's 1.1 so the wash clears sooner: when the 1.4 second render
        // ends, 1.24 seconds after the hit, the noise is down to about 13% instead of 32%.
        cymbal.noiseDecay = 0.6;
        // Placed at 0.16 to land on the second, long note of the brass. The pitch of 60 has no
        // audible effect, since the cymbal's tonal body is at level 0.
        seq.Note(cymbal, 0.16, 0.1, 60, 0.6f);
        float[] mix = seq.Render(1.4, new Reverb(sampleRate) { roomSize = 0.75f }, loop: false);
        Mastering.FinishPeak(mix, sampleRate, PEAK);
        return Trim(mix, sampleRate);
    }

    /// <summary>A low, falling minor motif on horn and cello: a nation bows to another.</summary>
    public static float[] PuppetSound(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, 60, 504) { timingDrift = 0 };
        SubtractiveInstrument horn = InstrumentPresets.Horn();
        horn.gain = 0.5f;
        SubtractiveInstrument cello = InstrumentPresets.Cello();
        cello.gain = 0.45f;
        // The attack is cut from the preset's 0.16 seconds to 0.06 so the cello speaks in time
        // with the horn on notes only 0.3 seconds long.
        cello.amp = new Adsr(0.06f, 0.4f, 0.8f, 0.5f);
        const string motif = "G3:0.3 F3:0.3 Eb3:0.3 C3:1.0";
        seq.Line(horn, 0, motif, 0.7f, 0.97);
        // The same motif shifted down 12 semitones, so the cello doubles the horn an octave lower.
        seq.Line(cello, 0, motif, 0.6f, 1.0, -12);
        DrumInstrument timpani = InstrumentPresets.Timpani();
        timpani.gain = 0.45f;
        // Three notes of 0.3 seconds put the motif's final C at 0.9. The timpani strikes there, on
        // a C as well.
        seq.Note(timpani, 0.9, 0.2, 36, 0.6f);
        float[] mix = seq.Render(2.2, new Reverb(sampleRate) { roomSize = 0.78f }, loop: false);
        Mastering.FinishPeak(mix, sampleRate, PEAK * 0.9f);
        return Trim(mix, sampleRate);
    }

    /// <summary>A dark, low blow: deep drums together under a low minor chord, darkened further.</summary>
    public static float[] Death(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, 60, 505) { timingDrift = 0 };
        DrumInstrument drum = InstrumentPresets.WarDrum();
        drum.gain = 0.9f;
        drum.toneDecay = 0.6;
        DrumInstrument bassDrum = InstrumentPresets.BassDrum();
        bassDrum.gain = 0.7f;
        DrumInstrument timpani = InstrumentPresets.Timpani();
        timpani.gain = 0.5f;
        seq.Note(drum, 0, 0.2, 31, 1f);
        seq.Note(bassDrum, 0, 0.2, 26, 1f);
        seq.Note(timpani, 0, 0.2, 36, 0.8f);
        SubtractiveInstrument low = InstrumentPresets.Cello();
        low.gain = 0.4f;
        low.amp = new Adsr(0.02f, 0.8f, 0.5f, 1.2f);
        low.vibratoCents = 0;
        // Notes 36, 43, 48 and 51 are C, G, C and E flat, a C minor chord whose lowest note
        // matches the timpani.
        seq.Chord(low, 0, 0.6, new[] { 36, 43, 48, 51 }, 0.6f);
        float[] mix = seq.Render(2.6, new Reverb(sampleRate) { roomSize = 0.82f, damping = 0.7f }, loop: false);
        // Two one-pole filters in series fall off about twice as steeply as one. Each remembers
        // its past output, so they must be separate objects and the samples must pass through in
        // order.
        var dark = new OnePoleFilter(sampleRate, 1400);
        var dark2 = new OnePoleFilter(sampleRate, 1400);
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = dark2.LowPass(dark.LowPass(mix[i]));
        }

        Mastering.FinishPeak(mix, sampleRate, PEAK);
        return Trim(mix, sampleRate);
    }

    /// <summary>A short rising tone with a glint at the top: a new nation appears.</summary>
    public static float[] Spawn(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, 60, 506) { timingDrift = 0 };
        SubtractiveInstrument rise = InstrumentPresets.Flute();
        rise.gain = 0.6f;
        // The glide starts an octave below the written pitch and takes 0.26 seconds to arrive.
        // Both notes use this patch, so they rise in parallel, a fourth apart.
        rise.glideSemitones = -12;
        rise.glideSeconds = 0.26;
        rise.amp = new Adsr(0.03f, 0.25f, 0.4f, 0.2f);
        rise.vibratoCents = 0;
        rise.noiseLevel = 0.03f;
        seq.Note(rise, 0, 0.3, 79, 0.8f);
        seq.Note(rise, 0, 0.3, 74, 0.45f);
        FmInstrument glint = InstrumentPresets.Bell();
        glint.gain = 0.25f;
        glint.amp = new Adsr(0.002f, 0.5f, 0f, 0.3f);
        // Note 91 is an octave above the upper rising note, and it enters at 0.22, just before the
        // glide arrives at 0.26.
        seq.Note(glint, 0.22, 0.2, 91, 0.5f);
        float[] mix = seq.Render(0.8, new Reverb(sampleRate) { roomSize = 0.6f }, loop: false);
        Mastering.FinishPeak(mix, sampleRate, PEAK * 0.75f);
        return Trim(mix, sampleRate);
    }

    /// <summary>Three or four coins clinking onto a pile.</summary>
    public static float[] Coins(int sampleRate)
    {
        // A little timing drift is allowed here, unlike in the other designs, because the coins
        // should fall unevenly.
        var seq = new Sequencer(sampleRate, 60, 507) { timingDrift = 0.004 };
        (double at, double pitch, float strength)[] clinks = { (0, 2650, 0.9f), (0.065, 3180, 0.7f), (0.15, 2420, 0.8f), (0.23, 2900, 0.55f) };
        // Each coin gets its own instrument because the decay of its main partial depends on i:
        // 0.07, 0.09, 0.11, then 0.13 seconds, so later coins ring longer.
        for (int i = 0; i < clinks.Length; i++)
        {
            var coin = new ModalInstrument
            {
                // Free-bar modes: the inharmonic ring that says "metal".
                partials = new ModalPartial[] { new(1, 1f, 0.07 + 0.02 * i), new(2.76, 0.55f, 0.045), new(5.4, 0.3f, 0.025), new(8.93, 0.15f, 0.015) },
                clickLevel = 0.5f,
                clickSeconds = 0.002,
                clickCutoff = 6000,
                gain = 0.5f,
                reverbSend = 0.2f,
            };
            // Pitches are given in hertz rather than as notes, so the coins do not sit on a
            // musical scale.
            seq.NoteHz(coin, clinks[i].at, 0.1, clinks[i].pitch, clinks[i].strength);
        }

        float[] mix = seq.Render(0.5, new Reverb(sampleRate) { roomSize = 0.5f, damping = 0.3f }, loop: false);
        Mastering.FinishPeak(mix, sampleRate, PEAK * 0.7f);
        return Trim(mix, sampleRate);
    }

    /// <summary>Steel drawn and lifted: a scrape rising into the thin ring of a blade.</summary>
    public static float[] SwordCling(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, 60, 508) { timingDrift = 0 };
        var scrape = new ModalInstrument
        {
            partials = new ModalPartial[] { new(1, 0.25f, 0.04), new(1.5, 0.2f, 0.03) },
            clickLevel = 0.9f,
            clickSeconds = 0.16,
            clickCutoff = 6500,
            detuneSpread = 0,
            gain = 0.35f,
        };
        seq.NoteHz(scrape, 0, 0.16, 2200, 0.8f);
        var blade = new ModalInstrument
        {
            // A long thin bar: widely spaced, slowly fading modes.
            partials = new ModalPartial[] { new(1, 1f, 0.11), new(2.76, 0.6f, 0.08), new(5.4, 0.35f, 0.05), new(8.93, 0.2f, 0.03) },
            clickLevel = 0.3f,
            clickSeconds = 0.003,
            clickCutoff = 7000,
            detuneSpread = 0.002,
            gain = 0.45f,
            reverbSend = 0.3f,
        };
        // The blade enters at 0.12, while the 0.16 second scrape is still sounding, so the two
        // overlap by 0.04 seconds and join without a gap.
        seq.NoteHz(blade, 0.12, 0.2, 1760, 0.75f);
        float[] mix = seq.Render(0.9, new Reverb(sampleRate) { roomSize = 0.55f, damping = 0.35f }, loop: false);
        // The lowest peak target of the set: 0.7 × 0.6 = 0.42.
        Mastering.FinishPeak(mix, sampleRate, PEAK * 0.6f);
        return Trim(mix, sampleRate);
    }

    /// <summary>Blade on blade: a hard strike with two clashing rings that beat against each other.</summary>
    public static float[] SwordClang(int sampleRate)
    {
        // The first two rings lie 683 - 640 = 43 Hz apart, which makes the rough beating. Moving
        // either pitch changes its speed.
        var seq = new Sequencer(sampleRate, 60, 509) { timingDrift = 0 };
        (double pitch, float level)[] rings = { (640, 1f), (683, 0.8f), (1190, 0.45f) };
        foreach ((double pitch, float level) in rings)
        {
            var steel = new ModalInstrument
            {
                partials = new ModalPartial[] { new(1, 1f, 0.22), new(2.41, 0.55f, 0.14), new(3.9, 0.35f, 0.08), new(6.3, 0.2f, 0.04) },
                clickLevel = 1f,
                clickSeconds = 0.006,
                clickCutoff = 4500,
                detuneSpread = 0.003,
                gain = 0.4f,
                reverbSend = 0.35f,
            };
            seq.NoteHz(steel, 0, 0.3, pitch, level);
        }

        float[] dry = seq.Render(1.6, new Reverb(sampleRate) { roomSize = 0.7f, damping = 0.4f }, loop: false);
        // Two repeats add 0.36 seconds. The first returns at 0.4 of the dry level and the second
        // at 0.4 × 0.22 = 0.088, before darkening.
        float[] echoed = Echo.Apply(dry, sampleRate, 0.18, 0.22f, 0.4f, 2);
        Mastering.FinishPeak(echoed, sampleRate, PEAK * 0.8f);
        return Trim(echoed, sampleRate);
    }

    /// <summary>The blow lands: a deep thud with a rumble that rolls away.</summary>
    public static float[] SwordBoom(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, 60, 510) { timingDrift = 0 };
        DrumInstrument thud = InstrumentPresets.WarDrum();
        thud.gain = 1f;
        thud.toneDecay = 0.5;
        DrumInstrument low = InstrumentPresets.BassDrum();
        low.gain = 0.7f;
        seq.Note(thud, 0, 0.3, 31, 1f);
        seq.Note(low, 0, 0.3, 26, 0.9f);
        DrumInstrument rumble = InstrumentPresets.Cymbal();
        // Switching the cymbal's noise from high-pass to band-pass turns hiss into rumble. At
        // velocity 0.8 the band centres on 180 × (0.8 + 0.4 × 0.8), about 202 Hz; the note's pitch
        // plays no part.
        rumble.noiseHighPass = false;
        rumble.noiseCutoff = 180;
        rumble.noiseDecay = 0.7;
        rumble.gain = 0.5f;
        seq.Note(rumble, 0.02, 0.3, 40, 0.8f);
        float[] mix = seq.Render(2.0, new Reverb(sampleRate) { roomSize = 0.85f, damping = 0.6f }, loop: false);
        Mastering.FinishPeak(mix, sampleRate, PEAK);
        return Trim(mix, sampleRate);
    }

    /// <summary>Cuts the inaudible rest of a tail (below -60 dB) and fades the last few milliseconds.</summary>
    internal static float[] Trim(float[] samples, int sampleRate)
    {
        // The threshold is relative to the sound's own peak, so a quiet sound is cut at the same
        // depth as a loud one. In an all-zero buffer nothing is below a threshold of zero, so its
        // full length is kept.
        float threshold = Mixing.Peak(samples) * 0.001f;
        int last = samples.Length - 1;
        while (last > 0 && Math.Abs(samples[last]) < threshold)
        {
            last--;
        }

        // Keeps up to 10 ms past the last audible sample, never more than the buffer holds. At
        // 44100 samples per second that is 441 samples.
        int keep = Math.Min(samples.Length, last + 1 + sampleRate / 100);
        float[] result = samples.AsSpan(0, keep).ToArray();
        // The fade lasts 20 ms, twice the margin kept above, so it normally begins about 10 ms
        // before the last audible sample. For a shorter result it spans the whole sound. The fade
        // works on the copy, leaving the input unchanged.
        Mixing.FadeOutEnd(result, Math.Min(result.Length, sampleRate / 50));
        return result;
    }
}
