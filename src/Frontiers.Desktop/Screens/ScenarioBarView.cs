/*
 * Builds the scenario strip and refreshes it from the SetupUI model. The upper row holds the start
 * date, the counters and autosave, the lower one the actions, whose buttons call the model
 * directly. Sync does nothing but hide the strip while the scenario tools are off; otherwise it
 * fills the inputs under the _filling guard, then writes the counters and enables buttons by the
 * model's rules. Build must come first, since Sync uses its widgets.
 */
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The scenario tools' strip along the bottom: the start date, the counters, autosave, saving the
/// scenario and the map, play, the actions on every nation or city, and the menu.
/// </summary>
public sealed class ScenarioBarView : View
{
    private readonly SetupUI _model;
    private readonly SetupWidgets _w;
    private VerticalStackPanel _panel = null!;
    private ComboView _month = null!;
    private TextBox _year = null!;
    private Label _flags = null!, _living = null!, _revolts = null!, _cities = null!, _cores = null!;
    private CheckButton _autoSave = null!;
    private Panel _autoSaveBar = null!, _autoSaveFill = null!;
    private Button _saveScenario = null!, _saveMap = null!, _play = null!;
    private Label _ready = null!;
    /// <summary>
    /// The tools version for which the month was last filled in; -1 forces a fill after a build.
    /// </summary>
    private int _shownTools = -1;
    /// <summary>
    /// Set while Sync writes to the month, year and autosave inputs, whose handlers then leave the
    /// model alone.
    /// </summary>
    private bool _filling;

    public ScenarioBarView(SetupUI model, GraphicsDevice device)
    {
        _model = model;
        _w = new SetupWidgets(device);
    }

    public override void Build(UiTheme t)
    {
        _w.Begin(t);
        _panel = Kit.Panel(t, 5f, 3f);
        _panel.HorizontalAlignment = HorizontalAlignment.Center;
        _panel.VerticalAlignment = VerticalAlignment.Bottom;
        _panel.Margin = Kit.Margin(t, 0, 0, 0, 5);

        var top = new HorizontalStackPanel { Spacing = t.U(4f) };
        top.Widgets.Add(_w.Caption("setup_s_start"));
        // The keys run from month_0 to month_11, so the index chosen in the list is a month
        // counted from zero, and it is passed to SetStartMonth unchanged.
        string[] months = Enumerable.Range(0, 12).Select(static i => LocalizationSystem.Localize("month_" + i.ToString(CultureInfo.InvariantCulture))).ToArray();
        _month = Kit.Combo(t, "setup_s_month", months, 0, i =>
        {
            if (!_filling)
            {
                _model.SetStartMonth(i);
            }
        }, 56f);
        top.Widgets.Add(_month);
        _year = SetupWidgets.Field(t, "setup_s_year", 30f, ValidationType.OnlyNumbers, text =>
        {
            if (!_filling)
            {
                // The year goes over as typed text, which may be empty; turning it into a number
                // is left to the model.
                _model.SetYear(text);
            }
        }, 7.5f);
        _year.Tag = TooltipTrigger.FromKeys("setup_s_year", "setup_s_year_tooltip");
        top.Widgets.Add(_year);
        top.Widgets.Add(BottomBarView.Separator(t));
        _flags = Counter(t, top, "setup_s_flags_count");
        _living = Counter(t, top, "setup_s_nations_count");
        _revolts = Counter(t, top, "setup_s_revolts_count");
        _cities = Counter(t, top, "setup_s_cities_count");
        _cores = Counter(t, top, "setup_s_cores_count");
        top.Widgets.Add(BottomBarView.Separator(t));
        // Starts as off whatever the model says; the first visible Sync sets the real state.
        _autoSave = Kit.Toggle(t, "setup_s_autosave", false, on =>
        {
            if (!_filling)
            {
                _model.SetAutoSave(on);
            }
        });
        // The smaller font is applied only if the toggle's content is a plain label; any other
        // content keeps its look.
        if (_autoSave.Content is Label l)
        {
            l.Font = t.Font(6.5f);
        }

        top.Widgets.Add(_autoSave);
        (_autoSaveBar, _autoSaveFill) = SetupWidgets.Progress(t, 26f);
        top.Widgets.Add(_autoSaveBar);
        _panel.Widgets.Add(top);

        var buttons = new HorizontalStackPanel { Spacing = t.U(3f), HorizontalAlignment = HorizontalAlignment.Center };
        _saveScenario = _w.Small("setup_s_give_name", _model.SaveScenario);
        _saveMap = _w.Small("setup_s_give_map_name", _model.SaveMap);
        _play = Kit.TextButton(t, "setup_s_play", _model.Play, primary: true, width: 50f);
        _play.MinHeight = t.U(13f);
        _play.Padding = t.Pad(4f, 2f);
        _ready = Kit.Text(t, "", 8f, UiTheme.Accent, bold: true);
        _ready.Tag = TooltipTrigger.FromKeys("", "setup_s_ready_tooltip");
        buttons.Widgets.Add(_saveScenario);
        buttons.Widgets.Add(_saveMap);
        buttons.Widgets.Add(_ready);
        buttons.Widgets.Add(_play);
        buttons.Widgets.Add(BottomBarView.Separator(t));
        buttons.Widgets.Add(_w.Small("setup_fill_all_flags", _model.AskFillEmptyFlags));
        buttons.Widgets.Add(_w.Small("setup_s_core_all", _model.AskCoreAll));
        buttons.Widgets.Add(_w.Small("setup_s_uncore_all", _model.AskUncoreAll));
        buttons.Widgets.Add(BottomBarView.Separator(t));
        buttons.Widgets.Add(_w.Small("setup_s_home", SetupUI.Home));
        _panel.Widgets.Add(buttons);
        _panel.Visible = false;
        root = _panel;
        // The month list was just recreated at index 0, so the version is forgotten to make the
        // next visible Sync select the model's month.
        _shownTools = -1;
    }

