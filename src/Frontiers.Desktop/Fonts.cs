using FontStashSharp;

namespace Frontiers.Desktop;

/// <summary>The game's font systems, built from TTF files found on the system.</summary>
public static class Fonts
{
    /// <summary>The largest font file read; the biggest CJK collections are a fraction of it.</summary>
    private const long MAX_FONT_BYTES = 256L << 20;

    private static FontSystem? _main;
    private static FontSystem? _bold;
    private static readonly List<byte[]> _mainFaces = new();
    private static StbTrueTypeSharp.StbTrueType.stbtt_fontinfo[]? _coverage;

    /// <summary>Latin and Cyrillic first, then CJK as a fallback for the characters the first lacks.</summary>
    public static FontSystem main => _main ??= Build(_mainFaces, FontLocator.LATIN, FontLocator.CJK);

    /// <summary>Titles and buttons: the bold face with the same fallback.</summary>
    public static FontSystem bold => _bold ??= Build(null, FontLocator.LATIN_BOLD, FontLocator.CJK);

    /// <summary>Whether a face of the main fonts has a glyph of its own for the character (not the empty box of a missing one).</summary>
    public static bool CanDraw(int codepoint)
    {
        _ = main;
        _coverage ??= _mainFaces.Select(static b => StbTrueTypeSharp.StbTrueType.CreateFont(b, 0)).Where(static f => f is not null).ToArray();
        return _coverage.Any(f => StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(f, codepoint) != 0);
    }

    private static FontSystem Build(List<byte[]>? faces, params string[] families)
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
                faces?.Add(face);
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
