using System.Globalization;

namespace Frontiers.Text;

/// <summary>
/// Every visible text is looked up here by key, in the chosen language. A missing translation falls
/// back to the first language column, and a missing key shows the key itself.
/// </summary>
public static class LocalizationSystem
{
    /// <summary>Column codes of the languages, in <see cref="Language"/> order.</summary>
    public static readonly IReadOnlyList<string> LANGUAGE_CODES = ["en", "de", "fr", "it", "pt-br", "es", "es-la", "fi", "tr", "pl", "ru", "sc", "ua", "jp"];

    // The order in which the dictionaries are built.
    private static readonly Language[] _buildOrder =
    [
        Language.English, Language.German, Language.Polish, Language.French, Language.Italian,
        Language.BrazilianPortuguese, Language.Spanish, Language.LatinSpanish, Language.Turkish,
        Language.Ukrainian, Language.Russian, Language.SimplifiedChinese, Language.Finnish, Language.Japanese,
    ];

    public const string LANGUAGE_KEY = "language";

    public static Language current_language;
    public static bool isInit;

    public static Dictionary<string, string> localizedEN = new(), localizedDE = new(), localizedFR = new(), localizedIT = new(),
        localizedPTBR = new(), localizedES = new(), localizedESLA = new(), localizedFI = new(), localizedTR = new(),
        localizedPL = new(), localizedRU = new(), localizedSC = new(), localizedUA = new(), localizedJP = new();

    public static event Action? languageChanged;

    public static string CodeOf(Language language) => LANGUAGE_CODES[(int)language];

    public static Dictionary<string, string> GetDictionary(Language language) => language switch
    {
        Language.English => localizedEN,
        Language.German => localizedDE,
        Language.French => localizedFR,
        Language.Italian => localizedIT,
        Language.BrazilianPortuguese => localizedPTBR,
        Language.Spanish => localizedES,
        Language.LatinSpanish => localizedESLA,
        Language.Finnish => localizedFI,
        Language.Turkish => localizedTR,
        Language.Polish => localizedPL,
        Language.Russian => localizedRU,
        Language.SimplifiedChinese => localizedSC,
        Language.Ukrainian => localizedUA,
        Language.Japanese => localizedJP,
        _ => localizedEN,
    };

    /// <summary>Loads the built-in tables and picks the language. Runs by itself on the first look-up.</summary>
    public static void Init() => Init(LocLoader.csvFile, LocLoader.nationCsvFile);

    /// <summary>Builds every dictionary from the two tables' texts (the main table's first line is the header).</summary>
    public static void Init(string mainTable, string nationTable)
    {
        current_language = GetDefaultLanguage();
        string[] lines = [.. mainTable.Split(LocLoader.lineSeparator), .. nationTable.Split(LocLoader.lineSeparator)];
        string[][] rows = new string[lines.Length][];
        for (int i = 0; i < lines.Length; i++)
        {
            rows[i] = lines[i].TrimEnd('\r').Split(LocLoader.fieldSeparator);
        }

        string[] header = rows.Length > 0 ? rows[0] : [];
        foreach (Language language in _buildOrder)
        {
            Dictionary<string, string> dict = GetDictionary(language);
            dict.Clear();
            int column = FindColumn(header, CodeOf(language));
            if (column < 0)
            {
                continue;
            }

            for (int i = 1; i < rows.Length; i++)
            {
                string[] fields = rows[i];
                if (fields.Length <= column)
                {
                    continue;
                }

                string key = fields[0];
                if (dict.ContainsKey(key))
                {
                    continue;
                }

                string text = LocLoader.ConvertField(fields[column]);
                if (text.Length == 0 && fields.Length > 1)
                {
                    text = LocLoader.ConvertField(fields[1]);
                }

                dict[key] = text;
            }
        }

        isInit = true;
    }

