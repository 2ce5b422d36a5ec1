namespace Frontiers.Ui;

/// <summary>
/// The colour tags of interface texts: "&lt;color=red&gt;…&lt;/color&gt;" or "&lt;color=#3BBCFF&gt;…&lt;/color&gt;".
/// A label draws the pieces in their colours; a dump or a test reads the plain text.
/// </summary>
public static class RichText
{
    /// <summary>One run of text and its colour (a name or "#RRGGBB"; none for the label's own colour).</summary>
    public readonly record struct Piece(string text, string? color);

    private const string OPEN = "<color=";
    private const string CLOSE = "</color>";

    public static List<Piece> Pieces(string text)
    {
        var pieces = new List<Piece>();
        int i = 0;
        string? color = null;
        var run = new System.Text.StringBuilder();
        while (i < text.Length)
        {
            if (text.AsSpan(i).StartsWith(OPEN, StringComparison.Ordinal) && text.IndexOf('>', i) is int end and > 0)
            {
                Flush(pieces, run, color);
                color = text[(i + OPEN.Length)..end];
                i = end + 1;
            }
            else if (text.AsSpan(i).StartsWith(CLOSE, StringComparison.Ordinal))
            {
                Flush(pieces, run, color);
                color = null;
                i += CLOSE.Length;
            }
            else
            {
                run.Append(text[i]);
                i++;
            }
        }

        Flush(pieces, run, color);
        return pieces;
    }

    /// <summary>The text without its tags, as it reads on screen.</summary>
    public static string Strip(string text) => text.Contains('<') ? string.Concat(Pieces(text).Select(static p => p.text)) : text;

    private static void Flush(List<Piece> pieces, System.Text.StringBuilder run, string? color)
    {
        if (run.Length > 0)
        {
            pieces.Add(new Piece(run.ToString(), color));
            run.Clear();
        }
    }
}
