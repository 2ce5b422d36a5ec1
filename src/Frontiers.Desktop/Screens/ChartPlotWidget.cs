/*
 * Draws the grid, the axis labels and one of three charts on each render, reading everything from
 * the model and changing nothing in it. InternalRender works out the plotting area with Plot, lets
 * Labels refresh the cached texts, and then hands over to DrawSeries for lines or DrawShare for
 * stacked bands. The mouse handlers go the other way: they turn the pointer into fractions of the
 * same plotting area and pass them to the model, whose hover fields the next render reads. Drawing
 * and pointer must therefore keep sharing Plot, or the guide line would drift from the cursor.
 */
using FontStashSharp;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The plot of the charts window, drawn straight from the window model's arrays with lines and
/// rectangles: one point per pixel column, so a long history costs the same as a short one, and no
/// allocation per frame. The selected nation is drawn last, wider and with a dark rim; the hovered
/// sample gets a guide line and a dot. The pointer's position goes to the model in plot units.
/// </summary>
public sealed class ChartPlotWidget : Widget
{
    private static readonly XnaColor Grid = new(58, 57, 80);
    /// <summary>The band above the drawn nations in the share chart: the rest of the world.</summary>
    public static readonly XnaColor Rest = new(92, 91, 112);
    /// <summary>
    /// Indexed by the world measure, 0 to 3. The legend in ChartsView spells out the same four
    /// colours in hexadecimal, so a change here must be made there too.
    /// </summary>
    private static readonly XnaColor[] WorldColors = [new(232, 198, 90), new(224, 88, 78), new(78, 155, 224), new(194, 91, 214)];

    private readonly ChartsWindow _model;
    private readonly UiTheme _theme;
    private readonly SpriteFontBase _font;
    /// <summary>
    /// One more than the number of steps, because both the top and the bottom grid line carry a
    /// label.
    /// </summary>
    private readonly string[] _yLabels = new string[ChartTicks.VALUE_STEPS + 1];
    private readonly string[] _xLabels = new string[ChartTicks.MAX_YEARS];
    /// <summary>
    /// Positions are in samples, not pixels; only the first _yearCount entries of this array,
    /// _years and _xLabels are valid.
    /// </summary>
    private readonly float[] _yearPositions = new float[ChartTicks.MAX_YEARS];
    private readonly long[] _years = new long[ChartTicks.MAX_YEARS];
    private int _yearCount;
    /// <summary>
    /// The model version and axis top that the label texts were made for. Labels compares nothing
    /// else, so a change of view must come with a new version or a new top for the percent signs to
    /// appear or go.
    /// </summary>
    private int _labelledVersion = -1;
    private float _labelledTop = -1f;
    private readonly int _left, _bottom;

    public ChartPlotWidget(ChartsWindow model, UiTheme t)
    {
        _model = model;
        _theme = t;
        _font = t.Font(6.5f);
        _left = t.U(34f);
        _bottom = t.U(12f);
        Background = new Myra.Graphics2D.Brushes.SolidBrush(new XnaColor(28, 27, 38));
    }

    /// <summary>The plotting area inside the widget, left of it the value labels, under it the years.</summary>
    private Microsoft.Xna.Framework.Rectangle Plot(Microsoft.Xna.Framework.Rectangle b) =>
        new(b.X + _left, b.Y + _theme.U(4f), Math.Max(1, b.Width - _left - _theme.U(6f)), Math.Max(1, b.Height - _bottom - _theme.U(4f)));

