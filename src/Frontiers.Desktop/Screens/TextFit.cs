using FontStashSharp;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// A line of text cut to a width with an ellipsis, found in one pass over its glyphs, so a long text
/// costs in proportion to its length (cutting a character at a time and measuring again costs the
/// square of it).
/// </summary>
public static class TextFit
{
    public const string ELLIPSIS = "…";

    /// <summary>The text as it fits in <paramref name="width"/> pixels: whole, or cut at a character with an ellipsis after it.</summary>
    public static string Fit(SpriteFontBase font, string text, float width)
    {
        if (text.Length == 0 || font.MeasureString(text).X <= width)
        {
            return text;
        }

        float room = width - font.MeasureString(ELLIPSIS).X;
        int cut = 0;
        foreach (Glyph g in font.GetGlyphs(text, Microsoft.Xna.Framework.Vector2.Zero))
        {
            if (g.Bounds.Right > room)
            {
                break;
            }

            cut = g.Index + char.ConvertFromUtf32(g.Codepoint).Length;
        }

        return cut == 0 ? ELLIPSIS : text[..cut] + ELLIPSIS;
    }
}
