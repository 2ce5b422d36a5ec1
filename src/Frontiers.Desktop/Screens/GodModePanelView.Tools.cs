/*
 * Builds and refreshes the painting section of the god-mode panel: a bar naming the territory's
 * nation, with the paint tools under it. BuildTools runs within each Build, SyncTools at the end
 * of a Sync that finds the panel shown.
 */
using Frontiers.Setup;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The god-mode panel's painting tools: the nation territory is painted for, and the painter's tools.</summary>
public sealed partial class GodModePanelView
{
    private SetupWidgets? _w;
    private PaintToolsWidget? _tools;
    private Label _territoryNation = null!;

    private void BuildTools(UiTheme t, VerticalStackPanel panel)
    {
        // Both helpers outlive a rebuild; Begin passes the new theme to _w before _tools, which
        // shares it, builds.
        _w ??= new SetupWidgets(_device);
        _tools ??= new PaintToolsWidget(_model, _w);
        _w.Begin(t);
        panel.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("gm_tools"), 7f, UiTheme.Accent, bold: true));
        _territoryNation = SetupWidgets.NameBar(t);
        panel.Widgets.Add(_territoryNation);
        _tools.Build(t, panel);
    }

    private void SyncTools()
    {
        SetupWidgets.ShowNation(_territoryNation, _model.territoryNation, "gm_no_nation_selected");
        if (AreaPainter.Instance is AreaPainter p)
        {
            _tools?.Sync(p);
        }
    }
}
