using System.Globalization;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The strip at the bottom of the running game: play and pause, the speed control, the date, the
/// number of living nations and the menu button.
/// </summary>
public sealed class BottomBarView : View
{
    private readonly Func<bool> _enabled;
    private HorizontalStackPanel _bar = null!;
    private Button _pause = null!;
    private Button _slower = null!;
    private Button _faster = null!;
    private Label _speed = null!;
    private Label _date = null!;
    private Label _nations = null!;
    private bool _shownOnce;
    private long _dateKey = long.MinValue;
    private int _nationCount = -1;

    public BottomBarView(Func<bool> enabled) => _enabled = enabled;

    /// <summary>The date as the bar shows it now.</summary>
    public string dateText => isShown ? _date.Text ?? "" : TimeFunctions.GetFullCurrentDateString();

    public bool isShown => _bar?.Visible ?? false;

    public override void Build(UiTheme t)
    {
        _bar = new HorizontalStackPanel
        {
            Background = t.panel,
            Padding = t.Pad(6f, 4f),
            Spacing = t.U(5f),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = Kit.Margin(t, 0, 0, 0, 6),
        };
        _pause = Kit.IconButton(t, "pause", t.pauseIcon, PauseManager.TogglePause);
        _pause.Tag = TooltipTrigger.FromKeys("", "bb_pause_tooltip");
        _slower = Kit.IconButton(t, "slower", t.slowerIcon, () => SpeedAdjust.Instance?.Slower());
        _slower.Tag = TooltipTrigger.FromKeys("", "bb_slower_tooltip");
        _speed = Kit.Text(t, "1x", 8.5f, UiTheme.Accent, bold: true);
        _speed.MinWidth = t.U(20f);
        _speed.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        _faster = Kit.IconButton(t, "faster", t.fasterIcon, () => SpeedAdjust.Instance?.Faster());
        _faster.Tag = TooltipTrigger.FromKeys("", "bb_faster_tooltip");
        _date = Kit.Text(t, "", 9f, bold: true);
        _date.MinWidth = t.U(90f);
        _date.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        _nations = Kit.Text(t, "", 8f, UiTheme.TextDim);
        _nations.MinWidth = t.U(58f);
        Button menu = Kit.IconButton(t, "menu", t.menuIcon, () => PauseManager.Instance?.ShowMenu());
        menu.Tag = TooltipTrigger.FromKeys("", "bb_menu_tooltip");
        _bar.Widgets.Add(_pause);
        _bar.Widgets.Add(Separator(t));
        _bar.Widgets.Add(_slower);
        _bar.Widgets.Add(_speed);
        _bar.Widgets.Add(_faster);
        _bar.Widgets.Add(Separator(t));
        _bar.Widgets.Add(_date);
        _bar.Widgets.Add(Separator(t));
        _bar.Widgets.Add(_nations);
        _bar.Widgets.Add(menu);
        _bar.Visible = false;
        root = _bar;
        _shownOnce = false;
        _dateKey = long.MinValue;
        _nationCount = -1;
    }

    private static long DateKey() => Settings.timeScale == TimeScale.Months
        ? 2L * (long)MathF.Floor((Events.monthScaleStartTime + Events.inGameTime) * Constants.MONTHS_PER_SECOND)
        : 2L * (long)MathF.Floor(Events.inGameTime * Constants.DAYS_PER_SECOND) + 1;

    private static Widget Separator(UiTheme t) => new Panel
    {
        Background = UiTheme.Solid(UiTheme.PanelBorder),
        Width = Math.Max(1, t.U(0.5f)),
        Margin = Kit.Margin(t, 3, 3, 3, 3),
        VerticalAlignment = VerticalAlignment.Stretch,
    };

    public override void Sync(UiTheme t)
    {
        bool show = _enabled();
        _bar.Visible = show;
        if (!show)
        {
            return;
        }

        SpeedAdjust? speed = SpeedAdjust.Instance;
        if (speed is not null)
        {
            if (!_shownOnce)
            {
                _shownOnce = true;
                speed.OnShown();
            }

            _speed.Text = speed.speedText;
            _slower.Enabled = speed.slowerEnabled;
            _faster.Enabled = speed.fasterEnabled;
        }

        bool paused = Session.Instance?.gamePaused ?? false;
        Kit.SetIcon(_pause, paused ? t.playIcon : t.pauseIcon);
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
            _nations.Text = LocalizationSystem.Localize("bb_nations") + ": " + count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
