/*
 * Composes one looping piece and returns its samples. Render sets up the instruments, places each
 * section on a Sequencer by absolute beat, then renders with reverb and masters the mix. Each
 * section's start is computed from the one before, so a change of length moves all later sections
 * and must be matched in LENGTH_BARS. Accompany lays the shared backing under the four eight-bar
 * sections and calls Ostinato, which the intro and the brooding stretch also use directly.
 */
namespace Frontiers.Audio;

/// <summary>
/// "Iron Horizon": the tense war piece in C minor. Driving low-string ostinato, war drums and
/// timpani, a dark horn tune that rises to a trumpet climax, then a brooding stretch and a last blow.
/// </summary>
public static class WarTheme
{
    private const double BPM = 112;
    private const int BEATS = 4;

    /// <summary>
    /// Bars are split by | and each note is name:beats. Every bar sums to 4 beats (1.5 + 0.5 + 2 in
    /// the first), eight bars in all, so the tune lines up with TUNE_CHORDS and ends where the next
    /// section starts.
    /// </summary>
    private const string TUNE =
        "C4:1.5 D4:0.5 Eb4:2 | G4:1.5 F4:0.5 Eb4:1 D4:1 | C4:1.5 Eb4:0.5 Ab4:2 | G4:2 Eb4:2 | " +
        "F4:1 Ab4:1 C5:2 | B4:1.5 C5:0.5 D5:2 | Eb5:2 D5:1 C5:1 | B4:4";

    private const string TUNE_CHORDS = "Cm | Cm | Ab | Ab | Fm | G | Cm | G";

    private const string CLIMB =
        "C5:2 Eb5:2 | D5:2 F5:2 | G5:3 F5:0.5 Eb5:0.5 | D5:1 Eb5:1 C5:2 | " +
        "Ab5:2 G5:1 F5:1 | Eb5:2 C5:2 | D5:2 B4:1 G4:1 | D5:4";

    private const string CLIMB_CHORDS = "Ab | Bb | Cm | Cm | Fm | Ab | G | G";

    // Eighth notes over each chord: root, root, fifth, root, root, fifth, octave, fifth (3+3+2).
    private static readonly int[] _ostinato = { 0, 0, 7, 0, 0, 7, 12, 7 };

    /// <summary>
    /// Position in beats from the start of the bar, then velocity; positions stay below BEATS, or a
    /// hit would fall in the next bar.
    /// </summary>
    private static readonly (double, float)[] _drums = { (0, 0.9f), (1.5, 0.45f), (2, 0.7f), (3, 0.4f), (3.5, 0.6f) };

    /// <summary>
    /// Intro 4 bars, four sections of 8, brooding stretch 4, and 3 for the last chord to ring: 4 +
    /// 32 + 4 + 3 = 43. At 112 beats a minute these 172 beats last about 92 seconds.
    /// </summary>
    public const double LENGTH_BARS = 43;

    public static float[] Render(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, BPM, 3003);
        SubtractiveInstrument horn = InstrumentPresets.Horn();
        horn.gain = 0.55f;
        SubtractiveInstrument lowHorn = InstrumentPresets.Horn();
        lowHorn.gain = 0.4f;
        SubtractiveInstrument trumpet = InstrumentPresets.Trumpet();
        trumpet.gain = 0.32f;
        SubtractiveInstrument cello = InstrumentPresets.Cello();
        cello.gain = 0.3f;
        // Eighth notes come about 0.27 seconds apart at this tempo (60 / 112 / 2), so a short
        // envelope without vibrato keeps the repeated notes distinct.
        cello.amp = new Adsr(0.012f, 0.15f, 0.5f, 0.08f);
        cello.vibratoCents = 0;
        SubtractiveInstrument strings = InstrumentPresets.Strings();
        strings.gain = 0.2f;
        SubtractiveInstrument violins = InstrumentPresets.Strings();
        violins.gain = 0.3f;
        SubtractiveInstrument bass = InstrumentPresets.Bass();
        bass.gain = 0.45f;
        DrumInstrument warDrum = InstrumentPresets.WarDrum();
        warDrum.gain = 0.55f;
        DrumInstrument timpani = InstrumentPresets.Timpani();
        timpani.gain = 0.45f;
        DrumInstrument shaker = InstrumentPresets.Shaker();
        shaker.gain = 0.08f;
        DrumInstrument cymbal = InstrumentPresets.Cymbal();
        cymbal.gain = 0.1f;

