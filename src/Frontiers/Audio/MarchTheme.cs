/*
 * Builds a looping march by scheduling notes on one Sequencer, then turning the whole score into a
 * single sample array. Render places its sections end to end on an absolute beat count, deriving
 * each start from the previous one, so a change of length in one moves those after it. Tunes and
 * chords are text constants, and chord text is parsed again for each statement because the
 * resulting spans carry absolute beats. Section and TimpaniOnDownbeats add the accompaniment
 * shared by the three tune statements. Mastering comes last, once the notes are mixed.
 */
namespace Frontiers.Audio;

/// <summary>
/// "Banners at Dawn": the stately march in D major. Horn tune over oom-pah strings and a soft
/// military snare; a lyrical B minor middle for the strings; a full return with trumpet and high strings.
/// </summary>
public static class MarchTheme
{
    private const double BPM = 96;
    /// <summary>
    /// Beats per bar. Section starts must stay multiples of this, since TimpaniOnDownbeats finds
    /// bar starts with a remainder on the absolute beat.
    /// </summary>
    private const int BEATS = 4;

    /// <summary>
    /// Eight bars whose lengths each add up to 4 beats, rests included. Render steps 32 beats per
    /// statement, so the total must stay 32.
    /// </summary>
    private const string TUNE =
        "A4:1.5 F#4:0.5 D4:1 A4:1 | B4:1.5 A4:0.5 F#4:1 D4:1 | G4:1 E4:1 A4:1 C#5:1 | D5:3 r:1 | " +
        "F#5:1.5 E5:0.5 D5:1 B4:1 | G5:1.5 F#5:0.5 E5:0.5 D5:0.5 B4:1 | E5:1.5 G5:0.5 E5:1 C#5:1 | D5:3 r:1";

    /// <summary>
    /// Must span the same eight bars as the tune. Two names in a bar share it, so in "Em A" the A
    /// enters on the third beat.
    /// </summary>
    private const string TUNE_CHORDS = "D | G D/F# | Em A | D | Bm | G | Em A | D";

    private const string MIDDLE =
        "F#4:1 B4:1 D5:1.5 C#5:0.5 | C#5:2 A4:1 F#4:1 | G4:1 B4:1 D5:1 G5:1 | F#5:3 r:1 | " +
        "G5:1 E5:1 B4:1.5 C#5:0.5 | D5:1 C#5:0.5 B4:0.5 F#5:2 | G5:1 E5:1 E5:1 C#5:1 | D5:4";

    private const string MIDDLE_CHORDS = "Bm | F#m | G | D | Em | Bm | G A | D";

    /// <summary>
    /// Holds one chord tone per chord of the middle, which is why only bar seven, over "G A",
    /// splits into 2 + 2 beats.
    /// </summary>
    private const string MIDDLE_COUNTER = "D4:4 | C#4:4 | B3:4 | A3:4 | B3:4 | D4:4 | B3:2 C#4:2 | D4:4";

    /// <summary>
    /// 2 bars of intro, four sections of 8 and 3 for the ending: 2 + 32 + 3 = 37. It is not
    /// computed from the sections, so adding or removing one means changing it too.
    /// </summary>
    public const double LENGTH_BARS = 37;

