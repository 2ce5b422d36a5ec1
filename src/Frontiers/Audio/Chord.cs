namespace Frontiers.Audio;

/// <summary>
/// A chord by name ("D", "Bm", "F#m7", "Gmaj7", "Asus4", "C/E"), voiced on demand close to the
/// previous voicing so that harmony parts move smoothly instead of jumping between root positions.
/// </summary>
public sealed class Chord
{
    private static readonly (string suffix, int[] intervals)[] _qualities =
    {
        ("maj7", new[] { 0, 4, 7, 11 }),
        ("m7b5", new[] { 0, 3, 6, 10 }),
        ("madd9", new[] { 0, 3, 7, 14 }),
        ("add9", new[] { 0, 4, 7, 14 }),
        ("sus4", new[] { 0, 5, 7 }),
        ("sus2", new[] { 0, 2, 7 }),
        ("dim", new[] { 0, 3, 6 }),
        ("m7", new[] { 0, 3, 7, 10 }),
        ("m", new[] { 0, 3, 7 }),
        ("7", new[] { 0, 4, 7, 10 }),
        ("5", new[] { 0, 7 }),
        (string.Empty, new[] { 0, 4, 7 }),
    };

    public string name { get; }

    /// <summary>Pitch class of the root, 0 = C.</summary>
    public int root { get; }

    /// <summary>Semitones above the root.</summary>
    public IReadOnlyList<int> intervals { get; }

    /// <summary>Pitch class of the lowest note: the root unless a slash names another.</summary>
    public int bass { get; }

    private Chord(string name, int root, int[] intervals, int bass)
    {
        this.name = name;
        this.root = root;
        this.intervals = intervals;
        this.bass = bass;
    }

    public static Chord Parse(string name)
    {
        string main = name;
        int bass = -1;
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            main = name[..slash];
            bass = Pitch.ParseClass(name.AsSpan(slash + 1), out int usedBass);
            if (bass < 0 || usedBass != name.Length - slash - 1)
            {
                throw new FormatException("Not a chord: " + name);
            }
        }

        int root = Pitch.ParseClass(main, out int used);
        if (root < 0)
        {
            throw new FormatException("Not a chord: " + name);
        }

        string suffix = main[used..];
        foreach ((string s, int[] intervals) in _qualities)
        {
            if (suffix == s)
            {
                return new Chord(name, root, intervals, bass < 0 ? root : bass);
            }
        }

        throw new FormatException("Not a chord: " + name);
    }

    /// <summary>The lowest MIDI note at or above <paramref name="low"/> with the bass pitch class.</summary>
    public int BassNote(int low) => low + (((bass - low) % 12) + 12) % 12;

    /// <summary>
    /// Close-position notes of the chord (each tone once, within an octave and a bit) between
    /// <paramref name="low"/> and <paramref name="high"/>: the voicing nearest to
    /// <paramref name="previous"/>, or nearest the middle of the range when there is none.
    /// </summary>
    public int[] Voice(int low, int high, int[]? previous)
    {
        int[] best = Array.Empty<int>();
        double bestScore = double.MaxValue;
        int count = intervals.Count;
        for (int inversion = 0; inversion < count; inversion++)
        {
            for (int start = low; start <= high; start++)
            {
                int firstClass = (root + intervals[inversion]) % 12;
                if ((((start - firstClass) % 12) + 12) % 12 != 0)
                {
                    continue;
                }

                var notes = new int[count];
                notes[0] = start;
                bool fits = true;
                for (int k = 1; k < count; k++)
                {
                    int pc = (root + intervals[(inversion + k) % count]) % 12;
                    int note = notes[k - 1] + 1;
                    while ((((note - pc) % 12) + 12) % 12 != 0)
                    {
                        note++;
                    }

                    notes[k] = note;
                    fits &= note <= high;
                }

                if (!fits)
                {
                    continue;
                }

                double score = Score(notes, previous, (low + high) / 2.0);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = notes;
                }
            }
        }

        return best;
    }

    private static double Score(int[] notes, int[]? previous, double middle)
    {
        if (previous is null || previous.Length == 0)
        {
            return Math.Abs(notes.Average() - middle);
        }

        // Each voice moves to the nearest note of the new chord; small total movement wins.
        double total = 0;
        foreach (int p in previous)
        {
            int nearest = int.MaxValue;
            foreach (int q in notes)
            {
                nearest = Math.Min(nearest, Math.Abs(q - p));
            }

            total += nearest;
        }

        return total + 0.1 * Math.Abs(notes.Average() - previous.Average());
    }

    public override string ToString() => name;
}
