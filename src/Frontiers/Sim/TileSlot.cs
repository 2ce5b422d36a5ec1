namespace Frontiers.Sim;

/// <summary>Where a tile stands in one ordered tile set: the set and the position in it.</summary>
public struct TileSlot
{
    internal object? set;
    internal int index;
}
