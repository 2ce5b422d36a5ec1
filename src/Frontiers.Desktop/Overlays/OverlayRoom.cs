namespace Frontiers.Desktop.Overlays;

/// <summary>
/// The part of the window the panels over the map leave free, so notices and the city popup stay
/// clear of them: the left edge (the nation view's right while it is shown), the right edge (the
/// statistics panel's left while it is open) and the height the bottom bar takes, all in pixels.
/// </summary>
public sealed class OverlayRoom
{
    public Func<float> leftEdge = static () => 0f;
    public Func<float> rightEdge = static () => float.MaxValue;
    public Func<float> bottomBar = static () => 0f;
}
