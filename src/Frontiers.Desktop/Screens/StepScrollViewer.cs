using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// A scroll viewer whose wheel moves the content by the same distance every notch, however long
/// the list: a few lines of text a notch, never a fraction of a row in a short list nor pages in a
/// long one.
/// </summary>
public sealed class StepScrollViewer : ScrollViewer
{
    /// <summary>Pixels the content moves per wheel notch.</summary>
    public int wheelStep = 60;

    public override void OnMouseWheel(float delta)
    {
        if (delta == 0f)
        {
            return;
        }

        // A mouse reports 120 a notch; several notches in one frame move several steps.
        int notches = Math.Max(1, (int)MathF.Round(Math.Abs(delta) / 120f));
        int room = Math.Max(0, (Content?.ActualBounds.Height ?? 0) - ActualBounds.Height);
        int y = Math.Clamp(ScrollPosition.Y - Math.Sign(delta) * notches * wheelStep, 0, room);
        ScrollPosition = new Point(ScrollPosition.X, y);
    }
}
