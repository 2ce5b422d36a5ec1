/*
 * Lays out and encodes a shareable image in one pass on an off-screen surface. Render draws from
 * back to front: background, heading, a panel per record, footer, then the PNG. For each record it
 * looks up the nation by id, hands it to DrawFlag and passes the texts through Fit so they stay
 * inside the panel. One fill paint is shared by these steps, so its colour must be set before each
 * draw.
 */
using SkiaSharp;

namespace Frontiers.Ui;

/// <summary>
/// The chronicle card as a PNG to share: a dark card with the heading and the date, then the
/// records in two columns, each with the nation's flag (or its colour), the record's title, the name,
/// the figure and the years. Drawn with SkiaSharp in the interface's fonts, with faces for every script the names use.
/// </summary>
public static class ChronicleCardPicture
{
    public const int WIDTH = 1200;
    public const int HEIGHT = 720;

    private static readonly SKColor Background = SKColor.Parse("#1B1A24");
    private static readonly SKColor Panel = SKColor.Parse("#262534");
    private static readonly SKColor Gold = SKColor.Parse("#E8C65A");
    private static readonly SKColor Ink = SKColor.Parse("#E8E4D8");
    private static readonly SKColor Muted = SKColor.Parse("#A9A5B8");

    public static byte[] Render(IReadOnlyList<ChronicleCard.Line> lines, string heading)
    {
        using var surface = SKSurface.Create(new SKImageInfo(WIDTH, HEIGHT, SKColorType.Rgba8888, SKAlphaType.Premul));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(Background);
        using var fill = new SKPaint { IsAntialias = true };

        using (var titleFont = new FallbackFont(bold: true, 40f))
        {
            fill.Color = Gold;
            titleFont.DrawText(canvas, Fit(heading, titleFont, WIDTH - 60f * 2), WIDTH / 2f, 70f, SKTextAlign.Center, fill);
        }

        fill.Color = Gold.WithAlpha(120);
        canvas.DrawRect(new SKRect(60f, 92f, WIDTH - 60f, 94f), fill);

        const float top = 120f;
        const float rowHeight = 138f;
        // Two columns share what the 60-pixel margins and the 30-pixel gap leave: (1200 - 120 -
        // 30) / 2 = 525.
        float columnWidth = (WIDTH - 60f * 2 - 30f) / 2f;
        using var smallFont = new FallbackFont(bold: true, 19f);
        using var nameFont = new FallbackFont(bold: true, 28f);
        using var valueFont = new FallbackFont(bold: false, 22f);
        for (int i = 0; i < lines.Count; i++)
        {
            ChronicleCard.Line line = lines[i];
            float x = 60f + (i % 2) * (columnWidth + 30f);
            // Even indexes go left and odd ones right, so records read across before down. Four
            // rows, or eight records, end at 120 + 4 * 138 - 16 = 656; a fifth row would run past
            // the 720-pixel height.
            float y = top + (i / 2) * rowHeight;
            fill.Color = Panel;
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(x, y, x + columnWidth, y + rowHeight - 16f), 12f), fill);

            var flagRect = new SKRect(x + 18f, y + 26f, x + 18f + 108f, y + 26f + 72f);
            DrawFlag(canvas, Events.TryGetN(line.nationId), flagRect);

