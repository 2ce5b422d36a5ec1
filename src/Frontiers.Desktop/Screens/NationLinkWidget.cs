using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// A <see cref="NationLink"/> as a button: the crown or skull, then the name in the nation's text
/// colour on its colour. It follows the link's changes; a click is the link's click.
/// </summary>
public sealed class NationLinkWidget
{
    private readonly NationLink _model;
    private readonly GraphicsDevice _device;
    private readonly int _factor;
    private readonly Image _icon;
    private readonly Label _label;
    private readonly SolidBrush _back = new(XnaColor.Gray);
    private int _shownVersion = -1;

    public readonly Button root;

    public NationLinkWidget(UiTheme t, GraphicsDevice device, NationLink model, string id, float fontSize = 7f)
    {
        _model = model;
        _device = device;
        _factor = BottomBarArt.SmallFactor(t);
        _icon = new Image { VerticalAlignment = VerticalAlignment.Center };
        _label = new Label { Font = t.Bold(fontSize), VerticalAlignment = VerticalAlignment.Center };
        var row = new HorizontalStackPanel { Spacing = t.U(2f) };
        row.Widgets.Add(_icon);
        row.Widgets.Add(_label);
        root = new Button
        {
            Id = id,
            Content = row,
            Padding = t.Pad(2.5f, 0.6f),
            Background = _back,
            OverBackground = _back,
            HorizontalAlignment = HorizontalAlignment.Left,
        };
        root.Click += (_, _) => _model.ClickLink();
        Sync();
    }

    public void Sync()
    {
        if (_shownVersion == _model.version)
        {
            return;
        }

        _shownVersion = _model.version;
        _label.Text = _model.text;
        _label.TextColor = ToXna(_model.textColor);
        _back.Color = ToXna(_model.background);
        string? art = _model.icon switch
        {
            NationIcon.Skull => "icon_skull",
            NationIcon.EmpireCrown => "icon_grand_crown",
            NationIcon.KingdomCrown => "icon_crown",
            NationIcon.DukedomCrown => "icon_coronet",
            _ => null,
        };
        _icon.Visible = art is not null;
        if (art is not null)
        {
            // The skull is drawn larger than the crowns; it is shown at the crowns' size.
            TextureRegion r = BottomBarArt.Get(_device, art, art == "icon_skull" ? Math.Max(1, _factor * 2 / 3) : _factor);
            _icon.Renderable = r;
        }
    }

    public static XnaColor ToXna(Color c) => new(c.r, c.g, c.b, c.a);
}
