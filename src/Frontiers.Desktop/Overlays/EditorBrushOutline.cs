using Frontiers.Editor;
using Frontiers.Setup;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// The terrain editor's brush outline: a square around the cells the brush or bucket would take
/// under the pointer, in a dark and a light line so it reads on every grey, with a faint fill.
/// </summary>
public static class EditorBrushOutline
{
    public static void Draw(OverlayCanvas c, TerrainEditor editor)
    {
        if (!editor.brushShown || TerrainEditor.grid is not SimpleGrid<Terrain> grid)
        {
            return;
        }

        grid.GetXY(editor.brushPosition, out int px, out int py);
        if (grid.IsOutsideGrid(px, py))
        {
            return;
        }

        int size = editor.outlineSize;
        (int x0, int y0, _, _) = AreaPainter.BrushCells(px, py, size);
        float cell = Constants.MAP_CELL_SIZE;
        Microsoft.Xna.Framework.Vector2 a = c.ToScreen(new System.Numerics.Vector3(x0 * cell, (y0 + size) * cell, 0f));
        Microsoft.Xna.Framework.Vector2 b = c.ToScreen(new System.Numerics.Vector3((x0 + size) * cell, y0 * cell, 0f));
        float w = b.X - a.X, h = b.Y - a.Y;
        c.Fill(a.X, a.Y, w, h, TerrainEditor.FileColor(editor.chosenTerrain) is var f ? new XnaColor(f.r, f.g, f.b) * 0.35f : XnaColor.Transparent);
        float line = Math.Max(1f, c.px);
        BrushOutline.Frame(c, a.X - line, a.Y - line, w + 2 * line, h + 2 * line, line, new XnaColor(20, 24, 32));
        BrushOutline.Frame(c, a.X, a.Y, w, h, line, new XnaColor(255, 214, 102));
    }
}
