/*
 * Builds the bar's widgets and keeps them in step with the game's state. Build must run first; it
 * leaves the strip hidden, and Sync then shows or hides it and copies in opacity, legend, speed,
 * date, nation count and button looks, rewriting most of them only on a change. Clicks go to
 * PauseManager, SpeedAdjust, BottomCanvas and other shared objects without touching the button's
 * own look, so a button lights up at the next Sync. The drawers above the bar read heightPx and
 * isShown to place themselves.
 */
using System.Globalization;
using Frontiers.Audio;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The strip at the bottom of the running game: play and pause, the speed control, the date, the
/// number of living nations, the six map views (F1 to F6), the whole-map button (Home), the
/// statistics, charts, god mode, history and display switches and the menu button, under a one-line
/// legend naming the view the map draws. The view drawn lights up; a view switched on under it shows
/// a rim only. It hides itself while the pointer is away when the player asked for that.
/// </summary>
public sealed class BottomBarView : View
{
    /// <summary>The map views in the order of their function keys.</summary>
    public static readonly IReadOnlyList<(MapMode view, string key, string art)> Views =
    [
        (MapMode.Diplomatic, "mm_diplomatic", "mode_diplomatic"),
        (MapMode.Alliance, "mm_alliance", "mode_alliance"),
        (MapMode.Puppet, "mm_puppet", "mode_puppet"),
        (MapMode.Wars, "mm_wars", "mode_wars"),
        (MapMode.Income, "mm_income", "mode_income"),
        (MapMode.Terrain, "mm_terrain", "mode_terrain"),
    ];

    /// <summary>
    /// Asked on each Sync; while it answers false the whole strip is hidden.
    /// </summary>
    private readonly Func<bool> _enabled;
    private readonly GraphicsDevice _device;
    private VerticalStackPanel _root = null!;
    private HorizontalStackPanel _bar = null!;
    private Label _legend = null!;
    private Button _pause = null!;
    private Button _slower = null!;
    private Button _faster = null!;
    private Label _speed = null!;
    private Label _date = null!;
    private Label _nations = null!;
    private Button _stats = null!;
    private Button _drawers = null!;
    private Button _godMode = null!;
    private readonly List<(MapMode view, Button button)> _viewButtons = new();
    /// <summary>
    /// The look last given to each button made by ArtButton; SetLook compares against it, so a
    /// button's brushes must not be changed elsewhere.
    /// </summary>
    private readonly Dictionary<Button, ViewButtonState> _toggled = new();
    private TextureRegion _pauseArt = null!;
    private TextureRegion _playArt = null!;
    private NinePatchRegion _onFill = null!;
    private NinePatchRegion _onOver = null!;
    private NinePatchRegion _waiting = null!;
    private NinePatchRegion _waitingOver = null!;
    private UiTheme _theme = null!;
    private bool _shownOnce;
    /// <summary>
    /// No real date gives this key, and no count is -1, so the first visible Sync writes both
    /// texts.
    /// </summary>
    private long _dateKey = long.MinValue;
    private int _nationCount = -1;
    private (MapMode, MapMode, Nation?, string?) _legendSituation;

    public BottomBarView(Func<bool> enabled, GraphicsDevice device)
    {
        _enabled = enabled;
        _device = device;
    }

    /// <summary>The date as the bar shows it now.</summary>
    public string dateText => isShown ? _date.Text ?? "" : TimeFunctions.GetFullCurrentDateString();

    /// <summary>
    /// The root is null until Build has run, so a caller asking earlier gets false.
    /// </summary>
    public bool isShown => _root?.Visible ?? false;

    /// <summary>The height of the bar and its legend with their margins, in pixels: what stands above them starts there.</summary>
    public int heightPx { get; private set; }

