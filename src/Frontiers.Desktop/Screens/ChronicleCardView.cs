/*
 * Shows the chronicle's records as a card over the map. Build makes the empty frame with its
 * heading, two columns and buttons, and Sync calls Fill at the moment the model goes from hidden
 * to shown. Fill reads the model's lines once per opening and turns each into a row with flag and
 * text. It also creates a texture for each flag picture, which the view owns and frees at the next
 * filling.
 */
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>The chronicle card over the map: the records in two columns with their flags, and the buttons to save it as a picture and to close it.</summary>
public sealed class ChronicleCardView : View
{
    /// <summary>A column of the card and a line's flag, in interface units.</summary>
    private const float COLUMN_WIDTH = 176f, FLAG_WIDTH = 27f;

    private readonly ChronicleCard _model;
    private readonly GraphicsDevice _device;
    private Panel _overlay = null!;
    private Label _heading = null!;
    private readonly VerticalStackPanel[] _columns = new VerticalStackPanel[2];
    private UiTheme _theme = null!;
    /// <summary>
    /// Textures made by the last Fill. They stay alive while the card is closed and are disposed
    /// when it is filled again.
    /// </summary>
    private readonly List<Texture2D> _flags = new();
    /// <summary>
    /// Whether the model was shown at the previous Sync, so that Fill runs once per opening and not
    /// every frame.
    /// </summary>
    private bool _wasShown;

    public ChronicleCardView(ChronicleCard model, GraphicsDevice device)
    {
        _model = model;
        _device = device;
    }

    public override void Build(UiTheme t)
    {
        // Kept for Fill, which sizes its rows with it.
        _theme = t;
        _overlay = Kit.Overlay();
        _overlay.Id = "chronicle_card";
        VerticalStackPanel card = Kit.Panel(t, 10f, 5f);
        card.Id = "cc_card";
        card.Width = t.U(380f);
        card.HorizontalAlignment = HorizontalAlignment.Center;
        card.VerticalAlignment = VerticalAlignment.Center;
        _heading = Kit.Title(t, "", 11f);
        _heading.HorizontalAlignment = HorizontalAlignment.Center;
        card.Widgets.Add(_heading);
        HorizontalStackPanel columns = Kit.Row(t, 8f);
        for (int c = 0; c < 2; c++)
        {
            _columns[c] = new VerticalStackPanel { Spacing = t.U(5f), Width = t.U(COLUMN_WIDTH) };
            columns.Widgets.Add(_columns[c]);
        }

        card.Widgets.Add(columns);
        HorizontalStackPanel buttons = Kit.Row(t, 4f);
        buttons.HorizontalAlignment = HorizontalAlignment.Center;
        buttons.Widgets.Add(Kit.TextButton(t, "cc_save_picture", () => _model.SavePicture(), primary: true));
        Button close = Kit.TextButton(t, "close", _model.Close);
        close.Id = "cc_close";
        buttons.Widgets.Add(close);
        card.Widgets.Add(buttons);
        _overlay.Widgets.Add(card);
        _overlay.Visible = false;
        root = _overlay;
        // Makes the next Sync fill the card again if it is open during a rebuild; otherwise the
        // new columns would stay empty.
        _wasShown = false;
    }

    public override void Sync(UiTheme t)
    {
        _overlay.Visible = _model.isShown;
        if (_model.isShown && !_wasShown)
        {
            Fill();
        }

        _wasShown = _model.isShown;
    }

    private void Fill()
    {
        UiTheme t = _theme;
        // Old textures go first, and the rows that used them are removed straight after, before
        // anything can be drawn again.
        foreach (Texture2D f in _flags)
        {
            f.Dispose();
        }

        _flags.Clear();
        _columns[0].Widgets.Clear();
        _columns[1].Widgets.Clear();
        _heading.Text = ChronicleCard.Heading();
        for (int i = 0; i < _model.lines.Count; i++)
        {
            ChronicleCard.Line line = _model.lines[i];
            var row = new HorizontalStackPanel { Spacing = t.U(4f) };
            Nation? n = Events.TryGetN(line.nationId);
            Widget flag;
            if (n?.flag is RgbaImage picture)
            {
                Texture2D texture = BottomBarArt.ToTexture(_device, picture);
                _flags.Add(texture);
                flag = new Image { Renderable = new TextureRegion(texture), Width = t.U(FLAG_WIDTH), Height = t.U(18f), ResizeMode = ImageResizeMode.Stretch };
            }
            else
            {
                // Without a flag picture a plain panel in the nation's colour takes the same 27 by
                // 18 units, so the texts stay aligned. An unknown nation gets a dark blue-grey.
                Color c = n?.color ?? new Color(0.15f, 0.15f, 0.2f, 1f);
                flag = new Panel { Width = t.U(FLAG_WIDTH), Height = t.U(18f), Background = UiTheme.Solid(new XnaColor(c.r, c.g, c.b)) };
            }

            flag.VerticalAlignment = VerticalAlignment.Center;
            row.Widgets.Add(flag);
            // The text keeps to its column beside the flag; a long figure wraps.
            var text = new VerticalStackPanel { Width = t.U(COLUMN_WIDTH - FLAG_WIDTH - 4f) };
            text.Widgets.Add(Kit.Text(t, line.title, 6.5f, UiTheme.Accent, bold: true));
            text.Widgets.Add(Kit.Text(t, line.name, 8f, UiTheme.Text, bold: true));
            // The dot separates the two parts only when both are there. If one is empty, joining
            // them simply gives the other.
            text.Widgets.Add(Kit.Text(t, line.value.Length > 0 && line.years.Length > 0 ? line.value + " · " + line.years : line.value + line.years, 6.5f, UiTheme.TextDim, wrap: true));
            row.Widgets.Add(text);
            _columns[i % 2].Widgets.Add(row);
        }
    }
}
