namespace Frontiers.Ui;

/// <summary>
/// A nation's large name across the biggest connected part of its land, rotated along its shape.
/// Placed again when its cities change or its area moves beyond a band; the window draws it from the
/// state here (text, position, scale, rotation, colour).
/// </summary>
public sealed class BigNationName : Component
{
    /// <summary>
    /// Opacity by zoom (0 fully in, 1 fully out): names fade in as the camera pulls back, and are
    /// nearly opaque from a fifth of the way out, so they never read as a faint grey over the land.
    /// </summary>
    public AnimationCurve curve = new((0f, 0f), (0.06f, 0.45f), (0.2f, 0.92f), (1f, 0.95f));

    /// <summary>Letters lower than this many pixels in a window this many pixels high are not drawn.</summary>
    public const float MIN_PIXELS = 9f;
    public const float MIN_PIXELS_WINDOW_HEIGHT = 900f;

    public Nation nation = null!;
    public int cachedCityCount;
    public int cachedAreaCount;
    public Color textColor = Color.black;

    public string text = "";
    public bool wordWrap;

    /// <summary>World position of the label's middle.</summary>
    public Vector3 position;

    public float scale = 1.4f;

    /// <summary>Rotation about the view axis, degrees.</summary>
    public float rotation;

    public bool visible;

    /// <summary>World length of the label's chunk along its rotation, and across it: the room the window fits the text into.</summary>
    public float span;
    public float breadth;

    /// <summary>Raised when a label is made (the window draws it).</summary>
    public static event Action<BigNationName>? created;

    // The labels alive, in the order they were made. They hear the zoom through this list rather than
    // each through the zoom event: a multicast delegate copies its whole list whenever one of its two
    // hundred labels leaves it, as one does at each nation's death.
    private static readonly List<BigNationName> _live = new();

    private bool _wasVisible;
    private string _shownName = "";

    public void Initialize(Nation n)
    {
        nation = n;
        gameObject.name = "BigName " + n.name;
        SetText(n.name);
        UpdateTextPosition();
        if (!_live.Contains(this))
        {
            _live.Add(this);
        }

        if (Inputs.Instance is Inputs inputs)
        {
            OnZoom(inputs.zoom, inputs.zoomLimit.X, inputs.zoomLimit.Y);
        }

        created?.Invoke(this);
    }

    protected internal override void OnDestroy() => _live.Remove(this);

    /// <summary>The camera's zoom or its limits changed: every label alive sets its opacity.</summary>
    internal static void ZoomChanged(float zoom, Vector2 limits)
    {
        foreach (BigNationName label in _live)
        {
            label.OnZoom(zoom, limits.X, limits.Y);
        }
    }

    private void SetText(string name)
    {
        _shownName = name;
        text = name;
        wordWrap = name.Contains(' ', StringComparison.Ordinal) || name.Contains('-', StringComparison.Ordinal);
    }

    protected internal override void Update()
    {
        if (nation is null)
        {
            return;
        }

        if (nation.destroyed)
        {
            Destroy(gameObject);
            return;
        }

        if (Settings.LargeNamesCanBeShown())
        {
            if (nation.name != _shownName)
            {
                SetText(nation.name);
            }

            if (nation.cities.Count != cachedCityCount || AreaLeftBand(nation.area, cachedAreaCount))
            {
                Replace();
            }
        }

        bool show = Settings.ShowLargeNationName(nation.largeName);
        if (show && !_wasVisible)
        {
            Replace();
            show = Settings.ShowLargeNationName(nation.largeName);
        }

        visible = show;
        _wasVisible = show;
    }

    /// <summary>The hysteresis band: 100 up or 50 down up to 300 tiles, 200 up or 150 down above.</summary>
    public static bool AreaLeftBand(int area, int reference)
    {
        int change = area - reference;
        return area <= 300 ? change > 100 || change < -50 : change > 200 || change < -150;
    }

    private void Replace()
    {
        cachedCityCount = nation.cities.Count;
        cachedAreaCount = nation.area;
        UpdateTextPosition();
    }

    /// <summary>Places the label on the biggest chunk of the nation's land on the sparse sample of the grid.</summary>
    public void UpdateTextPosition()
    {
        if (cachedCityCount <= 0 || Map.grid is not SimpleGrid<LandTile> grid)
        {
            return;
        }

        List<int> owned = SteppedPointIndex.PointsOf(nation, grid);
        int[] chunk = BiggestChunk(owned, out int n);
        if (n <= 1)
        {
            nation.largeName = false;
            return;
        }

        nation.largeName = true;
        long sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (int i = 0; i < n; i++)
        {
            long x = SteppedPointIndex.X(chunk[i]), y = SteppedPointIndex.Y(chunk[i]);
            sx += x;
            sy += y;
            sxx += x * x;
            sxy += x * y;
        }

        position = grid.GetWorldPosition((int)(sx / n), (int)(sy / n), cellMiddle: true);
        scale = Math.Clamp(n * 0.15f, 1.4f, 10f);
        double slope = (double)(n * sxy - sx * sy) / (n * sxx - sx * sx);
        rotation = double.IsNaN(slope) ? 90f : (float)(Math.Atan(slope) * 180.0 / Math.PI);
        MeasureChunk(chunk, n, SteppedPointIndex.step, grid.cellSize);
    }

