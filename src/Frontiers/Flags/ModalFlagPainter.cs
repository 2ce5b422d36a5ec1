using Frontiers.Setup;

namespace Frontiers.Flags;

/// <summary>
/// The pixel editor of a nation's 36 x 24 flag: square and disc brushes, horizontal and vertical
/// lines, an eraser, a flood-fill bucket and a pipette, with twenty steps of undo, a random flag, a
/// clear button and a pixel grid. Pixel (0, 0) is the bottom-left corner. Every tool changes the
/// pixels and then counts one upload (<see cref="flagVersion"/>), so the window copies the picture
/// at most once per pointer event.
/// </summary>
public sealed class ModalFlagPainter
{
    public const int UNDO_LIMIT = 20;
    public const int BUCKET_LOOP_BUDGET = 4000;
    public const int MIN_BRUSH_SIZE = 1;
    public const int MAX_BRUSH_SIZE = 12;

    /// <summary>The colour the picker starts with when a painting begins: (187, 19, 62).</summary>
    public static readonly Color START_COLOR = Color.FromBytes(187, 19, 62);

    public readonly RgbaImage flag = new(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);

    /// <summary>The starting picture for a nation without a flag: plain white.</summary>
    public readonly RgbaImage baseFlagTexture = new(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT, new Color32(255, 255, 255));

    public readonly ColorPicker colorPicker = new();

    /// <summary>Undo steps, newest first: the colour each touched pixel had before the step.</summary>
    public readonly List<Dictionary<int, Color32>> undoSections = new();

    public int brushSize = 2;
    public FlagTool tool { get; private set; } = FlagTool.Brush;
    public bool circleOn { get; private set; }
    public bool vLineOn { get; private set; }
    public bool hLineOn { get; private set; }
    public bool gridShown { get; private set; }
    public LineDirection lineDirection = LineDirection.Undefined;
    public Vector2Int lineOrigin = new(-1, -1);

    /// <summary>Where the window shows the flag, so pointer positions become pixels.</summary>
    public ScreenRect flagRect;

    /// <summary>Counts uploads of <see cref="flag"/>: the window copies the picture when it moved.</summary>
    public int flagVersion { get; private set; }

    /// <summary>Counts changes of tools, modes, size, grid and undo, for the window's toggles.</summary>
    public int toolsVersion { get; private set; }

    public bool brushOn => tool == FlagTool.Brush;
    public bool eraserOn => tool == FlagTool.Eraser;
    public bool bucketOn => tool == FlagTool.Bucket;
    public bool pipetteOn => tool == FlagTool.Pipette;
    public bool canUndo => undoSections.Count > 0;

    /// <summary>The brush cursor is shown with the brush and the eraser only.</summary>
    public bool cursorShown => brushOn || eraserOn;

    /// <summary>Starts a painting: the nation's flag (or the starting picture), no undo, the starting colour.</summary>
    public void Initialize(Nation? n) => Initialize(n?.flag);

    public void Initialize(RgbaImage? startingFlag)
    {
        CopyIn(startingFlag is not null && IsFlagSized(startingFlag) ? startingFlag : baseFlagTexture);
        ClearUndoSteps();
        colorPicker.OverhaulColor(START_COLOR);
    }

    /// <summary>Copies a flag-sized picture into the painter (a pack's flag); the undo history starts afresh.</summary>
    public void OverrideFlag(RgbaImage defaultFlag)
    {
        if (!IsFlagSized(defaultFlag))
        {
            return;
        }

        CopyIn(defaultFlag);
        ClearUndoSteps();
    }

    public void RandomFlag()
    {
        if (FlagGenerator.Instance?.GetRandomFlag(Rng.presentation) is RgbaImage random)
        {
            CopyIn(random);
            ClearUndoSteps();
        }
    }

    public void ClearFlag()
    {
        Array.Clear(flag.pixels);
        Upload();
        ClearUndoSteps();
    }

    public void ToggleGrid()
    {
        gridShown = !gridShown;
        toolsVersion++;
    }

    /// <summary>All pixels, row by row from the bottom.</summary>
    public Color32[] GetFlagColors()
    {
        var colors = new Color32[flag.width * flag.height];
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = new Color32(flag.pixels[i * 4], flag.pixels[i * 4 + 1], flag.pixels[i * 4 + 2], flag.pixels[i * 4 + 3]);
        }

