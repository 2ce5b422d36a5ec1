namespace Frontiers.Core;

/// <summary>What the pointer is over.</summary>
public enum ClickTarget
{
    Nothing = 0,
    Map = 1,
    UI = 2,
}
