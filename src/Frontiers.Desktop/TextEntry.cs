using System.Text;
using Myra.Graphics2D.UI;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Frontiers.Desktop;

/// <summary>
/// Characters typed into the focused text field, a whole code point at a time: the two halves of a
/// character outside the basic plane never reach a field apart (the font library cannot lay out half
/// of one), and a character that no font of the game can draw is left out with a log line.
/// </summary>
public sealed class TextEntry
{
    private char? _high;

    /// <summary>One character from the keyboard; the first half of a pair waits for the second.</summary>
    public void Receive(MyraDesktop desktop, char c)
    {
        if (char.IsHighSurrogate(c))
        {
            _high = c;
            return;
        }

        char? high = _high;
        _high = null;
        if (char.IsLowSurrogate(c))
        {
            if (high is char h)
            {
                Insert(desktop, new Rune(h, c));
            }

            return;
        }

        Insert(desktop, new Rune(c));
    }

    /// <summary>A whole text, as a script types it.</summary>
    public static void Type(MyraDesktop desktop, string text)
    {
        foreach (Rune r in text.EnumerateRunes())
        {
            Insert(desktop, r);
        }
    }

    private static void Insert(MyraDesktop desktop, Rune r)
    {
        if (!CanDraw(r))
        {
            Logger.Warning($"Typing: the character U+{r.Value:X4} has no glyph in any of the game's fonts and is left out");
            return;
        }

        if (r.IsBmp)
        {
            desktop.OnChar((char)r.Value);
            return;
        }

        if (desktop.FocusedKeyboardWidget is TextBox box && !box.Readonly && box.Enabled)
        {
            string text = box.Text ?? "";
            int at = Math.Clamp(box.CursorPosition, 0, text.Length);
            box.Text = text.Insert(at, r.ToString());
            box.CursorPosition = Math.Min(at + r.Utf16SequenceLength, (box.Text ?? "").Length);
        }
    }

    /// <summary>Whether a font of the interface has a glyph for the character (the replacement mark does not count).</summary>
    private static bool CanDraw(Rune r) => Rune.IsControl(r) || Fonts.CanDraw(r.Value);
}
