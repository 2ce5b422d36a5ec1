/*
 * Keeps the random-start panel and its RandomSetupPanel model in step. Build creates the widgets
 * and wires them so that the player's input goes to the model's setters and actions; Sync then
 * copies the model's numbers, switches and version back into the widgets. The _filling flag
 * separates the two directions, so a value written by Sync is not reported back as the player's
 * choice. Build has to run before Sync, which writes to the widgets it makes.
 */
using System.Globalization;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The random-start panel: how many nations and extra cities, and play.</summary>
public sealed class RandomSetupView : View
{
    private readonly RandomSetupPanel _model;
    private VerticalStackPanel _panel = null!;
    private HorizontalSlider _nations = null!;
    private HorizontalSlider _cities = null!;
    private Label _nationsValue = null!;
    private Label _citiesValue = null!;
    private Label _land = null!;
    private CheckButton _generate = null!;
    private VerticalStackPanel _generation = null!;
    private readonly GenerationWidgets _choice;
    private Button _makeMap = null!;
    /// <summary>
    /// The model version last copied into the sliders; -1 means nothing has been copied since the
    /// last build.
    /// </summary>
    private int _shownVersion = -1;
    /// <summary>
    /// True only while Sync writes to the inputs, so their change handlers can tell a refresh from
    /// the player's action.
    /// </summary>
    private bool _filling;

    public RandomSetupView(RandomSetupPanel model)
    {
        _model = model;
        _choice = new GenerationWidgets(model.choice);
    }

    public override void Build(UiTheme t)
    {
        _panel = Kit.Panel(t, 12f, 6f);
        _panel.Width = t.U(200f);
        _panel.HorizontalAlignment = HorizontalAlignment.Left;
        _panel.VerticalAlignment = VerticalAlignment.Center;
        _panel.Left = t.U(16f);
        _panel.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("setup_randomize_world"), 12f));
        _land = Kit.Text(t, "", 7f, UiTheme.TextDim, wrap: true);
        _panel.Widgets.Add(_land);

        (_nations, _nationsValue) = Kit.LabelledSlider(t, _panel, "setup_r_nations", RandomSetupPanel.NATION_MINIMUM, 200f, _model.nations,
            v => _model.SetNations(MathF.Round(v)), () => _filling, 176f);
        (_cities, _citiesValue) = Kit.LabelledSlider(t, _panel, "setup_r_cities", RandomSetupPanel.CITY_MINIMUM, 100f, _model.cities,
            v => _model.SetCities(MathF.Round(v)), () => _filling, 176f);

        _generate = Kit.Toggle(t, "setup_r_generate", _model.generateNewMap, on =>
        {
            if (!_filling)
            {
                _model.SetGenerateNewMap(on);
            }
        });
        _generate.Margin = Kit.Margin(t, 0, 4, 0, 0);
        _panel.Widgets.Add(_generate);
        _generation = new VerticalStackPanel { Spacing = t.U(3f) };
        _choice.Build(t, _generation, 176f, sliders: false);
        _makeMap = Kit.TextButton(t, "setup_r_make_map", () => _model.MakeMap());
        _makeMap.HorizontalAlignment = HorizontalAlignment.Right;
        _generation.Widgets.Add(_makeMap);
        _panel.Widgets.Add(_generation);

        HorizontalStackPanel buttons = Kit.Row(t, 6f);
        buttons.HorizontalAlignment = HorizontalAlignment.Right;
        buttons.Margin = Kit.Margin(t, 0, 6, 0, 0);
        buttons.Widgets.Add(Kit.TextButton(t, "back", _model.Back));
        buttons.Widgets.Add(Kit.TextButton(t, "random_play", _model.Play, primary: true, width: 60f));
        _panel.Widgets.Add(buttons);
        // Stays hidden until a Sync finds the model shown.
        _panel.Visible = false;
        root = _panel;
        // The sliders are new after a rebuild, so the remembered version is dropped to have the
        // next visible Sync fill them.
        _shownVersion = -1;
    }

    public override void Sync(UiTheme t)
    {
        _panel.Visible = _model.isShown;
        if (!_model.isShown)
        {
            return;
        }

        // Slider ranges, slider positions and the land figure are refreshed only when the version
        // moves. The maximums come from the model's counts and replace the 200 and 100 given at
        // build time.
        if (_shownVersion != _model.version)
        {
            _shownVersion = _model.version;
            _filling = true;
            Kit.SetSlider(_nations, _model.counts.nationMax, _model.nations);
            Kit.SetSlider(_cities, _model.counts.cityMax, _model.cities);
            _filling = false;
            _land.Text = LocalizationSystem.Localize("setup_r_land") + ": " + Map.landArea.ToString("N0", CultureInfo.InvariantCulture);
        }

        // Unlike the sliders, the switch is written on every visible Sync, so it needs its own
        // guard or the write would reach SetGenerateNewMap.
        _filling = true;
        _generate.IsChecked = _model.generateNewMap;
        _filling = false;
        _generation.Visible = _model.generateNewMap;
        if (_model.generateNewMap)
        {
            _choice.Sync();
            // A map can be made only while the choice holds a valid code.
            _makeMap.Enabled = _model.choice.codeValid;
        }

        _nationsValue.Text = _model.nations.ToString(CultureInfo.InvariantCulture);
        _citiesValue.Text = _model.cities.ToString(CultureInfo.InvariantCulture);
    }
}
