/*
 * Shows the selected nation and the pause state in a column centred at the top of the window.
 * Build makes the widgets with a new flag texture and forgets the nation and picture shown before,
 * so it must run before Sync. Sync then reads the nation from Session and the pause state from
 * PauseManager, and hides whatever has nothing to show. Flag pixels are copied only when the
 * picture's reference changes; the colours are written on each Sync that has a nation.
 */
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>The selected nation's flag and name in its colours at the top of the window, and the pause badge under it.</summary>
public sealed class NationTagView : View
{
    /// <summary>Placed where what it points at stands, not inside the safe area.</summary>
    public override bool keepsToSafeArea => false;

    private readonly GraphicsDevice _device;
    /// <summary>
    /// One entry per flag pixel, reused for each copy so that a change of flag needs no new array
    /// here.
    /// </summary>
    private readonly XnaColor[] _flagBuffer = new XnaColor[Constants.FLAG_WIDTH * Constants.FLAG_HEIGHT];
    private Texture2D? _flagTexture;
    private Image _flag = null!;
    /// <summary>
    /// The picture last copied into the texture, compared by reference; null makes the next Sync
    /// with a usable flag copy it.
    /// </summary>
    private RgbaImage? _shownFlag;
    private VerticalStackPanel _column = null!;
    private Label _name = null!;
    private SolidBrush _nameBack = null!;
    private HorizontalStackPanel _paused = null!;
    private Nation? _shownNation;

    public NationTagView(GraphicsDevice device) => _device = device;

    public override void Build(UiTheme t)
    {
        // Build can run again, and a texture holds graphics memory, so the previous one is
        // released before its replacement is made.
        _flagTexture?.Dispose();
        _flagTexture = new Texture2D(_device, Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
        // The new texture has no flag in it yet. Without this reset, Sync would take an unchanged
        // nation's picture as already copied.
        _shownFlag = null;
        _flag = new Image { Renderable = new TextureRegion(_flagTexture), Width = t.U(24f), Height = t.U(16f), ResizeMode = ImageResizeMode.Stretch, VerticalAlignment = VerticalAlignment.Center, Visible = false };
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
        var tag = new HorizontalStackPanel { Spacing = t.U(3f), HorizontalAlignment = HorizontalAlignment.Center };
        tag.Widgets.Add(_flag);
        tag.Widgets.Add(_name);
        _column.Widgets.Add(tag);
        _column.Widgets.Add(_paused);
        _shownNation = null;
        root = _column;
    }

    public override void Sync(UiTheme t)
    {
        Session? s = Session.Instance;
        // Without a session, or while its active state is off, there is no nation, and both name
        // and flag are hidden below.
        Nation? n = s?.activeStateOn ?? false ? s!.selectedNation : null;
        _name.Visible = n is not null;
        // Texture and buffer have a fixed size, so a picture of other dimensions counts as no
        // flag; the name still shows.
        RgbaImage? flag = n?.flag is { width: Constants.FLAG_WIDTH, height: Constants.FLAG_HEIGHT } f ? f : null;
        _flag.Visible = flag is not null;
        if (flag is not null && !ReferenceEquals(flag, _shownFlag))
        {
            // A confirmed painting gives the nation a new picture, so a new reference is a new flag.
            _shownFlag = flag;
            BottomBarArt.CopyInto(_flagTexture!, flag, _flagBuffer);
        }

        if (n is not null)
        {
            // The name is compared as well as the reference, so renaming the nation that is
            // already shown updates the label.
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

        // The badge needs the pause icon on, an active session and the pause menu closed. It
        // doesn't depend on a nation being selected.
        _paused.Visible = (PauseManager.Instance?.pauseIconShown ?? false) && (s?.activeStateOn ?? false) && !(PauseManager.Instance?.menuShown ?? false);
    }
}