    /// <summary>
    /// Adds a caption and an empty value to the row, and returns only the value label, because the
    /// caption stays fixed while Sync rewrites the number.
    /// </summary>
    private Label Counter(UiTheme t, HorizontalStackPanel row, string key)
    {
        var pair = new HorizontalStackPanel { Spacing = t.U(1.5f), VerticalAlignment = VerticalAlignment.Center };
        pair.Widgets.Add(_w.Caption(key));
        Label value = Kit.Text(t, "", 7f, UiTheme.Text, bold: true);
        pair.Widgets.Add(value);
        row.Widgets.Add(pair);
        return value;
    }

    public override void Sync(UiTheme t)
    {
        _panel.Visible = _model.scenarioToolsShown;
        // Returning before the version check leaves _shownTools as it was, so a change made while
        // hidden is still picked up at the next showing.
        if (!_model.scenarioToolsShown)
        {
            return;
        }

        _filling = true;
        if (_shownTools != _model.toolsVersion)
        {
            _shownTools = _model.toolsVersion;
            _month.SelectedIndex = _model.startMonth;
        }

        // Written only when the field and the model differ, with null read as empty, so text that
        // already matches is not replaced while the player types. If the model holds another text
        // than the one typed, the model's wins here.
        if ((_year.Text ?? "") != _model.yearText)
        {
            _year.Text = _model.yearText;
        }

        if (_autoSave.IsChecked != _model.autoSaveOn)
        {
            _autoSave.IsChecked = _model.autoSaveOn;
        }

        // The guard can end here, as what follows writes only labels, visibility, sizes and
        // enabled states, none of which has a handler in this view.
        _filling = false;
        SetupCounters c = _model.counters;
        // Flags are shown against the number of nations, for example "12 / 40".
        SetupWidgets.SetText(_flags, c.flags.ToString(CultureInfo.InvariantCulture) + " / " + c.nations.ToString(CultureInfo.InvariantCulture));
        SetupWidgets.SetText(_living, c.living.ToString(CultureInfo.InvariantCulture));
        // The figure beside the revolts caption is the model's destroyed count.
        SetupWidgets.SetText(_revolts, c.destroyed.ToString(CultureInfo.InvariantCulture));
        SetupWidgets.SetText(_cities, c.cities.ToString(CultureInfo.InvariantCulture));
        SetupWidgets.SetText(_cores, c.cores.ToString(CultureInfo.InvariantCulture));
        _autoSaveBar.Visible = _model.autoSaveOn;
        // The fill is a share of the bar's width cut down to whole pixels: a 52 pixel bar at
        // progress 0.3 gives 15.6, so 15. The bar needs an explicit Width, since reading a null
        // one would throw.
        _autoSaveFill.Width = (int)(_autoSaveBar.Width!.Value * _model.autoSaveProgress);
        SetupRules r = _model.rules;
        _saveScenario.Enabled = r.saveScenario;
        _saveMap.Enabled = r.saveMap;
        _play.Enabled = r.play;
        // The check mark follows the same rule as the play button, so the two appear and go
        // together.
        SetupWidgets.SetText(_ready, r.play ? "\u2713" : "");
    }
}
