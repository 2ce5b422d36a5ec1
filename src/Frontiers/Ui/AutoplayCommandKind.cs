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

    /// <summary>hover ID PX PY: the pointer rests over a shown widget, PX and PY per cent of its width and height from its top left.</summary>
    Hover,
}
