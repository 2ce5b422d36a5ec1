namespace Frontiers.Core;

/// <summary>
/// A dense grid of cells with a mapping to world positions. x grows to the right, y upwards;
/// <see cref="GetValue(int, int, bool)"/> can wrap one step horizontally for neighbour look-ups.
/// </summary>
public sealed class SimpleGrid<T>
{
    public readonly int width;
    public readonly int height;
    public readonly float cellSize;
    public readonly Vector3 originPosition;
    public readonly T[,] gridArray;
    public readonly List<T> steppedPoints = new();
    public int step = 10;
    public bool debugLines;
    public bool debugValues;
    public bool debugSteps;

    /// <summary>Per-cell debug labels, present when <see cref="debugValues"/> was set at construction.</summary>
    public readonly string?[,]? debugTextArray;

    public SimpleGrid(int width, int height, float cellSize, Vector3 originPosition, Func<T> createGridObject,
        bool debugSteps = false, bool debugLines = false, bool debugValues = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        this.width = width;
        this.height = height;
        this.cellSize = cellSize;
        this.originPosition = originPosition;
        this.debugSteps = debugSteps;
        this.debugLines = debugLines;
        this.debugValues = debugValues;
        gridArray = new T[width, height];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                gridArray[x, y] = createGridObject();
            }
        }

        if (debugValues)
        {
            debugTextArray = new string?[width, height];
            for (int x = 0; x < width; x++)
            {
                for (int y = 0; y < height; y++)
                {
                    debugTextArray[x, y] = gridArray[x, y]?.ToString();
                }
            }
        }
    }

    public void SetValue(int x, int y, T value)
    {
        if (IsOutsideGrid(x, y))
        {
            return;
        }

        gridArray[x, y] = value;
        if (debugTextArray is not null)
        {
            debugTextArray[x, y] = value?.ToString();
        }
    }

    public void SetValue(Vector3 worldPosition, T value)
    {
        GetXY(worldPosition, out int x, out int y);
        SetValue(x, y, value);
    }

    /// <summary>
    /// The cell at (x, y). With <paramref name="loop"/>, x below 0 becomes the last column and x at
    /// or past the width the first (one step of wrap); without it x is clamped. y is always clamped.
    /// </summary>
    public T GetValue(int x, int y, bool loop)
    {
        if (width == 0 || height == 0)
        {
            return default!;
        }

        if (loop)
        {
            if (x < 0)
            {
                x = width - 1;
            }
            else if (x >= width)
            {
                x = 0;
            }
        }
        else
        {
            x = Math.Clamp(x, 0, width - 1);
        }

        y = Math.Clamp(y, 0, height - 1);
        return gridArray[x, y];
    }

    /// <summary>The cell under a world position, clamped to the grid.</summary>
    public T GetValue(Vector3 worldPosition)
    {
        GetXY(worldPosition, out int x, out int y);
        return GetValue(x, y, false);
    }

    public bool IsOutsideGrid(int x, int y) => x < 0 || y < 0 || x >= width || y >= height;

    public T[,] GetMatrix() => gridArray;

    public Vector3 GetWorldPosition(int x, int y, bool cellMiddle = false)
    {
        Vector3 p = new Vector3(x * cellSize, y * cellSize, 0) + originPosition;
        if (cellMiddle)
        {
            p += new Vector3(cellSize * 0.5f, cellSize * 0.5f, 0);
        }

        return p;
    }

    public void GetXY(Vector3 worldPosition, out int x, out int y)
    {
        x = (int)MathF.Floor((worldPosition.X - originPosition.X) / cellSize);
        y = (int)MathF.Floor((worldPosition.Y - originPosition.Y) / cellSize);
    }

    /// <summary>Rebuilds the sparse sample: every <see cref="step"/>-th cell of every <see cref="step"/>-th row.</summary>
    public void UpdateSteppedPoints()
    {
        steppedPoints.Clear();
        int s = Math.Max(1, step);
        for (int y = 0; y < height; y += s)
        {
            for (int x = 0; x < width; x += s)
            {
                steppedPoints.Add(gridArray[x, y]);
            }
        }
    }
}
