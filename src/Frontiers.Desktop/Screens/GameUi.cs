using Frontiers.Desktop.Overlays;
using Frontiers.Editor;
using Frontiers.Flags;
using Microsoft.Xna.Framework.Graphics;
using System.Numerics;
using Myra.Graphics2D.UI;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The interface of the simulation scene: the widget desktop, the theme at the current scale and the
/// views over the screen models. Rebuilt when the scale changes (window size, interface-scale
/// setting) or a new scene starts.
/// </summary>
public sealed class GameUi : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Func<Vector2> _pointer;
    private readonly List<View> _views = new();
    private UiTheme? _theme;
    private float _builtScale;
    private bool _rebuildRequested;
    private bool _rescanTooltips;
    private BottomBarView? _bottomBar;
    private readonly List<Widget> _tooltipWidgets = new();

    public readonly MyraDesktop desktop = new();

    /// <summary>Set by the scene's services: the bottom bar shows during the running game.</summary>
    public bool bottomBarEnabled;

    /// <summary>The curtain between scenes, drawn over every other widget.</summary>
    public FadeCanvas? curtain;

    public GameUi(GraphicsDevice device, Func<Vector2> pointer)
    {
        _device = device;
        _pointer = pointer;

        // Characters come from the window's text input (any keyboard layout), not from key presses.
        desktop.HasExternalTextInput = true;
        LocalizationSystem.languageChanged += RequestRebuild;
        FontManager.fontsUpdated += RequestRebuild;
        View.widgetsAdded += () => _rescanTooltips = true;
    }

    private Vector2 screenSize => new(_device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);

    /// <summary>Asks for a rebuild at the start of the next frame (never inside a widget's own event).</summary>
    public void RequestRebuild() => _rebuildRequested = true;

    /// <summary>
    /// New views over the models of the scene just built. A view added here switches language and
    /// font live with no code of its own: labels made with <see cref="Kit"/> follow at once, and every
    /// view is built again on the next frame after a language or pixel-font change, so a view only has
    /// to take its texts from keys in Build (or set them in Sync) and its fonts from the theme.
    /// </summary>
    public void BindScene()
    {
        foreach (View v in _views)
        {
            (v as IDisposable)?.Dispose();
        }

        _views.Clear();
        _bottomBar = null;
        if (MainMenu.Instance is MainMenu menu)
        {
            _views.Add(new MainMenuView(menu, SettingsMenu.Instance, _device, RequestRebuild));
            _views.Add(new ImportChooserView(menu.importChooser));
            AddDialogs();
            return;
        }

        if (TerrainEditor.Instance is TerrainEditor editor && MapEditorHandler.Instance is MapEditorHandler handler)
        {
            BindEditor(editor, handler);
            return;
        }

        if (RandomSetupPanel.Instance is RandomSetupPanel random)
        {
            _views.Add(new RandomSetupView(random));
        }

        if (SetupUI.Instance is SetupUI setup)
        {
            var tools = new ScenarioToolsView(setup, _device);
            _views.Add(new SetupTopView(setup, _device, () => tools.edges));
            _views.Add(tools);
            _views.Add(new SetupCityView(setup, _device));
            _views.Add(new SetupNationView(setup, _device));
            _views.Add(new ScenarioBarView(setup, _device));
        }

        var room = new OverlayRoom();
        _views.Add(new MapNoticesView(room));
        _views.Add(new NationTagView(_device));
        if (CityPopup.Instance is CityPopup cityPopup)
        {
            _views.Add(new CityPopupView(cityPopup, room));
        }

        _bottomBar = new BottomBarView(() => bottomBarEnabled, _device);
        _views.Add(_bottomBar);
        if (StatsManager.Instance is StatsManager stats)
        {
            BottomBarView bar = _bottomBar;
            var statistics = new StatisticsView(stats, () => bar.isShown ? bar.heightPx : 0, _device);
            _views.Add(statistics);
            room.rightEdge = () => IsShown(statistics.root) && statistics.root.Bounds.Width > 0 ? statistics.root.ToGlobal(XnaPoint.Zero).X : float.MaxValue;
        }

        BottomBarView shownBar = _bottomBar;
        room.bottomBar = () => shownBar.isShown ? shownBar.heightPx : 0f;
        if (NationView.Instance is NationView nationView)
        {
            var nationPanel = new NationPanelView(nationView, () => shownBar.isShown ? shownBar.heightPx : 0, _device)
            {
                actions = NationActionsView.Instance is NationActionsView actions ? new NationActionsWidget(actions, _device) : null,
            };
            _views.Add(nationPanel);
            room.leftEdge = () => IsShown(nationPanel.root) && nationPanel.root.Bounds.Width > 0 ? nationPanel.root.ToGlobal(XnaPoint.Zero).X + nationPanel.root.Bounds.Width : 0f;
        }

        _views.Add(new BottomBarDrawersView(_bottomBar, _device));
        if (GodModePanel.Instance is GodModePanel godMode)
        {
            _views.Add(new GodModePanelView(godMode, () => shownBar.isShown ? shownBar.heightPx : 0, _device));
        }

        // The charts window stays open while the game runs: the history window, opened from the bar over it, covers it.
        if (ChartsWindow.Instance is ChartsWindow charts)
        {
            _views.Add(new ChartsView(charts, _device));
        }

        if (HistoryLogWindow.Instance is HistoryLogWindow history)
        {
            _views.Add(new HistoryLogView(history, _device));
        }

        if (PauseManager.Instance is PauseManager pause)
        {
            _views.Add(new PauseMenuView(pause));
        }

        if (ReplayViewer.current is ReplayViewer replayViewer)
        {
            _views.Add(new ReplayTimelineView(replayViewer));
        }

        if (SkipAhead.Instance is SkipAhead skip)
        {
            _views.Add(new SkipAheadView(skip));
        }

        if (ChronicleCard.Instance is ChronicleCard card)
        {
            _views.Add(new ChronicleCardView(card, _device));
        }

        if (SettingsMenu.Instance is SettingsMenu settings)
        {
            _views.Add(new SettingsView(settings, RequestRebuild));
        }

        if (ModalFlagWindow.Instance is ModalFlagWindow flagWindow)
        {
            _views.Add(new FlagWindowView(flagWindow, _device));
        }

        if (ModalNationSelect.Instance is ModalNationSelect chooser)
        {
            _views.Add(new NationSelectView(chooser));
        }

        AddDialogs();
    }

    /// <summary>The terrain editor's canvases, then the dialogs over them.</summary>
    private void BindEditor(TerrainEditor editor, MapEditorHandler handler)
    {
        MapGeneratePanel? generate = MapGeneratePanel.Instance;
        _views.Add(new MapEditorView(editor, handler, generate));
        _views.Add(new MapEditorStatusView(handler));
        if (generate is not null)
        {
            _views.Add(new MapGenerateView(generate));
        }

        if (MapEditorSetup.Instance is MapEditorSetup setup)
        {
            _views.Add(new MapEditorSetupView(setup, handler, _device));
        }

        AddDialogs();
    }

    /// <summary>The dialogs, alerts, tooltips and the curtain, over every other view.</summary>
    private void AddDialogs()
    {
        if (ModalWindowPanel.Instance is ModalWindowPanel modal)
        {
            _views.Add(new ModalWindowView(modal));
        }

        if (ModalInputPanel.Instance is ModalInputPanel input)
        {
            _views.Add(new ModalInputView(input));
        }

        if (ModalAlertPanel.Instance is ModalAlertPanel alert)
        {
            _views.Add(new AlertBannerView(alert));
        }

        if (TooltipSystem.Instance is TooltipSystem tooltips)
        {
            _views.Add(new TooltipView(tooltips, () => _tooltipWidgets, _pointer, () => screenSize));
        }

        if (curtain is not null)
        {
            _views.Add(new FadeCurtainView(curtain));
        }

        RequestRebuild();
    }

    /// <summary>Before each frame: rebuilds when asked or when the window's scale changed.</summary>
    public void BeginFrame()
    {
        Vector2 size = screenSize;
        float scale = UiScale.Factor(size.X, size.Y, Settings.uiScale);
        if (_rebuildRequested || MathF.Abs(scale - _builtScale) > 0.001f)
        {
            Rebuild(scale);
        }
    }

    private void Rebuild(float scale)
    {
        _rebuildRequested = false;
        _builtScale = scale;
        _theme?.Dispose();
        _theme = new UiTheme(_device, scale);
        desktop.Widgets.Clear();
        Vector2 size = screenSize;
        Vector2 inset = UiScale.SafeAreaInset(size.X, size.Y, Settings.safeZone);
        foreach (View v in _views)
        {
            v.Build(_theme);
            if (v.keepsToSafeArea && inset != Vector2.Zero)
            {
                Myra.Graphics2D.Thickness m = v.root.Margin;
                v.root.Margin = new Myra.Graphics2D.Thickness(m.Left + (int)inset.X, m.Top + (int)inset.Y, m.Right + (int)inset.X, m.Bottom + (int)inset.Y);
            }

            desktop.Widgets.Add(v.root);
        }

        FindTooltipWidgets();
        Sync();
    }

    /// <summary>Only widgets built with a tooltip can show one; they are found once per build (and when a list grows), not every frame.</summary>
    private void FindTooltipWidgets()
    {
        _rescanTooltips = false;
        _tooltipWidgets.Clear();
        _tooltipWidgets.AddRange(AllWidgets().Where(static w => w.Tag is TooltipTrigger));
    }

    /// <summary>After each frame of the scene: the widgets follow the models.</summary>
    public void Sync()
    {
        if (_theme is null)
        {
            return;
        }

        foreach (View v in _views)
        {
            v.Sync(_theme);
        }

        if (_rescanTooltips)
        {
            FindTooltipWidgets();
        }
    }

    public void Render() => desktop.Render();

    /// <summary>Pixels at the bottom of the window the bottom bar and its legend take while shown.</summary>
    public float coveredBottom => _bottomBar is { isShown: true } bar ? bar.heightPx : 0f;

    public string dateText => _bottomBar?.dateText ?? TimeFunctions.GetFullCurrentDateString();

    /// <summary>What the dump calls open: the shown dialogs and panels by their component names.</summary>
    public List<string> OpenPanels()
    {
        List<string> open = GameStateDump.OpenPanels();
        if (_bottomBar?.isShown ?? false)
        {
            open.Add("BottomCanvas");
        }

        return open;
    }

    /// <summary>For the dump: what the views show that their models do not say, where each shown widget with an id is, and what is cut off.</summary>
    public void WriteDump(System.Text.Json.Utf8JsonWriter w)
    {
        foreach (View v in _views)
        {
            v.WriteDump(w);
        }

        w.WriteStartObject("widgets");
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (Widget x in AllWidgets().Reverse())
        {
            // The topmost of several with one id, as a script's press finds it.
            if (string.IsNullOrEmpty(x.Id) || !IsShown(x) || !written.Add(x.Id))
            {
                continue;
            }

            XnaPoint at = x.ToGlobal(XnaPoint.Zero);
            w.WriteStartObject(x.Id);
            w.WriteNumber("x", at.X);
            w.WriteNumber("y", at.Y);
            w.WriteNumber("width", x.Bounds.Width);
            w.WriteNumber("height", x.Bounds.Height);
            w.WriteEndObject();
        }

        w.WriteEndObject();

        w.WriteStartArray("cut");
        foreach (string id in LayoutCheck.Cut(AllWidgets(), new XnaPoint((int)screenSize.X, (int)screenSize.Y)))
        {
            w.WriteStringValue(id);
        }

        w.WriteEndArray();
    }

    /// <summary>A shown, usable text field has the keyboard: keys then type into it instead of steering the game.</summary>
    public bool TextFieldHasKeyboard() =>
        desktop.FocusedKeyboardWidget is TextBox box && box.Enabled && IsShown(box);

    public bool IsOverUI(Vector2 p) => desktop.IsPointOverGUI(new XnaPoint((int)p.X, (int)p.Y));

    /// <summary>True when the widget and all its parents are visible and it is on the desktop.</summary>
    public static bool IsShown(Widget w)
    {
        for (Widget? x = w; x is not null; x = x.Parent)
        {
            if (!x.Visible)
            {
                return false;
            }
        }

        return w.Desktop is not null;
    }

    public IEnumerable<Widget> AllWidgets()
    {
        foreach (Widget top in desktop.Widgets)
        {
            yield return top;
            foreach (Widget w in top.GetChildren(true, static _ => true))
            {
                yield return w;
            }
        }
    }

    /// <summary>The shown widget with this id, the topmost one when several are shown.</summary>
    public Widget? FindShown(string id)
    {
        Widget? found = null;
        foreach (Widget w in AllWidgets())
        {
            if (w.Id == id && IsShown(w))
            {
                found = w;
            }
        }

        if (found is null && id == ModalInputView.FIELD_ID && ModalInputPanel.Instance is ModalInputPanel m && m.isActive && ModalInputView.FieldId(m) != id)
        {
            return FindShown(ModalInputView.FieldId(m));
        }

        return found;
    }

    public void Dispose()
    {
        LocalizationSystem.languageChanged -= RequestRebuild;
        FontManager.fontsUpdated -= RequestRebuild;
        _theme?.Dispose();
        desktop.Dispose();
    }
}
