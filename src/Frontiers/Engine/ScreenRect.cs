namespace Frontiers.Engine;

/// <summary>A rectangle on the screen in pixels: top-left corner, y downward.</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.Y >= y && p.X < x + width && p.Y < y + height;
}
