using FontStashSharp;
using Frontiers.Audio;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// One row of the statistics list, reused for whichever ranked entry scrolls under it: the flag
/// (its own texture, rewritten only when the flag changes), the bar filled to the entry's share with
/// the label over it, and the dead marker. The label is drawn twice, in the row's label colour over
/// the filled part and in the interface's text colour over the empty part, so it reads on both.
/// </summary>
public sealed class StatisticsRowWidget : IDisposable
{
    public readonly Button root;
    private readonly Panel _row;
    private readonly Image _flag;
    private readonly Texture2D _flagTexture;
    private readonly XnaColor[] _flagBuffer = new XnaColor[Constants.FLAG_WIDTH * Constants.FLAG_HEIGHT];
    private readonly Panel _bar;
    private readonly Panel _fill;
    private readonly SolidBrush _fillBrush = new(XnaColor.Black);
    private readonly Label _under;
    private readonly Label _over;
    private readonly Image _dead;
    private readonly int _fullWidth;
    private readonly int _flagWidth;
    private readonly int _gap;
    private int _barWidth;
    private bool? _withFlagSpace;
    private StatsRow? _bound;
    private RgbaImage? _shownFlag;
    private string _text = "";
    private readonly SpriteFontBase _font;
    private int _fittedWidth = -1;
    private int _fillWidth = -1;
    private (int left, int right) _margins = (-1, -1);

    public StatisticsRowWidget(UiTheme t, GraphicsDevice device, int width, int height)
    {
        int barHeight = height - t.U(2.5f);
        int flagHeight = Math.Min(barHeight, Constants.FLAG_HEIGHT * Math.Max(1, barHeight / Constants.FLAG_HEIGHT));
        _flagWidth = flagHeight * Constants.FLAG_WIDTH / Constants.FLAG_HEIGHT;
        _gap = t.U(2.5f);
        _fullWidth = width;
        _barWidth = width - _flagWidth - _gap;
        _flagTexture = new Texture2D(device, Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
        _flag = new Image
        {
            Renderable = new TextureRegion(_flagTexture),
            Width = _flagWidth,
            Height = flagHeight,
            ResizeMode = ImageResizeMode.Stretch,
            VerticalAlignment = VerticalAlignment.Center,
        };
        _font = t.Font(7f);
        _under = RowLabel(t, UiTheme.Text);
        _over = RowLabel(t, XnaColor.White);
        LabelRoom.IsCopyOf(_over);
        _fill = new Panel
        {
            Background = _fillBrush,
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Stretch,
            ClipToBounds = true,
        };
        _fill.Widgets.Add(_over);
        _dead = new Image
        {
            Renderable = BottomBarArt.Get(device, "hist_death", BottomBarArt.SmallFactor(t)),
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Center,
            Left = t.U(1f),
            Visible = false,
        };
        _bar = new Panel
        {
            Left = _flagWidth + _gap,
            Width = _barWidth,
            Height = barHeight,
            VerticalAlignment = VerticalAlignment.Center,
            Background = UiTheme.Solid(new XnaColor(9, 12, 19, 235)),
            ClipToBounds = true,
        };
        _bar.Widgets.Add(_under);
        _bar.Widgets.Add(_fill);
        _bar.Widgets.Add(_dead);
        _row = new Panel { Width = width, Height = height };
        _row.Widgets.Add(_flag);
        _row.Widgets.Add(_bar);
        root = new Button
        {
            Id = "stats_row",
            Content = _row,
            Width = width,
            Height = height,
            Padding = new Thickness(0),
            Background = null,
            OverBackground = UiTheme.Solid(new XnaColor(255, 255, 255, 28)),
            PressedBackground = UiTheme.Solid(new XnaColor(255, 255, 255, 48)),
            FocusedBackground = null,
        };
        root.Click += (_, _) =>
        {
            if (_bound is StatsRow r)
            {
                UISounds.ButtonPressed(false);
                StatsManager.ClickRow(r);
            }
        };
    }

    private Label RowLabel(UiTheme t, XnaColor color) => new()
    {
        Font = _font,
        TextColor = color,
        Width = _barWidth,
        VerticalAlignment = VerticalAlignment.Center,
        Wrap = false,
    };

    /// <summary>Shows the entry, touching only what differs from what the row already shows.</summary>
    public void Bind(StatsRow row, UiTheme t)
    {
        _bound = row;

        // Nation rows keep a place for the flag; alliance and city rows have none and use the whole width.
        bool flagSpace = row.nation is not null;
        if (flagSpace != _withFlagSpace)
        {
            _withFlagSpace = flagSpace;
            _barWidth = flagSpace ? _fullWidth - _flagWidth - _gap : _fullWidth;
            _bar.Left = flagSpace ? _flagWidth + _gap : 0;
            _bar.Width = _barWidth;
            _under.Width = _barWidth;
            _over.Width = _barWidth;
            _fillWidth = -1;
        }

        bool hasFlag = row.flag is not null && row.flag.width == Constants.FLAG_WIDTH && row.flag.height == Constants.FLAG_HEIGHT;
        _flag.Visible = hasFlag;
        if (hasFlag && !ReferenceEquals(row.flag, _shownFlag))
        {
            _shownFlag = row.flag;
            BottomBarArt.CopyInto(_flagTexture, row.flag!, _flagBuffer);
        }

        _fillBrush.Color = new XnaColor(row.barColor.r, row.barColor.g, row.barColor.b);
        int fill = (int)MathF.Round(Math.Clamp(row.fill, 0f, 1f) * _barWidth);
        if (fill != _fillWidth)
        {
            _fillWidth = fill;
            _fill.Width = fill;
            _fill.Visible = fill > 0;
        }

        _over.TextColor = new XnaColor(row.labelColor.r, row.labelColor.g, row.labelColor.b);
        _dead.Visible = row.dead;
        if (row.labelMargins != _margins)
        {
            _margins = row.labelMargins;
            var m = new Thickness(t.U(_margins.left + 1.5f), 0, t.U(_margins.right), 0);
            _under.Padding = m;
            _over.Padding = m;
        }

        // The label is cut to the bar here, in one pass, rather than by the label's own ellipsis, which
        // measures the text again for every character it takes off.
        int room = _barWidth - _under.Padding.Left - _under.Padding.Right;
        if (row.label != _text || room != _fittedWidth)
        {
            _text = row.label;
            _fittedWidth = room;
            string shown = TextFit.Fit(_font, _text, room);
            _under.Text = shown;
            _over.Text = shown;
        }
    }

    public void Dispose() => _flagTexture.Dispose();
}
