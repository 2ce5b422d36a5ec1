using Frontiers.Setup;

namespace Frontiers.Editor;

/// <summary>The brush, the bucket, a generated map and the undo history.</summary>
public sealed partial class TerrainEditor
{
    /// <summary>
    /// Opens a new stroke: the next cell it changes puts it at the front of the history (the oldest
    /// beyond 20 is forgotten then). A press that changes nothing leaves the history as it was, so a
    /// stray click never pushes a real stroke out of reach of undo.
    /// </summary>
    public void NewUndoStep()
    {
        if (grid is null)
        {
            return;
        }

        _stroke = null;
        _strokeOpen = true;
        _landCountAtPress = LandCount;
    }

    /// <summary>The open stroke's step, put into the history with its first changed cell.</summary>
    private UndoStep CurrentStep()
    {
        if (_stroke is null)
        {
            _stroke = new UndoStep(width * height, _landCountAtPress);
            _stamp++;
            undoSections.Insert(0, _stroke);
            while (undoSections.Count > UNDO_STEPS)
            {
                undoSections.RemoveAt(undoSections.Count - 1);
            }

            undoInteractive = true;
        }

        return _stroke;
    }

    /// <summary>Writes one cell, keeping its old value in the current stroke (once) and the land count up to date.</summary>
    private void Set(int x, int y, Terrain to)
    {
        Terrain[,] cells = grid!.gridArray;
        Terrain from = cells[x, y];
        int i = x + y * width;
        UndoStep step = CurrentStep();
        if (_recordedIn[i] != _stamp)
        {
            _recordedIn[i] = _stamp;
            step.Record(i, y, from);
        }

        cells[x, y] = to;
        colorMap[i] = _fileColors[(int)to];
    }

    private void EnsureStroke()
    {
        if (!_strokeOpen)
        {
            NewUndoStep();
        }
    }

    /// <summary>The brush's square of cells around the pointer's cell (nothing unless the brush is the tool).</summary>
    public void Paint(Vector3 worldPosition)
    {
        if (tool != EditorTool.Brush || grid is null)
        {
            return;
        }

        EnsureStroke();
        grid.GetXY(worldPosition, out int cx, out int cy);
        int s = brushSize;
        Terrain chosen = chosenTerrain;
        bool chosenIsWater = IsWater(chosen);
        bool feature = Constants.LANDTYPES_TERRAIN.Contains(chosen);
        Terrain[,] cells = grid.gridArray;
        int w = width, h = height;
        int low = int.MaxValue, high = -1;
        // Odd sizes centre on the pointer's cell; even ones reach one further left and down.
        (int minX, int minY, int maxX, int maxY) = AreaPainter.BrushCells(cx, cy, s);
        for (int x = Math.Max(0, minX); x <= Math.Min(w - 1, maxX); x++)
        {
            for (int y = Math.Max(0, minY); y <= Math.Min(h - 1, maxY); y++)
            {

                Terrain old = cells[x, y];
                if (old == chosen)
                {
                    continue;
                }

                // The smart brush lays crossings only on water and land features only on land.
                if (smartBrush && ((chosen == Terrain.Crossing && old != Terrain.Water) || (feature && IsWater(old))))
                {
                    continue;
                }

                bool oldIsWater = IsWater(old);
                if (chosenIsWater && !oldIsWater)
                {
                    LandCount--;
                }
                else if (!chosenIsWater && oldIsWater)
                {
                    LandCount++;
                }

                Set(x, y, chosen);
                low = Math.Min(low, y);
                high = Math.Max(high, y);
            }
        }

        if (high >= 0)
        {
            MarkRows(low, high);
        }
    }

