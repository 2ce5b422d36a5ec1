using System.Text.RegularExpressions;
using Frontiers.Tools.ScenarioGen;

namespace Frontiers.Tests.Text;

/// <summary>
/// Walks the game's source for every key it looks up or names a widget by, so a key missing from the
/// interface table fails here and never shows raw on screen.
/// </summary>
public partial class KeysInCodeTests
{
    // Literals of key shape ("pm_save", "nv_member count") whose prefix is a screen prefix of the table
    // are keys, except the names a widget without a text of its own is given for scripts (Id = "hl_search",
    // HUE_ID = "col_hue", the name of an icon button, a text field, a combo box, a slider or a nation link)
    // and any other widget name listed here.
    private static readonly HashSet<string> NotKeys = [];

    [GeneratedRegex("(?:\\bId\\s*=\\s*|_ID\\s*=\\s*|(?:IconButton|Field|Combo|Slider)\\(\\s*\\w+\\s*,\\s*|new NationLinkWidget\\([^\"]*)\"[^\"]*\"")]
    private static partial Regex WidgetName();

    // Keys the code builds from a prefix and a number or a name, with every value it can build.
    private static readonly Dictionary<string, string[]> Families = new()
    {
        ["month_"] = [.. Enumerable.Range(0, 12).Select(static i => "month_" + i)],
        ["month_of_"] = [.. Enumerable.Range(0, 12).Select(static i => "month_of_" + i)],
        ["alliance_names_"] = [.. Enumerable.Range(1, 10).Select(static i => "alliance_names_" + i)],
        ["ch_"] = [.. ChartPictures.MeasureNames.Concat(ChartPictures.WorldNames).Select(static n => "ch_" + n)],
    };

    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"^[a-z][a-z0-9]*_[a-z0-9_ ]*[a-z0-9]$")]
    private static partial Regex KeyShape();

    [GeneratedRegex("Localize\\(\\s*\"([a-z][a-z0-9]*_)\"\\s*\\+")]
    private static partial Regex BuiltKey();

    [GeneratedRegex("\"([a-z][a-z0-9]*_)\\{0\\}\"")]
    private static partial Regex KeyFormat();

    private static HashSet<string> TableKeys(string table) =>
        table.Split('\n').Skip(1).Where(static l => l.Length > 0).Select(static l => l.Split('\t')[0]).ToHashSet(StringComparer.Ordinal);

    private static IEnumerable<(string file, int line, string text)> SourceLines()
    {
        string root = ContentGenerator.RepositoryRoot()!;
        foreach (string project in new[] { "src/Frontiers", "src/Frontiers.Desktop" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories)
                .Where(static f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            {
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    string t = lines[i].TrimStart();
                    if (!t.StartsWith("//", StringComparison.Ordinal) && !t.StartsWith("///", StringComparison.Ordinal))
                    {
                        yield return (Path.GetRelativePath(root, file), i + 1, lines[i]);
                    }
                }
            }
        }
    }

    [Fact]
    public void Every_key_the_code_uses_is_in_the_interface_table()
    {
        HashSet<string> keys = TableKeys(LocLoader.csvFile);
        var prefixes = keys.Where(static k => k.Contains('_')).Select(static k => k[..(k.IndexOf('_') + 1)]).ToHashSet(StringComparer.Ordinal);
        var missing = new List<string>();
        int found = 0;
        foreach ((string file, int line, string text) in SourceLines())
        {
            foreach (Match m in StringLiteral().Matches(WidgetName().Replace(text, "")))
            {
                string literal = m.Groups[1].Value;
                if (!KeyShape().IsMatch(literal) || NotKeys.Contains(literal) || !prefixes.Contains(literal[..(literal.IndexOf('_') + 1)]))
                {
                    continue;
                }

                found++;
                if (!keys.Contains(literal))
                {
                    missing.Add($"{file}:{line}: \"{literal}\"");
                }
            }

            foreach (Match m in BuiltKey().Matches(text).Concat(KeyFormat().Matches(text)))
            {
                string prefix = m.Groups[1].Value;
                if (!Families.TryGetValue(prefix, out string[]? family))
                {
                    missing.Add($"{file}:{line}: keys built from \"{prefix}\" (list every key it builds in this test)");
                    continue;
                }

                missing.AddRange(family.Where(k => !keys.Contains(k)).Select(k => $"{file}:{line}: \"{k}\""));
            }
        }

        Assert.True(found > 100, $"only {found} keys found in the source: the walk no longer reads it");
        Assert.True(missing.Count == 0, "keys the code uses that \"loc_txt\" lacks (they would show raw; a widget name that is no text goes into NotKeys here):\n  " + string.Join("\n  ", missing));
    }
}
