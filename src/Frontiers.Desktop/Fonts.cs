using FontStashSharp;

namespace Frontiers.Desktop;

/// <summary>The game's font systems, built from TTF files found on the system.</summary>
public static class Fonts
{
    /// <summary>The largest font file read; the biggest CJK collections are a fraction of it.</summary>
    private const long MAX_FONT_BYTES = 256L << 20;

    private static FontSystem? _main;
    private static FontSystem? _bold;

    /// <summary>Latin and Cyrillic first, then CJK as a fallback for the characters the first lacks.</summary>
    public static FontSystem main => _main ??= Build(FontLocator.LATIN, FontLocator.CJK);

    /// <summary>Titles and buttons: the bold face with the same fallback.</summary>
    public static FontSystem bold => _bold ??= Build(FontLocator.LATIN_BOLD, FontLocator.CJK);

    private static FontSystem Build(params string[] families)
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
                system.AddFont(TrueTypeCollection.ExtractFont(bytes) ?? bytes);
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
