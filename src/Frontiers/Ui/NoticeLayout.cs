namespace Frontiers.Ui;

/// <summary>
/// Where the map's notices stand on screen. Each is wanted just above its place (a place off screen
/// pins it to the nearest edge), kept inside the room the panels leave, and moved up or down to the
/// nearest spot where it covers no notice placed before it. When the room is full it is not shown
/// until there is space again, so two notices never overlap.
/// </summary>
public sealed class NoticeLayout
{
    /// <summary>A notice's rectangle on screen, in pixels, from its top-left corner.</summary>
    public readonly record struct Box(float x, float y, float width, float height);

    private readonly List<Box> _placed = new();
    private readonly List<float> _candidates = new();

    public float left, top, right, bottom;

    /// <summary>Free space kept between two notices, in pixels.</summary>
    public float gap;

    public IReadOnlyList<Box> placed => _placed;

    /// <summary>Starts a frame: the room notices may use, and none placed yet.</summary>
    public void Begin(float roomLeft, float roomTop, float roomRight, float roomBottom, float spacing)
    {
        left = MathF.Ceiling(roomLeft);
        top = MathF.Ceiling(roomTop);
        right = MathF.Floor(roomRight);
        bottom = MathF.Floor(roomBottom);
        gap = MathF.Round(spacing);
        _placed.Clear();
    }

    /// <summary>
    /// Places a notice wanted with its top-left corner at (x, y); null when there is no free spot for
    /// it. Positions are whole pixels, so boxes of whole-pixel sizes never touch through rounding.
    /// </summary>
    public Box? Place(float x, float y, float width, float height)
    {
        x = MathF.Round(Math.Clamp(x, left, MathF.Max(left, right - width)));
        float lowest = MathF.Floor(MathF.Max(top, bottom - height));
        y = MathF.Round(Math.Clamp(y, top, lowest));

        // The nearest free spot is where it is wanted, or against the top or bottom of a notice it would cover.
        _candidates.Clear();
        _candidates.Add(y);
        foreach (Box p in _placed)
        {
            if (x < p.x + p.width + gap && p.x < x + width + gap)
            {
                _candidates.Add(p.y - gap - height);
                _candidates.Add(p.y + p.height + gap);
            }
        }

        float? best = null;
        foreach (float c in _candidates)
        {
            if (c < top || c > lowest || !Free(x, c, width, height))
            {
                continue;
            }

            // Nearest first; between two as near, the higher one.
            if (best is not float b || MathF.Abs(c - y) < MathF.Abs(b - y) || (MathF.Abs(c - y) == MathF.Abs(b - y) && c < b))
            {
                best = c;
            }
        }

        if (best is not float spot)
        {
            return null;
        }

        var box = new Box(x, spot, width, height);
        _placed.Add(box);
        return box;
    }

    private bool Free(float x, float y, float width, float height)
    {
        foreach (Box p in _placed)
        {
            if (Overlap(new Box(x, y, width, height), p, gap))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Two boxes closer than the gap on both axes.</summary>
    public static bool Overlap(Box a, Box b, float gap) =>
        a.x < b.x + b.width + gap && b.x < a.x + a.width + gap && a.y < b.y + b.height + gap && b.y < a.y + a.height + gap;
}
