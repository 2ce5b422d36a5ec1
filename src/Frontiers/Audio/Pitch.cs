namespace Frontiers.Audio;

/// <summary>Note names and MIDI numbers (A4 = 69 = 440 Hz, equal temperament).</summary>
public static class Pitch
{
    private static readonly int[] _letterClass = { 9, 11, 0, 2, 4, 5, 7 };

    public static double ToFrequency(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Pitch class 0..11 of a letter with an optional '#' or 'b' ("F#", "Bb"), or -1.</summary>
    public static int ParseClass(ReadOnlySpan<char> name, out int used)
    {
        used = 0;
        if (name.IsEmpty)
        {
            return -1;
        }

        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G')
        {
            return -1;
        }

        int pc = _letterClass[letter - 'A'];
        used = 1;
        while (used < name.Length && (name[used] == '#' || name[used] == 'b'))
        {
            pc += name[used] == '#' ? 1 : -1;
            used++;
        }

        return ((pc % 12) + 12) % 12;
    }

    /// <summary>MIDI number of a name such as "C4", "F#3" or "Bb5".</summary>
    public static int Parse(string name)
    {
        int pc = ParseClass(name, out int used);
        if (pc < 0 || used >= name.Length || !int.TryParse(name.AsSpan(used), out int octave))
        {
            throw new FormatException("Not a note name: " + name);
        }

        // Accidentals move the pitch, not the octave: "Cb4" is B3 and "B#3" is C4.
        int natural = ParseClass(name.AsSpan(0, 1), out _);
        int shift = pc - natural;
        if (shift > 6)
        {
            shift -= 12;
        }
        else if (shift < -6)
        {
            shift += 12;
        }

        return 12 * (octave + 1) + natural + shift;
    }
}
