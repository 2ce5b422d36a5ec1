/*
 * Draw projects two opposite corners of the map to the screen, rounds them to whole pixels and
 * lays eight pieces of the atlas art around that rectangle. Corner pieces are only enlarged, while
 * edge pieces also stretch along the map's sides. It keeps no state between calls.
 */
using Microsoft.Xna.Framework;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// The pixel-art frame around the map, nine-sliced at a whole enlargement so it keeps its width
/// at every zoom; its inner edge lies on the map's edge.
/// </summary>
public static class MapFrame
{
    public const string ART = "frame_map";
    /// <summary>
    /// In pixels of the art; at an enlargement of 3 the frame is 24 screen pixels wide.
    /// </summary>
    private const int BORDER = 8;

    /// <summary>The frame around a map of that many cells.</summary>
    public static void Draw(OverlayCanvas c, int width, int height)
    {
        if (width == 0 || !c.atlas.Has(ART))
        {
            return;
        }

        float cell = Constants.MAP_CELL_SIZE;
        // World y grows upwards, so the map's full height gives the top left corner on screen.
        Vector2 a = c.ToScreen(new System.Numerics.Vector3(0f, height * cell, 0f));
        Vector2 b = c.ToScreen(new System.Numerics.Vector3(width * cell, 0f, 0f));
        int s = c.px;
        // Rounded outwards, 10.4 to 10 and 200.2 to 201, so the frame does not cover the map's
        // edge.
        int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y);
        int x1 = (int)MathF.Ceiling(b.X), y1 = (int)MathF.Ceiling(b.Y);
        int t = BORDER * s;
        var outer = new Rectangle(x0 - t, y0 - t, x1 - x0 + 2 * t, y1 - y0 + 2 * t);
        if (outer.Right < 0 || outer.Bottom < 0 || outer.Left > c.width || outer.Top > c.height)
        {
            return;
        }

        Rectangle src = c.atlas[ART];
        // Taken from the width but used for both directions, so the art has to be square.
        int inner = src.Width - 2 * BORDER;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1)
                {
                    continue;
                }

                var from = new Rectangle(src.X + (col == 0 ? 0 : col == 1 ? BORDER : BORDER + inner), src.Y + (row == 0 ? 0 : row == 1 ? BORDER : BORDER + inner), col == 1 ? inner : BORDER, row == 1 ? inner : BORDER);
                int dx = col == 0 ? outer.X : col == 1 ? x0 : x1;
                int dy = row == 0 ? outer.Y : row == 1 ? y0 : y1;
                int dw = col == 1 ? x1 - x0 : t;
                int dh = row == 1 ? y1 - y0 : t;
                c.batch.Draw(c.atlas.texture, new Rectangle(dx, dy, dw, dh), from, XnaColor.White);
            }
        }
    }
}
