using System.Collections;

namespace Frontiers.Sim;

/// <summary>The tiles a nation owns, in order of acquisition, with O(1) removal.</summary>
public sealed class TileList : IEnumerable<LandTile>
{
    /// <summary>The tile's place among its owner's tiles.</summary>
    public readonly struct OwnerSlot : ITileSlotAccess
    {
        public static ref TileSlot Slot(LandTile tile) => ref tile.ownerSlot;
    }

    private readonly OrderedTileSet<OwnerSlot> _set = new();

    public int Count => _set.Count;

    public bool Contains(LandTile tile) => _set.Contains(tile);

    public void Add(LandTile tile) => _set.Add(tile);

    public bool Remove(LandTile tile) => _set.Remove(tile);

    public void Clear() => _set.Clear();

    public LandTile[] ToArray() => _set.ToArray();

    public LandTile? First()
    {
        foreach (LandTile t in this)
        {
            return t;
        }

        return null;
    }

    /// <summary>True when the tile stands in some nation's list (a dying nation's list included).</summary>
    internal static bool InAnyList(LandTile tile) => tile.ownerSlot.set is not null;

    public Enumerator GetEnumerator() => new(_set);

    IEnumerator<LandTile> IEnumerable<LandTile>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the tiles in order; the list must not change during the walk (take <see cref="ToArray"/> first).</summary>
    public struct Enumerator : IEnumerator<LandTile>
    {
        private readonly OrderedTileSet<OwnerSlot> _set;
        private int _i;

        internal Enumerator(OrderedTileSet<OwnerSlot> set)
        {
            _set = set;
            _i = -1;
            Current = null!;
        }

        public LandTile Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            LandTile?[] items = _set.items;
            while (++_i < _set.end)
            {
                if (items[_i] is LandTile t)
                {
                    Current = t;
                    return true;
                }
            }

            return false;
        }

        public void Reset() => _i = -1;

        public readonly void Dispose() { }
    }
}
