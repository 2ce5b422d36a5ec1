namespace Frontiers.Ui;

/// <summary>The commands of a scripted run.</summary>
public enum AutoplayCommandKind
{
    Wait,
    Press,
    Set,
    Click,
    RightClick,
    Drag,
    Scroll,
    Key,
    Type,
    Screenshot,
    Dump,
    Quit,
}
