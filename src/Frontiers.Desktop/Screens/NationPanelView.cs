/*
 * Assembles the panel that describes one nation and holds the state shared by the class. Build
 * creates the theme-dependent widgets from top to bottom, stores those that change in fields, and
 * clears the remembered versions and texts. Sync, called after Build, compares the model with that
 * memory and fills in what differs. Clicks are passed to the NationView, which is where the
 * nation's state lives. The nation actions are a separate widget, built into a slot in the middle
 * and synced together with the panel.
 */
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The nation view at the left of the map, over its model: the head (flag, name, crown or skull,
/// colour), the past, the alliance and puppet blocks, area, gold, income and luck with their
/// controls, a place for the nation actions, and the diplomacy block. It stays clear of the bottom
/// bar (scrolling when the window is short) and of the statistics panel at the right. Texts are
/// written only when the model says they changed.
/// </summary>
public sealed partial class NationPanelView : View
{
    /// <summary>Width of the panel in interface units.</summary>
    public const float PANEL_WIDTH = 150f;

    private const float FONT = 7f;
    private const float PANEL_PADDING = 6f;
    /// <summary>
    /// Used both for the name button's padding and for the room Sync leaves to the name; the two
    /// have to agree or the name is cut at the wrong place.
    /// </summary>
    private const float NAME_PADDING = 3f;
    /// <summary>
    /// Kept free when names are fitted, to allow for measured widths that differ slightly from the
    /// drawn ones.
    /// </summary>
    private const float FIT_SLACK = 2f;

    private readonly NationView _model;
    /// <summary>
    /// Called on each Sync of a visible panel, so the bar's height may change. The result is
    /// subtracted from the back buffer's height and must therefore be in pixels.
    /// </summary>
    private readonly Func<int> _bottomReserved;
    private readonly GraphicsDevice _device;
    private UiTheme _t = null!;
    private ScrollViewer _scroll = null!;
    /// <summary>
    /// Owned by this view: made in Build, which releases the one before it. SyncFlag copies flag
    /// images into it instead of making a texture for each.
    /// </summary>
    private Texture2D? _flagTexture;
    /// <summary>
    /// Working space for that copy, kept so that a new flag needs no new array. Its length is tied
    /// to the texture's size.
    /// </summary>
    private readonly XnaColor[] _flagBuffer = new XnaColor[Constants.FLAG_WIDTH * Constants.FLAG_HEIGHT];
    private Image _flag = null!, _rankIcon = null!;
    private Label _name = null!;
    private Button _nameButton = null!;
    private VerticalStackPanel _panel = null!;
    /// <summary>
    /// The full texts last fitted, before any cutting; null means that the label has to be written
    /// again.
    /// </summary>
    private string? _shownName, _shownAlliance;
    /// <summary>
    /// The pixel widths those texts were fitted to. A change in either the text or its room leads
    /// to a new fit.
    /// </summary>
    private int _nameRoom = -1, _allianceRoom = -1;
    /// <summary>
    /// Brushes that the widgets hold on to, so setting their Color in Sync recolours the name
    /// button and the strip without touching the widgets.
    /// </summary>
    private SolidBrush _nameBack = null!, _swatch = null!;
    private Button _killer = null!, _origin = null!, _renameAlliance = null!;
    private RichLabel _killerText = null!, _originText = null!, _activeText = null!, _area = null!;
    private Label _alliance = null!, _gold = null!, _landIncome = null!, _cityIncome = null!, _tradeIncome = null!, _luck = null!, _puppetCount = null!;
    private Widget _puppetView = null!, _puppetMasterView = null!, _goldEditor = null!;
    private NationLinkWidget _liege = null!;
    private HorizontalProgressBar _integration = null!, _seize = null!;
    private TextBox _goldInput = null!;
    private CheckButton _lock = null!;
    private int _shownVersion = -1, _shownLive = -1;
    private RgbaImage? _shownFlag;
    /// <summary>
    /// True while Sync or SyncDiplomacy writes to toggles or the gold box, so their change handlers
    /// leave the model alone.
    /// </summary>
    private bool _filling;

    /// <summary>
    /// The place for the nation actions, between the nation's figures and its diplomacy: a section
    /// added here shows and hides with the panel and scrolls with it.
    /// </summary>
    public VerticalStackPanel actionsSlot { get; private set; } = null!;

    /// <summary>The nation actions shown in <see cref="actionsSlot"/>, when the scene has them.</summary>
    public NationActionsWidget? actions { get; init; }

    public NationPanelView(NationView model, Func<int> bottomReserved, GraphicsDevice device)
    {
        _model = model;
        _bottomReserved = bottomReserved;
        _device = device;
    }

    /// <summary>
    /// Makes the whole tree for a theme and can run again for another one. The widgets start blank,
    /// so what was remembered as shown must be reset here along with them.
    /// </summary>
    public override void Build(UiTheme t)
    {
        _t = t;
        // A texture holds graphics memory that is not freed with the widgets, so the old one is
        // released before its field is replaced.
        _flagTexture?.Dispose();
        _flagTexture = new Texture2D(_device, Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
        // The new texture has no flag in it yet. Resetting the version below as well makes Sync
        // call SyncFlag even when the model's flag is null.
        _shownFlag = null;
        _shownVersion = _shownLive = -1;
        var panel = Kit.Panel(t, PANEL_PADDING, 3f);
        panel.Width = t.U(PANEL_WIDTH);
        _panel = panel;
        // The new name and alliance labels are empty. The rooms need no reset, since a differing
        // text alone is enough for Sync to fit again.
        _shownName = _shownAlliance = null;
        panel.Widgets.Add(BuildHead(t));
        panel.Widgets.Add(BuildPast(t));
        panel.Widgets.Add(BuildAlliance(t));
        panel.Widgets.Add(BuildPuppets(t));
        panel.Widgets.Add(BuildFigures(t));
        actionsSlot = new VerticalStackPanel { Spacing = t.U(3f) };
        // The actions are optional. When present, they are built here, before the first Sync that
        // reaches them.
        if (actions is not null)
        {
            actionsSlot.Widgets.Add(actions.Build(t));
        }

        panel.Widgets.Add(actionsSlot);
        panel.Widgets.Add(BuildDiplomacy(t));
        // Starts hidden, and Sync shows it once the model has a nation to display. The scroller is
        // the root, so hiding it hides the whole panel, and limiting its height makes the content
        // scroll.
        _scroll = new ScrollViewer
        {
            Content = panel,
            ShowHorizontalScrollBar = false,
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
            Margin = Kit.Margin(t, 4, 4, 0, 0),
            Visible = false,
        };
        _scroll.Id = "nv_panel";
        root = _scroll;
    }

    /// <summary>
    /// Lays out the flag button beside the name row and the colour strip. Flag, rank icon, name and
    /// colours are placeholders until Sync runs.
    /// </summary>
    private Widget BuildHead(UiTheme t)
    {
        var head = Kit.Row(t, 4f);
        _flag = new Image { Width = t.U(36f), Height = t.U(24f), ResizeMode = ImageResizeMode.Stretch };
        var flagButton = new Button { Id = "nv_flag", Content = _flag, Padding = t.Pad(1f), Tag = TooltipTrigger.FromKeys("", "nv_flag") };
        Kit.Style(t, flagButton);
        flagButton.Click += (_, _) => _model.OpenFlagWindow();
        head.Widgets.Add(flagButton);

        var right = new VerticalStackPanel { Spacing = t.U(2f), VerticalAlignment = VerticalAlignment.Center };
        var nameRow = Kit.Row(t, 2f);
        _rankIcon = new Image { VerticalAlignment = VerticalAlignment.Center };
        nameRow.Widgets.Add(_rankIcon);
        _nameBack = new SolidBrush(XnaColor.Gray);
        _name = new Label { Font = t.Bold(9f), VerticalAlignment = VerticalAlignment.Center };
        // One brush serves for both the normal and the hovered state, so the button keeps the
        // nation's colour under the pointer and one write in Sync covers both.
        _nameButton = new Button { Id = "nv_name", Content = _name, Padding = t.Pad(NAME_PADDING, 1f), Background = _nameBack, OverBackground = _nameBack };
        _nameButton.Click += (_, _) => _model.OnNameClicked();
        nameRow.Widgets.Add(_nameButton);
        right.Widgets.Add(nameRow);
        _swatch = new SolidBrush(XnaColor.Gray);
        right.Widgets.Add(new Panel { Width = t.U(30f), Height = t.U(4f), Background = _swatch });
        head.Widgets.Add(right);
        return head;
    }

    /// <summary>
    /// Three lines about the nation's past. The first two are links whose buttons Sync hides when
    /// they do not apply; the third is plain text.
    /// </summary>
    private Widget BuildPast(UiTheme t)
    {
        var past = new VerticalStackPanel { Spacing = t.U(1f) };
        _killerText = new RichLabel(t, FONT, UiTheme.Text);
        _killer = LinkButton(t, "nv_killer", _killerText.root, _model.SelectKiller);
        _originText = new RichLabel(t, FONT, UiTheme.Text);
        _origin = LinkButton(t, "nv_origin", _originText.root, _model.SelectOrigin);
        _activeText = new RichLabel(t, FONT, UiTheme.Text);
        past.Widgets.Add(_killer);
        past.Widgets.Add(_origin);
        past.Widgets.Add(_activeText.root);
        return past;
    }

    private static Button LinkButton(UiTheme t, string id, Widget content, Action onClick)
    {
        // Without a background the link looks like text until the pointer is on it. The hover
        // colour is white at 24 of 255, about 9 percent, which premultiplied is 24 in all four
        // channels.
        var b = new Button { Id = id, Content = content, Padding = t.Pad(1f, 0.5f), Background = null, OverBackground = UiTheme.Solid(XnaColor.FromNonPremultiplied(255, 255, 255, 24)) };
        b.Click += (_, _) => onClick();
        return b;
    }

    /// <summary>
    /// The gap of 3 units between the widgets is counted again in Sync's allianceRoom; change them
    /// together.
    /// </summary>
    private Widget BuildAlliance(UiTheme t)
    {
        var row = Kit.Row(t, 3f);
        row.Widgets.Add(Caption(t, "nv_alliance"));
        _alliance = Value(t);
        row.Widgets.Add(_alliance);
        _renameAlliance = Small(t, "nv_rename_alliance", _model.RenameAlliance);
        row.Widgets.Add(_renameAlliance);
        return row;
    }

    /// <summary>
    /// Two parts that SyncLive shows or hides separately: the liege with its remove button, and the
    /// puppet count with two bars.
    /// </summary>
    private Widget BuildPuppets(UiTheme t)
    {
        var block = new VerticalStackPanel { Spacing = t.U(2f) };
        var liegeRow = Kit.Row(t, 3f);
        liegeRow.Widgets.Add(Caption(t, "nv_liege"));
        // The widget keeps the link object that puppetMaster returns now and follows it by its
        // version, which Sync checks on each call while the panel is visible.
        _liege = new NationLinkWidget(t, _device, _model.puppetMaster, "nv_liege_link", FONT);
        liegeRow.Widgets.Add(_liege.root);
        liegeRow.Widgets.Add(Small(t, "nv_remove_liege", _model.RemoveLiege));
        _puppetView = liegeRow;
        block.Widgets.Add(liegeRow);

        var master = new VerticalStackPanel { Spacing = t.U(1.5f) };
        var countRow = Kit.Row(t, 3f);
        countRow.Widgets.Add(Caption(t, "nv_puppet_count"));
        _puppetCount = Value(t);
        countRow.Widgets.Add(_puppetCount);
        master.Widgets.Add(countRow);
        _integration = Bar(t, "nv_integration");
        _seize = Bar(t, "nv_seize");
        master.Widgets.Add(Labelled(t, "nv_integration", _integration));
        master.Widgets.Add(Labelled(t, "nv_seize", _seize));
        _puppetMasterView = master;
        block.Widgets.Add(master);
        return block;
    }

    /// <summary>
    /// A bar from 0 to 100. The seize bar keeps this range, and Sync clamps its value to it; the
    /// integration bar gets its maximum from the model.
    /// </summary>
    private static HorizontalProgressBar Bar(UiTheme t, string id) => new()
    {
        Id = id,
        Minimum = 0f,
        Maximum = 100f,
        Width = t.U(70f),
        Height = t.U(5f),
        Background = t.track,
        Filler = t.primary,
        VerticalAlignment = VerticalAlignment.Center,
    };

    private static Widget Labelled(UiTheme t, string key, Widget w)
    {
        var row = Kit.Row(t, 3f);
        Label c = Caption(t, key);
        // A fixed caption width makes the bars start at the same place whatever the language.
        // Caption, gap and bar take 44 + 3 + 70 = 117 of the panel's 138 inner units.
        c.Width = t.U(44f);
        row.Widgets.Add(c);
        row.Widgets.Add(w);
        return row;
    }
}