        return colors;
    }

    /// <summary>True when some pixel is not fully transparent.</summary>
    public bool HasVisiblePixel()
    {
        for (int i = 3; i < flag.pixels.Length; i += 4)
        {
            if (flag.pixels[i] > 0)
            {
                return true;
            }
        }

        return false;
    }

    // ---- Tools ----

    /// <summary>Chooses a tool; the eraser, bucket and pipette switch every shape modifier off.</summary>
    public void SetTool(FlagTool t)
    {
        tool = t;
        if (t != FlagTool.Brush)
        {
            circleOn = vLineOn = hLineOn = false;
        }

        toolsVersion++;
    }

    /// <summary>A shape modifier switched on also switches the brush on: shapes only go with the brush.</summary>
    public void SetCircle(bool on)
    {
        circleOn = on;
        ShapeChanged(on);
    }

    public void SetVerticalLine(bool on)
    {
        vLineOn = on;
        ShapeChanged(on);
    }

    public void SetHorizontalLine(bool on)
    {
        hLineOn = on;
        ShapeChanged(on);
    }

    private void ShapeChanged(bool on)
    {
        if (on)
        {
            tool = FlagTool.Brush;
        }

        toolsVersion++;
    }

    /// <summary>The size slider's value, to the nearest whole pixel (halves to even), within the slider's range.</summary>
    public void SetBrushSize(float value)
    {
        brushSize = Math.Clamp(Mathf.RoundToInt(value), MIN_BRUSH_SIZE, MAX_BRUSH_SIZE);
        toolsVersion++;
    }

    // ---- Pointer ----

    /// <summary>
    /// The pixel under a screen position, through <see cref="flagRect"/>: its local origin is the
    /// bottom-left corner. A screen position names a screen pixel, read at its centre. The pixel may
    /// lie outside the flag.
    /// </summary>
    public Vector2Int PixelAt(Vector2 screen)
    {
        if (flagRect.width <= 0f || flagRect.height <= 0f)
        {
            return new Vector2Int(-1, -1);
        }

        float localX = screen.X + 0.5f - flagRect.x;
        float localY = flagRect.y + flagRect.height - (screen.Y + 0.5f);
        return new Vector2Int((int)MathF.Floor(localX / flagRect.width * Constants.FLAG_WIDTH), (int)MathF.Floor(localY / flagRect.height * Constants.FLAG_HEIGHT));
    }

    /// <summary>Any button but the left picks the colour, whatever the tool; the left button draws.</summary>
    public void OnPointerDown(Vector2Int pixel, bool leftButton)
    {
        if (!leftButton)
        {
            PickColor(pixel);
            return;
        }

        Draw(pixel, drag: false);
    }

    /// <summary>Drags of other buttons than the left are ignored.</summary>
    public void OnDrag(Vector2Int pixel, bool leftButton)
    {
        if (leftButton)
        {
            Draw(pixel, drag: true);
        }
    }

    public void OnPointerUp(bool leftButton)
    {
        if (leftButton)
        {
            EndDraw();
        }
    }

    /// <summary>The pixel under the pointer while it is over the flag, for the brush cursor; none elsewhere.</summary>
    public Vector2Int? cursorPixel { get; private set; }

    private bool _leftHeld, _leftWasDown, _otherWasDown;
    private Vector2Int _lastDragPixel;

    /// <summary>
    /// Each frame while the flag window is open: turns the pointer into the flag's events. A left
    /// press on the flag starts a stroke that follows the pointer (every pixel between two frames'
    /// positions, so a quick drag leaves no gaps) until the button is let go; any other button
    /// pressed on the flag picks a colour. While something covers the window nothing starts.
    /// </summary>
    public void UpdateLoop(Vector2 pointer, bool leftDown, bool otherDown, bool blocked)
    {
        bool inside = !blocked && flagRect.Contains(pointer);
        Vector2Int pixel = PixelAt(pointer);
        cursorPixel = inside ? pixel : null;
        if (_leftHeld)
        {
            if (!leftDown || blocked)
            {
                _leftHeld = false;
                OnPointerUp(true);
            }
            else if (pixel != _lastDragPixel)
            {
                foreach (Vector2Int p in LineBetween(_lastDragPixel, pixel))
                {
                    OnDrag(p, true);
                }

                _lastDragPixel = pixel;
            }
        }
        else if (leftDown && !_leftWasDown && inside)
        {
            _leftHeld = true;
            _lastDragPixel = pixel;
            OnPointerDown(pixel, true);
        }

        if (otherDown && !_otherWasDown && inside)
        {
            OnPointerDown(pixel, false);
        }

        _leftWasDown = leftDown;
        _otherWasDown = otherDown;
    }

    /// <summary>The pixels from one pixel (left out) to another (included), one step at a time.</summary>
    public static IEnumerable<Vector2Int> LineBetween(Vector2Int from, Vector2Int to)
    {
        int dx = Math.Abs(to.x - from.x), dy = -Math.Abs(to.y - from.y);
        int sx = from.x < to.x ? 1 : -1, sy = from.y < to.y ? 1 : -1;
        int err = dx + dy, x = from.x, y = from.y;
        while (x != to.x || y != to.y)
        {
            int e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x += sx;
            }

            if (e2 <= dx)
            {
                err += dx;
                y += sy;
            }

            yield return new Vector2Int(x, y);
        }
    }

    public void EndDraw()
    {
        lineOrigin = new Vector2Int(-1, -1);
        lineDirection = LineDirection.Undefined;
    }

    private void Draw(Vector2Int pixel, bool drag)
    {
        if (brushOn || eraserOn)
        {
            Paint(pixel, drag);
        }
        else if (pipetteOn)
        {
            if (!drag)
            {
                PickColor(pixel);
            }
        }
        else if (bucketOn && !drag)
        {
            Bucket(pixel);
        }
    }

    private void Paint(Vector2Int pixel, bool drag)
    {
        if (!drag)
        {
            NewUndoStep();
        }
        else if (undoSections.Count == 0)
        {
            // A drag whose press fell outside the window still paints into a step of its own.
            NewUndoStep();
        }

        int x = pixel.x, y = pixel.y;
        if (brushOn && (vLineOn || hLineOn))
        {
            if (lineOrigin.x == -1 && lineOrigin.y == -1)
            {
                lineOrigin = pixel;
            }

            lineDirection = vLineOn ? LineDirection.Vertical : LineDirection.Horizontal;
            if (lineDirection == LineDirection.Vertical)
            {
                x = lineOrigin.x;
            }
            else
            {
                y = lineOrigin.y;
            }
        }

        Color32 colour = brushOn ? Quantize(colorPicker.GetColor()) : default;
        if (brushOn && circleOn)
        {
            if (!drag)
            {
                DrawCircle(x, y, colour);
            }

            return;
        }

        int s = brushSize;
        for (int i = -(s / 2); i <= (s + 1) / 2 - 1; i++)
        {
            for (int j = -(s / 2); j <= (s + 1) / 2 - 1; j++)
            {
                SetRecorded(x + i, y + j, colour);
            }
        }

        Upload();
    }

    /// <summary>A disc of the brush's size; an even size centres it on the corner below and left of the pixel's top-right.</summary>
    public void DrawCircle(int x, int y, Color32 colour)
    {
        int s = brushSize;
        int e = s / 2;
        if (s % 2 == 1)
        {
            for (int px = x - e; px <= x + e; px++)
            {
                for (int py = y - e; py <= y + e; py++)
                {
                    if ((px - x) * (px - x) + (py - y) * (py - y) <= e * e)
                    {
                        SetRecorded(px, py, colour);
                    }
                }
            }
        }
        else
        {
            for (int px = x - e; px <= x + e - 1; px++)
            {
                for (int py = y - e; py <= y + e - 1; py++)
                {
                    int dx = px - x + (px < x ? 1 : 0);
                    int dy = py - y + (py < y ? 1 : 0);
                    if (dx * dx + dy * dy <= (e - 1) * (e - 1))
                    {
                        SetRecorded(px, py, colour);
                    }
                }
            }
        }

        Upload();
    }

    /// <summary>
    /// Flood fill of the colour under the pointer with the picker's colour. Filling with the colour
    /// that is already there does nothing. The queue examines at most 3999 entries; a fill that runs
    /// out logs an error and keeps what it changed (still one undo step).
    /// </summary>
    public void Bucket(Vector2Int pixel, int budget = BUCKET_LOOP_BUDGET)
    {
        if (!Inside(pixel.x, pixel.y))
        {
            return;
        }

        Color32 target = flag.GetPixel32(pixel.x, pixel.y);
        Color32 fill = Quantize(colorPicker.GetColor());
        if (target == fill)
        {
            return;
        }

        NewUndoStep();
        Dictionary<int, Color32> step = undoSections[0];
        var queue = new Queue<Vector2Int>();
        queue.Enqueue(pixel);
        while (queue.Count > 0)
        {
            budget--;
            if (budget <= 0)
            {
                Logger.Error("Too many loops in flag painter");
                break;
            }

            Vector2Int p = queue.Dequeue();
            if (!Inside(p.x, p.y) || flag.GetPixel32(p.x, p.y) != target)
            {
                continue;
            }

            step.TryAdd(Index(p.x, p.y), target);
            flag.SetPixel(p.x, p.y, fill);
            queue.Enqueue(new Vector2Int(p.x + 1, p.y));
            queue.Enqueue(new Vector2Int(p.x - 1, p.y));
            queue.Enqueue(new Vector2Int(p.x, p.y + 1));
            queue.Enqueue(new Vector2Int(p.x, p.y - 1));
        }

        Upload();
    }

    /// <summary>
    /// The pipette: a see-through pixel chooses the eraser; an opaque one chooses the brush when the
    /// eraser was on and loads its colour into the picker.
    /// </summary>
    public void PickColor(Vector2Int pixel)
    {
        if (!Inside(pixel.x, pixel.y))
        {
            return;
        }

        Color c = flag.GetPixel(pixel.x, pixel.y);
        if (c.a < 0.5f)
        {
            SetTool(FlagTool.Eraser);
            return;
        }

        if (eraserOn)
        {
            SetTool(FlagTool.Brush);
        }

        colorPicker.OverhaulColor(c);
    }

    // ---- Undo ----

    public void NewUndoStep()
    {
        undoSections.Insert(0, new Dictionary<int, Color32>());
        if (undoSections.Count > UNDO_LIMIT)
        {
            undoSections.RemoveAt(UNDO_LIMIT);
        }

        toolsVersion++;
    }

    public void Undo()
    {
        if (undoSections.Count == 0)
        {
            return;
        }

        foreach ((int index, Color32 c) in undoSections[0])
        {
            flag.SetPixel(index % Constants.FLAG_WIDTH, index / Constants.FLAG_WIDTH, c);
        }

        Upload();
        undoSections.RemoveAt(0);
        toolsVersion++;
    }

    public void ClearUndoSteps()
    {
        undoSections.Clear();
        toolsVersion++;
    }

    /// <summary>
    /// The pixels a brush or eraser press at this pixel would cover, as its lower-left pixel and
    /// side, for the cursor: an even size reaches one pixel further left and down.
    /// </summary>
    public (int x, int y, int size) BrushFootprint(Vector2Int pixel) => (pixel.x - brushSize / 2, pixel.y - brushSize / 2, brushSize);

    // ---- Pixels ----

    /// <summary>To 8 bits a channel: clamped to [0, 1], times 255, nearest with halves to even.</summary>
    public static Color32 Quantize(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    private static byte Channel(float f) => (byte)MathF.Round(Math.Clamp(float.IsNaN(f) ? 0f : f, 0f, 1f) * 255f, MidpointRounding.ToEven);

    private static bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Constants.FLAG_WIDTH && y < Constants.FLAG_HEIGHT;

    private static int Index(int x, int y) => x + y * Constants.FLAG_WIDTH;

    private static bool IsFlagSized(RgbaImage image) => image.width == Constants.FLAG_WIDTH && image.height == Constants.FLAG_HEIGHT;

    private void SetRecorded(int x, int y, Color32 colour)
    {
        if (!Inside(x, y))
        {
            return;
        }

        undoSections[0].TryAdd(Index(x, y), flag.GetPixel32(x, y));
        flag.SetPixel(x, y, colour);
    }

    private void CopyIn(RgbaImage source)
    {
        Buffer.BlockCopy(source.pixels, 0, flag.pixels, 0, flag.pixels.Length);
        Upload();
    }

    private void Upload() => flagVersion++;
}
