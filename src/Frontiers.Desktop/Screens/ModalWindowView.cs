using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Screens;

/// <summary>The confirmation dialog: title, text or scroll view, and its buttons, over a darkened map.</summary>
public sealed class ModalWindowView : View
{
    private readonly ModalWindowPanel _model;
    private Panel _overlay = null!;
    private SolidBrush _shade = null!;
    private VerticalStackPanel _window = null!;
    private Label _header = null!;
    private Label _text = null!;
    private ScrollViewer _scroll = null!;
    private Label _scrollText = null!;
    private HorizontalStackPanel _buttons = null!;
    private int _shownVersion = -1;
    private UiTheme _theme = null!;

    public ModalWindowView(ModalWindowPanel model) => _model = model;

    public override void Build(UiTheme t)
    {
        _theme = t;
        _shade = new SolidBrush(new XnaColor(0, 0, 0, 0));
        _overlay = Kit.Overlay();
        _overlay.Background = _shade;
        _window = Kit.Panel(t, 12f, 7f);
        _window.Width = t.U(250f);
        _window.HorizontalAlignment = HorizontalAlignment.Center;
        _window.VerticalAlignment = VerticalAlignment.Center;
        _window.TransformOrigin = new XnaVector2(0.5f, 0.5f);
        _header = Kit.Title(t, "");
        _text = Kit.Text(t, "", 8f, wrap: true);
        _scrollText = Kit.Text(t, "", 8f, wrap: true);
        _scroll = new StepScrollViewer { Content = _scrollText, wheelStep = t.U(30f), MaxHeight = t.U(ModalWindowPanel.MAX_SCROLL_HEIGHT), ShowHorizontalScrollBar = false };
        _buttons = Kit.Row(t, 6f);
        _buttons.HorizontalAlignment = HorizontalAlignment.Right;
        _buttons.Margin = Kit.Margin(t, 0, 6, 0, 0);
        _window.Widgets.Add(_header);
        _window.Widgets.Add(_text);
        _window.Widgets.Add(_scroll);
        _window.Widgets.Add(_buttons);
        _overlay.Widgets.Add(_window);
        _overlay.Visible = false;
        root = _overlay;
        _shownVersion = -1;
    }

    public override void Sync(UiTheme t)
    {
        bool visible = _model.transition.visible;
        _overlay.Visible = visible;
        if (!visible)
        {
            return;
        }

        if (_shownVersion != _model.version)
        {
            _shownVersion = _model.version;
            Fill();
        }

        float o = _model.transition.openness;
        _shade.Color = new XnaColor(0, 0, 0, (int)(100 * o));
        float s = PopScale(o);
        _window.Scale = new XnaVector2(s, s);
        _window.Opacity = Math.Clamp(o * 1.5f, 0f, 1f);

        // While closing the window no longer takes clicks.
        _buttons.Enabled = _model.isActive;
    }

    private void Fill()
    {
        UiTheme t = _theme;
        _header.Text = _model.title;
        _header.Visible = _model.headerShown;
        _text.Text = _model.description;
        _scrollText.Text = _model.description;
        _text.Visible = !_model.useScrollview && _model.description.Length > 0;
        _scroll.Visible = _model.useScrollview;
        _buttons.Widgets.Clear();
        if (_model.declineButton.shown)
        {
            _buttons.Widgets.Add(Kit.TextButton(t, _model.declineButton.key, _model.Decline));
        }

        if (_model.alternateButton.shown)
        {
            _buttons.Widgets.Add(Kit.TextButton(t, _model.alternateButton.key, _model.Alternate));
        }

        _buttons.Widgets.Add(Kit.TextButton(t, _model.confirmButton.key, _model.Confirm, primary: true));
    }
}
