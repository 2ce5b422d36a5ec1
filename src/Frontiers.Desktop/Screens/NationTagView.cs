using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>The selected nation's name in its colours at the top of the window, and the pause badge under it.</summary>
public sealed class NationTagView : View
{
    private VerticalStackPanel _column = null!;
    private Label _name = null!;
    private SolidBrush _nameBack = null!;
    private HorizontalStackPanel _paused = null!;
    private Nation? _shownNation;

    public override void Build(UiTheme t)
    {
        _column = new VerticalStackPanel
        {
            Spacing = t.U(4f),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
            Margin = Kit.Margin(t, 0, 8, 0, 0),
        };
        _nameBack = new SolidBrush(XnaColor.Gray);
        _name = new Label
        {
            Font = t.Bold(10f),
            Padding = t.Pad(10f, 3f),
            Background = _nameBack,
            HorizontalAlignment = HorizontalAlignment.Center,
            Visible = false,
        };
        _paused = new HorizontalStackPanel
        {
            Background = t.panelPlain,
            Padding = t.Pad(6f, 2f),
            Spacing = t.U(3f),
            HorizontalAlignment = HorizontalAlignment.Center,
            Visible = false,
        };
        _paused.Widgets.Add(new Image { Renderable = t.pauseIcon, Color = UiTheme.Accent, Width = t.U(9f), Height = t.U(9f), VerticalAlignment = VerticalAlignment.Center });
        _paused.Widgets.Add(Kit.Key(t, "pm_paused", 8f, UiTheme.Accent, bold: true));
        _column.Widgets.Add(_name);
        _column.Widgets.Add(_paused);
        _shownNation = null;
        root = _column;
    }

    public override void Sync(UiTheme t)
    {
        Session? s = Session.Instance;
        Nation? n = s?.activeStateOn ?? false ? s!.selectedNation : null;
        _name.Visible = n is not null;
        if (n is not null)
        {
            if (!ReferenceEquals(n, _shownNation) || _name.Text != n.name)
            {
                _shownNation = n;
                _name.Text = n.name;
            }

            Color c = n.DisplayColor;
            Color tc = n.GetTextColor();
            _nameBack.Color = new XnaColor(c.r, c.g, c.b);
            _name.TextColor = new XnaColor(tc.r, tc.g, tc.b);
        }

        _paused.Visible = (PauseManager.Instance?.pauseIconShown ?? false) && (s?.activeStateOn ?? false) && !(PauseManager.Instance?.menuShown ?? false);
    }
}
