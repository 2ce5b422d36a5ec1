using Frontiers.Audio;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The settings panel: language, zoom sensitivity, time scale, interface scale, pixel font, full screen, safe zone, 60 fps,
/// performance (main menu only), auto-hide of the bottom bar, colour vision and the three volumes. Over the game it
/// is a dialog with a close button; in the main menu it is the settings screen's content.
/// </summary>
public sealed class SettingsView : View
{
    private readonly SettingsMenu _model;
    private readonly Action _rebuild;
    private Panel _overlay = null!;
    private int _shownVersion = -1;
    private ComboView _language = null!;
    private CheckButton _pixelFont = null!;
    private HorizontalSlider _zoom = null!;
    private Label _zoomValue = null!;
    private ComboView _timeScale = null!;
    private HorizontalSlider _uiScale = null!;
    private Label _uiScaleValue = null!;
    private CheckButton _fullScreen = null!;
    private CheckButton _safeZone = null!;
    private CheckButton _fps60 = null!;
    private CheckButton _performance = null!;
    private CheckButton _autoHide = null!;
    private ComboView _colorVision = null!;
    private readonly List<(string key, HorizontalSlider slider, Label value)> _volumes = new();
    private bool _filling;

    /// <summary>The panel's usual width in interface units.</summary>
    private const float PANEL_WIDTH = 320f;

    /// <summary>The widest row label, drop-down and value of this build, in pixels.</summary>
    private float _widestLabel, _widestControl, _widestValue;

    public SettingsView(SettingsMenu model, Action rebuild)
    {
        _model = model;
        _rebuild = rebuild;
    }

