namespace Frontiers.Tools.ScenarioGen;

/// <summary>
/// The translators' table of the names this tool writes into the nation name table: one line per
/// key with the English name it was translated from and the thirteen other languages, in the
/// interface table's column order. A name whose English changed must be translated again.
/// </summary>
public sealed class NameTranslations
{
    public const string PATH = "tools/ScenarioGen/NameTranslations.tsv";

    /// <summary>Languages after English, as the interface table orders its columns.</summary>
    public static readonly IReadOnlyList<string> Columns = LocalizationSystem.LANGUAGE_CODES.Skip(1).ToList();

    private readonly Dictionary<string, (string english, string[] texts)> _rows = new(StringComparer.Ordinal);

    public IEnumerable<string> keys => _rows.Keys;

    public static NameTranslations Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new InvalidDataException($"the name translations {path} are missing");
        }

        var t = new NameTranslations();
        string[] lines = File.ReadAllText(path).Split('\n');
        string expected = "key\ten\t" + string.Join('\t', Columns);
        if (lines[0].TrimEnd('\r') != expected)
        {
            throw new InvalidDataException($"{path} must start with the header \"{expected.Replace('\t', ' ')}\" (tab-separated)");
        }

        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            string[] f = line.Split('\t');
            if (f.Length != Columns.Count + 2)
            {
                throw new InvalidDataException($"{path}:{i + 1}: {f[0]} has {f.Length} fields, not {Columns.Count + 2}");
            }

            if (!t._rows.TryAdd(f[0], (f[1], f[2..])))
            {
                throw new InvalidDataException($"{path}:{i + 1}: {f[0]} is translated twice");
            }
        }

        return t;
    }

    /// <summary>The thirteen texts of a name (empty where none is written yet).</summary>
    public string[] For(string key, string english)
    {
        if (!_rows.TryGetValue(key, out (string english, string[] texts) row))
        {
            return new string[Columns.Count];
        }

        if (row.english != english)
        {
            throw new InvalidDataException($"{PATH}: {key} was translated from '{row.english}', but its English name is now '{english}': translate it again");
        }

        return row.texts;
    }
}
