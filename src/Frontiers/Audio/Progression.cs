namespace Frontiers.Audio;

/// <summary>Chord progressions written bar by bar: "D | G D/F# | Em A | D", each bar split evenly among its chords.</summary>
public static class Progression
{
    public static List<ChordSpan> Parse(string bars, double beatsPerBar, double startBeat = 0)
    {
        var spans = new List<ChordSpan>();
        double beat = startBeat;
        foreach (string bar in bars.Split('|'))
        {
            string[] names = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (names.Length == 0)
            {
                continue;
            }

            double each = beatsPerBar / names.Length;
            foreach (string name in names)
            {
                spans.Add(new ChordSpan(beat, each, Chord.Parse(name)));
                beat += each;
            }
        }

        return spans;
    }
}
