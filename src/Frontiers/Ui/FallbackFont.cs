using System.Text;
using SkiaSharp;

namespace Frontiers.Ui;

/// <summary>
/// Text for the pictures the game writes (the chronicle card, timelapse frames). Skia draws a call
/// in one face only, so a line is cut into runs, each character in the first face of a chain that has
/// it: the interface's Latin and Cyrillic face, the Chinese and Japanese faces (the current
/// language's first, so shared ideographs take its forms), the pixel font, and last whatever face
/// the system offers for that character. A nation named in any script then draws without boxes.
/// </summary>
public sealed class FallbackFont : IDisposable
{
    /// <summary>One stretch of a line drawn in one face.</summary>
    public readonly record struct Run(int start, int length, SKTypeface face);

    // Faces are read once per file and live as long as the program: frames are drawn on workers, and Skia's faces are safe to share.
    private static readonly Dictionary<string, SKTypeface?> FacesByPath = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, SKTypeface?> SystemFaces = new();

    private readonly List<SKFont> _fonts = new();
    private readonly float _size;

    public FallbackFont(bool bold, float size)
        : this(bold, size, LocalizationSystem.GetCurrentLanguage())
    {
    }

    public FallbackFont(bool bold, float size, Language language)
    {
        _size = size;
        foreach (SKTypeface face in Chain(bold, language))
        {
            _fonts.Add(new SKFont(face, size));
        }

        if (_fonts.Count == 0)
        {
            _fonts.Add(new SKFont(SKTypeface.Default, size));
        }
    }

    public float size => _size;

    /// <summary>The faces tried in order, as the files this system has (a family it lacks is left out).</summary>
    public static List<SKTypeface> Chain(bool bold, Language language)
    {
        var faces = new List<SKTypeface>();
        foreach (string path in ChainFiles(bold, language))
        {
            if (Face(path) is SKTypeface face)
            {
                faces.Add(face);
            }
        }

        return faces;
    }

    private static List<string> ChainFiles(bool bold, Language language)
    {
        string[] families = language == Language.Japanese
            ? [bold ? FontLocator.LATIN_BOLD : FontLocator.LATIN, FontLocator.JAPANESE, FontLocator.CJK, FontLocator.PIXEL_JAPANESE, FontLocator.PIXEL]
            : [bold ? FontLocator.LATIN_BOLD : FontLocator.LATIN, FontLocator.CJK, FontLocator.JAPANESE, FontLocator.PIXEL];
        var paths = new List<string>();
        foreach (string family in families)
        {
            if (FontLocator.Find(family) is string path && !paths.Contains(path))
            {
                paths.Add(path);
            }
        }

        return paths;
    }

    /// <summary>
    /// The file of the first face of the chain that has every character of the text, for a drawing
    /// library that takes one face for all its labels; null when no single face has them all.
    /// </summary>
    public static string? FileCovering(string text, bool bold, Language language)
    {
        foreach (string path in ChainFiles(bold, language))
        {
            if (Face(path) is SKTypeface face && Covers(face, text))
            {
                return path;
            }
        }

        return null;
    }

    private static bool Covers(SKTypeface face, string text)
    {
        foreach (Rune r in text.EnumerateRunes())
        {
            if (r.Value >= 0x21 && !face.ContainsGlyph(r.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The line cut into runs of one face each; a character no face has stays in the first face.</summary>
    public List<Run> Runs(string text)
    {
        var runs = new List<Run>();
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int used);
            SKTypeface face = FaceFor(rune.Value);
            if (runs.Count > 0 && runs[^1].face == face)
            {
                runs[^1] = runs[^1] with { length = runs[^1].length + used };
            }
            else
            {
                runs.Add(new Run(i, used, face));
            }

            i += used;
        }

        return runs;
    }

    public float MeasureText(string text)
    {
        float width = 0f;
        foreach (Run r in Runs(text))
        {
            width += FontOf(r.face).MeasureText(text.AsSpan(r.start, r.length));
        }

        return width;
    }

    /// <summary>Draws the line with its baseline at y, aligned on x as a single Skia call would be.</summary>
    public void DrawText(SKCanvas canvas, string text, float x, float y, SKTextAlign align, SKPaint paint)
    {
        List<Run> runs = Runs(text);
        if (align != SKTextAlign.Left)
        {
            float width = MeasureText(text);
            x -= align == SKTextAlign.Center ? width / 2f : width;
        }

        foreach (Run r in runs)
        {
            SKFont font = FontOf(r.face);
            string part = text.Substring(r.start, r.length);
            canvas.DrawText(part, x, y, SKTextAlign.Left, font, paint);
            x += font.MeasureText(part);
        }
    }

    public void Dispose()
    {
        foreach (SKFont f in _fonts)
        {
            f.Dispose();
        }

        _fonts.Clear();
    }

    private SKTypeface FaceFor(int codepoint)
    {
        // Spaces and marks without a glyph of their own go with the text around them.
        if (codepoint < 0x21)
        {
            return _fonts[0].Typeface;
        }

        foreach (SKFont f in _fonts)
        {
            if (f.Typeface.ContainsGlyph(codepoint))
            {
                return f.Typeface;
            }
        }

        return SystemFace(codepoint) ?? _fonts[0].Typeface;
    }

    private SKFont FontOf(SKTypeface face)
    {
        foreach (SKFont f in _fonts)
        {
            if (f.Typeface == face)
            {
                return f;
            }
        }

        var added = new SKFont(face, _size);
        _fonts.Add(added);
        return added;
    }

    private static SKTypeface? Face(string path)
    {
        lock (FacesByPath)
        {
            if (!FacesByPath.TryGetValue(path, out SKTypeface? face))
            {
                face = SKTypeface.FromFile(path);
                FacesByPath[path] = face;
            }

            return face;
        }
    }

    private static SKTypeface? SystemFace(int codepoint)
    {
        lock (SystemFaces)
        {
            if (!SystemFaces.TryGetValue(codepoint, out SKTypeface? face))
            {
                face = SKFontManager.Default.MatchCharacter(codepoint);
                if (face is not null && !face.ContainsGlyph(codepoint))
                {
                    face = null;
                }

                SystemFaces[codepoint] = face;
            }

            return face;
        }
    }
}