    public static float[] Render(int sampleRate)
    {
        var seq = new Sequencer(sampleRate, BPM, 1001);
        SubtractiveInstrument horn = InstrumentPresets.Horn();
        horn.gain = 0.55f;
        // A second horn object, so that the harmony and counter-line can have their own gain
        // beside the lead horn.
        SubtractiveInstrument horn2 = InstrumentPresets.Horn();
        horn2.gain = 0.38f;
        SubtractiveInstrument trumpet = InstrumentPresets.Trumpet();
        trumpet.gain = 0.28f;
        SubtractiveInstrument strings = InstrumentPresets.Strings();
        strings.gain = 0.22f;
        SubtractiveInstrument violins = InstrumentPresets.Strings();
        violins.gain = 0.42f;
        violins.amp = new Adsr(0.12f, 0.4f, 0.85f, 0.6f);
        SubtractiveInstrument pah = InstrumentPresets.Clarinet();
        pah.gain = 0.16f;
        SubtractiveInstrument bass = InstrumentPresets.Bass();
        bass.gain = 0.5f;
        PluckedInstrument pizz = InstrumentPresets.Pizzicato();
        pizz.gain = 0.45f;
        DrumInstrument snare = InstrumentPresets.Snare();
        snare.gain = 0.2f;
        DrumInstrument bassDrum = InstrumentPresets.BassDrum();
        bassDrum.gain = 0.45f;
        DrumInstrument timpani = InstrumentPresets.Timpani();
        timpani.gain = 0.45f;
        DrumInstrument cymbal = InstrumentPresets.Cymbal();
        cymbal.gain = 0.1f;

        (double, float)[] snareBar = { (0, 0.8f), (1, 0.45f), (1.5, 0.35f), (2, 0.7f), (3, 0.45f), (3.25, 0.3f), (3.5, 0.4f) };
        (double, float)[] drumBar = { (0, 0.8f), (2, 0.55f) };

        // Intro: drums and a pedal on D, the strings fading in.
        double intro = 0;
        Arranger.Pattern(seq, snare, intro, 2, BEATS, snareBar, 60);
        Arranger.Pattern(seq, bassDrum, intro, 2, BEATS, drumBar, 33);
        seq.Note(timpani, intro, 1, 38, 0.7f);
        seq.Note(timpani, intro + 4, 1, 33, 0.6f);
        Arranger.Pad(seq, strings, Progression.Parse("D | A", BEATS, intro), 50, 66, 0.35f);
        // Parsed separately from the pad's "D | A", so the bass stays on D while the strings
        // change to A above it.
        Arranger.Bass(seq, pizz, Progression.Parse("D | D", BEATS, intro), 38, 1, 0.6f, 0.5, new[] { 0, 7 });

        // First statement: the horn alone with light accompaniment.
        double a1 = 8;
        Section(seq, a1, TUNE_CHORDS, strings, bass, pizz, pah, 0.4f, 0.6f);
        seq.Line(horn, a1, TUNE, 0.7f, 0.93);
        Arranger.Pattern(seq, snare, a1, 7, BEATS, Softer(snareBar, 0.7f), 60);
        // The eighth bar keeps only the first four hits, up to beat offset 2, which leaves the
        // last beat free for the roll that starts at a1 + 31.
        Arranger.Pattern(seq, snare, a1 + 28, 1, BEATS, Softer(snareBar[..4], 0.7f), 60);
        Arranger.Roll(seq, snare, a1 + 31, 1, 0.125, 0.2f, 0.45f, 60);
        Arranger.Pattern(seq, bassDrum, a1, 8, BEATS, drumBar, 33);
        TimpaniOnDownbeats(seq, timpani, a1, TUNE_CHORDS, 0.5f);

        // Second statement: two horns in thirds.
        double a2 = a1 + 32;
        Section(seq, a2, TUNE_CHORDS, strings, bass, pizz, pah, 0.5f, 0.7f);
        seq.Line(horn, a2, TUNE, 0.78f, 0.93);
        // The chords are parsed from a2, the same start as the tune, so that the harmony finds the
        // chord sounding under each note.
        Arranger.HarmonyBelow(seq, horn2, a2, TUNE, Progression.Parse(TUNE_CHORDS, BEATS, a2), 0.65f, 0.93);
        Arranger.Pattern(seq, snare, a2, 8, BEATS, snareBar, 60);
        Arranger.Pattern(seq, bassDrum, a2, 8, BEATS, drumBar, 33);
        TimpaniOnDownbeats(seq, timpani, a2, TUNE_CHORDS, 0.55f);
        Arranger.Roll(seq, snare, a2 + 31, 1, 0.125, 0.25f, 0.6f, 60);

        // Middle: the strings sing in B minor over a horn counter-line, the drums step back.
        double b = a2 + 32;
        List<ChordSpan> middle = Progression.Parse(MIDDLE_CHORDS, BEATS, b);
        Arranger.Pad(seq, strings, middle, 50, 66, 0.38f);
        Arranger.Bass(seq, bass, middle, 35, 2, 0.5f, 0.95, new[] { 0, 7 });
        seq.Line(violins, b, MIDDLE, 0.62f, 1.0);
        seq.Line(horn2, b, MIDDLE_COUNTER, 0.5f, 0.98);
        Arranger.Pattern(seq, bassDrum, b, 8, BEATS, new[] { (0.0, 0.5f) }, 33);
        seq.Note(timpani, b + 28, 1, 33, 0.5f);
        // Fills the last two beats of the middle on the low A, growing from 0.15 to 0.55, and ends
        // exactly where the return begins at b + 32.
        Arranger.Roll(seq, timpani, b + 30, 2, 0.125, 0.15f, 0.55f, 33);

        // Return: everyone, the trumpet doubling the tune an octave up.
        double a3 = b + 32;
        seq.Note(cymbal, a3, 1, 60, 0.7f);
        Section(seq, a3, TUNE_CHORDS, strings, bass, pizz, pah, 0.6f, 0.8f);
        seq.Line(horn, a3, TUNE, 0.85f, 0.93);
        seq.Line(trumpet, a3, TUNE, 0.6f, 0.9);
        // The final 12 lifts the violins an octave in semitones; horn and trumpet read the tune at
        // its written pitch.
        seq.Line(violins, a3, TUNE, 0.4f, 1.0, 12);
        Arranger.HarmonyBelow(seq, horn2, a3, TUNE, Progression.Parse(TUNE_CHORDS, BEATS, a3), 0.7f, 0.93);
        Arranger.Pattern(seq, snare, a3, 8, BEATS, snareBar, 60);
        Arranger.Pattern(seq, bassDrum, a3, 8, BEATS, drumBar, 33);
        TimpaniOnDownbeats(seq, timpani, a3, TUNE_CHORDS, 0.6f);

        // Ending: a held D major chord over a timpani roll that dies away.
        double end = a3 + 32;
        seq.Note(cymbal, end, 1, 60, 0.6f);
        seq.Note(bassDrum, end, 1, 33, 0.8f);
        seq.Chord(horn, end, 5, new[] { 62, 66, 69 }, 0.7f);
        seq.Chord(strings, end, 6, new[] { 50, 57, 62, 66 }, 0.5f);
        seq.Note(bass, end, 5, 38, 0.6f);
        Arranger.Roll(seq, timpani, end, 6, 0.125, 0.55f, 0.08f, 38);

        // The ending starts at beat 136 of 148. Its longest notes last 6 beats, leaving 6 more for
        // the sound to die down before the loop comes round.
        float[] mix = seq.Render(LENGTH_BARS * BEATS * seq.secondsPerBeat, new Reverb(sampleRate) { roomSize = 0.78f, damping = 0.4f }, loop: true);
        // Works in place on mix. The instrument gains therefore set only the balance, while
        // overall loudness is set here: an RMS of 0.05 would be scaled by 2.2 to reach 0.11, then
        // peaks are limited.
        Mastering.Finish(mix, sampleRate, 0.11f);
        return mix;
    }