    public override void Build(UiTheme t)
    {
        _overlay = Kit.Overlay();
        VerticalStackPanel panel = Kit.Panel(t, 12f, 6f);
        _widestLabel = _widestControl = 0f;
        _widestValue = 0f;
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        Label title = Kit.Title(t, LocalizationSystem.Localize("set_title"), 12f);
        title.Margin = Kit.Margin(t, 0, 0, 0, 3);
        panel.Widgets.Add(title);

        var grid = new Grid { ColumnSpacing = t.U(8f), RowSpacing = t.U(6f) };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        int row = 0;

        // Each language by its own name, so a player finds theirs whatever language is shown.
        _language = Kit.Combo(t, "set_language", LanguageNames.all.Select(LanguageNames.NativeName), (int)LocalizationSystem.GetCurrentLanguage(), i =>
        {
            if (!_filling)
            {
                SettingsMenu.SetLanguage(LanguageNames.all[i]);
            }
        });
        AddRow(t, grid, row++, "set_language", _language, null);

        _zoom = Kit.Slider(t, "set_zoom_sensitivity", SettingsMenu.MIN_SCROLL_SENSITIVITY, SettingsMenu.MAX_SCROLL_SENSITIVITY, Settings.scrollSensitivity, v =>
        {
            if (!_filling)
            {
                SettingsMenu.SetScrollSensitivity(v);
            }
        });
        _zoomValue = Kit.Text(t, "", 7.5f, UiTheme.TextDim);
        AddRow(t, grid, row++, "set_zoom_sensitivity", _zoom, _zoomValue);

        _timeScale = Kit.Combo(t, "set_time_scale",
            [LocalizationSystem.Localize("timescale_days"), LocalizationSystem.Localize("timescale_months")],
            (int)Settings.timeScale, i =>
            {
                if (!_filling)
                {
                    SettingsMenu.SetTimeScale(i);
                }
            });
        AddRow(t, grid, row++, "set_time_scale", _timeScale, null);

        _uiScale = Kit.Slider(t, "set_ui_scale", UiScale.MIN_SETTING, UiScale.MAX_SETTING, Settings.uiScale, v =>
        {
            if (_filling)
            {
                return;
            }

            float before = Settings.uiScale;
            SettingsMenu.SetUiScale(v);
            if (Settings.uiScale != before)
            {
                _rebuild();
            }
        });
        _uiScaleValue = Kit.Text(t, "", 7.5f, UiTheme.TextDim);
        AddRow(t, grid, row++, "set_ui_scale", _uiScale, _uiScaleValue);

        _pixelFont = Kit.Toggle(t, "set_pixel_font", Settings.usePixelFont, on =>
        {
            if (!_filling)
            {
                SettingsMenu.SetPixelFont(on);
            }
        });
        Kit.SetToggleText(_pixelFont, "");
        AddRow(t, grid, row++, "set_pixel_font", _pixelFont, null);

        _fullScreen = Kit.Toggle(t, "set_full_screen", _model.getFullScreen?.Invoke() ?? false, on =>
        {
            if (!_filling)
            {
                _model.setFullScreen?.Invoke(on);
            }
        });
        Kit.SetToggleText(_fullScreen, "");
        AddRow(t, grid, row++, "set_full_screen", _fullScreen, null);

        _safeZone = SwitchRow(t, grid, row++, "set_safe_zone", Settings.safeZone, on =>
        {
            SettingsMenu.SetSafeZone(on);
            _rebuild();
        });
        _fps60 = SwitchRow(t, grid, row++, "set_60_fps", Settings.mobile60fps, _model.Set60Fps);
        if (_model.performanceShown)
        {
            _performance = SwitchRow(t, grid, row++, "set_performance", Settings.performanceBoost, SettingsMenu.SetPerformanceBoost);
        }

        _autoHide = SwitchRow(t, grid, row++, "set_auto_hide_bottom", Settings.autoHideBottomRow, SettingsMenu.SetAutoHideBottomRow);

        _colorVision = Kit.Combo(t, "set_color_vision",
            ColorVisionKeys.Select(LocalizationSystem.Localize).ToList(), (int)Settings.colorVision, i =>
            {
                if (!_filling)
                {
                    SettingsMenu.SetColorVision(i);
                }
            });
        AddRow(t, grid, row++, "set_color_vision", _colorVision, null);

        _volumes.Clear();
        foreach ((string key, string label) in SettingsMenu.VolumeRows)
        {
            Label value = Kit.Text(t, "", 7.5f, UiTheme.TextDim);
            HorizontalSlider s = Kit.Slider(t, label, 0f, AudioLevelManager.SLIDER_MAX, AudioLevelManager.GetValue(key), v =>
            {
                if (!_filling)
                {
                    AudioLevelManager.SetValue(key, MathF.Round(v));
                }
            });
            _volumes.Add((key, s, value));
            AddRow(t, grid, row++, label, s, value);
        }

        // At least the usual width, and wider where a language's row labels and a drop-down's longest
        // option need it (with room for the value column, the gaps, the padding and a scroll bar).
        panel.Width = (int)MathF.Max(t.U(PANEL_WIDTH), _widestLabel + _widestControl + _widestValue + t.U(2 * 8f + 2 * 12f + 24f));
        _shownVersion = -1;
        if (!_model.closeShown)
        {
            // In the main menu the panel is as tall as the listing screens and the rows scroll only when the window is too
            // small for all of them.
            // Rows a little closer than in the game's panel, so all of them show at 1280 x 720.
            grid.RowSpacing = t.U(4f);
            var rows = new StepScrollViewer { Id = "set_rows", Content = grid, ShowHorizontalScrollBar = false, wheelStep = t.U(30f) };
            panel.Widgets.Add(rows);
            StackPanel.SetProportionType(rows, ProportionType.Fill);
            panel.VerticalAlignment = VerticalAlignment.Stretch;
            root = panel;
            return;
        }

        panel.Widgets.Add(grid);
        Button close = Kit.TextButton(t, "close", _model.Hide, primary: true);
        close.HorizontalAlignment = HorizontalAlignment.Right;
        close.Margin = Kit.Margin(t, 0, 6, 0, 0);
        panel.Widgets.Add(close);
        _overlay.Widgets.Add(panel);
        _overlay.Visible = false;
        root = _overlay;
    }

