namespace Frontiers.Text;

/// <summary>Each language by its own name, as the language chooser lists them.</summary>
public static class LanguageNames
{
    public static string NativeName(Language language) => language switch
    {
        Language.English => "English",
        Language.German => "Deutsch",
        Language.French => "Français",
        Language.Italian => "Italiano",
        Language.BrazilianPortuguese => "Português (Brasil)",
        Language.Spanish => "Español (España)",
        Language.LatinSpanish => "Español (Latinoamérica)",
        Language.Finnish => "Suomi",
        Language.Turkish => "Türkçe",
        Language.Polish => "Polski",
        Language.Russian => "Русский",
        Language.SimplifiedChinese => "简体中文",
        Language.Ukrainian => "Українська",
        Language.Japanese => "日本語",
        _ => language.ToString(),
    };

    /// <summary>The languages in the chooser's order: by value, as the table's columns stand.</summary>
    public static IReadOnlyList<Language> all { get; } = Enum.GetValues<Language>();
}
