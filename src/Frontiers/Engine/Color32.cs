namespace Frontiers.Engine;

/// <summary>An RGBA colour with byte components.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public Color ToColor() => Color.FromBytes(r, g, b, a);

    public static implicit operator Color(Color32 c) => c.ToColor();
}
