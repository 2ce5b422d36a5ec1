using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The god-mode panel's painting tools.</summary>
public sealed partial class GodModePanelView
{
    private void BuildTools(UiTheme t, VerticalStackPanel panel)
    {
    }

    private void SyncTools()
    {
    }
}
