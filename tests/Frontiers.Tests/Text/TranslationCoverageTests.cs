/*
 * Walks both built-in translation tables and checks them against the language list and the fonts.
 * Entries yields the split lines of the two tables, and Column finds a language's field through
 * the main table's header, which serves both. One test looks for empty texts, one for characters a
 * language's own faces cannot draw, and one for language names the chooser cannot draw. Each
 * gathers its findings in a report before asserting, so a single run lists the gaps together.
 */
using System.Text;

namespace Frontiers.Tests.Text;

/// <summary>Every text of both built-in tables exists in every language and can be drawn by that language's fonts.</summary>
public class TranslationCoverageTests
{
    /// <summary>
    /// Taken from the main table alone, because the nation table starts directly with entries.
    /// </summary>
    private static readonly string[] Header = LocLoader.csvFile.Split('\n')[0].TrimEnd('\r').Split('\t');

    /// <summary>Key and fields of every entry of both tables, with the table's name.</summary>
    private static IEnumerable<(string table, string[] fields)> Entries()
    {
        // The number is how many leading lines to skip: 1 for the main table's header, 0 for the
        // nation table. Skipping a line there would leave its first entry unchecked.
        foreach ((string name, string text, int skip) in new[] { (LocLoader.MAIN_RESOURCE, LocLoader.csvFile, 1), (LocLoader.NATION_RESOURCE, LocLoader.nationCsvFile, 0) })
        {
            foreach (string line in text.Split('\n').Skip(skip).Where(static l => l.Length > 0))
            {
                yield return (name, line.TrimEnd('\r').Split('\t'));
            }
        }
    }

    /// <summary>
    /// Gives -1 when the header lacks the language's code, and indexing a line with that throws, so
    /// the header must hold every code.
    /// </summary>
    private static int Column(Language language) => Array.IndexOf(Header, LocalizationSystem.CodeOf(language));

    [Fact]
    public void Every_key_has_its_text_in_all_fourteen_languages()
    {
        var report = new StringBuilder();
        int incomplete = 0;
        foreach ((string table, string[] fields) in Entries())
        {
            // A text counts as missing when the line ends before its column or when the field
            // converts to nothing. The length is tested first because reading past the end of the
            // line would throw.
            var missing = Enum.GetValues<Language>()
                .Where(l => Column(l) >= fields.Length || LocLoader.ConvertField(fields[Column(l)]).Length == 0)
                .Select(LocalizationSystem.CodeOf).ToList();
            if (missing.Count > 0)
            {
                incomplete++;
                report.Append("\n  ").Append(table).Append(": ").Append(fields[0]).Append(" lacks ").Append(string.Join(' ', missing));
            }
        }

        Assert.True(incomplete == 0,
            $"every key needs its text in all fourteen languages ({string.Join(' ', LocalizationSystem.LANGUAGE_CODES)}); {incomplete} keys do not:{report}");
    }

    [Fact]
    public void Every_text_of_every_language_can_be_drawn_by_its_font_family()
    {
        var report = new StringBuilder();
        foreach (Language language in Enum.GetValues<Language>())
        {
            SO_LanguageFontLibrary family = FontManager.FamilyFor(language);
            // Each face has to hold all the texts by itself; fallback fonts are not consulted
            // here. Distinct avoids reporting a face twice when a family uses it for several
            // roles.
            foreach (string face in new[] { family.basicTextAsset, family.boldTextAsset, family.pixelTextAsset }.Distinct())
            {
                (string? path, GlyphCoverage coverage) = Face(face);
                var missing = new SortedSet<int>();
                var keys = new List<string>();
                foreach ((_, string[] fields) in Entries())
                {
                    // Clamps to the last field so a short line does not throw here; the absent
                    // text is reported by the completeness test.
                    string text = LocLoader.ConvertField(fields[Math.Min(Column(language), fields.Length - 1)]);
                    int before = missing.Count;
                    missing.UnionWith(coverage.Missing(text));
                    // A key is listed only if it adds a character not yet known to be missing, and
                    // at most eight are kept. If two keys lack the same glyph, just the first one
                    // appears, so the list gives examples and is not complete.
                    if (missing.Count > before && keys.Count < 8)
                    {
                        keys.Add(fields[0]);
                    }
                }

                if (missing.Count > 0)
                {
                    report.Append($"\n  {language} in {face} ({path}): no glyph for {Chars(missing)} (in {string.Join(", ", keys)})");
                }
            }
        }

        Assert.True(report.Length == 0, "texts that would show boxes:" + report);
    }

    [Fact]
    public void The_language_chooser_names_every_language_in_fonts_each_family_holds()
    {
        var report = new StringBuilder();
        foreach (SO_LanguageFontLibrary family in FontManager.AllFamilies())
        {
            // Unlike the test above, this one counts fallback fonts: a character is missing only
            // when the basic, pixel and fallback fonts all lack it. The chooser shows every
            // language's name in whichever family is active, so each family is tried with each
            // name.
            GlyphCoverage[] chain = [.. new[] { family.basicTextAsset, family.pixelTextAsset }.Concat(family.fallbackAssets).Select(f => Face(f).coverage)];
            foreach (Language language in Enum.GetValues<Language>())
            {
                string name = LanguageNames.NativeName(language);
                var missing = name.Where(ch => chain.All(c => !c.Has(ch))).Select(static ch => (int)ch).ToList();
                if (missing.Count > 0)
                {
                    report.Append($"\n  {name} in the {family.familyName} family: no glyph for {Chars(missing)}");
                }
            }
        }

        Assert.True(report.Length == 0, "language names that would show boxes:" + report);
    }

    /// <summary>
    /// Fails the test when the font is not found or cannot be read, instead of passing without
    /// having checked anything. Callers can therefore use the coverage without a null check.
    /// </summary>
    private static (string? path, GlyphCoverage coverage) Face(string face)
    {
        string? path = FontLocator.Find(face);
        GlyphCoverage? coverage = path is null ? null : GlyphCoverage.Read(path);
        Assert.True(coverage is not null, $"the font {face} is not on this machine ({path ?? "none found"}); scripts/install-deps.sh installs the fonts the game needs");
        return (path, coverage);
    }

    /// <summary>
    /// Shows at most 20 characters with their code points, since a missing script could otherwise
    /// fill the report.
    /// </summary>
    private static string Chars(IEnumerable<int> codePoints) =>
        string.Join(" ", codePoints.Take(20).Select(static c => $"'{char.ConvertFromUtf32(c)}' U+{c:X4}"));
}
