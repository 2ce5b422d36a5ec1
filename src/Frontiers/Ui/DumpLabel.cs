namespace Frontiers.Ui;

/// <summary>
/// One label on screen as the state dump reports it: its text, the width the text needs in its font,
/// the room its widget gives it, and whether it reaches outside a widget that holds it or the window.
/// </summary>
public readonly record struct DumpLabel(string text, float width, float room, float height, float roomHeight, bool outside, string font, int fontSize)
{
    /// <summary>Measured and laid-out sizes are whole pixels apart at most by rounding.</summary>
    public const float SLACK = 1f;

    public bool fits => width <= room + SLACK && height <= roomHeight + SLACK && !outside;
}
