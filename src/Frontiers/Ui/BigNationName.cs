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

    private bool _wasVisible;
    private string _shownName = "";

    public void Initialize(Nation n)
    {
        nation = n;
        gameObject.name = "BigName " + n.name;
        SetText(n.name);
        UpdateTextPosition();
        Inputs.onZoom += OnZoomChanged;
        if (Inputs.Instance is Inputs inputs)
        {
            OnZoom(inputs.zoom, inputs.zoomLimit.X, inputs.zoomLimit.Y);
        }

        created?.Invoke(this);
    }

    protected internal override void OnDestroy() => Inputs.onZoom -= OnZoomChanged;

    private void OnZoomChanged(float zoom, Vector2 limits) => OnZoom(zoom, limits.X, limits.Y);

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

        int step = Math.Max(1, grid.step);
        List<LandTile> owned = SampleIndex.PointsOf(nation, grid);
        var points = new HashSet<(int x, int y)>(owned.Count);
        foreach (LandTile t in owned)
        {
            points.Add((t.x, t.y));
        }

        List<(int x, int y)> chunk = BiggestChunk(owned, points, step);
        if (chunk.Count <= 1)
        {
            nation.largeName = false;
            return;
        }

        nation.largeName = true;
        int n = chunk.Count;
        long sx = 0, sy = 0, sxx = 0, sxy = 0;
        foreach ((int x, int y) in chunk)
        {
            sx += x;
            sy += y;
            sxx += (long)x * x;
            sxy += (long)x * y;
        }

        position = grid.GetWorldPosition((int)(sx / n), (int)(sy / n), cellMiddle: true);
        scale = Math.Clamp(n * 0.15f, 1.4f, 10f);
        double slope = (double)(n * sxy - sx * sy) / (n * sxx - sx * sx);
        rotation = double.IsNaN(slope) ? 90f : (float)(Math.Atan(slope) * 180.0 / Math.PI);
        MeasureChunk(chunk, step, grid.cellSize);
    }

    /// <summary>The chunk's extent along the label's direction and across it, one sample step wider than its end points.</summary>
    private void MeasureChunk(List<(int x, int y)> chunk, int step, float cellSize)
    {
        float rad = rotation * MathF.PI / 180f;
        float ux = MathF.Cos(rad), uy = MathF.Sin(rad);
        float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
        foreach ((int x, int y) in chunk)
        {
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

    /// <summary>
    /// The sparse sample's land points by owner, built at most once a frame and shared by every label
    /// placed in that frame (each label would otherwise walk the whole sample).
    /// </summary>
    private static class SampleIndex
    {
        private static readonly Dictionary<Nation, List<LandTile>> _byOwner = new(ReferenceEqualityComparer.Instance);
        private static long _builtFrame = -1;
        private static SimpleGrid<LandTile>? _builtGrid;
        private static readonly List<LandTile> _none = new();

        public static List<LandTile> PointsOf(Nation nation, SimpleGrid<LandTile> grid)
        {
            if (_builtFrame != Time.frameCount || !ReferenceEquals(_builtGrid, grid))
            {
                if (!ReferenceEquals(_builtGrid, grid))
                {
                    // A new world: let the old one's nations go.
                    _byOwner.Clear();
                }

                foreach (List<LandTile> list in _byOwner.Values)
                {
                    list.Clear();
                }

                foreach (LandTile t in grid.steppedPoints)
                {
                    if (t is not null && t.isLand && t.owner is Nation o)
                    {
                        if (!_byOwner.TryGetValue(o, out List<LandTile>? list))
                        {
                            _byOwner[o] = list = new List<LandTile>();
                        }

                        list.Add(t);
                    }
                }

                _builtFrame = Time.frameCount;
                _builtGrid = grid;
            }

            return _byOwner.TryGetValue(nation, out List<LandTile>? found) ? found : _none;
        }

        /// <summary>Forgets the index and the world it was built from.</summary>
        public static void Invalidate()
        {
            _builtFrame = -1;
            _builtGrid = null;
            _byOwner.Clear();
        }
    }

    /// <summary>Drops the shared sample index (the map calls this when its world goes).</summary>
    public static void InvalidateSampleIndex() => SampleIndex.Invalidate();

    /// <summary>
    /// The biggest group of sample points joined through neighbours one step apart, found by searches
    /// from each ungrouped point in sample order; the first found wins among equals.
    /// </summary>
    public static List<(int x, int y)> BiggestChunk(IEnumerable<LandTile> sampleOrder, HashSet<(int x, int y)> points, int step)
    {
        var seen = new HashSet<(int x, int y)>();
        List<(int x, int y)> best = new();
        var queue = new Queue<(int x, int y)>();
        foreach (LandTile t in sampleOrder)
        {
            (int x, int y) start = (t.x, t.y);
            if (!points.Contains(start) || !seen.Add(start))
            {
                continue;
            }

            var chunk = new List<(int x, int y)>();
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                (int x, int y) p = queue.Dequeue();
                chunk.Add(p);
                foreach ((int x, int y) q in (ReadOnlySpan<(int, int)>)[(p.x + step, p.y), (p.x - step, p.y), (p.x, p.y + step), (p.x, p.y - step)])
                {
                    if (points.Contains(q) && seen.Add(q))
                    {
                        queue.Enqueue(q);
                    }
                }
            }

            if (chunk.Count > best.Count)
            {
                best = chunk;
            }
        }

        return best;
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