    public override void Build(UiTheme t)
    {
        _theme = t;
        int factor = BottomBarArt.IconFactor(t);
        int pad = t.U(2f);
        // The side of a square button: the 16-pixel icon enlarged, plus padding on both sides. At
        // scale 2.5 the icon factor is 2, which makes 32 pixels and the padding.
        int button = 16 * factor + 2 * pad;
        // These brushes depend on the scale, so they are fetched again in each Build; SetLook only
        // swaps between them.
        _onFill = BottomBarArt.Patch(_device, t, 3.5f, BottomBarArt.ToggledFill, UiTheme.Accent, 1.2f);
        _onOver = BottomBarArt.Patch(_device, t, 3.5f, BottomBarArt.ToggledFill * 1.2f, UiTheme.PrimaryOver, 1.2f);
        _waiting = BottomBarArt.Patch(_device, t, 3.5f, UiTheme.ButtonFill, UiTheme.Accent * 0.55f, 1.2f);
        _waitingOver = BottomBarArt.Patch(_device, t, 3.5f, UiTheme.ButtonOver, UiTheme.Accent * 0.7f, 1.2f);
        _pauseArt = BottomBarArt.Get(_device, "bar_pause", factor);
        _playArt = BottomBarArt.Get(_device, "bar_play", factor);
        // Entries of an earlier Build must go, or Sync and the dump would keep working on buttons
        // that are no longer part of the bar.
        _toggled.Clear();
        _viewButtons.Clear();

        _bar = new HorizontalStackPanel
        {
            Background = t.panel,
            Padding = t.Pad(5f, 3f),
            Spacing = t.U(2.5f),
            HorizontalAlignment = HorizontalAlignment.Center,
        };
        _legend = Kit.Text(t, "", 6.5f, UiTheme.Text);
        _legend.Id = "mm_legend";
        _legend.HorizontalAlignment = HorizontalAlignment.Center;
        _legend.Padding = t.Pad(4f, 1f);
        _legend.Background = UiTheme.Solid(new Microsoft.Xna.Framework.Color(10, 14, 22, 200));
        _root = new VerticalStackPanel
        {
            Spacing = t.U(1.5f),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = Kit.Margin(t, 0, 0, 0, 5),
        };
        _root.Widgets.Add(_legend);
        _root.Widgets.Add(_bar);
        // One line of legend text, its 1-unit padding above and below, and the 1.5-unit gap to the
        // bar. Change these numbers together with the legend's padding and the root's spacing.
        int legendPx = (int)MathF.Ceiling(_legend.Font.LineHeight) + 2 * t.U(1f) + t.U(1.5f);
        // Adds the bar's 3-unit padding above and below its buttons and the 5-unit margin under
        // it. Being worked out, not measured, the height is known before the first layout and
        // stays the same while the bar is hidden.
        heightPx = button + 2 * t.U(3f) + t.U(5f) + legendPx;

        _pause = ArtButton(t, "pause", "bar_pause", PauseManager.TogglePause, "", "bb_pause_tooltip", button, factor);
        _slower = ArtButton(t, "slower", "bar_slower", () => SpeedAdjust.Instance?.Slower(), "", "bb_slower_tooltip", button, factor);
        _speed = Kit.Text(t, "1x", 8.5f, UiTheme.Accent, bold: true);
        // The minimum width keeps the buttons beside it from shifting when a short speed text
        // gives way to a longer one; the date and the nation count get one for the same reason.
        _speed.MinWidth = t.U(17f);
        _speed.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        _faster = ArtButton(t, "faster", "bar_faster", () => SpeedAdjust.Instance?.Faster(), "", "bb_faster_tooltip", button, factor);

        _date = Kit.Text(t, "", 8.5f, bold: true);
        _date.MinWidth = t.U(74f);
        _date.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        HorizontalStackPanel date = Labelled(t, "bar_date", factor, _date);

        _nations = Kit.Text(t, "", 8.5f, UiTheme.Text, bold: true);
        _nations.MinWidth = t.U(15f);
        HorizontalStackPanel nations = Labelled(t, "bar_nations", factor, _nations);
        nations.Tag = TooltipTrigger.FromKeys("bb_nations", "bb_nations_tooltip");

        _bar.Widgets.Add(_pause);
        _bar.Widgets.Add(Separator(t));
        _bar.Widgets.Add(_slower);
        _bar.Widgets.Add(_speed);
        _bar.Widgets.Add(_faster);
        _bar.Widgets.Add(Separator(t));
        _bar.Widgets.Add(date);
        _bar.Widgets.Add(Separator(t));
        _bar.Widgets.Add(nations);
        _bar.Widgets.Add(Separator(t));
        foreach ((MapMode view, string key, string art) in Views)
        {
            MapMode v = view;
            Button b = ArtButton(t, key, art, () => FlipView(v), key, key + "_tooltip", button, factor);
            _viewButtons.Add((view, b));
            _bar.Widgets.Add(b);
        }

        Button fit = ArtButton(t, "bb_fit_map", "bar_fit_map", static () => Inputs.Instance?.FitWholeMap(), "bb_fit_map", "bb_fit_map_tooltip", button, factor);
        _bar.Widgets.Add(fit);
        _bar.Widgets.Add(Separator(t));
        _stats = ArtButton(t, "bb_statistics", "bar_stats", ToggleStatistics, "bb_statistics", "bb_statistics_tooltip", button, factor);
        Button charts = ArtButton(t, "bb_charts", "bar_charts", () => ChartsWindow.Instance?.Toggle(), "bb_charts", "bb_charts_tooltip", button, factor);
        // The present state is read at the moment of the click, so a switch made elsewhere is
        // respected.
        _godMode = ArtButton(t, "bb_god_mode", "bar_god_mode", static () => BottomCanvas.SetGodMode(!BottomCanvas.godModeOn), "bb_god_mode", "bb_god_mode_tooltip", button, factor);
        Button history = ArtButton(t, "bb_history", "bar_history", BottomCanvas.ShowHistory, "bb_history", "bb_history_tooltip", button, factor);
        _drawers = ArtButton(t, "bb_settings", "bar_settings", ToggleDrawers, "bb_settings", "bb_settings_tooltip", button, factor);
        Button menu = ArtButton(t, "menu", "bar_menu", () => PauseManager.Instance?.ShowMenu(), "", "bb_menu_tooltip", button, factor);
        _bar.Widgets.Add(_stats);
        _bar.Widgets.Add(charts);
        _bar.Widgets.Add(_godMode);
        _bar.Widgets.Add(history);
        _bar.Widgets.Add(_drawers);
        _bar.Widgets.Add(Separator(t));
        _bar.Widgets.Add(menu);

        // The handlers sit on the bar and not on the root, so a pointer over the legend alone does
        // not count as entering.
        _bar.MouseEntered += (_, _) => BottomCanvas.Instance?.PointerEntered();
        _bar.MouseLeft += (_, _) => BottomCanvas.Instance?.PointerExited();
        _root.Visible = false;
        root = _root;
        // Lets the next visible Sync report to SpeedAdjust again, now for the new widgets.
        _shownOnce = false;
        _dateKey = long.MinValue;
        _nationCount = -1;
    }

