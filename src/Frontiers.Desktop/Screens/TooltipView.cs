/*
 * Finds the tagged widget under the pointer on each Sync, times how long it stays the same, and
 * then asks its trigger for the texts and hands them to the TooltipSystem model. The box is drawn
 * from the model, not from the hover state, so hiding the model is enough to close it. Build must
 * run before Sync.
 */
using System.Numerics;
using Myra.Graphics2D.UI;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The tooltip box: after the pointer rests on a widget that carries a <see cref="TooltipTrigger"/>,
/// its texts follow the pointer, kept on screen by <see cref="TooltipSystem.Place"/>.
/// </summary>
public sealed class TooltipView : View
{
    /// <summary>Placed where what it points at stands, not inside the safe area.</summary>
    public override bool keepsToSafeArea => false;

    /// <summary>
    /// Seconds of rest on one widget before its tooltip opens.
    /// </summary>
    public const float HOVER_DELAY = 0.45f;

    private readonly TooltipSystem _model;
    private readonly Func<IEnumerable<Widget>> _widgets;
    private readonly Func<Vector2> _pointer;
    private readonly Func<Vector2> _screen;
    private VerticalStackPanel _box = null!;
    private Label _header = null!;
    private Label _content = null!;
    private Widget? _hovered;
    private float _hoverTime;

    public TooltipView(TooltipSystem model, Func<IEnumerable<Widget>> widgets, Func<Vector2> pointer, Func<Vector2> screen)
    {
        _model = model;
        _widgets = widgets;
        _pointer = pointer;
        _screen = screen;
        // The model holds its source as a plain object; this lets it ask whether that widget is
        // still on display without knowing about widgets itself.
        _model.isSourceActive = static source => source is Widget w && GameUi.IsShown(w);
    }

    public override void Build(UiTheme t)
    {
        _box = new VerticalStackPanel
        {
            Background = t.panel,
            Padding = t.Pad(6f, 4f),
            Spacing = t.U(2f),
            MaxWidth = t.U(180f),
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
            Visible = false,
        };
        _header = Kit.Text(t, "", 8f, UiTheme.Accent, bold: true);
        _content = Kit.Text(t, "", 7.5f, wrap: true);
        _box.Widgets.Add(_header);
        _box.Widgets.Add(_content);
        root = _box;
        // The old widgets may be gone after a rebuild, so hovering starts afresh.
        _hovered = null;
        _model.Hide();
    }

    public override void Sync(UiTheme t)
    {
        Vector2 p = _pointer();
        var point = new XnaPoint((int)p.X, (int)p.Y);
        Widget? over = null;
        foreach (Widget w in _widgets())
        {
            if (w.Tag is TooltipTrigger && GameUi.IsShown(w) && w.ContainsGlobalPoint(point))
            {
                // No break here: when tagged widgets overlap, the last one in the sequence wins.
                over = w;
            }
        }

        if (!ReferenceEquals(over, _hovered))
        {
            _hovered = over;
            _hoverTime = 0f;
            _model.Hide();
        }
        else if (over is not null && !_model.shown)
        {
            // Unscaled time, so the delay does not depend on the game's speed. Once shown, the
            // texts are not composed again until the tooltip is hidden.
            _hoverTime += Time.unscaledDeltaTime;
            if (_hoverTime >= HOVER_DELAY)
            {
                (string header, string content) = ((TooltipTrigger)over.Tag!).Compose();
                _model.Show(content, header, "", over);
            }
        }

        _box.Visible = _model.shown;
        if (!_model.shown)
        {
            return;
        }

        _header.Text = _model.header;
        _header.Visible = _model.header.Length > 0;
        _content.Text = _model.content;
        _content.Visible = _model.content.Length > 0;
        Vector2 screen = _screen();
        // Measured after the texts and their visibility are set, since placing needs the size of
        // the current contents.
        XnaPoint measured = _box.Measure(new XnaPoint((int)screen.X, (int)screen.Y));
        Vector2 at = TooltipSystem.Place(p, new Vector2(measured.X, measured.Y), screen);
        _box.Left = (int)at.X;
        _box.Top = (int)at.Y;
    }
}
