using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The main menu: the background in the colour of the hour, the title, the row of the five screens'
/// buttons and quit, the five screens sliding in from the side they lie on, the version label and
/// the language button with its chooser.
/// </summary>
public sealed class MainMenuView : View, IDisposable
{
    /// <summary>The main menu fills the window with its background and keeps its own content inside the safe area.</summary>
    public override bool keepsToSafeArea => false;

    /// <summary>Room the screens leave above (the raised title) and below (the docked row), in interface units.</summary>
    public const float SCREENS_TOP = 46f, SCREENS_BOTTOM = 32f, SCREENS_SIDE = 14f;

    private const float LOGO_HOME_TOP = 78f, LOGO_RAISED_TOP = 4f, LOGO_RAISED_SCALE = 0.55f;

    private static readonly (MenuScreen screen, string key)[] Toggles =
    [
        (MenuScreen.NewGame, "menu_new_game"), (MenuScreen.Scenarios, "menu_scenarios"), (MenuScreen.LoadGame, "menu_load_game"),
        (MenuScreen.Settings, "menu_settings"), (MenuScreen.Credits, "menu_credits"),
    ];

    private readonly MainMenu _menu;
    private readonly SettingsView? _settings;
    private readonly SettingsMenu? _settingsModel;
    private readonly Dictionary<MenuScreen, ListingPageView> _pages = new();
    private readonly CreditsView _credits = new();
    private readonly LanguageChooserWidget _languages;
    private readonly Dictionary<MenuScreen, Widget> _screens = new();
    private readonly List<(MenuScreen screen, Button button)> _toggles = new();
    private UiTheme _theme = null!;
    private Panel _root = null!;
    private SolidBrush _background = null!;
    private Label _logo = null!;
    private Label _logoShadow = null!;
    private Panel _host = null!;
    private HorizontalStackPanel _row = null!;
    private Label _version = null!;
    private readonly GraphicsDevice _device;
    private System.Numerics.Vector2 _inset;

    /// <param name="rebuild">Asks for the interface to be built again (the settings that change its layout).</param>
    public MainMenuView(MainMenu menu, SettingsMenu? settings, GraphicsDevice device, Action rebuild)
    {
        _menu = menu;
        _device = device;
        _settingsModel = settings;
        _settings = settings is null ? null : new SettingsView(settings, rebuild);
        _languages = new LanguageChooserWidget(menu);
        _pages[MenuScreen.NewGame] = new ListingPageView(menu.maps, menu, device, WidgetsAdded);
        _pages[MenuScreen.Scenarios] = new ListingPageView(menu.scenarios, menu, device, WidgetsAdded);
        _pages[MenuScreen.LoadGame] = new ListingPageView(menu.saves, menu, device, WidgetsAdded);
    }

    public override void Build(UiTheme t)
    {
        _theme = t;
        _background = new SolidBrush(XnaColor.Black);
        _root = new Panel { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch, Background = _background };
        _root.Widgets.Add(new MenuBackdropWidget(_menu, t));

        // The title, with a dark copy under it so it reads on the light day colours as on the night ones.
        _logoShadow = Kit.Text(t, LocalizationSystem.Localize("menu_title"), 38f, new XnaColor(20, 24, 40, 170), bold: true);
        _logo = Kit.Text(t, LocalizationSystem.Localize("menu_title"), 38f, UiTheme.Accent, bold: true);
        foreach (Label l in new[] { _logoShadow, _logo })
        {
            l.HorizontalAlignment = HorizontalAlignment.Center;
            l.VerticalAlignment = VerticalAlignment.Top;
            l.TransformOrigin = new XnaVector2(0.5f, 0f);
            _root.Widgets.Add(l);
        }

        // The safe area narrows the screens and lifts the row and the label; the background still fills the window.
        _inset = UiScale.SafeAreaInset(_device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight, Settings.safeZone);
        int ix = (int)_inset.X, iy = (int)_inset.Y;
        _host = new Panel
        {
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            Margin = new Myra.Graphics2D.Thickness(t.U(SCREENS_SIDE) + ix, t.U(SCREENS_TOP) + iy, t.U(SCREENS_SIDE) + ix, t.U(SCREENS_BOTTOM) + iy),
            ClipToBounds = true,
        };
        _screens.Clear();
        foreach ((MenuScreen screen, ListingPageView page) in _pages)
        {
            page.Build(t);
            AddScreen(screen, page.root);
        }

        if (_settings is not null)
        {
            _settings.Build(t);
            _settings.root.HorizontalAlignment = HorizontalAlignment.Center;
            _settings.root.VerticalAlignment = VerticalAlignment.Stretch;
            AddScreen(MenuScreen.Settings, _settings.root);
        }

        _credits.Build(t);
        AddScreen(MenuScreen.Credits, _credits.root);
        _root.Widgets.Add(_host);

        _row = Kit.Row(t, 6f);
        _row.HorizontalAlignment = HorizontalAlignment.Center;
        _row.VerticalAlignment = VerticalAlignment.Bottom;
        _toggles.Clear();
        foreach ((MenuScreen screen, string key) in Toggles)
        {
            Button b = Kit.TextButton(t, key, () => _menu.Open(screen), width: 72f);
            if (_menu.PageOf(screen) is ListingPage page && b.Content is Label label)
            {
                // While its list loads, the screen's button spins instead of showing its name.
                var content = new Panel();
                content.Widgets.Add(label);
                content.Widgets.Add(new LoadingBallWidget(() => page.loadingBall, t, 14f));
                b.Content = content;
            }

            _toggles.Add((screen, b));
            _row.Widgets.Add(b);
        }

        _row.Widgets.Add(Kit.TextButton(t, "menu_quit", _menu.Quit, width: 50f));
        _root.Widgets.Add(_row);

        _version = Kit.Text(t, "", 6.5f, new XnaColor(30, 36, 56));
        _version.Id = "menu_version";
        _version.HorizontalAlignment = HorizontalAlignment.Right;
        _version.VerticalAlignment = VerticalAlignment.Bottom;
        _version.Margin = new Myra.Graphics2D.Thickness(0, 0, t.U(6f) + ix, t.U(3f) + iy);
        _root.Widgets.Add(_version);
        _languages.Build(t, ix, iy);
        _root.Widgets.Add(_languages.root);
        root = _root;
    }

