using ScottPlot;
using SPColor = ScottPlot.Color;

namespace Frontiers.Ui;

/// <summary>
/// The charts as PNG pictures, drawn by ScottPlot: per measure the lines of the top ten nations in
/// their colours and the stacked share of the world, and the world counts. The time axis is in
/// calendar years. The selected nation, when it has a series, is drawn on top in a wider line.
/// </summary>
public static class ChartPictures
{
    public const int WIDTH = 1200;
    public const int HEIGHT = 675;

    public static readonly string[] MeasureNames = ["area", "gold", "income", "cities"];
    public static readonly string[] WorldNames = ["nations", "wars", "alliances", "puppets"];

    private static readonly SPColor Background = SPColor.FromHex("#1B1A24");
    private static readonly SPColor DataBackground = SPColor.FromHex("#262534");
    private static readonly SPColor Ink = SPColor.FromHex("#E8E4D8");
    private static readonly SPColor Grid = SPColor.FromHex("#3A3950");
    private static readonly SPColor Rest = SPColor.FromHex("#5C5B70");
    private static readonly SPColor[] WorldColors = [SPColor.FromHex("#E8C65A"), SPColor.FromHex("#E0584E"), SPColor.FromHex("#4E9BE0"), SPColor.FromHex("#C25BD6")];
    private static string? _font;

    /// <summary>Writes every chart into the folder and answers the files written.</summary>
    public static List<string> WriteAll(string folder, ChartHistory h, int selectedId)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var data = new ChartData();
        for (int m = 0; m < MeasureNames.Length; m++)
        {
            data.Build(h, (ChartMeasure)m, selectedId);
            written.Add(Write(Path.Combine(folder, MeasureNames[m] + ".png"), Lines(data)));
            written.Add(Write(Path.Combine(folder, MeasureNames[m] + "_share.png"), Share(data)));
        }