    private static void FlipView(MapMode view)
    {
        // Without a manager the click changes nothing. The view's state is asked for here and not
        // remembered, so changes made by other means cannot make the flip go the wrong way.
        if (DoubleToggleManager.Instance is DoubleToggleManager views)
        {
            views.SetView(view, !views.IsOn(view));
        }
    }

    private static void ToggleStatistics()
    {
        if (BottomCanvas.Instance is BottomCanvas bar)
        {
            // A missing statistics manager counts as closed, so the click then asks for opening.
            bar.ToggleStatistics(!(StatsManager.Instance?.shown ?? false));
        }
    }

    private static void ToggleDrawers()
    {
        if (BottomCanvas.Instance is BottomCanvas bar)
        {
            bar.SetDrawersOpen(!bar.drawersOpen);
        }
    }

    /// <summary>A square button showing a picture of the interface art; its id is the control's key.</summary>
    private Button ArtButton(UiTheme t, string id, string art, Action onClick, string tipHeader, string tipText, int size, int factor)
    {
        var b = new Button
        {
            Id = id,
            Content = new Image
            {
                Renderable = BottomBarArt.Get(_device, art, factor),
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Center,
            },
            Width = size,
            Height = size,
            VerticalAlignment = VerticalAlignment.Center,
            Tag = TooltipTrigger.FromKeys(tipHeader, tipText),
        };
        Kit.Style(t, b);
        b.Click += (_, _) =>
        {
            // The sound comes before the action, so it is also heard when the action finds no
            // object to work on.
            UISounds.ButtonPressed(false);
            onClick();
        };
        // Only recorded, not applied: the look Kit.Style gave stays until SetLook is asked for a
        // different state.
        _toggled[b] = ViewButtonState.Off;
        return b;
    }

    private HorizontalStackPanel Labelled(UiTheme t, string art, int factor, Label label)
    {
        var row = new HorizontalStackPanel { Spacing = t.U(2.5f), VerticalAlignment = VerticalAlignment.Center };
        row.Widgets.Add(new Image { Renderable = BottomBarArt.Get(_device, art, factor), VerticalAlignment = VerticalAlignment.Center });
        row.Widgets.Add(label);
        return row;
    }

    /// <summary>
    /// For buttons that are simply on or off; the rim-only Waiting look is kept for the map views.
    /// </summary>
    private void SetToggled(Button b, bool on) => SetLook(b, on ? ViewButtonState.Drawn : ViewButtonState.Off);

    /// <summary>
    /// Gives a button the normal and the pointer-over brush of a state. Sync calls this for each
    /// switch on every visible pass, so an unchanged state returns before any brush is set. A state
    /// other than Drawn or Waiting falls back to the theme's plain button.
    /// </summary>
    private void SetLook(Button b, ViewButtonState state)
    {
        if (_toggled.TryGetValue(b, out ViewButtonState was) && was == state)
        {
            return;
        }

        _toggled[b] = state;
        (b.Background, b.OverBackground) = state switch
        {
            ViewButtonState.Drawn => (_onFill, _onOver),
            ViewButtonState.Waiting => (_waiting, _waitingOver),
            _ => ((Myra.Graphics2D.IBrush)_theme.button, (Myra.Graphics2D.IBrush)_theme.buttonOver),
        };
    }

