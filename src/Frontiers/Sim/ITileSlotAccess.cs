namespace Frontiers.Sim;

/// <summary>Which of a tile's slots an ordered tile set uses (a tile can stand in one set of each kind).</summary>
public interface ITileSlotAccess
{
    static abstract ref TileSlot Slot(LandTile tile);
}
