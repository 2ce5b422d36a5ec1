/*
 * Presents the choices for generating a map and starts the generation. The input widgets belong to
 * GenerationWidgets, which works on the model's own choice object, so this view only frames them
 * and adds the buttons. Build creates everything, and Sync refreshes it while the panel is
 * showing.
 */
using Frontiers.Editor;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The editor's Generate panel: kind, code, land, mountains and islands, and Generate.</summary>
public sealed class MapGenerateView : View
{
    private readonly MapGeneratePanel _model;
    private readonly GenerationWidgets _choice;
    private VerticalStackPanel _panel = null!;
    private Button _generate = null!;

    public MapGenerateView(MapGeneratePanel model)
    {
        _model = model;
        _choice = new GenerationWidgets(model.choice);
    }

    public override void Build(UiTheme t)
    {
        _panel = Kit.Panel(t, 10f, 4f);
        _panel.Width = t.U(170f);
        _panel.HorizontalAlignment = HorizontalAlignment.Right;
        _panel.VerticalAlignment = VerticalAlignment.Center;
        // The negative offset moves the right-aligned panel in from the edge.
        _panel.Left = -t.U(8f);
        _panel.Top = t.U(30f);
        _panel.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("gen_title"), 10f));
        _choice.Build(t, _panel, 150f, sliders: true);
        _panel.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("gen_generate_d"), 6.5f, UiTheme.TextDim, wrap: true));
        HorizontalStackPanel buttons = Kit.Row(t, 5f);
        buttons.HorizontalAlignment = HorizontalAlignment.Right;
        buttons.Margin = Kit.Margin(t, 0, 4, 0, 0);
        buttons.Widgets.Add(Kit.TextButton(t, "close", _model.Close));
        _generate = Kit.TextButton(t, "gen_generate", () => _model.Generate(), primary: true, width: 60f);
        buttons.Widgets.Add(_generate);
        _panel.Widgets.Add(buttons);
        root = _panel;
    }

    public override void Sync(UiTheme t)
    {
        // The panel needs both its own flag and a visible editor. A missing handler counts as no
        // editor. The model's flag is left untouched, so the panel returns with the editor.
        _panel.Visible = _model.isShown && (MapEditorHandler.Instance?.editorCanvas ?? false);
        if (!_panel.Visible)
        {
            return;
        }

        _choice.Sync();
        _generate.Enabled = _model.canGenerate;
    }
}
