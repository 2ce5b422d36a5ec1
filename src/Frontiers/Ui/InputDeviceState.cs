namespace Frontiers.Ui;

/// <summary>
/// What the devices report in the current frame, by control path ("&lt;Keyboard&gt;/w",
/// "&lt;Mouse&gt;/scroll/up", "&lt;Touchscreen&gt;/touch0/position"). The window fills it from its
/// devices (or from a script) before each frame; tests fill it by hand.
/// </summary>
public sealed class InputDeviceState
{
    private readonly HashSet<string> _down = new(StringComparer.Ordinal);
    private readonly HashSet<string> _downLastFrame = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _vectors = new(StringComparer.Ordinal);

    /// <summary>Screen position of the mouse in window pixels, y downwards.</summary>
    public Vector2 mousePosition;

    /// <summary>Touches now down on a touch screen (0 without one).</summary>
    public int touchCount;

    /// <summary>True when the application regained the keyboard focus in this frame.</summary>
    public bool focusRegained;

    /// <summary>Moves the current frame's controls into the previous frame; axes (wheel) reset.</summary>
    public void NextFrame()
    {
        _downLastFrame.Clear();
        _downLastFrame.UnionWith(_down);
        _axes.Clear();
        focusRegained = false;
    }

    public void SetDown(string path, bool down)
    {
        if (down)
        {
            _down.Add(path);
        }
        else
        {
            _down.Remove(path);
        }
    }

    public void ReleaseAll() => _down.Clear();

    public void SetAxis(string path, float value) => _axes[path] = value;

    public void SetVector(string path, Vector2 value) => _vectors[path] = value;

    public bool IsDown(string path) => _down.Contains(path);

    public bool WasPressedThisFrame(string path) => _down.Contains(path) && !_downLastFrame.Contains(path);

    public float ReadAxis(string path) => _axes.TryGetValue(path, out float v) ? v : 0f;

    public Vector2 ReadVector(string path) => _vectors.TryGetValue(path, out Vector2 v) ? v : Vector2.Zero;

    /// <summary>A control as a number: a button is 1 while down, an axis its value.</summary>
    public float ReadControl(string path) => _down.Contains(path) ? 1f : ReadAxis(path);

    /// <summary>The pointer used everywhere: the first touch when a touch screen is touched, else the mouse.</summary>
    public Vector2 pointerPosition => touchCount > 0 ? ReadVector(InputControls.TOUCH0_POSITION) : mousePosition;
}
