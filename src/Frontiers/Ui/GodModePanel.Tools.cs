namespace Frontiers.Ui;

/// <summary>The god-mode panel's painting tools of the running game.</summary>
public sealed partial class GodModePanel
{
    private void SetUpTools()
    {
    }

    private void ReadPainterOptions()
    {
    }

    /// <summary>Switches every painting tool off.</summary>
    public void TurnOffAllTools()
    {
    }

    /// <summary>A painting tool is on.</summary>
    public bool IsActive() => false;

    /// <summary>The painting tool in use, as the painter names it.</summary>
    public string toolName => "None";
}
