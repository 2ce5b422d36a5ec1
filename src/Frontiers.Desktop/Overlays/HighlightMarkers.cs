using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Overlays;

/// <summary>The markers on the largest nation's capital and on the selected nation's, drawn where the highlights say.</summary>
public static class HighlightMarkers
{
    public static void Draw(OverlayCanvas c)
    {
        if (MapHighlights.Instance is not MapHighlights h)
        {
            return;
        }

        // A slow breath keeps the markers noticeable without moving their pixels.
        float breath = 0.82f + 0.18f * MathF.Sin(c.time * 2.6f);
        if (h.biggestShown && h.biggest is not null)
        {
            XnaVector2 at = c.ToScreen(h.biggestPosition);
            if (c.OnScreen(at, 40f))
            {
                c.Glow(at, 34f * c.px, new XnaColor(255, 204, 51) * (0.35f * breath));
                c.Sprite("marker_largest", at, c.px * 2, XnaColor.White);
            }
        }

        if (h.selectedOpacity > 0f)
        {
            XnaVector2 at = c.ToScreen(h.selectedPosition);
            if (c.OnScreen(at, 40f))
            {
                if (h.selectedCircleShown)
                {
                    c.Sprite("marker_selected_circle", at, c.px * 2, XnaColor.White * h.selectedOpacity);
                }

                c.Sprite("marker_selected", at, c.px * 2, XnaColor.White * (h.selectedOpacity * breath));
            }
        }
    }
}