        // Intro: the ostinato and drums, growing.
        List<ChordSpan> intro = Progression.Parse("Cm | Cm | Ab | G", BEATS, 0);
        Ostinato(seq, cello, intro, 0.45f);
        Arranger.Bass(seq, bass, intro, 36, 4, 0.5f, 0.95);
        Arranger.Pattern(seq, warDrum, 0, 2, BEATS, new[] { (0.0, 0.6f), (2.0, 0.45f) }, 40);
        Arranger.Pattern(seq, warDrum, 8, 2, BEATS, _drums, 40);
        // Starts at beat 14 and lasts 2, swelling into the tune at beat 16.
        Arranger.Roll(seq, timpani, 14, 2, 0.125, 0.15f, 0.6f, 31);

        double a1 = 4 * BEATS;
        Accompany(seq, a1, TUNE_CHORDS, cello, bass, warDrum, shaker, strings, 0f);
        seq.Line(horn, a1, TUNE, 0.72f, 0.95);

        double a2 = a1 + 8 * BEATS;
        Accompany(seq, a2, TUNE_CHORDS, cello, bass, warDrum, shaker, strings, 0.42f);
        seq.Line(horn, a2, TUNE, 0.78f, 0.95);
        seq.Line(lowHorn, a2, TUNE, 0.6f, 0.95, -12);
        Arranger.Roll(seq, timpani, a2 + 30, 2, 0.125, 0.2f, 0.7f, 31);

        // Climax: trumpet and horn together, cymbal crash, strings high.
        double b = a2 + 8 * BEATS;
        seq.Note(cymbal, b, 1, 60, 0.8f);
        seq.Note(timpani, b, 1, 32, 0.8f);
        Accompany(seq, b, CLIMB_CHORDS, cello, bass, warDrum, shaker, strings, 0.5f);
        seq.Line(trumpet, b, CLIMB, 0.7f, 0.93);
        seq.Line(horn, b, CLIMB, 0.7f, 0.95, -12);
        Arranger.Pad(seq, violins, Progression.Parse(CLIMB_CHORDS, BEATS, b), 67, 84, 0.35f);

        double a3 = b + 8 * BEATS;
        seq.Note(cymbal, a3, 1, 60, 0.6f);
        Accompany(seq, a3, TUNE_CHORDS, cello, bass, warDrum, shaker, strings, 0.45f);
        seq.Line(horn, a3, TUNE, 0.8f, 0.95);
        seq.Line(violins, a3, TUNE, 0.42f, 1.0, 12);
        TimpaniOnRoots(seq, timpani, a3, TUNE_CHORDS);

        // Brooding stretch: drums thin out, low horns hold, the ostinato alone.
        double quiet = a3 + 8 * BEATS;
        List<ChordSpan> brood = Progression.Parse("Cm | Ab | Fm | G", BEATS, quiet);
        Ostinato(seq, cello, brood, 0.35f);
        Arranger.Bass(seq, bass, brood, 36, 4, 0.45f, 0.95);
        seq.Line(lowHorn, quiet, "G3:4 | Ab3:4 | Ab3:4 | G3:4", 0.55f, 0.98);
        Arranger.Pattern(seq, warDrum, quiet, 4, BEATS, new[] { (0.0, 0.55f) }, 40);
        Arranger.Roll(seq, timpani, quiet + 14, 2, 0.125, 0.2f, 0.75f, 31);

