namespace Frontiers.Ui;

/// <summary>
/// The tooltip box that follows the pointer: shown for a source widget, hidden when the source goes
/// away, and kept on screen by moving its pivot to the other side of the pointer.
/// </summary>
public sealed class TooltipSystem : MySingleton<TooltipSystem>
{
    /// <summary>Gap between the pointer and the box, in pixels.</summary>
    public const float POINTER_GAP = 16f;

    public bool shown;
    public string header = "";
    public string content = "";
    public string glyph = "";
    public object? source;

    /// <summary>Asked every frame: whether the source is still shown (the window answers for its widgets).</summary>
    public Func<object, bool>? isSourceActive;

    public void Show(string content, string header = "", string glyph = "", object? source = null)
    {
        if (string.IsNullOrEmpty(content) && string.IsNullOrEmpty(header) && string.IsNullOrEmpty(glyph))
        {
            return;
        }

        this.content = content ?? "";
        this.header = header ?? "";
        this.glyph = glyph ?? "";
        this.source = source;
        shown = true;
    }

    public void Hide()
    {
        shown = false;
        source = null;
    }

    protected internal override void Update()
    {
        if (shown && source is not null && isSourceActive is not null && !isSourceActive(source))
        {
            Hide();
        }
    }

    /// <summary>
    /// The box's top-left corner in pixels: right of and below the pointer, flipped to the left when
    /// it would leave the screen on the right and above the pointer when it would not fit below.
    /// </summary>
    public static Vector2 Place(Vector2 pointer, Vector2 boxSize, Vector2 screenSize)
    {
        float x = pointer.X + boxSize.X + POINTER_GAP > screenSize.X ? pointer.X - boxSize.X - POINTER_GAP / 2f : pointer.X + POINTER_GAP;
        float y = pointer.Y + POINTER_GAP + boxSize.Y <= screenSize.Y ? pointer.Y + POINTER_GAP : pointer.Y - boxSize.Y - POINTER_GAP / 2f;
        return new Vector2(MathF.Max(0f, x), MathF.Max(0f, y));
    }
}
