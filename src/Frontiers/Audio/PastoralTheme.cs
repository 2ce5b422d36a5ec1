namespace Frontiers.Audio;

/// <summary>
/// "Green Valleys": the calm pastoral piece in F major, in a lilting six-eight. Flute over a harp,
/// a clarinet joining in thirds, a D minor middle sung by the strings; no drums at all.
/// </summary>
public static class PastoralTheme
{
    // Beats are eighth notes; a bar holds six of them.
    private const double BPM = 168;
    private const int BEATS = 6;

    private const string TUNE =
        "A4:2 C5:1 F5:2 E5:1 | D5:2 C5:1 G4:3 | A4:2 D5:1 F5:2 E5:1 | D5:6 | " +
        "C5:2 A4:1 C5:2 F5:1 | F5:2 D5:1 Bb4:2 D5:1 | Bb4:2 A4:1 G4:2 E4:1 | F4:6";

    private const string TUNE_CHORDS = "F | C/E | Dm | Bb | F | Bb | Gm C | F";

    private const string MIDDLE =
        "F5:3 E5:2 D5:1 | E5:3 C5:3 | D5:2 C5:1 Bb4:2 D5:1 | C5:6 | " +
        "Bb4:2 D5:1 G5:3 | F5:2 E5:1 D5:3 | D5:2 C5:1 Bb4:3 | C5:2 D5:1 E5:3";

    private const string MIDDLE_CHORDS = "Dm | Am | Bb | F | Gm | Dm | Bb | C";

    // Arpeggio across the bar: the bass note, then up through the chord and back.
    private static readonly int[] _harpPattern = { -1, 0, 1, 2, 3, 1 };

    public const double LENGTH_BARS = 45;

    public static float[] Render(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, BPM, 2002) { timingDrift = 0.01 };
        SubtractiveInstrument flute = InstrumentPresets.Flute();
        flute.gain = 0.6f;
        SubtractiveInstrument clarinet = InstrumentPresets.Clarinet();
        clarinet.gain = 0.3f;
        SubtractiveInstrument strings = InstrumentPresets.Strings();
        strings.gain = 0.17f;
        SubtractiveInstrument violins = InstrumentPresets.Strings();
        violins.gain = 0.5f;
        violins.amp = new Adsr(0.15f, 0.4f, 0.85f, 0.7f);
        PluckedInstrument harp = InstrumentPresets.Harp();
        harp.gain = 0.4f;
        SubtractiveInstrument bass = InstrumentPresets.Bass();
        bass.gain = 0.32f;
        bass.amp = new Adsr(0.12f, 0.6f, 0.75f, 0.5f);
        FmInstrument bell = InstrumentPresets.Bell();
        bell.gain = 0.12f;

        // Intro: the harp alone.
        List<ChordSpan> intro = Progression.Parse("F | F", BEATS, 0);
        Arranger.Arpeggio(seq, harp, intro, 53, 72, 1, _harpPattern, 0.55f, 3);
        Arranger.Bass(seq, bass, intro, 41, 6, 0.4f, 1.0);

        // The tune on the flute.
        double a1 = 2 * BEATS;
        Accompany(seq, a1, TUNE_CHORDS, harp, bass, strings, 0.0f);
        seq.Line(flute, a1, TUNE, 0.62f, 0.97);

        // Again, the clarinet in thirds below and the strings holding the harmony.
        double a2 = a1 + 8 * BEATS;
        Accompany(seq, a2, TUNE_CHORDS, harp, bass, strings, 0.32f);
        seq.Line(flute, a2, TUNE, 0.66f, 0.97);
        Arranger.HarmonyBelow(seq, clarinet, a2, TUNE, Progression.Parse(TUNE_CHORDS, BEATS, a2), 0.5f, 0.97);

        // Middle: the strings take the song, a bell marks its start.
        double b1 = a2 + 8 * BEATS;
        seq.Note(bell, b1, 6, 74, 0.5f);
        Accompany(seq, b1, MIDDLE_CHORDS, harp, bass, strings, 0.25f);
        seq.Line(violins, b1, MIDDLE, 0.66f, 1.0);

        // The middle once more, flute leading and the strings answering underneath.
        double b2 = b1 + 8 * BEATS;
        Accompany(seq, b2, MIDDLE_CHORDS, harp, bass, strings, 0.3f);
        seq.Line(flute, b2, MIDDLE, 0.64f, 0.97);
        Arranger.HarmonyBelow(seq, violins, b2, MIDDLE, Progression.Parse(MIDDLE_CHORDS, BEATS, b2), 0.4f, 1.0);

        // The tune with everyone.
        double a3 = b2 + 8 * BEATS;
        seq.Note(bell, a3, 6, 77, 0.45f);
        Accompany(seq, a3, TUNE_CHORDS, harp, bass, strings, 0.38f);
        seq.Line(flute, a3, TUNE, 0.7f, 0.97);
        Arranger.HarmonyBelow(seq, clarinet, a3, TUNE, Progression.Parse(TUNE_CHORDS, BEATS, a3), 0.5f, 0.97);

        // Ending: the harp climbs once more over a held F major chord.
        double end = a3 + 8 * BEATS;
        Arranger.Arpeggio(seq, harp, Progression.Parse("F", BEATS, end), 53, 77, 1, new[] { -1, 0, 1, 2, 3, 4 }, 0.5f, 4);
        seq.Chord(strings, end, 10, new[] { 53, 57, 60, 65 }, 0.3f);
        seq.Note(bass, end, 10, 41, 0.4f);
        seq.Note(flute, end + 1, 8, 72, 0.45f);
        seq.Note(bell, end + 6, 6, 77, 0.35f);

        float[] mix = seq.Render(LENGTH_BARS * BEATS * seq.secondsPerBeat, new Reverb(sampleRate) { roomSize = 0.82f, damping = 0.5f }, loop: true);
        Mastering.Finish(mix, sampleRate, 0.09f);
        return mix;
    }

    private static void Accompany(Sequencer seq, double beat, string chords, Instrument harp, Instrument bass, Instrument strings, float padVelocity)
    {
        List<ChordSpan> spans = Progression.Parse(chords, BEATS, beat);
        Arranger.Arpeggio(seq, harp, spans, 53, 72, 1, _harpPattern, 0.5f, 3);
        Arranger.Bass(seq, bass, spans, 36, 3, 0.42f, 0.98, new[] { 0, 7 });
        if (padVelocity > 0f)
        {
            Arranger.Pad(seq, strings, spans, 53, 69, padVelocity);
        }
    }
}