    /// <summary>
    /// The brush along the way from one pointer position to the next, at steps of half a brush, so a
    /// fast stroke leaves a line and not a row of separate squares.
    /// </summary>
    public void PaintLine(Vector3 from, Vector3 to)
    {
        float step = MathF.Max(1f, brushSize / 2f) * Constants.MAP_CELL_SIZE;
        int steps = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(from, to) / step), 1, 10_000);
        for (int k = 1; k <= steps; k++)
        {
            Paint(Vector3.Lerp(from, to, k / (float)steps));
        }
    }

    /// <summary>
    /// Floods the 4-connected area of the clicked cell's terrain with the chosen one (nothing unless
    /// the bucket is the tool). Breadth first with a queue, never past the map's edges; the smart
    /// brush does not apply.
    /// </summary>
    public void Bucket(Vector3 worldPosition)
    {
        if (tool != EditorTool.Bucket || grid is null)
        {
            return;
        }

        grid.GetXY(worldPosition, out int x0, out int y0);
        if (grid.IsOutsideGrid(x0, y0))
        {
            return;
        }

        Terrain[,] cells = grid.gridArray;
        Terrain old = cells[x0, y0];
        Terrain chosen = chosenTerrain;
        if (old == chosen)
        {
            return;
        }

        EnsureStroke();
        int w = width, h = height;
        var queue = new Queue<int>();
        queue.Enqueue(x0 + y0 * w);
        int counter = 0;
        int low = int.MaxValue, high = -1;
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            int x = c % w, y = c / w;
            if (cells[x, y] != old)
            {
                // Queued twice: already filled.
                continue;
            }

            Set(x, y, chosen);
            counter++;
            low = Math.Min(low, y);
            high = Math.Max(high, y);
            if (x > 0 && cells[x - 1, y] == old)
            {
                queue.Enqueue(c - 1);
            }

            if (x < w - 1 && cells[x + 1, y] == old)
            {
                queue.Enqueue(c + 1);
            }

            if (y > 0 && cells[x, y - 1] == old)
            {
                queue.Enqueue(c - w);
            }

            if (y < h - 1 && cells[x, y + 1] == old)
            {
                queue.Enqueue(c + w);
            }
        }

        if (IsWater(old) && !IsWater(chosen))
        {
            LandCount += counter;
        }
        else if (!IsWater(old) && IsWater(chosen))
        {
            LandCount -= counter;
        }

        MarkRows(low, high);
    }

    /// <summary>
    /// Replaces the whole map with generated terrain as one stroke, so it can be undone like any
    /// other; the sizes must match.
    /// </summary>
    public void LoadTerrain(Terrain[] terrain)
    {
        if (grid is null || terrain.Length != width * height)
        {
            throw new ArgumentException("The generated terrain does not fit the map.", nameof(terrain));
        }

        NewUndoStep();
        Terrain[,] cells = grid.gridArray;
        int w = width;
        int count = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Terrain t = terrain[x + y * w];
                if (cells[x, y] != t)
                {
                    Set(x, y, t);
                }

                if (!IsWater(t))
                {
                    count++;
                }
            }
        }

        LandCount = count;
        EndStroke();
        MarkRows(0, height - 1);
    }

    /// <summary>Puts back every cell of the newest stroke and the land count before it.</summary>
    public void Undo()
    {
        if (!undoInteractive || undoSections.Count == 0 || grid is null)
        {
            return;
        }

        UndoStep step = undoSections[0];
        undoSections.RemoveAt(0);
        if (ReferenceEquals(step, _stroke))
        {
            _stroke = null;
        }

        Terrain[,] cells = grid.gridArray;
        Color32[] colors = colorMap;
        int w = width;
        step.WriteBack((i, t) =>
        {
            cells[i % w, i / w] = t;
            colors[i] = _fileColors[(int)t];
        });
        LandCount = step.landCountBefore;
        if (_stroke is null)
        {
            // Undone while a press is held: what it paints from here is a step of its own, from this count.
            _landCountAtPress = LandCount;
        }

        if (undoSections.Count == 0)
        {
            undoInteractive = false;
        }

        if (step.lastRow >= 0)
        {
            MarkRows(step.firstRow, step.lastRow);
        }
    }

    /// <summary>The end of a stroke (the press was released): the next press opens a new one.</summary>
    public void EndStroke()
    {
        _stroke = null;
        _strokeOpen = false;
    }
}
