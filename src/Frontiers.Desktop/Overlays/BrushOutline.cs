/*
 * Draws the terrain brush preview from live state: the painter, the pointer and the map grid are
 * looked up again on each call, and nothing is kept between frames. Draw turns the pointer's tile
 * into a block of cells, projects two opposite corners to the screen and hands the result to Frame
 * and Swatch. If the brush is hidden or the pointer's click target isn't the map, nothing is
 * drawn.
 */
using Frontiers.Desktop.Screens;
using Frontiers.Setup;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// The painter's brush under the pointer: the square of tiles a stroke covers, a faint fill inside,
/// and at its upper right corner the swatches of the terrain being painted and of the terrain mask.
/// </summary>
public static class BrushOutline
{
    private static readonly XnaColor Edge = new(255, 255, 255, 230);
    private static readonly XnaColor Shadow = new(0, 0, 0, 150);
    private static readonly XnaColor Inside = XnaColor.White * 0.1f;

    public static void Draw(OverlayCanvas c)
    {
        if (AreaPainter.Instance is not AreaPainter p || !p.brushShown || Inputs.Instance is not Inputs inputs
            || inputs.clickTarget != ClickTarget.Map || Map.grid is not SimpleGrid<LandTile> grid)
        {
            return;
        }

        grid.GetXY(inputs.mouseWorldPosition, out int x0, out int y0);
        (int minX, int minY, int maxX, int maxY) = AreaPainter.BrushCells(x0, y0, p.brushSize);
        // The maximum cells are inclusive, hence the + 1: columns 4 to 6 span edges 4 to 7. World
        // y runs upwards and screen y downwards, so maxY gives the top edge and both w and h come
        // out positive.
        XnaVector2 a = c.ToScreen(grid.GetWorldPosition(minX, maxY + 1));
        XnaVector2 b = c.ToScreen(grid.GetWorldPosition(maxX + 1, minY));
        float w = b.X - a.X, h = b.Y - a.Y;
        float line = Math.Max(1f, c.px * 0.5f);
        c.Fill(a.X, a.Y, w, h, Inside);
        // The shadow goes first, shifted by one line width, so the bright edge lies over it and
        // stays visible on light terrain.
        Frame(c, a.X + line, a.Y + line, w, h, line, Shadow);
        Frame(c, a.X, a.Y, w, h, line, Edge);

        if (!p.IsPaintingTerrain())
        {
            return;
        }

        float size = Math.Max(6f, c.U(6f));
        float x = b.X + line * 2f, y = a.Y - size - line * 2f;
        Swatch(c, x, y, size, MapUtils.GetBeautifulTerrainPainter(p.selectedTerrain));
        if (p.terrainMaskActive)
        {
            Swatch(c, x + size + line * 3f, y, size * 0.75f, MapUtils.GetBeautifulTerrainPainter(p.terrainMask));
        }
    }

    internal static void Frame(OverlayCanvas c, float x, float y, float w, float h, float line, XnaColor color)
    {
        // All four bars lie inside the rectangle, so its outer size stays w by h.
        c.Fill(x, y, w, line, color);
        c.Fill(x, y + h - line, w, line, color);
        c.Fill(x, y, line, h, color);
        c.Fill(x + w - line, y, line, h, color);
    }

    private static void Swatch(OverlayCanvas c, float x, float y, float size, Color colour)
    {
        c.Fill(x - 1f, y - 1f, size + 2f, size + 2f, new XnaColor(27, 26, 36));
        // Alpha is forced to 255 so that a terrain colour with transparency still shows as a solid
        // swatch.
        c.Fill(x, y, size, size, SetupWidgets.Xna(colour) with { A = 255 });
    }
}