    public override void InternalRender(RenderContext context)
    {
        base.InternalRender(context);
        ChartData d = _model.data;
        Microsoft.Xna.Framework.Rectangle p = Plot(ActualBounds);
        float top = _model.axisTop;
        // Must run before the two loops below, which read the label arrays and _yearCount.
        Labels(d, top);
        for (int k = 0; k <= ChartTicks.VALUE_STEPS; k++)
        {
            // Step 0 lies on the bottom edge and the last step on the top edge, since screen y
            // grows downwards.
            float y = p.Bottom - p.Height * k / (float)ChartTicks.VALUE_STEPS;
            context.DrawLine(p.X, y, p.Right, y, Grid, 1f);
            context.DrawString(_font, _yLabels[k], new XnaVector2(p.X - _left + _theme.U(2f), y - _font.LineHeight / 2f), UiTheme.TextDim);
        }

        for (int k = 0; k < _yearCount; k++)
        {
            // The first sample sits on the left edge and the last on the right: with 4 samples
            // over 300 pixels, position 1 lands at 300 * 1 / 3 = 100. A single sample would divide
            // by zero, so it stays at the left.
            float x = p.X + (d.count > 1 ? p.Width * _yearPositions[k] / (d.count - 1) : 0f);
            float w = _font.MeasureString(_xLabels[k]).X;
            // A year at either end stays under the plot.
            float left = Math.Clamp(x - w / 2f, p.X - _theme.U(2f), p.Right + _theme.U(2f) - w);
            context.DrawLine(x, p.Bottom, x, p.Bottom + _theme.U(1.5f), Grid, 1f);
            context.DrawString(_font, _xLabels[k], new XnaVector2(left, p.Bottom + _theme.U(2f)), UiTheme.TextDim);
        }

        // An empty history still gets its grid and labels, but the code below needs at least one
        // sample to index.
        if (d.count == 0)
        {
            return;
        }

        switch (_model.view)
        {
            case ChartView.Share:
                DrawShare(context, d, p);
                break;
            case ChartView.World:
                for (int m = 0; m < 4; m++)
                {
                    // World counts share the series number with nations by going negative: m = 0
                    // to 3 becomes -1 to -4, which ValueOf turns back into a WorldMeasure.
                    DrawSeries(context, p, top, WorldColors[m], 2f, d, -1 - m);
                }

                break;
            default:
                // Runs backwards so that nations earlier in the list are painted later and lie on
                // top where lines cross.
                for (int k = d.ids.Count - 1; k >= 0; k--)
                {
                    if (d.ids[k] != d.selectedId)
                    {
                        DrawSeries(context, p, top, ColorOf(d.ids[k]), _theme.U(1f), d, d.ids[k]);
                    }
                }

                if (d.selectedId != 0)
                {
                    // The dark line goes first and is 1.5 units wider than the coloured one, which
                    // leaves a rim of 0.75 units on either side. Swapping the two calls would hide
                    // the colour.
                    DrawSeries(context, p, top, new XnaColor(10, 10, 16), _theme.U(3.5f), d, d.selectedId);
                    DrawSeries(context, p, top, ColorOf(d.selectedId), _theme.U(2f), d, d.selectedId);
                }

                break;
        }

        // A negative sample means that nothing is hovered.
        if (_model.hoverSample >= 0)
        {
            float hx = p.X + (d.count > 1 ? p.Width * _model.hoverSample / (float)(d.count - 1) : 0f);
            context.DrawLine(hx, p.Y, hx, p.Bottom, UiTheme.Accent, 1f);
            // A sample without a value keeps its guide line but gets no dot.
            if (!float.IsNaN(_model.hoverValue))
            {
                // In the share chart a nation's dot belongs on the upper edge of its band, not at
                // the height of its own share: a share of 0.3 stacked on 0.2 puts it at 0.5.
                // DrawShare ignores the axis top, so dot and band agree when top is 1.
                float v = _model.view == ChartView.Share && _model.hoverNation != 0 ? d.StackTop(d.ids.IndexOf(_model.hoverNation), _model.hoverSample) : _model.hoverValue;
                context.DrawPoint(hx, p.Bottom - p.Height * Math.Clamp(v / top, 0f, 1f), UiTheme.Accent, _theme.U(3f));
            }
        }
    }

    /// <summary>Value at a sample of a nation (id above 0) or a world count (-1 to -4).</summary>
    private static float ValueOf(ChartData d, int series, int sample) =>
        series > 0 ? d.Value(series, sample) : d.history?.WorldValue((WorldMeasure)(-1 - series), sample) ?? float.NaN;

    /// <summary>
    /// Joins the sampled values with straight segments. A NaN ends the current run, so gaps stay
    /// open instead of being bridged, and a lone value between two gaps draws nothing because a
    /// segment needs two points.
    /// </summary>
    private static void DrawSeries(RenderContext context, Microsoft.Xna.Framework.Rectangle p, float top, XnaColor color, float width, ChartData d, int series)
    {
        bool has = false;
        float px = 0f, py = 0f;
        int columns = Math.Min(p.Width, d.count);
        for (int c = 0; c < columns; c++)
        {
            // Spreads the columns over the whole history, both ends included: with 1000 samples
            // and 300 columns, column 1 reads sample 3 and column 299 reads sample 999. With no
            // more samples than pixels, each column is its own sample. The long keeps the product
            // from overflowing.
            int i = columns > 1 ? (int)((long)c * (d.count - 1) / (columns - 1)) : 0;
            float v = ValueOf(d, series, i);
            if (float.IsNaN(v))
            {
                has = false;
                continue;
            }

            // Placed by the sample and not by the column, so that the points line up with the year
            // marks and the guide line.
            float x = p.X + (d.count > 1 ? p.Width * i / (float)(d.count - 1) : 0f);
            float y = p.Bottom - p.Height * Math.Clamp(v / top, 0f, 1f);
            if (has)
            {
                context.DrawLine(px, py, x, y, color, width);
            }

            (px, py, has) = (x, y, true);
        }
    }