        written.Add(Write(Path.Combine(folder, "world.png"), World(h)));
        return written;
    }

    private static string Write(string path, byte[] png)
    {
        AtomicFile.WriteAllBytes(path, png);
        return path;
    }

    public static string Title(ChartMeasure m) => LocalizationSystem.Localize("ch_" + MeasureNames[(int)m]);

    /// <summary>Lines over time of the drawn nations.</summary>
    public static byte[] Lines(ChartData d)
    {
        using Plot plot = NewPlot(Title(d.measure));
        for (int k = d.ids.Count - 1; k >= 0; k--)
        {
            int id = d.ids[k];
            if (id != d.selectedId)
            {
                AddNationLine(plot, d, id, 2f);
            }
        }

        if (d.selectedId != 0)
        {
            AddNationLine(plot, d, d.selectedId, 5f);
        }

        FinishAxes(plot, d.count > 0 ? d.years[0] : 0, d.count > 0 ? d.years[d.count - 1] : 1, 0, Math.Max(1, d.maxValue * 1.05));
        return Picture(plot);
    }

    /// <summary>Stacked bands of each drawn nation's share of the world, the rest of the world on top.</summary>
    public static byte[] Share(ChartData d)
    {
        using Plot plot = NewPlot(string.Format(LocalizationSystem.Localize("ch_share"), Title(d.measure)));
        int n = Math.Max(d.count, 1);
        double[] xs = new double[n];
        double[] below = new double[n];
        double[] above = new double[n];
        for (int i = 0; i < d.count; i++)
        {
            xs[i] = d.years[i];
        }

        for (int k = 0; k < d.ids.Count; k++)
        {
            for (int i = 0; i < d.count; i++)
            {
                below[i] = k == 0 ? 0 : d.StackTop(k - 1, i) * 100.0;
                above[i] = d.StackTop(k, i) * 100.0;
            }

            Nation? nation = Events.TryGetN(d.ids[k]);
            var fill = plot.Add.FillY(xs, (double[])above.Clone(), (double[])below.Clone());
            fill.FillColor = Of(nation?.color ?? Frontiers.Engine.Color.white).WithAlpha(d.ids[k] == d.selectedId || d.selectedId == 0 ? 1.0 : 0.75);
            fill.LineWidth = d.ids[k] == d.selectedId ? 3f : 0f;
            fill.LineColor = Ink;
            fill.LegendText = nation?.name ?? "";
        }

        for (int i = 0; i < d.count; i++)
        {
            below[i] = d.ids.Count == 0 ? 0 : d.StackTop(d.ids.Count - 1, i) * 100.0;
            above[i] = d.totals[i] > 0 ? 100.0 : below[i];
        }

        var rest = plot.Add.FillY(xs, above, below);
        rest.FillColor = Rest;
        rest.LineWidth = 0f;
        rest.LegendText = LocalizationSystem.Localize("ch_others");
        FinishAxes(plot, d.count > 0 ? d.years[0] : 0, d.count > 0 ? d.years[d.count - 1] : 1, 0, 100);
        return Picture(plot);
    }

    /// <summary>The world counts over time: living nations, wars, alliances, puppets.</summary>
    public static byte[] World(ChartHistory h)
    {
        using Plot plot = NewPlot(LocalizationSystem.Localize("ch_world"));
        double[] xs = new double[h.count];
        for (int i = 0; i < h.count; i++)
        {
            xs[i] = h.months[i] / 12.0;
        }

        double top = 1;
        for (int m = 0; m < WorldNames.Length; m++)
        {
            double[] ys = new double[h.count];
            for (int i = 0; i < h.count; i++)
            {
                ys[i] = h.world[m][i];
                top = Math.Max(top, ys[i]);
            }

            var s = plot.Add.Scatter(xs, ys);
            s.Color = WorldColors[m];
            s.LineWidth = 2.5f;
            s.MarkerSize = 0;
            s.LegendText = LocalizationSystem.Localize("ch_" + WorldNames[m]);
        }

        FinishAxes(plot, h.count > 0 ? xs[0] : 0, h.count > 0 ? xs[^1] : 1, 0, top * 1.05);
        return Picture(plot);
    }

    private static void AddNationLine(Plot plot, ChartData d, int id, float width)
    {
        Nation? nation = Events.TryGetN(id);
        SPColor color = Of(nation?.color ?? Frontiers.Engine.Color.white);
        bool labelled = false;
        int i = 0;
        while (i < d.count)
        {
            while (i < d.count && float.IsNaN(d.Value(id, i)))
            {
                i++;
            }

            int start = i;
            while (i < d.count && !float.IsNaN(d.Value(id, i)))
            {
                i++;
            }

            if (i == start)
            {
                break;
            }

            double[] xs = new double[i - start];
            double[] ys = new double[i - start];
            for (int j = start; j < i; j++)
            {
                xs[j - start] = d.years[j];
                ys[j - start] = d.Value(id, j);
            }

            if (id == d.selectedId)
            {
                // A dark rim under the highlighted line keeps it readable over lines of similar colour.
                var rim = plot.Add.Scatter(xs, ys);
                rim.Color = Background;
                rim.LineWidth = width + 3f;
                rim.MarkerSize = xs.Length == 1 ? width + 5f : 0;
            }

            var s = plot.Add.Scatter(xs, ys);
            s.Color = color;
            s.LineWidth = width;
            s.MarkerSize = xs.Length == 1 ? width + 2f : 0;
            if (!labelled)
            {
                s.LegendText = nation?.name ?? "";
                labelled = true;
            }
        }
    }

    private static Plot NewPlot(string title)
    {
        var plot = new Plot();
        string font = Font();
        plot.Font.Set(font);
        plot.FigureBackground.Color = Background;
        plot.DataBackground.Color = DataBackground;
        plot.Axes.Color(Ink);
        plot.Grid.MajorLineColor = Grid;
        plot.Legend.BackgroundColor = Background.WithAlpha(0.85);
        plot.Legend.FontColor = Ink;
        plot.Legend.OutlineColor = Grid;
        plot.Legend.FontName = font;
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.Title(title);
        plot.Axes.Title.Label.ForeColor = Ink;
        plot.Axes.Title.Label.FontName = font;
        plot.XLabel(LocalizationSystem.Localize("bb_year"));
        plot.ShowLegend();
        return plot;
    }

    private static void FinishAxes(Plot plot, double left, double right, double bottom, double top)
    {
        if (right <= left)
        {
            right = left + 1;
        }

        plot.Axes.SetLimits(left, right, bottom, top);
        // Whole years on the time axis, never fractions.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true, LabelFormatter = static v => ((long)Math.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    /// <summary>
    /// The plot as a PNG. ScottPlot draws all labels of a kind in one face: when the interface's face
    /// lacks a character of the title or of a name in the legend (a nation named in Chinese), the
    /// first face that has them all is taken instead; failing that, the legend picks a face per name.
    /// </summary>
    private static byte[] Picture(Plot plot)
    {
        var text = new System.Text.StringBuilder(plot.Axes.Title.Label.Text);
        foreach (IPlottable p in plot.GetPlottables())
        {
            foreach (LegendItem item in p.LegendItems)
            {
                text.Append(item.LabelText);
            }
        }

        string all = text.ToString();
        Language language = LocalizationSystem.GetCurrentLanguage();
        if (FallbackFont.FileCovering(all, bold: false, language) is not string path)
        {
            plot.Legend.SetBestFontOnEachRender = true;
        }
        else if (path != FontLocator.Find(FontLocator.LATIN))
        {
            string name = "Frontiers " + Path.GetFileNameWithoutExtension(path);
            lock (Registered)
            {
                if (Registered.Add(name))
                {
                    Fonts.AddFontFile(name, path);
                }
            }

            plot.Font.Set(name);
            plot.Legend.FontName = name;
        }

        return plot.GetImageBytes(WIDTH, HEIGHT, ImageFormat.Png);
    }

    private static readonly HashSet<string> Registered = new(StringComparer.Ordinal);

    private static SPColor Of(Frontiers.Engine.Color c) => new((byte)Math.Clamp(c.r * 255f, 0f, 255f), (byte)Math.Clamp(c.g * 255f, 0f, 255f), (byte)Math.Clamp(c.b * 255f, 0f, 255f));

    /// <summary>The interface's font for the charts, registered with ScottPlot once; its own default otherwise.</summary>
    private static string Font()
    {
        if (_font is not null)
        {
            return _font;
        }

        _font = Fonts.Default;
        if (FontLocator.Find(FontLocator.LATIN) is string path)
        {
            Fonts.AddFontFile("Frontiers Sans", path);
            _font = "Frontiers Sans";
        }

        return _font;
    }
}
