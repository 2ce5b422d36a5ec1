namespace Frontiers.Sim;

/// <summary>
/// Which pair of tile arrays an ordered tile set keeps its places in: for every tile, the number of the
/// set holding it (0 for none) and its place there. A tile can stand in one set of each kind.
/// </summary>
public interface ITileSlotAccess
{
    static abstract int[] sets { get; }

    static abstract int[] places { get; }
}
