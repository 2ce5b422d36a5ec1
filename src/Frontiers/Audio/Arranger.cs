namespace Frontiers.Audio;

/// <summary>
/// Accompaniment written from a chord progression: held pads, bass lines, arpeggios, harmony under
/// a melody and repeating drum patterns. The pieces give the tune; these fill in the band.
/// </summary>
public static class Arranger
{
    /// <summary>Holds each chord, voiced between <paramref name="low"/> and <paramref name="high"/> with smooth voice leading.</summary>
    public static void Pad(Sequencer seq, Instrument instrument, IReadOnlyList<ChordSpan> spans, int low, int high, float velocity, double legato = 1.0)
    {
        int[]? previous = null;
        foreach (ChordSpan span in spans)
        {
            int[] notes = span.chord.Voice(low, high, previous);
            seq.Chord(instrument, span.beat, span.beats * legato, notes, velocity);
            previous = notes;
        }
    }

    /// <summary>
    /// A bass line: every <paramref name="step"/> beats the chord's bass note, moved by the next
    /// entry of <paramref name="intervals"/> (for example 0 and 7 for root and fifth).
    /// </summary>
    public static void Bass(Sequencer seq, Instrument instrument, IReadOnlyList<ChordSpan> spans, int low, double step, float velocity, double legato = 0.9, int[]? intervals = null, float accent = 1f)
    {
        intervals ??= new[] { 0 };
        foreach (ChordSpan span in spans)
        {
            int root = span.chord.BassNote(low);
            int k = 0;
            for (double b = 0; b < span.beats - 1e-6; b += step, k++)
            {
                int interval = intervals[k % intervals.Length];
                // A fifth above a slash bass would leave the chord: stay on the bass note.
                if (span.chord.bass != span.chord.root)
                {
                    interval = interval % 12 == 0 ? interval : 0;
                }

                float v = k == 0 ? Math.Min(1f, velocity * accent) : velocity;
                seq.Note(instrument, span.beat + b, Math.Min(step, span.beats - b) * legato, root + interval, v);
            }
        }
    }

    /// <summary>
    /// Broken chords: every <paramref name="step"/> beats one note of the chord's tones between
    /// <paramref name="low"/> and <paramref name="high"/>, picked by <paramref name="pattern"/>
    /// (0 the lowest tone; indices past the top continue an octave up). Each note rings for
    /// <paramref name="hold"/> beats.
    /// </summary>
    public static void Arpeggio(Sequencer seq, Instrument instrument, IReadOnlyList<ChordSpan> spans, int low, int high, double step, int[] pattern, float velocity, double hold, float accent = 1.15f)
    {
        int[]? previous = null;
        foreach (ChordSpan span in spans)
        {
            int[] voiced = span.chord.Voice(low, high, previous);
            previous = voiced;
            int bassNote = span.chord.BassNote(low - 12);
            int k = 0;
            for (double b = 0; b < span.beats - 1e-6; b += step, k++)
            {
                int idx = pattern[k % pattern.Length];
                int note = idx < 0 ? bassNote : voiced[idx % voiced.Length] + 12 * (idx / voiced.Length);
                float v = k == 0 ? Math.Min(1f, velocity * accent) : velocity;
                seq.Note(instrument, span.beat + b, hold, note, v);
            }
        }
    }

    /// <summary>
    /// A second voice under a written melody: for each note, the nearest chord tone three to nine
    /// semitones below it (a third to a sixth); notes with none are left to the melody alone.
    /// </summary>
    public static void HarmonyBelow(Sequencer seq, Instrument instrument, double beat, string line, IReadOnlyList<ChordSpan> spans, float velocity, double legato = 0.95)
    {
        foreach (LineNote n in Sequencer.ParseLine(line))
        {
            if (n.midis.Length == 0)
            {
                continue;
            }

            Chord? chord = ChordAt(spans, beat + n.beat);
            if (chord is null)
            {
                continue;
            }

            int top = n.midis.Max();
            for (int down = 3; down <= 9; down++)
            {
                int candidate = top - down;
                int pc = ((candidate % 12) + 12) % 12;
                if (chord.intervals.Any(i => (chord.root + i) % 12 == pc))
                {
                    seq.Note(instrument, beat + n.beat, n.beats * legato, candidate, velocity);
                    break;
                }
            }
        }
    }

    /// <summary>The chord sounding at a beat, or null outside the progression.</summary>
    public static Chord? ChordAt(IReadOnlyList<ChordSpan> spans, double beat)
    {
        foreach (ChordSpan s in spans)
        {
            if (beat >= s.beat - 1e-6 && beat < s.beat + s.beats - 1e-6)
            {
                return s.chord;
            }
        }

        return null;
    }

    /// <summary>Repeats a bar of drum hits (beat in the bar, strength) for <paramref name="bars"/> bars.</summary>
    public static void Pattern(Sequencer seq, Instrument drum, double startBeat, int bars, double beatsPerBar, (double beat, float velocity)[] hits, double midi)
    {
        for (int bar = 0; bar < bars; bar++)
        {
            foreach ((double b, float v) in hits)
            {
                seq.Note(drum, startBeat + bar * beatsPerBar + b, 0.25, midi, v);
            }
        }
    }

    /// <summary>A drum roll: strokes every <paramref name="step"/> beats, their strength moving from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Roll(Sequencer seq, Instrument drum, double startBeat, double beats, double step, float from, float to, double midi)
    {
        int count = Math.Max(1, (int)Math.Round(beats / step));
        for (int i = 0; i < count; i++)
        {
            float v = from + (to - from) * i / Math.Max(1, count - 1);
            seq.Note(drum, startBeat + i * step, step, midi, v);
        }
    }
}