    /// <summary>The chunk's extent along the label's direction and across it, one sample step wider than its end points.</summary>
    private void MeasureChunk(int[] chunk, int n, int step, float cellSize)
    {
        float rad = rotation * MathF.PI / 180f;
        float ux = MathF.Cos(rad), uy = MathF.Sin(rad);
        float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            int x = SteppedPointIndex.X(chunk[i]), y = SteppedPointIndex.Y(chunk[i]);
            float a = x * ux + y * uy;
            float b = -x * uy + y * ux;
            minA = MathF.Min(minA, a);
            maxA = MathF.Max(maxA, a);
            minB = MathF.Min(minB, b);
            maxB = MathF.Max(maxB, b);
        }

        span = (maxA - minA + step) * cellSize;
        breadth = (maxB - minB + step) * cellSize;
    }

    /// <summary>Drops the shared sample index (the map calls this when its world goes).</summary>
    public static void InvalidateSampleIndex() => SteppedPointIndex.Reset();

    // Scratch of the chunk search, shared by every label (they are placed one at a time): marks by
    // search number, so nothing is cleared between searches, and two buffers for the chunk being grown
    // and the biggest so far.
    private static int[] _member = [];
    private static int[] _seen = [];
    private static int _search;
    private static int[] _growing = [];
    private static int[] _biggest = [];

    /// <summary>
    /// The biggest group of the nation's sample points joined through neighbours one step apart, found
    /// by searches from each ungrouped point in sample order; the first found wins among equals. The
    /// answer holds its <paramref name="count"/> points (in the order found) until the next search.
    /// </summary>
    public static int[] BiggestChunk(List<int> points, out int count)
    {
        int size = SteppedPointIndex.count;
        if (_member.Length < size)
        {
            _member = new int[size];
            _seen = new int[size];
            _search = 0;
        }

        if (_growing.Length < points.Count)
        {
            _growing = new int[Math.Max(points.Count, _growing.Length * 2)];
            _biggest = new int[_growing.Length];
        }

        if (++_search == int.MaxValue)
        {
            Array.Clear(_member);
            Array.Clear(_seen);
            _search = 1;
        }

        int mark = _search;
        foreach (int p in points)
        {
            _member[p] = mark;
        }

        int columns = SteppedPointIndex.columns, rows = SteppedPointIndex.rows;
        count = 0;
        foreach (int start in points)
        {
            if (_seen[start] == mark)
            {
                continue;
            }

            // The chunk is its own queue: points join it in the order they are reached.
            _seen[start] = mark;
            _growing[0] = start;
            int n = 1;
            for (int head = 0; head < n; head++)
            {
                int p = _growing[head];
                int column = p % columns, row = p / columns;
                if (column + 1 < columns)
                {
                    Visit(p + 1, mark, ref n);
                }

                if (column > 0)
                {
                    Visit(p - 1, mark, ref n);
                }

                if (row + 1 < rows)
                {
                    Visit(p + columns, mark, ref n);
                }

                if (row > 0)
                {
                    Visit(p - columns, mark, ref n);
                }
            }

            if (n > count)
            {
                (_growing, _biggest) = (_biggest, _growing);
                count = n;
            }
        }

        return _biggest;
    }

    private static void Visit(int q, int mark, ref int n)
    {
        if (_member[q] == mark && _seen[q] != mark)
        {
            _seen[q] = mark;
            _growing[n++] = q;
        }
    }

    /// <summary>
    /// The smallest letters drawn, in pixels: the cut-off grows and shrinks with the window, so a
    /// smaller window shows the same names as a larger one, only smaller.
    /// </summary>
    public static float MinimumPixels(float windowHeight) => MIN_PIXELS * MathF.Max(windowHeight, 1f) / MIN_PIXELS_WINDOW_HEIGHT;

    /// <summary>The label's opacity at a zoom between its limits; small labels stay at least faintly visible.</summary>
    public void OnZoom(float value, float min, float max)
    {
        float t = max > min ? (value - min) / (max - min) : 0f;
        float alpha = curve.Evaluate(t);
        if (scale < 2f)
        {
            alpha = MathF.Max(alpha, 0.4f);
        }

        textColor = textColor.WithAlpha(alpha);
    }
}
