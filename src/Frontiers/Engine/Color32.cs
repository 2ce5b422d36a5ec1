namespace Frontiers.Engine;

/// <summary>An RGBA colour with byte components.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public Color ToColor() => Color.FromBytes(r, g, b, a);

    public static implicit operator Color(Color32 c) => c.ToColor();

    /// <summary>Reads "RRGGBB" (opaque) or "RRGGBBAA" in hexadecimal; false for anything else.</summary>
    public static bool TryParseHex(string hex, out Color32 color)
    {
        color = default;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }

        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
