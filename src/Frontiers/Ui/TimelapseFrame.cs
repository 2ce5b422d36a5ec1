using SkiaSharp;

namespace Frontiers.Ui;

/// <summary>
/// One picture of a timelapse: the map as drawn in the current view, over the sea colour, enlarged
/// by a whole factor with hard pixel edges so a small map still makes a legible video, with the date
/// stamped in a corner and a small legend of what the colours mean. Sides come out even, as H.264 wants.
/// </summary>
public static class TimelapseFrame
{
    /// <summary>Frames are enlarged until they are at least this tall (or as wide as a full-HD picture).</summary>
    public const int MIN_HEIGHT = 540;
    public const int MAX_WIDTH = 1920;

    public readonly struct LegendItem
    {
        public LegendItem(string label, Color color)
        {
            this.label = label;
            this.color = color;
        }

        public readonly string label;
        public readonly Color color;
    }

    /// <summary>The map picture made opaque over the sea colour (the map texture leaves water clear).</summary>
    public static void OverWater(RgbaImage image)
    {
        Color32 water = Constants.MAP_COLOR_WATER.ToColor32();
        byte[] px = image.pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3] / 255f;
            px[i] = (byte)MathF.Round(px[i] * a + water.r * (1f - a));
            px[i + 1] = (byte)MathF.Round(px[i + 1] * a + water.g * (1f - a));
            px[i + 2] = (byte)MathF.Round(px[i + 2] * a + water.b * (1f - a));
            px[i + 3] = 255;
        }
    }

    public static int Factor(int width, int height) =>
        Math.Max(1, Math.Min((MIN_HEIGHT + height - 1) / height, Math.Max(1, MAX_WIDTH / width)));

    /// <summary>The size of the frames made from a map of this size.</summary>
    public static (int width, int height) FrameSize(int mapWidth, int mapHeight)
    {
        int k = Factor(mapWidth, mapHeight);
        return ((mapWidth * k + 1) & ~1, (mapHeight * k + 1) & ~1);
    }

    /// <summary>The frame as PNG bytes.</summary>
    public static byte[] Compose(RgbaImage map, string date, IReadOnlyList<LegendItem> legend)
    {
        OverWater(map);
        (int w, int h) = FrameSize(map.width, map.height);
        int k = Factor(map.width, map.height);
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(new SKColor(25, 53, 135));
        using (SKImage picture = ChronicleCardPicture.ToSkia(map))
        {
            canvas.DrawImage(picture, new SKRect(0, 0, map.width * k, map.height * k), new SKSamplingOptions(SKFilterMode.Nearest));
        }

        float scale = Math.Clamp(h / 540f, 0.6f, 2.5f);
        using var font = new FallbackFont(bold: true, 20f * scale);
        using var small = new FallbackFont(bold: true, 13f * scale);
        using var paint = new SKPaint { IsAntialias = true };

        float pad = 8f * scale;
        float dateWidth = font.MeasureText(date);
        paint.Color = new SKColor(20, 19, 28, 200);
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(pad, pad, pad * 3 + dateWidth, pad * 2.6f + font.size), 6f * scale), paint);
        paint.Color = new SKColor(232, 198, 90);
        font.DrawText(canvas, date, pad * 2, pad * 1.6f + font.size * 0.85f, SKTextAlign.Left, paint);

        if (legend.Count > 0)
        {
            float row = small.size * 1.5f;
            float width = 0f;
            foreach (LegendItem item in legend)
            {
                width = MathF.Max(width, small.MeasureText(item.label));
            }

            float boxW = pad * 3 + row + width;
            float boxH = pad * 2 + row * legend.Count;
            float top = h - pad - boxH;
            paint.Color = new SKColor(20, 19, 28, 200);
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(pad, top, pad + boxW, top + boxH), 6f * scale), paint);
            for (int i = 0; i < legend.Count; i++)
            {
                float y = top + pad + i * row;
                Color c = legend[i].color;
                paint.Color = new SKColor((byte)(c.r * 255f), (byte)(c.g * 255f), (byte)(c.b * 255f));
                canvas.DrawRect(new SKRect(pad * 2, y + row * 0.15f, pad * 2 + row * 0.7f, y + row * 0.85f), paint);
                paint.Color = new SKColor(232, 228, 216);
                small.DrawText(canvas, legend[i].label, pad * 2 + row, y + row * 0.75f, SKTextAlign.Left, paint);
            }
        }

        using SKImage image = surface.Snapshot();
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 90);
        return png.ToArray();
    }

    /// <summary>What the colours of a view mean: the largest nations (or alliances) with their colours, or the view's own scale.</summary>
    public static List<LegendItem> LegendFor(MapMode mode, bool diplomatic)
    {
        var items = new List<LegendItem>();
        switch (mode)
        {
            case MapMode.Alliance:
                foreach (Alliance a in Events.alliances.OrderByDescending(static a => a.GetArea()).Take(5))
                {
                    items.Add(new LegendItem(a.name, a.GetColor()));
                }

                break;
            case MapMode.Income:
                if (Map.Instance?.gradient is Gradient g)
                {
                    items.Add(new LegendItem(LocalizationSystem.Localize("tl_legend_high_income"), g.Evaluate(1f)));
                    items.Add(new LegendItem(LocalizationSystem.Localize("tl_legend_low_income"), g.Evaluate(0f)));
                }

                break;
            case MapMode.Terrain:
                foreach (Terrain t in new[] { Terrain.Land, Terrain.Forest, Terrain.Hill, Terrain.Mountain, Terrain.Desert, Terrain.Tundra })
                {
                    items.Add(new LegendItem(LocalizationSystem.Localize("tl_terrain_" + t.ToString().ToLowerInvariant()), MapUtils.GetTerrainImageColor(t)));
                }

                break;
            case MapMode.Wars:
                items.Add(new LegendItem(LocalizationSystem.Localize("tl_legend_at_peace"), Constants.NEUTRAL_C));
                foreach (War w in Events.activeWars.Where(static w => w.attackersLeft.Count > 0 && w.defendersLeft.Count > 0).Take(4))
                {
                    items.Add(new LegendItem(LocalizationSystem.Localize("cc_versus", Events.GetN(w.attackersLeft[0]).name, Events.GetN(w.defendersLeft[0]).name), Events.GetN(w.attackersLeft[0]).color));
                }

                break;
            default:
                foreach (Nation n in Events.activeNations.OrderByDescending(static n => n.area).ThenBy(static n => n.id).Take(5))
                {
                    items.Add(new LegendItem(n.name, n.DisplayColor));
                }

                break;
        }

        if (diplomatic && items.Count == 0)
        {
            items.Add(new LegendItem(LocalizationSystem.Localize("mm_diplomatic"), Color.white));
        }

        return items;
    }
}