    // The first header field that contains the code; field 0 names the key column and is not a language.
    private static int FindColumn(string[] header, string code)
    {
        for (int i = 1; i < header.Length; i++)
        {
            if (header[i].Contains(code, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public static string Localize(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "";
        }

        if (!isInit)
        {
            Init();
        }

        return GetDictionary(current_language).TryGetValue(key, out string? text) && text.Length > 0 ? text : key;
    }

    /// <summary>The text of a key in a given language, whatever language is shown (the key itself when it has none).</summary>
    public static string LocalizeIn(Language language, string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "";
        }

        if (!isInit)
        {
            Init();
        }

        return GetDictionary(language).TryGetValue(key, out string? text) && text.Length > 0 ? text : key;
    }

    /// <summary>True when the name is the key, or its text in the shown language or in English (names typed on a command line).</summary>
    public static bool NameMatches(string name, string key) =>
        string.Equals(name, key, StringComparison.OrdinalIgnoreCase)
        || string.Equals(name, Localize(key), StringComparison.OrdinalIgnoreCase)
        || string.Equals(name, LocalizeIn(Language.English, key), StringComparison.OrdinalIgnoreCase);

    /// <summary>The text with its {0}, {1} … placeholders filled; a text whose placeholders do not fit is shown unfilled.</summary>
    public static string Localize(string? key, params object?[] parameters)
    {
        string text = Localize(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, parameters);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    public static Language GetCurrentLanguage()
    {
        if (!isInit)
        {
            Init();
        }

        return current_language;
    }

    /// <summary>Switches the language, stores its name under "language" and tells every listener.</summary>
    public static void ChangeLanguage(Language lang)
    {
        if (!isInit)
        {
            Init();
        }

        current_language = lang;
        PlayerPrefs.SetString(LANGUAGE_KEY, lang.ToString());
        languageChanged?.Invoke();
    }

    /// <summary>The language buttons pass the language's name; an unknown name changes nothing.</summary>
    public static bool ChangeLanguage(string languageName)
    {
        if (!TryParseLanguage(languageName, out Language lang))
        {
            return false;
        }

        ChangeLanguage(lang);
        return true;
    }

    private static bool TryParseLanguage(string? name, out Language lang) =>
        Enum.TryParse(name, ignoreCase: false, out lang) && Enum.IsDefined(lang) && !int.TryParse(name, out _);

    /// <summary>The stored language when there is one, else the one matching the system's language.</summary>
    public static Language GetDefaultLanguage() => GetDefaultLanguage(CultureInfo.CurrentUICulture);

    public static Language GetDefaultLanguage(CultureInfo systemCulture)
    {
        string stored = PlayerPrefs.GetString(LANGUAGE_KEY, "");
        if (stored.Length > 0 && TryParseLanguage(stored, out Language fromPrefs))
        {
            return fromPrefs;
        }

        return FromSystemLanguage(systemCulture);
    }

    public static Language FromSystemLanguage(CultureInfo culture)
    {
        string name = culture.Name;
        return culture.TwoLetterISOLanguageName switch
        {
            "zh" => IsTraditionalChinese(name) ? Language.English : Language.SimplifiedChinese,
            "fi" => Language.Finnish,
            "fr" => Language.French,
            "de" => Language.German,
            "it" => Language.Italian,
            "ja" => Language.Japanese,
            "pl" => Language.Polish,
            "pt" => Language.BrazilianPortuguese,
            "ru" => Language.Russian,
            "es" => Language.LatinSpanish,
            "tr" => Language.Turkish,
            "uk" => Language.Ukrainian,
            _ => Language.English,
        };
    }

    private static bool IsTraditionalChinese(string cultureName) =>
        cultureName.Contains("Hant", StringComparison.OrdinalIgnoreCase)
        || cultureName.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
        || cultureName.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
        || cultureName.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);

    /// <summary>Forgets the tables and the language (tests, and a fresh start).</summary>
    internal static void Reset()
    {
        isInit = false;
        current_language = Language.English;
        languageChanged = null;
        foreach (Language l in Enum.GetValues<Language>())
        {
            GetDictionary(l).Clear();
        }
    }
}
