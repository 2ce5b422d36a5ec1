using Microsoft.Xna.Framework.Input;

namespace Frontiers.Desktop;

/// <summary>The mouse and keyboard a script drives: when present, the window reads these instead of the real devices.</summary>
public sealed class SyntheticInput
{
    public int mouseX, mouseY;
    public bool left, right, middle;

    /// <summary>Wheel notches in this frame (up positive); reset after each frame.</summary>
    public float wheelNotches;

    /// <summary>The wheel's running position as a mouse reports it (120 a notch), so the widgets see the script's wheel too.</summary>
    public float wheelTotal;

    public readonly HashSet<Keys> keys = new();
}
