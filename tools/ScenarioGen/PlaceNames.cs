namespace Frontiers.Tools.ScenarioGen;

/// <summary>Invented place names for the cities of the fictional scenarios: a first syllable and an ending, each name used once.</summary>
public sealed class PlaceNames
{
    private static readonly string[] Starts =
    [
        "Thal", "Vor", "Kes", "Mir", "Ost", "Bren", "Zar", "Lys", "Quen", "Dra", "Hal", "Ner", "Sev", "Tor", "Ulm", "Vael",
        "Cyr", "Dor", "Eld", "Fal", "Gorm", "Ith", "Jas", "Kaer", "Lom", "Mor", "Nyr", "Orl", "Pel", "Rhun", "Syl", "Tyr",
        "Ves", "Wyr", "Yss", "Zen", "Ael", "Bel", "Cor", "Ember",
    ];

    private static readonly string[] Endings =
    [
        "avel", "indra", "oth", "essa", "ara", "umbra", "eth", "ior", "anne", "ovar", "ith", "enmoor", "adin", "oria",
        "uhal", "ecka", "ost", "arro", "ivell", "undell", "ask", "ira", "ovan", "enfell", "aque", "olis", "ewyn", "athe",
    ];

    private readonly RandomStream _random;
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public PlaceNames(int seed) => _random = new RandomStream(seed);

    public string Next()
    {
        for (int attempt = 0; attempt < 10_000; attempt++)
        {
            string start = Starts[_random.Range(0, Starts.Length)];
            string ending = Endings[_random.Range(0, Endings.Length)];
            // A doubled vowel at the seam reads badly ("Vaelara" is fine, "Kaeraara" is not).
            if ("aeiou".Contains(start[^1], StringComparison.Ordinal) && "aeiou".Contains(ending[0], StringComparison.Ordinal))
            {
                continue;
            }

            string name = start + ending;
            // "Ithith": a syllable said twice.
            if (name.IndexOf(start.ToLowerInvariant(), 1, StringComparison.Ordinal) >= 0)
            {
                continue;
            }

            if (_used.Add(name))
            {
                return name;
            }
        }

        throw new InvalidOperationException("the place names ran out");
    }
}
