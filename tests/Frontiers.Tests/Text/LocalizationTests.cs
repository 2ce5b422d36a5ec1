/*
 * Checks how LocalizationSystem turns tab-separated tables into shown text and how it picks and
 * stores the language. Row builds one table line and Load feeds such lines to Init under the fixed
 * Header, so a test controls the exact table contents. Tests then switch language and compare what
 * Localize returns. The stored choice lives in PlayerPrefs under "language", which Load sets to
 * English first. The last test reads the built-in tables instead and checks their shape.
 */
using System.Globalization;

namespace Frontiers.Tests.Text;

public class LocalizationTests : WorldTest
{
    /// <summary>
    /// Column order matters: Row writes by index, so en is 1, de is 2, es is 6 and es-la is 7.
    /// Moving a name here without changing Row would put texts under the wrong language.
    /// </summary>
    private const string Header = "key\ten\tde\tfr\tit\tpt-br\tes\tes-la\tfi\ttr\tpl\tru\tsc\tua\tjp";

    /// <summary>
    /// Builds a full line of 15 fields, as many as Header has, with unnamed languages left empty
    /// rather than absent. The parameter order differs from the column order (esla comes before
    /// es), so callers name these arguments.
    /// </summary>
    private static string Row(string key, string en, string de = "", string esla = "", string es = "")
    {
        string[] f = new string[15];
        Array.Fill(f, "");
        f[0] = key;
        f[1] = en;
        f[2] = de;
        f[6] = es;
        f[7] = esla;
        return string.Join('\t', f);
    }

    /// <summary>
    /// Stores English before Init so that the machine's own culture cannot decide the starting
    /// language. Only the main table gets a header line; nation rows are passed without one and
    /// rely on the same column order.
    /// </summary>
    private static void Load(string mainRows, string nationRows = "")
    {
        PlayerPrefs.SetString("language", "English");
        LocalizationSystem.Init(Header + "\n" + mainRows, nationRows);
    }

    [Fact]
    public void Field_text_rules()
    {
        // The backslash and n in "two_lines" are two characters in the table and become one line
        // break. Outer quotes go and a doubled quote becomes one. In "trailing" the embedded tab
        // ends the English field early, so the field read is "text" with two spaces, which are
        // trimmed, and the carriage return lands in the next column.
        Load(string.Join('\n',
            Row("two_lines", "first\\nsecond"),
            Row("quoted", "\"say \"\"hi\"\" now\""),
            Row("trailing", "text  \t\r"),
            Row("comma", "\"a, b\"")));
        Assert.Equal("first\nsecond", LocalizationSystem.Localize("two_lines"));
        Assert.Equal("say \"hi\" now", LocalizationSystem.Localize("quoted"));
        Assert.Equal("text", LocalizationSystem.Localize("trailing"));
        Assert.Equal("a, b", LocalizationSystem.Localize("comma"));
    }

    [Fact]
    public void Empty_translations_fall_back_to_the_first_column_and_missing_keys_to_themselves()
    {
        // Three depths of fallback: "hello" has German, "only_en" has an empty German field and
        // uses English, and "blank" has neither, so its key is shown. A null key gives an empty
        // string, not an exception.
        Load(Row("hello", "Hello", de: "Hallo") + "\n" + Row("only_en", "Only English") + "\n" + Row("blank", ""));
        LocalizationSystem.ChangeLanguage(Language.German);

        Assert.Equal("Hallo", LocalizationSystem.Localize("hello"));
        Assert.Equal("Only English", LocalizationSystem.Localize("only_en"));
        Assert.Equal("blank", LocalizationSystem.Localize("blank"));
        Assert.Equal("no_such_key", LocalizationSystem.Localize("no_such_key"));
        Assert.Equal("", LocalizationSystem.Localize(""));
        Assert.Equal("", LocalizationSystem.Localize(null));
    }

    [Fact]
    public void The_interface_table_wins_over_the_nation_table_and_a_line_without_the_column_is_skipped()
    {
        // The key "shared" is in both tables to show which one wins. "short_line" has just two
        // fields: English at index 1 exists, but German at index 2 does not, so in German the key
        // itself is shown. That differs from an empty German field, which falls back to English.
        Load(Row("shared", "From interface") + "\nshort_line\tonly two", Row("shared", "From nations") + "\n" + Row("nation_x", "Nation X"));
        Assert.Equal("From interface", LocalizationSystem.Localize("shared"));
        Assert.Equal("Nation X", LocalizationSystem.Localize("nation_x"));
        Assert.Equal("only two", LocalizationSystem.Localize("short_line"));
        LocalizationSystem.ChangeLanguage(Language.German);
        Assert.Equal("short_line", LocalizationSystem.Localize("short_line"));
    }

    [Fact]
    public void Spanish_and_latin_spanish_read_their_own_columns()
    {
        // The code "es" is also the start of "es-la", so columns must be matched by the whole
        // name; different texts in the two columns expose a mix-up.
        Load(Row("k", "Key", es: "Clave ES", esla: "Clave LA"));
        LocalizationSystem.ChangeLanguage(Language.Spanish);
        Assert.Equal("Clave ES", LocalizationSystem.Localize("k"));
        LocalizationSystem.ChangeLanguage(Language.LatinSpanish);
        Assert.Equal("Clave LA", LocalizationSystem.Localize("k"));
    }