            float tx = flagRect.Right + 22f;
            // What remains right of the flag up to the 18-pixel padding: 525 - 18 - 148 = 359.
            float maxWidth = x + columnWidth - 18f - tx;
            fill.Color = Gold;
            // Capitals are made before fitting, because they usually measure wider than the text
            // they replace.
            smallFont.DrawText(canvas, Fit(line.title.ToUpperInvariant(), smallFont, maxWidth), tx, y + 34f, SKTextAlign.Left, fill);
            fill.Color = Events.TryGetN(line.nationId) is Nation n ? Lighten(n.color) : Ink;
            nameFont.DrawText(canvas, Fit(line.name, nameFont, maxWidth), tx, y + 70f, SKTextAlign.Left, fill);
            fill.Color = Ink;
            // The separator appears only between two non-empty parts; otherwise the sum is
            // whichever part exists, or nothing.
            string detail = line.years.Length > 0 && line.value.Length > 0 ? line.value + "  ·  " + line.years : line.value + line.years;
            valueFont.DrawText(canvas, Fit(detail, valueFont, maxWidth), tx, y + 104f, SKTextAlign.Left, fill);
        }

        using (var footFont = new FallbackFont(bold: false, 18f))
        {
            fill.Color = Muted;
            footFont.DrawText(canvas, "Frontiers", WIDTH - 60f, HEIGHT - 24f, SKTextAlign.Right, fill);
        }

        using SKImage image = surface.Snapshot();
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static void DrawFlag(SKCanvas canvas, Nation? nation, SKRect rect)
    {
        using var paint = new SKPaint { IsAntialias = false };
        paint.Color = SKColor.Parse("#0E0D14");
        // Drawn first and 3 pixels larger on each side, so a dark border stays visible around the
        // flag.
        canvas.DrawRect(SKRect.Inflate(rect, 3f, 3f), paint);
        if (nation?.flag is RgbaImage flag)
        {
            using SKImage img = ToSkia(flag);
            // The flag is stretched to the 108 by 72 rectangle whatever its own proportions.
            canvas.DrawImage(img, rect, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        }
        else
        {
            paint.Color = nation is null ? Panel : ToSkia(nation.color);
            canvas.DrawRect(rect, paint);
        }
    }

    /// <summary>A picture as a Skia image: rows flipped, since pictures count from the lower left.</summary>
    public static SKImage ToSkia(RgbaImage image)
    {
        var info = new SKImageInfo(image.width, image.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        byte[] rows = new byte[image.pixels.Length];
        int stride = image.width * 4;
        for (int y = 0; y < image.height; y++)
        {
            // The first source row lands in the last target row: with height 4, row 0 goes to 3
            // and row 1 to 2.
            Buffer.BlockCopy(image.pixels, y * stride, rows, (image.height - 1 - y) * stride, stride);
        }

        return SKImage.FromPixelCopy(info, rows, stride);
    }

    /// <summary>
    /// Clamping comes before the cast so that channels outside 0 to 1 saturate. Fractions are
    /// dropped (0.5 gives 127), and the colour's alpha is ignored.
    /// </summary>
    private static SKColor ToSkia(Color c) => new((byte)Math.Clamp(c.r * 255f, 0f, 255f), (byte)Math.Clamp(c.g * 255f, 0f, 255f), (byte)Math.Clamp(c.b * 255f, 0f, 255f));

    /// <summary>A nation's colour brightened enough to read on the dark card.</summary>
    private static SKColor Lighten(Color c)
    {
        ColorUtils.RGBToHSV(c, out float h, out float s, out float v);
        // Hue is kept: a dark blue (0, 0, 0.4) becomes about (0.2, 0.2, 0.8), and black becomes
        // light grey.
        return ToSkia(ColorUtils.HSVToRGB(h, Math.Min(s, 0.75f), Math.Max(v, 0.8f)));
    }

    private static string Fit(string text, FallbackFont font, float width)
    {
        if (font.MeasureText(text) <= width)
        {
            return text;
        }

        // The longest start that fits with the ellipsis, found by halving: a few measures, not one for every character.
        int fits = 1, tooLong = text.Length;
        // Text up to tooLong is known not to fit, while the starting 1 is assumed. If six of ten
        // characters fit, the tries are 5, 7 and 6.
        while (tooLong - fits > 1)
        {
            int mid = (fits + tooLong) / 2;
            if (font.MeasureText(text[..mid] + "…") <= width)
            {
                fits = mid;
            }
            else
            {
                tooLong = mid;
            }
        }

        return NameLimit.Cut(text, fits) + "…";
    }
}