        // The last blow: a C minor chord, full force, left to ring out.
        double end = quiet + 4 * BEATS;
        // The blow falls on beat 160, which leaves 12 beats of ringing before the render ends at
        // 172.
        seq.Note(cymbal, end, 1, 60, 0.8f);
        seq.Note(warDrum, end, 1, 36, 1f);
        seq.Note(timpani, end, 1, 36, 0.9f);
        seq.Chord(horn, end, 3, new[] { 55, 60, 63 }, 0.8f);
        seq.Chord(trumpet, end, 3, new[] { 67, 72 }, 0.6f);
        seq.Chord(strings, end, 5, new[] { 48, 55, 60, 63 }, 0.5f);
        seq.Note(bass, end, 4, 36, 0.7f);

        float[] mix = seq.Render(LENGTH_BARS * BEATS * seq.secondsPerBeat, new Reverb(sampleRate) { roomSize = 0.8f, damping = 0.45f }, loop: true);
        Mastering.Finish(mix, sampleRate, 0.11f);
        return mix;
    }

    private static void Accompany(Sequencer seq, double beat, string chords, Instrument cello, Instrument bass, Instrument warDrum, Instrument shaker, Instrument strings, float padVelocity)
    {
        List<ChordSpan> spans = Progression.Parse(chords, BEATS, beat);
        Ostinato(seq, cello, spans, 0.5f);
        Arranger.Bass(seq, bass, spans, 36, 2, 0.5f, 0.9);
        // The chord count serves as the bar count, which holds because the chord strings have one
        // chord per bar.
        Arranger.Pattern(seq, warDrum, beat, spans.Count, BEATS, _drums, 40);
        Arranger.Pattern(seq, shaker, beat, spans.Count, BEATS, new[] { (0.5, 0.5f), (1.5, 0.4f), (2.5, 0.5f), (3.5, 0.4f) }, 60);
        // Zero means no pad: the first tune passes 0 and stays thinner than the later sections,
        // which pass 0.42 to 0.5.
        if (padVelocity > 0f)
        {
            Arranger.Pad(seq, strings, spans, 55, 70, padVelocity);
        }
    }

    private static void Ostinato(Sequencer seq, Instrument cello, List<ChordSpan> spans, float velocity)
    {
        foreach (ChordSpan s in spans)
        {
            int root = s.chord.BassNote(43);
            // Minor chords keep their own fifth; the same shape works on every chord here.
            for (int k = 0; k < s.beats * 2; k++)
            {
                // Accents notes 0, 3 and 6 of each eight, the 3+3+2 grouping; at velocity 0.5 they
                // get 0.65. The cap below keeps louder callers within 1.
                float v = k % 8 is 0 or 3 or 6 ? velocity * 1.3f : velocity;
                // Here k counts eighths from the chord's start: a 4-beat chord gets 8 notes, one
                // full pass of the pattern, and a longer one wraps round. At k = 6 the note lands
                // 3 beats in, 12 semitones above the root.
                seq.Note(cello, s.beat + k * 0.5, 0.3, root + _ostinato[k % _ostinato.Length], Math.Min(1f, v));
            }
        }
    }

    private static void TimpaniOnRoots(Sequencer seq, Instrument timpani, double beat, string chords)
    {
        foreach (ChordSpan s in Progression.Parse(chords, BEATS, beat))
        {
            // Only chords on C and G get a stroke, at notes 36 and 31; in TUNE_CHORDS that is bars
            // 1, 2, 6, 7 and 8, while the Ab and Fm bars get none.
            if (s.chord.root == 0)
            {
                seq.Note(timpani, s.beat, 1, 36, 0.6f);
            }
            else if (s.chord.root == 7)
            {
                seq.Note(timpani, s.beat, 1, 31, 0.55f);
            }
        }
    }
}