    /// <summary>
    /// Paints each pixel column from the bottom up. StackTop gives the running total of the shares,
    /// so a band reaches from the previous total to its own.
    /// </summary>
    private void DrawShare(RenderContext context, ChartData d, Microsoft.Xna.Framework.Rectangle p)
    {
        for (int c = 0; c < p.Width; c++)
        {
            // Few samples give steps rather than slopes: 3 samples over 300 pixels show sample 0
            // in columns 0 to 149, sample 1 up to 298 and sample 2 in column 299.
            int i = d.count > 1 ? (int)((long)c * (d.count - 1) / Math.Max(1, p.Width - 1)) : 0;
            float below = 0f;
            for (int k = 0; k < d.ids.Count; k++)
            {
                float above = d.StackTop(k, i);
                if (above > below)
                {
                    XnaColor col = ColorOf(d.ids[k]);
                    if (d.selectedId != 0 && d.ids[k] != d.selectedId)
                    {
                        // With a nation selected, the others fade 35% towards the plot's
                        // background colour, which is repeated here by value.
                        col = XnaColor.Lerp(col, new XnaColor(28, 27, 38), 0.35f);
                    }

                    context.FillRectangle(p.X + c, p.Bottom - p.Height * above, 1f, p.Height * (above - below), col);
                }

                below = above;
            }

            // Where the world total is zero the column stays empty, as there is no rest of the
            // world to show.
            if (d.totals[i] > 0.0 && below < 1f)
            {
                context.FillRectangle(p.X + c, p.Y, 1f, p.Height * (1f - below), Rest);
            }
        }
    }

    /// <summary>
    /// An id that finds no nation gives white, as in the legend.
    /// </summary>
    private static XnaColor ColorOf(int id)
    {
        Color c = Events.TryGetN(id)?.color ?? Color.white;
        return new XnaColor(c.r, c.g, c.b);
    }

    /// <summary>Axis labels, remade only when the chart or its scale changed.</summary>
    private void Labels(ChartData d, float top)
    {
        if (_labelledVersion == _model.version && _labelledTop == top)
        {
            return;
        }

        _labelledVersion = _model.version;
        _labelledTop = top;
        for (int k = 0; k <= ChartTicks.VALUE_STEPS; k++)
        {
            float v = top * k / ChartTicks.VALUE_STEPS;
            // Examples: 0.25 in the share chart reads "25%", 12500 reads "12.5k", 250 reads "250"
            // and 2.5 reads "2.5". The invariant culture keeps the decimal point the same on every
            // system.
            _yLabels[k] = _model.view == ChartView.Share ? (v * 100f).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%"
                : v >= 10000f ? (v / 1000f).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "k"
                : v.ToString(v >= 10f ? "0" : "0.##", System.Globalization.CultureInfo.InvariantCulture);
        }

        // Without a history the count drops to zero, so year labels left from an earlier chart are
        // no longer drawn.
        _yearCount = d.history is ChartHistory h ? ChartTicks.Years(h.months, d.count, _yearPositions, _years) : 0;
        for (int k = 0; k < _yearCount; k++)
        {
            _xLabels[k] = _years[k].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public override void OnMouseMoved()
    {
        base.OnMouseMoved();
        // The plot relative to the widget's own top left, as the pointer is measured from it.
        Microsoft.Xna.Framework.Rectangle p = Plot(new Microsoft.Xna.Framework.Rectangle(0, 0, ActualBounds.Width, ActualBounds.Height));
        Microsoft.Xna.Framework.Point m = Desktop?.MousePosition ?? Microsoft.Xna.Framework.Point.Zero;
        Microsoft.Xna.Framework.Point origin = ToGlobal(Microsoft.Xna.Framework.Point.Zero);
        // Zero is the left edge of the plot and 1 the right; y runs upwards from the bottom. With
        // the plot starting 34 pixels in and 260 wide, a pointer 164 pixels from the widget's left
        // gives 130 / 260 = 0.5. Nothing is clamped, so over the label margins the model receives
        // values below 0 or above 1.
        float x = (m.X - origin.X - p.X) / (float)p.Width;
        float y = (p.Bottom - (m.Y - origin.Y)) / (float)p.Height;
        _model.Hover(x, y);
    }

    public override void OnMouseLeft()
    {
        base.OnMouseLeft();
        _model.EndHover();
    }
}
