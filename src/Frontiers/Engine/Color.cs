namespace Frontiers.Engine;

/// <summary>An RGBA colour with float components in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>A colour given as bytes (component × 255).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Brightness as the map reader weighs it: 0.299 r + 0.587 g + 0.114 b.</summary>
    public float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);

    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);

    public Color32 ToColor32() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    // Nearest byte; out-of-range and NaN components clip. Written without a library call: the map
    // converts millions of colours per full redraw.
    private static byte ToByte(float f)
    {
        float v = f * 255f + 0.5f;
        return v >= 255f ? (byte)255 : v > 0f ? (byte)v : (byte)0;
    }

    /// <summary>Hex text "RRGGBB" (or "RRGGBBAA" when not opaque).</summary>
    public string ToHex()
    {
        Color32 c = ToColor32();
        return c.a == 255 ? $"{c.r:X2}{c.g:X2}{c.b:X2}" : $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}";
    }

    /// <summary>Parses "RRGGBB", "RRGGBBAA", optionally with a leading '#'.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = clear;
        if (text is null)
        {
            return false;
        }

        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.StartsWith("#"))
        {
            s = s[1..];
        }

        if (s.Length != 6 && s.Length != 8)
        {
            return false;
        }

        Span<byte> v = stackalloc byte[4];
        v[3] = 255;
        for (int i = 0; i < s.Length / 2; i++)
        {
            if (!byte.TryParse(s.Slice(i * 2, 2), System.Globalization.NumberStyles.HexNumber, null, out v[i]))
            {
                return false;
            }
        }

        color = FromBytes(v[0], v[1], v[2], v[3]);
        return true;
    }

    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
