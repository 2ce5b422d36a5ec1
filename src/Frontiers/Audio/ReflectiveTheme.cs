namespace Frontiers.Audio;

/// <summary>
/// "Quiet Borders": the slow reflective piece in A minor. Soft piano arpeggios, a flute that
/// sings over held strings, the cello taking the tune the second time, and a bell to close.
/// </summary>
public static class ReflectiveTheme
{
    private const double BPM = 66;
    private const int BEATS = 4;

    private const string TUNE =
        "E5:3 D5:0.5 C5:0.5 | C5:2 A4:2 | G4:2 C5:1 E5:1 | D5:4 | " +
        "E5:2 A5:2 | G5:1.5 F5:0.5 E5:1 C5:1 | D5:2 C5:1 A4:1 | B4:4";

    private const string TUNE_CHORDS = "Am | F | C | G | Am | F | Dm | E";

    private const string LAST_TUNE =
        "E5:3 D5:0.5 C5:0.5 | C5:2 A4:2 | G4:2 C5:1 E5:1 | D5:4 | " +
        "E5:2 A5:2 | G5:1.5 F5:0.5 E5:1 C5:1 | D5:2 B4:2 | A4:4";

    private const string LAST_CHORDS = "Am | F | C | G | Am | F | Dm E | Am";

    private const string MIDDLE =
        "A4:2 C5:1 F5:1 | D5:2 B4:1 G4:1 | B4:2 E5:2 | E5:2 C5:1 A4:1 | " +
        "F5:2 E5:1 D5:1 | D5:2 B4:1 G4:1 | C5:2 E5:1 G5:1 | G#4:2 B4:2";

    private const string MIDDLE_CHORDS = "F | G | Em | Am | Dm | G | C | E";

    private const string MIDDLE_COUNTER = "F3:4 | D3:4 | E3:4 | C3:4 | D3:4 | B2:4 | C3:4 | B2:4";

    // Eighth notes: the bass note, then the chord rising and falling.
    private static readonly int[] _pianoPattern = { -1, 0, 1, 2, 3, 2, 1, 0 };

    public const double LENGTH_BARS = 28;

    public static float[] Render(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, BPM, 4004) { timingDrift = 0.012 };
        FmInstrument piano = InstrumentPresets.Piano();
        piano.gain = 0.3f;
        SubtractiveInstrument flute = InstrumentPresets.Flute();
        flute.gain = 0.55f;
        SubtractiveInstrument cello = InstrumentPresets.Cello();
        cello.gain = 0.55f;
        SubtractiveInstrument strings = InstrumentPresets.Strings();
        strings.gain = 0.18f;
        strings.amp = new Adsr(0.8f, 0.8f, 0.85f, 1.4f);
        SubtractiveInstrument bass = InstrumentPresets.Bass();
        bass.gain = 0.28f;
        bass.amp = new Adsr(0.2f, 0.6f, 0.75f, 0.8f);
        FmInstrument bell = InstrumentPresets.Bell();
        bell.gain = 0.13f;

        // Intro: the piano alone.
        double intro = 0;
        Arranger.Arpeggio(seq, piano, Progression.Parse("Am | F", BEATS, intro), 57, 72, 0.5, _pianoPattern, 0.45f, 1.5);

        double a1 = 2 * BEATS;
        Accompany(seq, a1, TUNE_CHORDS, piano, bass, strings, 0.22f);
        seq.Line(flute, a1, TUNE, 0.58f, 0.98);

        // Middle: strings fuller, the cello answers below the flute.
        double b = a1 + 8 * BEATS;
        seq.Note(bell, b, 4, 77, 0.45f);
        Accompany(seq, b, MIDDLE_CHORDS, piano, bass, strings, 0.35f);
        seq.Line(flute, b, MIDDLE, 0.62f, 0.98);
        seq.Line(cello, b, MIDDLE_COUNTER, 0.42f, 1.0, 12);

        // The tune in the cello's voice, the flute adding a high line now and then.
        double a2 = b + 8 * BEATS;
        seq.Note(bell, a2, 4, 76, 0.4f);
        Accompany(seq, a2, LAST_CHORDS, piano, bass, strings, 0.3f);
        seq.Line(cello, a2, LAST_TUNE, 0.6f, 1.0, -12);
        seq.Line(flute, a2 + 16, "r:2 A5:2 | G5:4 | r:8 | r:4", 0.4f, 0.98);

        // Ending: the piano fades over a last A minor chord, a bell far away.
        double end = a2 + 8 * BEATS;
        Arranger.Arpeggio(seq, piano, Progression.Parse("Am", BEATS, end), 57, 76, 0.5, new[] { -1, 0, 1, 2, 3, 4, 5, 6 }, 0.35f, 3);
        seq.Chord(strings, end, 6, new[] { 45, 52, 57, 60, 64 }, 0.3f);
        seq.Note(bass, end, 6, 33, 0.35f);
        seq.Note(bell, end + 4, 4, 81, 0.3f);

        float[] mix = seq.Render(LENGTH_BARS * BEATS * seq.secondsPerBeat, new Reverb(sampleRate) { roomSize = 0.86f, damping = 0.5f, preDelaySeconds = 0.03f }, loop: true);
        Mastering.Finish(mix, sampleRate, 0.085f);
        return mix;
    }

    private static void Accompany(Sequencer seq, double beat, string chords, Instrument piano, Instrument bass, Instrument strings, float padVelocity)
    {
        List<ChordSpan> spans = Progression.Parse(chords, BEATS, beat);
        // Split chords get half the pattern each.
        foreach (ChordSpan s in spans)
        {
            Arranger.Arpeggio(seq, piano, new[] { s }, 57, 72, 0.5, _pianoPattern, 0.42f, 1.5);
        }

        Arranger.Bass(seq, bass, spans, 33, 4, 0.4f, 1.0);
        Arranger.Pad(seq, strings, spans, 52, 67, padVelocity);
    }
}