    /// <summary>A row whose control is a switch; it calls back unless the view is filling it.</summary>
    private CheckButton SwitchRow(UiTheme t, Grid grid, int row, string key, bool isOn, Action<bool> onChange)
    {
        CheckButton c = Kit.Toggle(t, key, isOn, on =>
        {
            if (!_filling)
            {
                onChange(on);
            }
        });
        Kit.SetToggleText(c, "");
        AddRow(t, grid, row, key, c, null);
        return c;
    }

    private static readonly string[] ColorVisionKeys = ["cv_normal", "cv_protanopia", "cv_deuteranopia", "cv_tritanopia"];

    private void AddRow(UiTheme t, Grid grid, int row, string key, Widget control, Label? value)
    {
        Label label = Kit.Key(t, key, 8f);
        _widestLabel = MathF.Max(_widestLabel, label.Font.MeasureString(label.Text ?? "").X);
        Grid.SetRow(label, row);
        Grid.SetColumn(label, 0);
        Grid.SetRow(control, row);
        Grid.SetColumn(control, 1);
        control.HorizontalAlignment = HorizontalAlignment.Stretch;
        if (control is ComboView combo)
        {
            // The column may not squeeze a drop-down below the width its longest option needs.
            combo.MinWidth = combo.Width;
            combo.Width = null;
        }

        _widestControl = MathF.Max(_widestControl, MathF.Max(control.Width ?? 0, control.MinWidth ?? 0));

        grid.Widgets.Add(label);
        grid.Widgets.Add(control);
        if (value is not null)
        {
            Grid.SetRow(value, row);
            Grid.SetColumn(value, 2);
            // As wide as the widest value it shows ("100%"), so long row labels keep the room they need.
            float widest = MathF.Ceiling(value.Font.MeasureString("100%").X) + t.U(1f);
            value.MinWidth = (int)widest;
            _widestValue = MathF.Max(_widestValue, widest);
            grid.Widgets.Add(value);
        }
    }

    public override void Sync(UiTheme t)
    {
        if (_model.closeShown)
        {
            _overlay.Visible = _model.isShown;
        }

        if (!_model.isShown)
        {
            return;
        }

        if (_shownVersion != _model.version)
        {
            // Each showing starts from the stored values.
            _shownVersion = _model.version;
            _filling = true;
            _language.SelectedIndex = (int)LocalizationSystem.GetCurrentLanguage();
            _pixelFont.IsChecked = Settings.usePixelFont;
            _zoom.Value = Settings.scrollSensitivity;
            _timeScale.SelectedIndex = (int)Settings.timeScale;
            _uiScale.Value = Settings.uiScale;
            _fullScreen.IsChecked = _model.getFullScreen?.Invoke() ?? false;
            _safeZone.IsChecked = Settings.safeZone;
            _fps60.IsChecked = Settings.mobile60fps;
            if (_model.performanceShown)
            {
                _performance.IsChecked = Settings.performanceBoost;
            }

            _autoHide.IsChecked = Settings.autoHideBottomRow;
            _colorVision.SelectedIndex = (int)Settings.colorVision;
            foreach ((string key, HorizontalSlider s, _) in _volumes)
            {
                s.Value = AudioLevelManager.GetValue(key);
            }

            _filling = false;
        }

        _zoomValue.Text = Settings.scrollSensitivity.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        _uiScaleValue.Text = Settings.uiScale.ToString("+0;-0;0", System.Globalization.CultureInfo.InvariantCulture);
        foreach ((_, HorizontalSlider s, Label value) in _volumes)
        {
            value.Text = ((int)MathF.Round(s.Value / AudioLevelManager.SLIDER_MAX * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
    }
}
