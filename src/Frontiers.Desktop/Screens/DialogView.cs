using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// A dialog over a darkened map: the centred window with its title, body and right-aligned button
/// row, refilled when its model shows something new, popping open and shut with the model's
/// transition, and taking no clicks while it closes.
/// </summary>
public abstract class DialogView : View
{
    private Panel _overlay = null!;
    private SolidBrush _shade = null!;
    private VerticalStackPanel _window = null!;
    private int _shownVersion = -1;

    protected Label header { get; private set; } = null!;

    protected HorizontalStackPanel buttons { get; private set; } = null!;

    protected UiTheme theme { get; private set; } = null!;

    protected abstract DialogTransition transition { get; }

    /// <summary>Changes whenever the model shows a new dialog.</summary>
    protected abstract int version { get; }

    /// <summary>The dialog takes input (false while it closes).</summary>
    protected abstract bool active { get; }

    /// <summary>Lays out the window <paramref name="width"/> units wide with the title, then <paramref name="body"/>, then the buttons.</summary>
    protected void BuildWindow(UiTheme t, float width, params Widget[] body)
    {
        theme = t;
        _shade = new SolidBrush(new XnaColor(0, 0, 0, 0));
        _overlay = Kit.Overlay();
        _overlay.Background = _shade;
        _window = Kit.Panel(t, 12f, 7f);
        _window.Width = t.U(width);
        _window.HorizontalAlignment = HorizontalAlignment.Center;
        _window.VerticalAlignment = VerticalAlignment.Center;
        _window.TransformOrigin = new XnaVector2(0.5f, 0.5f);
        header = Kit.Title(t, "");
        buttons = Kit.Row(t, 6f);
        buttons.HorizontalAlignment = HorizontalAlignment.Right;
        buttons.Margin = Kit.Margin(t, 0, 6, 0, 0);
        _window.Widgets.Add(header);
        foreach (Widget w in body)
        {
            _window.Widgets.Add(w);
        }

        _window.Widgets.Add(buttons);
        _overlay.Widgets.Add(_window);
        _overlay.Visible = false;
        root = _overlay;
        _shownVersion = -1;
    }

    public sealed override void Sync(UiTheme t)
    {
        // A dialog that closes gives the keyboard back at once: a field of it that kept it would swallow every key.
        if (!active && _overlay.Desktop?.FocusedKeyboardWidget is Widget focused && IsInside(focused))
        {
            _overlay.Desktop.FocusedKeyboardWidget = null;
        }

        bool visible = transition.visible;
        _overlay.Visible = visible;
        if (!visible)
        {
            return;
        }

        if (_shownVersion != version)
        {
            _shownVersion = version;
            Fill();
        }

        SyncOpen();
        float o = transition.openness;
        _shade.Color = new XnaColor(0, 0, 0, (int)(100 * o));
        float s = PopScale(o);
        _window.Scale = new XnaVector2(s, s);
        _window.Opacity = Math.Clamp(o * 1.5f, 0f, 1f);
        buttons.Enabled = active;
    }

    private bool IsInside(Widget w)
    {
        for (Widget? x = w; x is not null; x = x.Parent)
        {
            if (ReferenceEquals(x, _overlay))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes a newly shown dialog into the widgets.</summary>
    protected abstract void Fill();

    /// <summary>Each frame while the dialog is shown, before it is animated.</summary>
    protected virtual void SyncOpen()
    {
    }

    /// <summary>The button row: decline and the alternative where shown, then the primary confirm button.</summary>
    protected void FillButtons(ModalButton decline, Action onDecline, ModalButton alternate, Action onAlternate, ModalButton confirm, Action onConfirm)
    {
        buttons.Widgets.Clear();
        if (decline.shown)
        {
            buttons.Widgets.Add(Kit.TextButton(theme, decline.key, onDecline));
        }

        if (alternate.shown)
        {
            buttons.Widgets.Add(Kit.TextButton(theme, alternate.key, onAlternate));
        }

        buttons.Widgets.Add(Kit.TextButton(theme, confirm.key, onConfirm, primary: true));
    }
}