    [Fact]
    public void Parameters_fill_placeholders_and_a_broken_text_shows_unfilled()
    {
        // "{5" is never closed, which makes it an invalid format string. The raw text must come
        // back instead of a format exception reaching the caller.
        Load(Row("war", "{0} declared war on {1}") + "\n" + Row("broken", "{0} and {5"));
        Assert.Equal("Aland declared war on Bor", LocalizationSystem.Localize("war", "Aland", "Bor"));
        Assert.Equal("{0} and {5", LocalizationSystem.Localize("broken", "x"));
    }

    [Fact]
    public void A_name_typed_on_the_command_line_matches_its_key_its_shown_text_or_its_english_text()
    {
        Load(Row("map_isles", "Saltwind Isles", de: "Salzwindinseln"));
        LocalizationSystem.ChangeLanguage(Language.German);
        Assert.Equal("Saltwind Isles", LocalizationSystem.LocalizeIn(Language.English, "map_isles"));
        // German is active, so this covers the key, the German text in another letter case, and
        // the English text. A part of the name, such as "Isles", is not enough.
        Assert.All(["map_isles", "salzwindinseln", "Saltwind Isles"], n => Assert.True(LocalizationSystem.NameMatches(n, "map_isles")));
        Assert.False(LocalizationSystem.NameMatches("Isles", "map_isles"));
    }

    [Fact]
    public void Changing_language_stores_its_name_and_tells_listeners()
    {
        Load(Row("k", "K"));
        int heard = 0;
        LocalizationSystem.languageChanged += () => heard++;
        LocalizationSystem.ChangeLanguage(Language.BrazilianPortuguese);
        Assert.Equal("BrazilianPortuguese", PlayerPrefs.GetString("language"));
        Assert.True(LocalizationSystem.ChangeLanguage("Japanese"));
        Assert.False(LocalizationSystem.ChangeLanguage("Klingon"));
        Assert.Equal(Language.Japanese, LocalizationSystem.GetCurrentLanguage());
        // Two calls succeed, BrazilianPortuguese and Japanese; the rejected "Klingon" must neither
        // raise the event nor change the current language.
        Assert.Equal(2, heard);
    }

    /// <summary>
    /// Cultures without a language of their own in the game fall back to English, as do the
    /// traditional Chinese ones, because just the simplified script is offered. Both Spanish
    /// cultures lead to LatinSpanish. The lookup must leave PlayerPrefs untouched, so a later start
    /// can decide again.
    /// </summary>
    [Theory]
    [InlineData("es-ES", Language.LatinSpanish)]
    [InlineData("es-MX", Language.LatinSpanish)]
    [InlineData("ko-KR", Language.English)]
    [InlineData("zh-CN", Language.SimplifiedChinese)]
    [InlineData("zh-TW", Language.English)]
    [InlineData("zh-Hant", Language.English)]
    [InlineData("pt-PT", Language.BrazilianPortuguese)]
    [InlineData("uk-UA", Language.Ukrainian)]
    [InlineData("ja-JP", Language.Japanese)]
    [InlineData("fi-FI", Language.Finnish)]
    [InlineData("de-AT", Language.German)]
    public void The_system_language_decides_the_first_start_and_is_not_stored(string culture, Language expected)
    {
        Assert.Equal(expected, LocalizationSystem.GetDefaultLanguage(new CultureInfo(culture)));
        Assert.False(PlayerPrefs.HasKey("language"));
    }

    [Fact]
    public void A_stored_language_beats_the_system_language()
    {
        PlayerPrefs.SetString("language", "Polish");
        Assert.Equal(Language.Polish, LocalizationSystem.GetDefaultLanguage(new CultureInfo("fr-FR")));
        // A stored name that is no Language value is ignored, and the culture decides as if
        // nothing had been stored.
        PlayerPrefs.SetString("language", "garbage");
        Assert.Equal(Language.French, LocalizationSystem.GetDefaultLanguage(new CultureInfo("fr-FR")));
    }

    [Fact]
    public void The_built_in_tables_load_with_every_language_column()
    {
        string main = LocLoader.csvFile;
        string[] header = main.Split('\n')[0].TrimEnd('\r').Split('\t');
        Assert.Equal("key", header[0]);
        foreach (string code in LocalizationSystem.LANGUAGE_CODES)
        {
            Assert.Contains(code, header);
        }

        // Keeps "es" ahead of "es-la" in the shipped table, the same order as in Header above.
        Assert.True(Array.IndexOf(header, "es") < Array.IndexOf(header, "es-la"));
        int columns = header.Length;
        foreach (string line in main.Split('\n').Skip(1).Where(l => l.Length > 0))
        {
            string[] fields = line.TrimEnd('\r').Split('\t');
            // A stray or missing tab would shift later languages into the wrong columns, so each
            // line must have as many fields as the header.
            Assert.True(fields.Length == columns, $"'{fields[0]}' has {fields.Length} fields, not {columns}");
            Assert.False(string.IsNullOrWhiteSpace(fields[1]), $"'{fields[0]}' has no English text");
        }

        PlayerPrefs.SetString("language", "English");
        LocalizationSystem.Init();
        Assert.True(LocalizationSystem.isInit);
    }
}
