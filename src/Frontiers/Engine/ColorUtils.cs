/*
 * Converts colours both ways between RGB and a hue that runs once round a circle of six sectors,
 * red at 0. The two methods share no state and use the same sector numbering, so a change to one
 * must be matched in the other. Alpha is not carried through.
 */
namespace Frontiers.Engine;

/// <summary>Conversions between RGB and hue, saturation, value (all in [0, 1]).</summary>
public static class ColorUtils
{
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float delta = max - min;
        v = max;
        if (max <= 0f)
        {
            h = 0f;
            s = 0f;
            return;
        }

        s = delta / max;
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }

        float hue;
        // The largest component picks the pair of sectors, centred on 0, 2 or 4. For (1, 0, 0.5)
        // this gives -0.5, then -0.083 after the division by 6, and 0.917 once wrapped.
        if (c.r >= max)
        {
            hue = (c.g - c.b) / delta;
        }
        else if (c.g >= max)
        {
            hue = 2f + (c.b - c.r) / delta;
        }
        else
        {
            hue = 4f + (c.r - c.g) / delta;
        }

        hue /= 6f;
        if (hue < 0f)
        {
            hue += 1f;
        }

        h = hue;
    }

    /// <summary>An opaque colour from hue, saturation and value; the hue wraps around.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        if (s <= 0f)
        {
            return new Color(v, v, v, 1f);
        }

        h -= MathF.Floor(h);
        float sector = h * 6f;
        int i = (int)MathF.Floor(sector);
        float f = sector - i;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        // A tiny negative hue can round to exactly 1 when wrapped, making i 6; the remainder
        // brings it back to sector 0.
        return (i % 6) switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }
}
