/*
 * Builds small textures on the CPU: each builder fills a colour array, uploads it with SetData and
 * returns a new texture that is not cached here, so its lifetime is up to the caller. The rounded
 * panel and the check box work out a signed distance to a rounded square at each pixel centre and
 * turn it into edge coverage, while Icon averages many samples of a shape function. These three
 * pass their colours through Premultiply last, so the pixels suit premultiplied alpha blending.
 * The public shape functions share the signature Icon expects, and they answer 1 inside the shape
 * and 0 outside.
 */
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop;

/// <summary>Pictures made in code: rounded panels, the white pixel and the small icons of the interface.</summary>
public static class Textures
{
    public static Texture2D Pixel(GraphicsDevice device)
    {
        var t = new Texture2D(device, 1, 1);
        t.SetData([XnaColor.White]);
        return t;
    }

    /// <summary>A rounded rectangle of size 2r+3 (to be nine-sliced at r+1) with an antialiased edge and an optional border.</summary>
    public static Texture2D RoundedRect(GraphicsDevice device, int radius, XnaColor fill, XnaColor border, float borderWidth)
    {
        radius = Math.Max(1, radius);
        // Two corners of r+1 pixels and one middle pixel that can stretch: radius 8 gives 19 = 9 +
        // 1 + 9.
        int size = 2 * radius + 3;
        var data = new XnaColor[size * size];
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Signed distance to a rounded box of half-size c, corner radius r.
                float px = MathF.Abs(x + 0.5f - c) - (c - radius);
                float py = MathF.Abs(y + 0.5f - c) - (c - radius);
                // Negative inside, zero on the outline, positive outside, in pixels. With radius 8
                // the middle pixel of a side gets 7.5 - 8 = -0.5, and the corner pixel about 10.6
                // - 8 = 2.6.
                float outside = MathF.Sqrt(MathF.Max(px, 0) * MathF.Max(px, 0) + MathF.Max(py, 0) * MathF.Max(py, 0)) + MathF.Min(MathF.Max(px, py), 0) - radius;
                // A one-pixel ramp centred on the outline: -0.5 gives full coverage, 0.5 gives
                // none.
                float coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                // The border lies inside the outline: at width 1 the outermost pixel (-0.5) is all
                // border and the next one in (-1.5) all fill. Without the zero case, the
                // antialiased corners would still pick up border colour.
                float borderMix = borderWidth <= 0 ? 0f : Math.Clamp(outside + borderWidth + 0.5f, 0f, 1f);
                XnaColor col = XnaColor.Lerp(fill, border, borderMix);
                data[y * size + x] = Premultiply(col, coverage);
            }
        }

        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }

    /// <summary>A white icon on transparent, drawn by a coverage function over [0, 1]².</summary>
    public static Texture2D Icon(GraphicsDevice device, int size, Func<float, float, float> coverage)
    {
        size = Math.Max(4, size);
        var data = new XnaColor[size * size];
        const int SS = 4;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float sum = 0f;
                for (int sy = 0; sy < SS; sy++)
                {
                    for (int sx = 0; sx < SS; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid within the pixel, so a hard
                        // 0 or 1 shape still gets soft edges in steps of 1/16.
                        sum += coverage((x + (sx + 0.5f) / SS) / size, (y + (sy + 0.5f) / SS) / size);
                    }
                }

                data[y * size + x] = Premultiply(XnaColor.White, sum / (SS * SS));
            }
        }

        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }

    /// <summary>A toggle's box: an outlined rounded square, filled with a tick when on.</summary>
    public static Texture2D CheckBox(GraphicsDevice device, int size, bool on, XnaColor fill, XnaColor border, XnaColor tick)
    {
        size = Math.Max(6, size);
        var data = new XnaColor[size * size];
        float r = size * 0.22f, half = size / 2f, bw = MathF.Max(1f, size * 0.09f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The extra half pixel insets the box, so the outermost pixels of a straight side
                // lie on the outline and get half coverage.
                float px = MathF.Abs(x + 0.5f - half) - (half - r - 0.5f);
                float py = MathF.Abs(y + 0.5f - half) - (half - r - 0.5f);
                float outside = MathF.Sqrt(MathF.Max(px, 0) * MathF.Max(px, 0) + MathF.Max(py, 0) * MathF.Max(py, 0)) + MathF.Min(MathF.Max(px, py), 0) - r;
                float coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                XnaColor c = XnaColor.Lerp(on ? fill : new XnaColor(10, 14, 22), border, Math.Clamp(outside + bw + 0.5f, 0f, 1f));
                if (on)
                {
                    float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                    float d = MathF.Min(Segment(u, v, 0.24f, 0.52f, 0.43f, 0.70f), Segment(u, v, 0.43f, 0.70f, 0.77f, 0.31f));
                    // Distances are fractions of the box, so multiplying by size makes the tick's
                    // edge fade over one pixel at any size.
                    c = XnaColor.Lerp(c, tick, Math.Clamp((0.085f - d) * size, 0f, 1f));
                }

                data[y * size + x] = Premultiply(c, coverage);
            }
        }

        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }

    /// <summary>
    /// Distance from a point to the segment a-b. Clamping k to the ends rounds them off; a and b
    /// must differ, or the division gives NaN.
    /// </summary>
    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float k = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - ax - k * dx, ey = py - ay - k * dy;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>
    /// Takes a straight-alpha colour and a coverage in 0..1. Colour and alpha are scaled together
    /// and truncated: opaque white at 0.5 becomes 127 in all four channels.
    /// </summary>
    private static XnaColor Premultiply(XnaColor c, float coverage)
    {
        float a = c.A / 255f * coverage;
        return new XnaColor((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), (byte)(a * 255f));
    }

    // ---- Icon shapes (u right, v down, both 0..1) ----

    public static float PauseShape(float u, float v) =>
        v is > 0.2f and < 0.8f && ((u is > 0.26f and < 0.43f) || (u is > 0.57f and < 0.74f)) ? 1f : 0f;

    /// <summary>
    /// A triangle pointing right: its half-height shrinks from about 0.3 at u = 0.3 to zero at u =
    /// 0.78.
    /// </summary>
    public static float PlayShape(float u, float v) =>
        u > 0.3f && u < 0.78f && MathF.Abs(v - 0.5f) < (0.78f - u) * 0.62f ? 1f : 0f;

    public static float MinusShape(float u, float v) => u is > 0.25f and < 0.75f && v is > 0.44f and < 0.56f ? 1f : 0f;

    public static float PlusShape(float u, float v) =>
        MinusShape(u, v) > 0f || (v is > 0.25f and < 0.75f && u is > 0.44f and < 0.56f) ? 1f : 0f;

    public static float MenuShape(float u, float v) =>
        u is > 0.22f and < 0.78f && (Band(v, 0.3f) || Band(v, 0.5f) || Band(v, 0.7f)) ? 1f : 0f;

    /// <summary>Two chevrons pointing left.</summary>
    public static float SlowerShape(float u, float v) => Chevron(u, v, 0.18f) + Chevron(u, v, 0.46f) > 0f ? 1f : 0f;

    /// <summary>Two chevrons pointing right.</summary>
    public static float FasterShape(float u, float v) => SlowerShape(1f - u, v);

    /// <summary>A chevron pointing down: the mark of a box that opens a list.</summary>
    public static float DownShape(float u, float v)
    {
        // Depth above the V's lower edge, which is at v = 0.68 in the middle and rises to 0.47 at
        // the sides.
        float d = 0.68f - MathF.Abs(u - 0.5f) * 0.7f - v;
        return u is > 0.2f and < 0.8f && d is > 0f and < 0.16f ? 1f : 0f;
    }

    private static bool Band(float v, float centre) => MathF.Abs(v - centre) < 0.055f;

    private static float Chevron(float u, float v, float start)
    {
        // The left edge is at start when v = 0.5 and moves right towards the top and bottom, so
        // the tip points left.
        float d = u - start - MathF.Abs(v - 0.5f) * 0.7f;
        return v is > 0.18f and < 0.82f && d is > 0f and < 0.16f ? 1f : 0f;
    }
}