    /// <summary>For the dump: the legend as shown and how each view button looks.</summary>
    public override void WriteDump(System.Text.Json.Utf8JsonWriter w)
    {
        // The legend is blank while the bar is hidden, but the buttons below are written either
        // way, with the look they had last.
        w.WriteString("legend", isShown ? _legend.Text ?? "" : "");
        w.WriteStartObject("viewButtons");
        foreach ((MapMode view, Button b) in _viewButtons)
        {
            // The lookup cannot miss, because ArtButton registers each button before it joins the
            // list.
            w.WriteString(b.Id, _toggled[b].ToString());
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// A number that stays the same through one month or one day. Months give even keys and days
    /// odd ones, so changing the time scale always changes the key: month 7 gives 14, day 7 gives
    /// 15.
    /// </summary>
    private static long DateKey() => Settings.timeScale == TimeScale.Months
        ? 2L * (long)MathF.Floor((Events.monthScaleStartTime + Events.inGameTime) * Constants.MONTHS_PER_SECOND)
        : 2L * (long)MathF.Floor(Events.inGameTime * Constants.DAYS_PER_SECOND) + 1;

    /// <summary>The thin upright line between groups of a bar.</summary>
    public static Panel Separator(UiTheme t) => new()
    {
        Background = UiTheme.Solid(UiTheme.PanelBorder),
        Width = Math.Max(1, t.U(0.5f)),
        Margin = Kit.Margin(t, 1.5f, 3, 1.5f, 3),
        VerticalAlignment = VerticalAlignment.Stretch,
    };

    public override void Sync(UiTheme t)
    {
        // While hidden, nothing below runs; the texts may grow old and are brought up to date by
        // the next visible Sync.
        bool show = _enabled();
        _root.Visible = show;
        if (!show)
        {
            return;
        }

        BottomCanvas? canvas = BottomCanvas.Instance;
        float opacity = canvas?.opacity ?? 1f;
        if (_root.Opacity != opacity)
        {
            _root.Opacity = opacity;
        }

        // The legend's words are made only when what they say changes.
        var situation = MapViewLegend.Situation();
        // The check for an empty text is needed after a rebuild: the label is new, but the
        // remembered situation is still the old one and may well be equal.
        if (situation != _legendSituation || _legend.Text is null or "")
        {
            _legendSituation = situation;
            _legend.Text = MapViewLegend.Text();
        }

        SpeedAdjust? speed = SpeedAdjust.Instance;
        if (speed is not null)
        {
            // Runs once per Build, before the speed values are read. If SpeedAdjust does not exist
            // yet, the flag stays false and a later Sync tries again.
            if (!_shownOnce)
            {
                _shownOnce = true;
                speed.OnShown();
            }

            _speed.Text = speed.speedText;
            _slower.Enabled = speed.slowerEnabled;
            _faster.Enabled = speed.fasterEnabled;
        }

        // Without a session the game counts as running. The button pictures what a click would do,
        // so a paused game shows play.
        bool paused = Session.Instance?.gamePaused ?? false;
        if (_pause.Content is Image pauseImage)
        {
            TextureRegion wanted = paused ? _playArt : _pauseArt;
            if (!ReferenceEquals(pauseImage.Renderable, wanted))
            {
                pauseImage.Renderable = wanted;
            }
        }

        // The texts are made only when what they show changes: a new month (or day), another count.
        long key = DateKey();
        if (key != _dateKey)
        {
            _dateKey = key;
            _date.Text = TimeFunctions.GetFullCurrentDateString();
        }

        int count = Events.activeNations.Count;
        if (count != _nationCount)
        {
            _nationCount = count;
            _nations.Text = count.ToString(CultureInfo.InvariantCulture);
        }

        foreach ((MapMode view, Button b) in _viewButtons)
        {
            // The states come from MapViewLegend, the same source as the legend's words, and can
            // be Waiting as well as on or off.
            SetLook(b, MapViewLegend.StateOf(view));
        }

        // These three are read from their owners on each pass, so a panel closed by other means
        // loses its highlight too.
        SetToggled(_stats, StatsManager.Instance?.shown ?? false);
        SetToggled(_drawers, canvas?.drawersOpen ?? false);
        SetToggled(_godMode, BottomCanvas.godModeOn);
    }
}
