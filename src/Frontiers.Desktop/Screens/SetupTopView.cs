using Frontiers.Setup;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The strip along the top of the setup screen: what a left click does now, the setup's map views
/// (F1 to F4 and F6) and the name switches.
/// </summary>
public sealed class SetupTopView : View
{
    private static readonly IReadOnlyList<(MapMode view, string key, string art)> SetupViews =
        BottomBarView.Views.Where(static v => v.view != MapMode.Income).ToList();

    private readonly SetupUI _model;
    private readonly SetupWidgets _w;
    private HorizontalStackPanel _panel = null!;
    private Label _help = null!;
    private readonly List<(MapMode view, Button button)> _views = new();
    private Button _nationNames = null!, _cityNames = null!;
    private ComboView _nameStyle = null!;
    private bool _filling;
    private readonly Func<(int right, int bottom)> _toolsEdges;

    /// <param name="toolsEdges">Where the scenario tools panel ends on the right and at the bottom, in pixels.</param>
    public SetupTopView(SetupUI model, GraphicsDevice device, Func<(int right, int bottom)> toolsEdges)
    {
        _model = model;
        _toolsEdges = toolsEdges;
        _w = new SetupWidgets(device);
    }

    public override void Build(UiTheme t)
    {
        _w.Begin(t);
        _views.Clear();
        _panel = new HorizontalStackPanel
        {
            Background = t.panel,
            Padding = t.Pad(5f, 2.5f),
            Spacing = t.U(2.5f),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
            Margin = Kit.Margin(t, 0, 5, 0, 0),
        };
        _help = Kit.Text(t, "", 7f, UiTheme.Accent, bold: true);
        _help.Id = "setup_top_help";
        _help.MinWidth = t.U(84f);
        _panel.Widgets.Add(_help);
        foreach ((MapMode view, string key, string art) in SetupViews)
        {
            MapMode v = view;
            Button b = ArtToggle(t, key, art, () => Flip(v), key + "_tooltip");
            _views.Add((view, b));
            _panel.Widgets.Add(b);
        }

        _nationNames = ArtToggle(t, "do_nation_names", "toggle_nation_names", static () => Settings.displayNationNames = !Settings.displayNationNames, "do_nation_names");
        _cityNames = ArtToggle(t, "do_city_names", "toggle_city_names", static () => Settings.displayCityNames = !Settings.displayCityNames, "do_city_names");
        _panel.Widgets.Add(_nationNames);
        _panel.Widgets.Add(_cityNames);
        string[] styles = DoubleToggleManager.NAME_STYLE_KEYS.Select(LocalizationSystem.Localize).ToArray();
        _nameStyle = Kit.Combo(t, "do_name_style", styles, (int)Settings.displayNameLook, i =>
        {
            if (!_filling)
            {
                DoubleToggleManager.SetNameStyle(i);
            }
        }, 64f);
        _nameStyle.VerticalAlignment = VerticalAlignment.Center;
        _panel.Widgets.Add(_nameStyle);
        _panel.Visible = false;
        root = _panel;
    }

    /// <summary>A square button with a picture that flips a switch.</summary>
    private Button ArtToggle(UiTheme t, string id, string art, Action flip, string tooltipKey)
    {
        int factor = BottomBarArt.SmallFactor(t) + 1;
        Button b = _w.Toggle(id, static () => false, _ => flip(), tooltipKey: tooltipKey);
        b.Content = new Image { Renderable = BottomBarArt.Get(_w.device, art, factor), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
        b.Width = b.Height = 16 * factor + t.U(4f);
        b.MinWidth = 0;
        b.Padding = t.Pad(0f);
        b.Tag = TooltipTrigger.FromKeys(id, tooltipKey);
        return b;
    }

    private static void Flip(MapMode view)
    {
        if (DoubleToggleManager.Instance is DoubleToggleManager views)
        {
            views.SetView(view, !views.IsOn(view));
        }
    }

    public override void Sync(UiTheme t)
    {
        _panel.Visible = _model.scenarioToolsShown;
        if (!_model.scenarioToolsShown)
        {
            return;
        }

        string key = AreaPainterHelp.Instance?.leftClick ?? "move_help_select";
        SetupWidgets.SetText(_help, LocalizationSystem.Localize("setup_help_left_click", LocalizationSystem.Localize(key)));
        DoubleToggleManager? views = DoubleToggleManager.Instance;
        foreach ((MapMode view, Button b) in _views)
        {
            _w.SetToggled(b, views?.IsOn(view) ?? false);
        }

        _w.SetToggled(_nationNames, Settings.displayNationNames);
        _w.SetToggled(_cityNames, Settings.displayCityNames);
        if (_nameStyle.SelectedIndex != (int)Settings.displayNameLook)
        {
            _filling = true;
            _nameStyle.SelectedIndex = (int)Settings.displayNameLook;
            _filling = false;
        }

        KeepClearOfTools(t);
    }

    /// <summary>
    /// Centred on the screen, unless that puts its left end under the scenario tools panel (a narrow window, a
    /// long hint): then moved right as far as it needs to be; where the screen has no room for it beside the
    /// panel, it goes below the panel.
    /// </summary>
    private void KeepClearOfTools(UiTheme t)
    {
        // A widget's bounds count its margin.
        int width = _panel.Bounds.Width - _panel.Margin.Left - _panel.Margin.Right;
        int screen = _w.device.Viewport.Width;
        if (width <= 0)
        {
            return;
        }

        (int right, int bottom) tools = _toolsEdges();
        int gap = t.U(3f);
        int centred = (screen - width) / 2;
        int left = 0, top = t.U(5f);
        if (tools.right + gap > centred)
        {
            if (tools.right + gap + width <= screen)
            {
                // A centred widget with a left margin is centred in the room to the right of it: it moves by half the margin.
                left = 2 * (tools.right + gap - centred);
            }
            else
            {
                top = tools.bottom + gap;
            }
        }

        if (_panel.Margin.Left != left || _panel.Margin.Top != top)
        {
            _panel.Margin = new Myra.Graphics2D.Thickness(left, top, 0, 0);
        }
    }
}
