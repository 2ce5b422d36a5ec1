namespace Frontiers.Flags;

/// <summary>The direction a line stroke of the flag painter keeps to.</summary>
public enum LineDirection
{
    Undefined = 0,
    Horizontal = 1,
    Vertical = 2,
}
