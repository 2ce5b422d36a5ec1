/*
 * Shows how the map being edited stands against the requirement for saving, and offers the save
 * and quit buttons. Build lays out the panel once with handlers that call straight into
 * MapEditorHandler, and Sync copies the handler's texts and flags into the widgets. The view
 * decides nothing itself: whether saving is possible and whether the check mark shows both come
 * from the handler.
 */
using Frontiers.Editor;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The terrain editor's status: the land count, the save requirement, save and quit.</summary>
public sealed class MapEditorStatusView : View
{
    private readonly MapEditorHandler _handler;
    private VerticalStackPanel _panel = null!;
    private Button _save = null!;
    private Label _landCount = null!;
    private Label _requirement = null!;
    private Label _check = null!;

    public MapEditorStatusView(MapEditorHandler handler) => _handler = handler;

    public override void Build(UiTheme t)
    {
        _panel = Status(t);
        root = _panel;
    }

    private VerticalStackPanel Status(UiTheme t)
    {
        VerticalStackPanel panel = Kit.Panel(t, 8f, 4f);
        panel.Width = t.U(150f);
        panel.HorizontalAlignment = HorizontalAlignment.Right;
        panel.VerticalAlignment = VerticalAlignment.Top;
        // Right alignment puts the panel against the edge, so a negative offset moves it inwards
        // to leave a margin.
        panel.Left = -t.U(8f);
        panel.Top = t.U(8f);
        _landCount = Kit.Text(t, "", 9f, UiTheme.Text, bold: true);
        panel.Widgets.Add(_landCount);
        HorizontalStackPanel requirement = Kit.Row(t, 4f);
        _check = Kit.Text(t, "✓", 9f, UiTheme.Accent, bold: true);
        requirement.Widgets.Add(_check);
        _requirement = Kit.Text(t, _handler.requirementText, 7f, UiTheme.TextDim, wrap: true);
        // The fixed width makes long requirement text wrap inside the 150 unit panel, leaving room
        // for the check mark beside it.
        _requirement.Width = t.U(120f);
        requirement.Widgets.Add(_requirement);
        panel.Widgets.Add(requirement);
        HorizontalStackPanel buttons = Kit.Row(t, 5f);
        buttons.HorizontalAlignment = HorizontalAlignment.Right;
        buttons.Margin = Kit.Margin(t, 0, 4, 0, 0);
        buttons.Widgets.Add(Kit.TextButton(t, "quit", _handler.QuitToMenu));
        _save = Kit.TextButton(t, "editor_save", _handler.SaveMap, primary: true, width: 54f);
        buttons.Widgets.Add(_save);
        panel.Widgets.Add(buttons);
        return panel;
    }

    public override void Sync(UiTheme t)
    {
        // There is no early return here, so the texts and flags are refreshed even while the panel
        // is hidden.
        _panel.Visible = _handler.editorCanvas;
        _save.Enabled = _handler.saveInteractive;
        _landCount.Text = _handler.landCountText;
        _requirement.Text = _handler.requirementText;
        _check.Visible = _handler.requirementCheckmark;
    }
}
