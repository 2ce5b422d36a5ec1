namespace Frontiers.Text;

/// <summary>
/// Keeps one label in the font of its style: the current language's family, smooth or pixel as the
/// setting says. While enabled it follows language changes and <see cref="FontManager.UpdateAllFonts"/>.
/// </summary>
public sealed class FontSwitcher
{
    private readonly Action<FontChoice> _apply;

    public FontType fontType { get; private set; }

    public bool isEnabled { get; private set; }

    /// <summary>The font last applied, null before the first.</summary>
    public FontChoice? applied { get; private set; }

    /// <param name="apply">Puts the chosen face and material on the label.</param>
    public FontSwitcher(FontType fontType, Action<FontChoice> apply)
    {
        this.fontType = fontType;
        _apply = apply;
    }

    public void OnEnable()
    {
        UpdateFont();
        if (!isEnabled)
        {
            isEnabled = true;
            LocalizationSystem.languageChanged += UpdateFont;
            FontManager.Register(this);
        }
    }

    public void OnDisable()
    {
        if (isEnabled)
        {
            isEnabled = false;
            LocalizationSystem.languageChanged -= UpdateFont;
            FontManager.Unregister(this);
        }
    }

    /// <summary>Changes the style; the font is applied again only when the style differs.</summary>
    public void UpdateType(FontType type)
    {
        if (type == fontType)
        {
            return;
        }

        fontType = type;
        UpdateFont();
    }

    /// <summary>Applies the font before the switcher is enabled, so a label never shows a frame in the wrong face.</summary>
    public void PreEnableUpdate() => UpdateFont();

    public void UpdateFont()
    {
        if (Choose(FontManager.GetFontFamily(), fontType, Settings.usePixelFont) is FontChoice choice)
        {
            applied = choice;
            _apply(choice);
        }
    }

    /// <summary>The face and material of a style in a family; null for a value that is no style.</summary>
    public static FontChoice? Choose(SO_LanguageFontLibrary f, FontType type, bool usePixelFont)
    {
        if (usePixelFont)
        {
            return type switch
            {
                FontType.NormalText or FontType.BoldText => new FontChoice(f.pixelTextAsset, f.pixelTextMaterial, TextEffect.None, true),
                FontType.Title or FontType.MapText => new FontChoice(f.pixelTextAsset, f.pixelTextMaterialOutlineBlack, TextEffect.OutlineBlack, true),
                FontType.LargeMapText => new FontChoice(f.pixelTextAsset, f.pixelTextMaterialOutlineWhite, TextEffect.OutlineWhite, true),
                FontType.NormalTextUnderlay => new FontChoice(f.pixelTextAsset, f.pixelTextMaterialUnderlay, TextEffect.Underlay, true),
                _ => null,
            };
        }

        return type switch
        {
            FontType.NormalText => new FontChoice(f.basicTextAsset, f.basicTextMaterial, TextEffect.None, false),
            FontType.Title => new FontChoice(f.titleTextAsset, f.titleTextMaterial, TextEffect.None, false),
            FontType.BoldText => new FontChoice(f.boldTextAsset, f.boldTextMaterial, TextEffect.None, false),
            FontType.MapText => new FontChoice(f.basicTextAsset, f.basicTextMaterialOutlineBlack, TextEffect.OutlineBlack, false),
            FontType.LargeMapText => new FontChoice(f.basicTextAsset, f.basicTextMaterialOutlineWhite, TextEffect.OutlineWhite, false),
            FontType.NormalTextUnderlay => new FontChoice(f.basicTextAsset, f.basicTextMaterialUnderlay, TextEffect.Underlay, false),
            _ => null,
        };
    }
}