    private void AddScreen(MenuScreen screen, Widget content)
    {
        var holder = new Panel { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch, Visible = false };
        holder.Widgets.Add(content);
        _screens[screen] = holder;
        _host.Widgets.Add(holder);
    }

    public override void Sync(UiTheme t)
    {
        Color c = MenuBackground.ColorAt(HourNow());
        _background.Color = new XnaColor(c.r, c.g, c.b);

        // The title: grown in by the intro, raised and smaller once a screen is open; in its rainbow week it cycles colours.
        float raise = Tween.Evaluate(Ease.OutCubic, _menu.logoRaise);
        float scale = _menu.logoScale * (1f - (1f - LOGO_RAISED_SCALE) * raise);
        int top = t.U(LOGO_HOME_TOP + (LOGO_RAISED_TOP - LOGO_HOME_TOP) * raise) + (int)_inset.Y;
        int shadow = Math.Max(1, (int)(t.U(1.5f) * scale));
        foreach (Label l in new[] { _logoShadow, _logo })
        {
            l.Scale = new XnaVector2(scale, scale);
            l.Visible = _menu.logoScale > 0.001f;
        }

        _logo.Top = top;
        _logoShadow.Top = top + shadow;
        _logoShadow.Left = shadow;
        if (_menu.rainbow)
        {
            Color rainbow = ColorUtils.HSVToRGB(_menu.logoHue, 0.4f, 1f);
            _logo.TextColor = new XnaColor(rainbow.r, rainbow.g, rainbow.b);
        }

        // The row's height is where its top edge stands above the bottom of the window.
        int rowHeight = _row.Bounds.Height > 0 ? _row.Bounds.Height : t.U(17f);
        _row.Top = -(t.U(_menu.buttonRowHeight) - rowHeight) - (int)_inset.Y;
        foreach ((MenuScreen screen, Button b) in _toggles)
        {
            Kit.Style(t, b, primary: screen == _menu.currentScreen);
            b.Enabled = _menu.IsEnabled(screen);
            Label? l = b.Content as Label ?? (b.Content as Panel)?.Widgets.OfType<Label>().FirstOrDefault();
            if (l is not null)
            {
                l.TextColor = screen == _menu.currentScreen ? UiTheme.PrimaryText : UiTheme.Text;
            }

            if (b.Content is Panel p && p.Widgets.OfType<LoadingBallWidget>().FirstOrDefault() is LoadingBallWidget spinner)
            {
                spinner.Visible = spinner.shown;
                l!.Visible = !spinner.shown;
            }
        }

        _version.Text = _menu.versionText;
        _languages.Sync(t);
        SyncScreens(t);
    }

    /// <summary>The open screen slides in from its side as the one before slides out the other way; the rest are hidden.</summary>
    private void SyncScreens(UiTheme t)
    {
        int width = _host.Bounds.Width > 0 ? _host.Bounds.Width : t.U(600f);
        float e = Tween.Evaluate(Ease.OutCubic, _menu.slideProgress);
        foreach ((MenuScreen screen, Widget holder) in _screens)
        {
            bool current = screen == _menu.currentScreen;
            bool leaving = screen == _menu.previousScreen && _menu.slideProgress < 1f;
            holder.Visible = current || leaving;
            if (current)
            {
                holder.Left = (int)((1f - e) * _menu.slideDirection * width);
            }
            else if (leaving)
            {
                holder.Left = (int)(-e * _menu.slideDirection * width);
            }
        }

        if (_settingsModel is not null)
        {
            bool shown = _menu.currentScreen == MenuScreen.Settings;
            if (shown && !_settingsModel.isShown)
            {
                _settingsModel.Show();
            }
            else if (!shown && _settingsModel.isShown)
            {
                _settingsModel.Hide();
            }

            _settings!.Sync(t);
        }

        foreach ((MenuScreen screen, ListingPageView page) in _pages)
        {
            if (_screens[screen].Visible)
            {
                page.Sync();
            }
        }
    }

    private static float HourNow()
    {
        DateTime now = TimeFunctions.localClock();
        return now.Hour + now.Minute / 60f;
    }

    public void Dispose()
    {
        foreach (ListingPageView page in _pages.Values)
        {
            page.Dispose();
        }
    }
}