    /// <summary>
    /// Returns a new array with the timing unchanged, so snareBar keeps its full velocities for the
    /// later statements. A hit of 0.8 at factor 0.7 becomes 0.56.
    /// </summary>
    private static (double, float)[] Softer((double, float)[] hits, float factor) => hits.Select(h => (h.Item1, h.Item2 * factor)).ToArray();

    /// <summary>The accompaniment of a tune statement: held strings, oom on the beat, pah between.</summary>
    private static void Section(Sequencer seq, double beat, string chords, Instrument strings, Instrument bass, Instrument pizz, Instrument pah, float padVelocity, float bassVelocity)
    {
        List<ChordSpan> spans = Progression.Parse(chords, BEATS, beat);
        Arranger.Pad(seq, strings, spans, 50, 66, padVelocity);
        // Oom on beats one and three, pah on two and four.
        List<ChordSpan> halves = Halve(spans);
        Arranger.Bass(seq, bass, halves, 38, 2, bassVelocity, 0.45, new[] { 0 });
        Arranger.Bass(seq, pizz, halves, 38, 2, bassVelocity, 0.45, new[] { 0 });
        foreach (ChordSpan h in halves)
        {
            // Pieces start on beats one and three, so adding 1 lands on two and four. This needs
            // pieces longer than one beat, or the chord would sound after its own span.
            seq.Chord(pah, h.beat + 1, 0.4, h.chord.Voice(57, 69, null), padVelocity * 0.8f);
        }
    }

    /// <summary>Splits whole-bar chords into two-beat pieces so patterns can alternate within the bar.</summary>
    private static List<ChordSpan> Halve(List<ChordSpan> spans)
    {
        var halves = new List<ChordSpan>();
        foreach (ChordSpan s in spans)
        {
            // A 4-beat span gives pieces at 0 and 2, and a 3-beat span gives lengths 2 and 1. The
            // small tolerance stops rounding in the beat count from adding a sliver of a piece.
            for (double b = 0; b < s.beats - 1e-6; b += 2)
            {
                halves.Add(new ChordSpan(s.beat + b, Math.Min(2, s.beats - b), s.chord));
            }
        }

        return halves;
    }

    private static void TimpaniOnDownbeats(Sequencer seq, Instrument timpani, double beat, string chords, float velocity)
    {
        foreach (ChordSpan s in Progression.Parse(chords, BEATS, beat))
        {
            // Tests the bass note rather than the chord's root, so D/F# gets no stroke.
            int pc = s.chord.bass;
            // Two drums, tuned to the tonic and the dominant, as in an orchestra.
            if (pc == 2 && s.beat % BEATS == 0)
            {
                seq.Note(timpani, s.beat, 1, 38, velocity);
            }
            else if (pc == 9)
            {
                // Unlike D, A is struck wherever it enters, because in the tune it arrives mid-bar
                // after Em. It is a little softer: 0.5 becomes 0.425.
                seq.Note(timpani, s.beat, 1, 33, velocity * 0.85f);
            }
        }
    }
}
