using FontStashSharp;

namespace Frontiers.Desktop;

/// <summary>
/// The game's font systems, one per face, built from font files found on the system. Each system
/// holds its face first and then the family's fallback faces, for the characters the first lacks
/// (a nation the player named in another script).
/// </summary>
public static class Fonts
{
    /// <summary>The largest font file read; the biggest CJK collections are a fraction of it.</summary>
    private const long MAX_FONT_BYTES = 256L << 20;

    private static readonly Dictionary<string, FontSystem> _systems = new(StringComparer.Ordinal);
    private static readonly Dictionary<FontSystem, string> _assetOf = new();
    private static readonly Dictionary<FontSystem, List<byte[]>> _facesOf = new();
    private static readonly Dictionary<FontSystem, StbTrueTypeSharp.StbTrueType.stbtt_fontinfo[]> _coverage = new();

    /// <summary>The face of a style in the current language's family and pixel-font setting.</summary>
    public static FontChoice Choice(FontType type) =>
        FontSwitcher.Choose(FontManager.GetFontFamily(), type, Settings.usePixelFont) ?? FontSwitcher.Choose(FontManager.GetFontFamily(), FontType.NormalText, Settings.usePixelFont)!.Value;

    /// <summary>The font of a style at a size in pixels, drawn at the whole-number size its face needs to stay sharp.</summary>
    public static SpriteFontBase Get(FontType type, float pixels) => Get(Choice(type), pixels);

    public static SpriteFontBase Get(FontChoice choice, float pixels) => SystemOf(choice).GetFont(choice.DrawSize(pixels));

    /// <summary>The system of the current family's plain text, for drawers that pick sizes themselves.</summary>
    public static FontSystem main => SystemOf(Choice(FontType.NormalText));

    /// <summary>Titles, names and buttons: the bold face (or the family's only face).</summary>
    public static FontSystem bold => SystemOf(Choice(FontType.BoldText));

    public static FontSystem SystemOf(FontChoice choice)
    {
        SO_LanguageFontLibrary family = FontManager.GetFontFamily();
        string name = family.familyName + "/" + choice.asset;
        if (_systems.TryGetValue(name, out FontSystem? system))
        {
            return system;
        }

        var faces = new List<string> { choice.asset };
        faces.AddRange(family.fallbackAssets);
        faces.Add(FontLocator.LATIN);
        var read = new List<byte[]>();
        system = Build(faces, read);
        _systems[name] = system;
        _assetOf[system] = choice.asset;
        _facesOf[system] = read;
        return system;
    }

    /// <summary>Whether a face of the plain-text fonts in use has a glyph of its own for the character (not the empty box of a missing one).</summary>
    public static bool CanDraw(int codepoint)
    {
        FontSystem system = main;
        if (!_coverage.TryGetValue(system, out StbTrueTypeSharp.StbTrueType.stbtt_fontinfo[]? faces))
        {
            faces = _facesOf[system].Select(static b => StbTrueTypeSharp.StbTrueType.CreateFont(b, 0)).Where(static f => f is not null).ToArray();
            _coverage[system] = faces;
        }

        return faces.Any(f => StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(f, codepoint) != 0);
    }

    /// <summary>The face name of a font this class made ("DejaVu Sans", "Unifont"), for the state dump.</summary>
    public static string AssetOf(SpriteFontBase font) =>
        font is DynamicSpriteFont d && _assetOf.TryGetValue(d.FontSystem, out string? asset) ? asset : "";

    private static FontSystem Build(IEnumerable<string> families, List<byte[]> faces)
    {
        var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 });
        var added = new HashSet<string>(StringComparer.Ordinal);
        foreach (string family in families)
        {
            string? path = FontLocator.Find(family);
            if (path is null || !added.Add(path))
            {
                continue;
            }

            try
            {
                byte[] bytes = OutsideFile.ReadAllBytes(path, MAX_FONT_BYTES);
                byte[] face = TrueTypeCollection.ExtractFont(bytes) ?? bytes;
                system.AddFont(face);
                faces.Add(face);
            }
            catch (Exception e)
            {
                // The rasteriser reports bad fonts with a plain exception; a font we cannot read is skipped.
                Logger.Warning($"I/O: the font {path} cannot be used: {e.Message}", Category.FileReading);
            }
        }

        if (added.Count == 0)
        {
            Logger.Warning("No font was found on the system; texts are not drawn");
        }

        return system;
    }

    public static bool hasAnyFont => FontLocator.Find(FontLocator.LATIN) is not null;
}
