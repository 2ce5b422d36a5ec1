namespace Frontiers.Ui;

/// <summary>How the god-mode panel shows a world switch.</summary>
public enum WorldSwitchKind
{
    Toggle,
    Slider,
    DropDown,
}
