namespace Frontiers.Flags;

/// <summary>The flag painter's tool; exactly one is chosen.</summary>
public enum FlagTool
{
    Brush = 0,
    Eraser = 1,
    Bucket = 2,
    Pipette = 3,
}
