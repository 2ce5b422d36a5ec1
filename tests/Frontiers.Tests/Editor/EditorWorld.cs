using Frontiers.Editor;

namespace Frontiers.Tests.Editor;

/// <summary>The terrain editor scene as the window builds it, with scripted devices.</summary>
public static class EditorWorld
{
    public static TerrainEditor editor => TerrainEditor.Instance!;

    public static MapEditorHandler handler => MapEditorHandler.Instance!;

    /// <summary>The scene with the size chooser shown (no map chosen), or with the map picture opened.</summary>
    public static void Build(RgbaImage? picture = null)
    {
        EditorScene.Build();
        handler.Begin(picture is null ? null : new DataCollection(picture, "Isles", DataSource.Custom));
    }

    /// <summary>A new all-water map of that size, opened from the size chooser.</summary>
    public static void BuildEmpty(int width, int height)
    {
        Build();
        MapEditorSetup.Instance!.SetWidth(width);
        MapEditorSetup.Instance.SetHeight(height);
        MapEditorSetup.Instance.CreateEmptyMap();
    }

    /// <summary>A map from rows of characters, top row first: '.' water, '#' land, 'f' forest, 'm' mountain, 'c' crossing, 'h' hill, 'd' desert, 't' tundra.</summary>
    public static RgbaImage Picture(string rows)
    {
        string[] lines = rows.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var image = new RgbaImage(lines[0].Length, lines.Length);
        for (int r = 0; r < lines.Length; r++)
        {
            for (int x = 0; x < lines[r].Length; x++)
            {
                Terrain t = lines[r][x] switch
                {
                    '#' => Terrain.Land, 'f' => Terrain.Forest, 'm' => Terrain.Mountain, 'c' => Terrain.Crossing,
                    'h' => Terrain.Hill, 'd' => Terrain.Desert, 't' => Terrain.Tundra, _ => Terrain.Water,
                };
                image.SetPixel(x, lines.Length - 1 - r, TerrainEditor.FileColor(t));
            }
        }

        return image;
    }

    /// <summary>The world point at the middle of a cell.</summary>
    public static Vector3 At(int x, int y) => new((x + 0.5f) * Constants.MAP_CELL_SIZE, (y + 0.5f) * Constants.MAP_CELL_SIZE, 0f);

    public static Terrain Cell(int x, int y) => TerrainEditor.grid!.gridArray[x, y];

    /// <summary>One stroke of the brush at the cells, with the chosen terrain and size.</summary>
    public static void Stroke(Terrain terrain, int size, params (int x, int y)[] cells)
    {
        editor.UseColor(true, terrain);
        editor.SetBrushSize(size);
        editor.NewUndoStep();
        foreach ((int x, int y) in cells)
        {
            editor.Paint(At(x, y));
        }

        editor.EndStroke();
    }

    public static void Pour(Terrain terrain, int x, int y)
    {
        editor.UseColor(true, terrain);
        editor.UseBucket(true);
        editor.NewUndoStep();
        editor.Bucket(At(x, y));
        editor.EndStroke();
    }

    /// <summary>Cells whose terrain is not water or crossing, counted from the grid.</summary>
    public static int CountLand()
    {
        int n = 0;
        foreach (Terrain t in TerrainEditor.grid!.gridArray)
        {
            n += TerrainEditor.IsWater(t) ? 0 : 1;
        }

        return n;
    }
}
