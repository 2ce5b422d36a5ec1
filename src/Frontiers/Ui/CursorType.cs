namespace Frontiers.Ui;

/// <summary>The pointer pictures of the map scenes.</summary>
public enum CursorType
{
    Default = 0,
    Attack = 1,
    Spawn = 2,
    Ally = 3,
    Pipette = 4,
}
