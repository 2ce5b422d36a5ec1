namespace Frontiers.Text;

/// <summary>
/// The three font families and the switch between them: Japanese and Simplified Chinese draw with
/// fonts made for them, every other language with the base family. Font switchers register here
/// while they are enabled, so a change of the pixel-font setting reaches every one of them.
/// </summary>
public sealed class FontManager : MySingleton<FontManager>
{
    public SO_LanguageFontLibrary baseFontFamily = SO_LanguageFontLibrary.Base();
    public SO_LanguageFontLibrary chineseFontFamily = SO_LanguageFontLibrary.Chinese();
    public SO_LanguageFontLibrary japaneseFontFamily = SO_LanguageFontLibrary.Japanese();

    // Switchers outlive scenes (the window's drawers keep theirs), so they are kept class-wide.
    private static readonly List<FontSwitcher> _switchers = new();

    // The families in use when no scene holds a font manager (start-up, the command line).
    private static readonly FontManager _standard = new();

    /// <summary>Raised after every font switcher took its font again, for drawers that choose fonts themselves.</summary>
    public static event Action? fontsUpdated;

    private static FontManager current => Instance ?? _standard;

    public static int switcherCount => _switchers.Count;

    public static SO_LanguageFontLibrary GetFontFamily() => FamilyFor(LocalizationSystem.GetCurrentLanguage());

    public static SO_LanguageFontLibrary FamilyFor(Language language) => language switch
    {
        Language.Japanese => current.japaneseFontFamily,
        Language.SimplifiedChinese => current.chineseFontFamily,
        _ => current.baseFontFamily,
    };

    /// <summary>The families of every language, each once.</summary>
    public static IEnumerable<SO_LanguageFontLibrary> AllFamilies() => [current.baseFontFamily, current.chineseFontFamily, current.japaneseFontFamily];

    /// <summary>Re-applies the font of every enabled switcher (after the pixel-font setting changed).</summary>
    public static void UpdateAllFonts()
    {
        foreach (FontSwitcher s in _switchers.ToArray())
        {
            s.UpdateFont();
        }

        fontsUpdated?.Invoke();
    }

    /// <summary>The black-outline material of the current family, pixel or smooth as the setting says.</summary>
    public static string GetOutlineMaterialName()
    {
        SO_LanguageFontLibrary f = GetFontFamily();
        return Settings.usePixelFont ? f.pixelTextMaterialOutlineBlack : f.basicTextMaterialOutlineBlack;
    }

    internal static void Register(FontSwitcher s)
    {
        if (!_switchers.Contains(s))
        {
            _switchers.Add(s);
        }
    }

    internal static void Unregister(FontSwitcher s) => _switchers.Remove(s);

    /// <summary>Forgets every switcher and listener (tests, and a fresh start).</summary>
    internal static void Reset()
    {
        _switchers.Clear();
        fontsUpdated = null;
    }
}
