namespace Frontiers.Text;

/// <summary>
/// One font family: the faces (system font names, found through <see cref="FontLocator"/>) and the
/// materials of its smooth and pixel texts, titles and bold texts. Materials are named after the
/// family, so a text can ask for one by name.
/// </summary>
public sealed class SO_LanguageFontLibrary
{
    public readonly string familyName;
    public readonly string basicTextAsset, basicTextMaterial, basicTextMaterialUnderlay, basicTextMaterialOutlineBlack, basicTextMaterialOutlineWhite;
    public readonly string pixelTextAsset, pixelTextMaterial, pixelTextMaterialUnderlay, pixelTextMaterialOutlineBlack, pixelTextMaterialOutlineWhite;
    public readonly string titleTextAsset, titleTextMaterial;
    public readonly string boldTextAsset, boldTextMaterial;

    /// <summary>Faces that draw what the family's own faces lack (a nation named in another script), in order.</summary>
    public readonly IReadOnlyList<string> fallbackAssets;

    public SO_LanguageFontLibrary(string familyName, string basic, string bold, string pixel, IReadOnlyList<string> fallbacks)
    {
        this.familyName = familyName;
        basicTextAsset = basic;
        basicTextMaterial = familyName + " Basic";
        basicTextMaterialUnderlay = familyName + " Basic Underlay";
        basicTextMaterialOutlineBlack = familyName + " Basic Outline Black";
        basicTextMaterialOutlineWhite = familyName + " Basic Outline White";
        pixelTextAsset = pixel;
        pixelTextMaterial = familyName + " Pixel";
        pixelTextMaterialUnderlay = familyName + " Pixel Underlay";
        pixelTextMaterialOutlineBlack = familyName + " Pixel Outline Black";
        pixelTextMaterialOutlineWhite = familyName + " Pixel Outline White";
        titleTextAsset = bold;
        titleTextMaterial = familyName + " Title";
        boldTextAsset = bold;
        boldTextMaterial = familyName + " Bold";
        fallbackAssets = fallbacks;
    }

    /// <summary>Latin, Cyrillic and the other alphabets of the western and eastern European languages and Turkish.</summary>
    public static SO_LanguageFontLibrary Base() =>
        new("Base", FontLocator.LATIN, FontLocator.LATIN_BOLD, FontLocator.PIXEL, [FontLocator.CJK, FontLocator.JAPANESE]);

    /// <summary>Simplified Chinese; the face has no bold cut, so titles and bold texts use the regular one.</summary>
    public static SO_LanguageFontLibrary Chinese() =>
        new("Chinese", FontLocator.CJK, FontLocator.CJK, FontLocator.PIXEL, [FontLocator.LATIN, FontLocator.JAPANESE]);

    /// <summary>Japanese, with the Japanese forms of the kanji in the smooth and the pixel font.</summary>
    public static SO_LanguageFontLibrary Japanese() =>
        new("Japanese", FontLocator.JAPANESE, FontLocator.JAPANESE, FontLocator.PIXEL_JAPANESE, [FontLocator.LATIN, FontLocator.CJK]);

    /// <summary>Every face the family may draw with: its own, then the fallbacks.</summary>
    public IEnumerable<string> Assets(bool pixel)
    {
        if (pixel)
        {
            yield return pixelTextAsset;
        }
        else
        {
            yield return basicTextAsset;
            if (boldTextAsset != basicTextAsset)
            {
                yield return boldTextAsset;
            }
        }
    }
}
