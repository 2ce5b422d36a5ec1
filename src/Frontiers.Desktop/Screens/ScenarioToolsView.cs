using Frontiers.Setup;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The scenario tools on the left: the selected nation, the four painter tools with the size of
/// the active one, the terrain chooser, and the switches and masks of each tool.
/// </summary>
public sealed class ScenarioToolsView : View
{
    private readonly SetupUI _model;
    private readonly SetupWidgets _w;
    private readonly PaintToolsWidget _tools;
    private VerticalStackPanel _panel = null!;
    private Label _selected = null!;
    private Label _efficiency = null!;

    /// <summary>Where the panel ends on the right and at the bottom, in pixels from the screen's corner; 0 while it is hidden.</summary>
    public (int right, int bottom) edges => _panel is { Visible: true } ? (_panel.Bounds.Right, _panel.Bounds.Bottom) : (0, 0);

    public ScenarioToolsView(SetupUI model, GraphicsDevice device)
    {
        _model = model;
        _w = new SetupWidgets(device);
        _tools = new PaintToolsWidget(model, _w);
    }

    public override void Build(UiTheme t)
    {
        _w.Begin(t);
        _panel = Kit.Panel(t, 7f, 3.5f);
        _panel.Id = "setup_tools_panel";
        _panel.HorizontalAlignment = HorizontalAlignment.Left;
        _panel.VerticalAlignment = VerticalAlignment.Top;
        _panel.Margin = Kit.Margin(t, 5, 5, 0, 0);
        _panel.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("setup_s_tools"), 9f));

        _selected = SetupWidgets.NameBar(t);
        _efficiency = Kit.Text(t, "", 6.5f, UiTheme.TextDim);
        var selectedRow = new HorizontalStackPanel { Spacing = t.U(3f) };
        selectedRow.Widgets.Add(_selected);
        selectedRow.Widgets.Add(_efficiency);
        StackPanel.SetProportionType(selectedRow.Widgets[0], ProportionType.Fill);
        StackPanel.SetProportionType(selectedRow.Widgets[1], ProportionType.Auto);
        _panel.Widgets.Add(selectedRow);
        _tools.Build(t, _panel);
        SetupWidgets.FixWidth(t, _panel, 150f, _tools.toolRows);
        _panel.Visible = false;
        root = _panel;
    }

    public override void Sync(UiTheme t)
    {
        _panel.Visible = _model.scenarioToolsShown;
        if (!_model.scenarioToolsShown || AreaPainter.Instance is not AreaPainter p)
        {
            return;
        }

        Nation? selected = _model.territoryNation;
        SetupWidgets.ShowNation(_selected, selected, "gm_no_nation_selected");
        SetupWidgets.SetText(_efficiency, selected is null ? "" : selected.GetCEString());
        if (selected is not null)
        {
            _efficiency.TextColor = SetupWidgets.Xna(selected.GetCEColor());
        }

        _tools.Sync(p);
    }
}
