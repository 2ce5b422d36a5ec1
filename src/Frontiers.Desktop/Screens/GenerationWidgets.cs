using System.Globalization;
using Frontiers.Setup;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The widgets of a choice of map to generate, shared by the editor's Generate panel and the
/// random-start panel: the kind of world, the code with a button for a new one, and (in the editor)
/// the land, mountain and island sliders. <see cref="Sync"/> brings them in line with the choice.
/// </summary>
public sealed class GenerationWidgets
{
    private readonly GenerationChoice _choice;
    private ComboView _kind = null!;
    private TextBox _code = null!;
    private HorizontalSlider? _land, _mountains, _islands;
    private Label? _landValue, _mountainsValue, _islandsValue;
    private int _shownVersion = -1;
    private bool _filling;

    public GenerationWidgets(GenerationChoice choice) => _choice = choice;

    /// <summary>Adds the widgets to the panel; the sliders only when asked.</summary>
    public void Build(UiTheme t, VerticalStackPanel panel, float width, bool sliders)
    {
        _shownVersion = -1;
        panel.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("gen_kind"), 8f));
        _kind = Kit.Combo(t, "gen_kind", MapPresets.all.Select(static p => LocalizationSystem.Localize(MapPresets.Key(p))), (int)_choice.preset, i =>
        {
            if (!_filling)
            {
                _choice.SetPreset(MapPresets.all[i]);
            }
        }, width);
        panel.Widgets.Add(_kind);

        panel.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("gen_code"), 8f));
        HorizontalStackPanel codeRow = Kit.Row(t, 4f);
        _code = new TextBox
        {
            Id = "gen_code",
            Font = t.Bold(9f),
            TextColor = UiTheme.Accent,
            Background = t.field,
            FocusedBackground = t.fieldFocused,
            Padding = t.Pad(5f, 2f),
            Width = t.U(width - 64f),
            Height = t.U(17f),
            Text = _choice.code,
        };
        _code.TextChanged += (_, _) =>
        {
            if (_filling)
            {
                return;
            }

            // Only letters and digits, at most eight, in capitals: what the code keeps is what the field shows.
            _choice.SetCode(_code.Text);
            if (_code.Text != _choice.code)
            {
                _filling = true;
                _code.Text = _choice.code;
                _code.CursorPosition = _choice.code.Length;
                _filling = false;
            }
        };
        codeRow.Widgets.Add(_code);
        codeRow.Widgets.Add(Kit.TextButton(t, "gen_new_code", _choice.NewCode, width: 60f));
        panel.Widgets.Add(codeRow);
        panel.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("gen_code_hint"), 6.5f, UiTheme.TextDim, wrap: true));

        if (!sliders)
        {
            return;
        }

        (_land, _landValue) = Kit.LabelledSlider(t, panel, "gen_land", 0.1f, 0.8f, 0.1f, _choice.SetLandFraction, () => _filling, width);
        (_mountains, _mountainsValue) = Kit.LabelledSlider(t, panel, "gen_mountains", 0f, 3f, 0f, _choice.SetMountainAmount, () => _filling, width);
        (_islands, _islandsValue) = Kit.LabelledSlider(t, panel, "gen_islands", 0f, 1f, 0f, _choice.SetIslandAmount, () => _filling, width);
    }

    public bool codeValid => _choice.codeValid;

    public void Sync()
    {
        if (_shownVersion != _choice.version)
        {
            _shownVersion = _choice.version;
            _filling = true;
            _kind.SelectedIndex = (int)_choice.preset;
            if (_code.Text != _choice.code)
            {
                _code.Text = _choice.code;
            }

            if (_land is not null)
            {
                _land.Value = _choice.landFraction;
                _mountains!.Value = _choice.mountainAmount;
                _islands!.Value = _choice.islandAmount;
            }

            _filling = false;
        }

        if (_landValue is not null)
        {
            _landValue.Text = _choice.landFraction.ToString("P0", CultureInfo.InvariantCulture);
            _mountainsValue!.Text = _choice.mountainAmount.ToString("0.0", CultureInfo.InvariantCulture);
            _islandsValue!.Text = _choice.islandAmount.ToString("0.00", CultureInfo.InvariantCulture);
        }
    }
}
