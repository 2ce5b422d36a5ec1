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
    private int _shownVersion = -1;
    private bool _filling;

    public RandomSetupView(RandomSetupPanel model) => _model = model;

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

        _nations = Kit.Slider(t, "setup_r_nations", RandomSetupPanel.NATION_MINIMUM, 200f, _model.nations, v =>
        {
            if (!_filling)
            {
                _model.SetNations(MathF.Round(v));
            }
        }, 176f);
        _nationsValue = Kit.Text(t, "", 8f, UiTheme.Accent, bold: true);
        _panel.Widgets.Add(SliderHeader(t, "setup_r_nations", _nationsValue));
        _panel.Widgets.Add(_nations);

        _cities = Kit.Slider(t, "setup_r_cities", RandomSetupPanel.CITY_MINIMUM, 100f, _model.cities, v =>
        {
            if (!_filling)
            {
                _model.SetCities(MathF.Round(v));
            }
        }, 176f);
        _citiesValue = Kit.Text(t, "", 8f, UiTheme.Accent, bold: true);
        _panel.Widgets.Add(SliderHeader(t, "setup_r_cities", _citiesValue));
        _panel.Widgets.Add(_cities);

        HorizontalStackPanel buttons = Kit.Row(t, 6f);
        buttons.HorizontalAlignment = HorizontalAlignment.Right;
        buttons.Margin = Kit.Margin(t, 0, 6, 0, 0);
        buttons.Widgets.Add(Kit.TextButton(t, "back", _model.Back));
        buttons.Widgets.Add(Kit.TextButton(t, "random_play", _model.Play, primary: true, width: 60f));
        _panel.Widgets.Add(buttons);
        _panel.Visible = false;
        root = _panel;
        _shownVersion = -1;
    }

    private static HorizontalStackPanel SliderHeader(UiTheme t, string key, Label value)
    {
        var grid = new HorizontalStackPanel { Spacing = t.U(4f), Margin = Kit.Margin(t, 0, 3, 0, 0) };
        grid.Widgets.Add(Kit.Key(t, key, 8f));
        grid.Widgets.Add(value);
        return grid;
    }

    public override void Sync(UiTheme t)
    {
        _panel.Visible = _model.isShown;
        if (!_model.isShown)
        {
            return;
        }

        if (_shownVersion != _model.version)
        {
            _shownVersion = _model.version;
            _filling = true;
            _nations.Maximum = _model.counts.nationMax;
            _cities.Maximum = _model.counts.cityMax;
            _nations.Value = _model.nations;
            _cities.Value = _model.cities;
            _filling = false;
            _land.Text = LocalizationSystem.Localize("setup_r_land") + ": " + Map.landArea.ToString("N0", CultureInfo.InvariantCulture);
        }

        _nationsValue.Text = _model.nations.ToString(CultureInfo.InvariantCulture);
        _citiesValue.Text = _model.cities.ToString(CultureInfo.InvariantCulture);
    }
}
