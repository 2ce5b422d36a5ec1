using Myra.Graphics2D.UI;
using XnaPoint = Microsoft.Xna.Framework.Point;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// Finds what a player would see cut off: a line of text wider than the room its widget was given,
/// and a widget with an id that sticks out of the panel it stands in. The dump lists them so the
/// window tests can ask for screens where nothing is cut, at any window size.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Pixels a text or a widget may overrun before it counts as cut (rounding of the layout).</summary>
    public const int SLACK = 1;

    /// <summary>Each cut widget once, named by its own id or that of the nearest widget around it with one.</summary>
    public static List<string> Cut(IEnumerable<Widget> widgets, XnaPoint screen)
    {
        var cut = new List<string>();
        foreach (Widget w in widgets)
        {
            if (!GameUi.IsShown(w))
            {
                continue;
            }

            string? problem = w switch
            {
                Label l when TextOverruns(l) => NameOf(l),
                _ when !string.IsNullOrEmpty(w.Id) && SticksOut(w, screen) => w.Id,
                _ => null,
            };
            if (problem is not null && !cut.Contains(problem))
            {
                cut.Add(problem);
            }
        }

        return cut;
    }

    /// <summary>A one-line text that needs more width than the layout gave its label (it is squeezed and runs over its edge).</summary>
    private static bool TextOverruns(Label l)
    {
        if (l.Wrap || string.IsNullOrEmpty(l.Text) || l.Font is null)
        {
            return false;
        }

        float needed = l.Font.TextBounds(l.Text, Microsoft.Xna.Framework.Vector2.Zero).X2;
        return needed > l.Bounds.Width - l.Padding.Left - l.Padding.Right + SLACK;
    }

    /// <summary>
    /// The widget reaches past a widget around it (each clips what it holds), up to a scrolling view,
    /// whose content may run on below its edge but not beside it, or a full-window layer.
    /// </summary>
    private static bool SticksOut(Widget w, XnaPoint screen)
    {
        XnaRectangle inner = GlobalRect(w);
        for (Widget? p = w.Parent; p is not null; p = p.Parent)
        {
            XnaRectangle outer = GlobalRect(p);
            if (outer.Width >= screen.X && outer.Height >= screen.Y)
            {
                return false;
            }

            bool beside = inner.Left < outer.Left - SLACK || inner.Right > outer.Right + SLACK;
            if (p is ScrollViewer)
            {
                return beside;
            }

            if (beside || inner.Top < outer.Top - SLACK || inner.Bottom > outer.Bottom + SLACK)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The widget's rectangle in window pixels.</summary>
    public static XnaRectangle GlobalRect(Widget w)
    {
        XnaPoint at = w.ToGlobal(XnaPoint.Zero);
        return new XnaRectangle(at.X, at.Y, w.Bounds.Width, w.Bounds.Height);
    }

    private static string NameOf(Widget w)
    {
        for (Widget? x = w; x is not null; x = x.Parent)
        {
            if (!string.IsNullOrEmpty(x.Id))
            {
                return x.Id;
            }
        }

        return w is Label l ? "\"" + l.Text + "\"" : w.GetType().Name;
    }
}
