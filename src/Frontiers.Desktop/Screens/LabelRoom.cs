using FontStashSharp;
using Myra.Graphics2D.UI;
using XnaPoint = Microsoft.Xna.Framework.Point;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// Measures every shown label against the room its widget gives it, for the state dump: a text
/// wider or taller than its label, or a label reaching outside a widget that holds it or the window,
/// is cut on screen.
/// </summary>
public static class LabelRoom
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, object> _copies = new();

    /// <summary>
    /// Marks a label that repeats another label's text over it for a colour effect and is cut on
    /// purpose (the statistics bar's text over the filled part); the label it repeats is measured.
    /// </summary>
    public static void IsCopyOf(Label copy) => _copies.AddOrUpdate(copy, copy);

    public static List<DumpLabel> Measure(IEnumerable<Widget> widgets, int screenWidth, int screenHeight)
    {
        var labels = new List<DumpLabel>();
        var window = new XnaRectangle(0, 0, screenWidth, screenHeight);
        foreach (Widget w in widgets)
        {
            if (w is not Label l || string.IsNullOrWhiteSpace(l.Text) || l.Font is null || !GameUi.IsShown(l) || _copies.TryGetValue(l, out _))
            {
                continue;
            }

            Myra.Graphics2D.Thickness pad = l.Padding;
            int roomWidth = l.Bounds.Width - pad.Left - pad.Right;
            int roomHeight = l.Bounds.Height - pad.Top - pad.Bottom;
            float width, height;
            if (l.Wrap)
            {
                // Wrapped text needs the width of its widest line at the room, and the height of all its lines.
                XnaPoint wrapped = l.Measure(new XnaPoint(l.Bounds.Width, 100000));
                width = wrapped.X - pad.Left - pad.Right;
                height = wrapped.Y - pad.Top - pad.Bottom;
            }
            else
            {
                var size = l.Font.MeasureString(l.Text);
                width = size.X;
                height = MathF.Min(size.Y, l.Font.LineHeight * LineCount(l.Text));
            }

            XnaRectangle rect = LayoutCheck.GlobalRect(l);
            ScrollViewer? scroll = ScrollOf(l);
            if (scroll is not null && !VerticallyOverlaps(rect, LayoutCheck.GlobalRect(scroll)))
            {
                // A row scrolled out of its list's view is not on screen.
                continue;
            }

            // Rows of a scrolled list lie partly above and below its view by design; only their sides must fit.
            bool vertical = scroll is null;
            bool outside = !Within(rect, window, vertical);
            for (Widget? p = l.Parent; p is not null && !outside; p = p.Parent)
            {
                outside = !Within(rect, LayoutCheck.GlobalRect(p), vertical);
            }

            int fontSize = l.Font is DynamicSpriteFont d ? (int)MathF.Round(d.FontSize) : 0;
            labels.Add(new DumpLabel(l.Text, MathF.Ceiling(width), roomWidth, MathF.Ceiling(height), roomHeight, outside, Fonts.AssetOf(l.Font), fontSize));
        }

        return labels;
    }

    private static int LineCount(string text) => text.Count(static c => c == '\n') + 1;

    private static bool Within(XnaRectangle inner, XnaRectangle outer, bool vertical) =>
        inner.Left >= outer.Left - DumpLabel.SLACK && inner.Right <= outer.Right + DumpLabel.SLACK
        && (!vertical || (inner.Top >= outer.Top - DumpLabel.SLACK && inner.Bottom <= outer.Bottom + DumpLabel.SLACK));

    private static ScrollViewer? ScrollOf(Widget w)
    {
        for (Widget? p = w.Parent; p is not null; p = p.Parent)
        {
            if (p is ScrollViewer s)
            {
                return s;
            }
        }

        return null;
    }

    private static bool VerticallyOverlaps(XnaRectangle a, XnaRectangle b) => a.Bottom > b.Top && a.Top < b.Bottom;
}
