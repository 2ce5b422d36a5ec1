using System.Collections;

namespace Frontiers.Sim;

/// <summary>The tiles a nation owns, in order of acquisition, with O(1) removal.</summary>
public sealed class TileList : IEnumerable<LandTile>
{
    /// <summary>The tile's place among its owner's tiles.</summary>
    public readonly struct OwnerSlot : ITileSlotAccess
    {
        public static int[] sets => TileStore.ownerSet;

        public static int[] places => TileStore.ownerPlace;
    }

    private readonly OrderedTileSet<OwnerSlot> _set = new(spansLand: true);

    public int Count => _set.Count;

    public bool Contains(LandTile tile) => _set.Contains(tile.index);

    public void Add(LandTile tile) => _set.Add(tile.index);

    public bool Remove(LandTile tile) => _set.Remove(tile.index);

    internal void Add(int tile) => _set.Add(tile);

    internal bool Remove(int tile) => _set.Remove(tile);

    public void Clear() => _set.Clear();

    public LandTile[] ToArray() => _set.ToArray();

    /// <summary>The tiles in order, in a borrowed array that later changes do not touch; dispose it to give the array back.</summary>
    public TileSnapshot Snapshot() => TileSnapshot.Of(_set);

    public LandTile? First()
    {
        foreach (LandTile t in this)
        {
            return t;
        }

        return null;
    }

    /// <summary>True when the tile stands in some nation's list (a dying nation's list included).</summary>
    internal static bool InAnyList(LandTile tile) => TileStore.ownerSet[tile.index] != 0;

    /// <summary>The tile indices in order, for walks that need no tile objects; the list must not change meanwhile.</summary>
    internal IndexEnumerator Indices => new(_set);

    public Enumerator GetEnumerator() => new(_set);

    IEnumerator<LandTile> IEnumerable<LandTile>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the tiles in order; the list must not change during the walk (take <see cref="ToArray"/> first).</summary>
    public struct Enumerator : IEnumerator<LandTile>
    {
        private IndexEnumerator _indices;

        internal Enumerator(OrderedTileSet<OwnerSlot> set)
        {
            _indices = new IndexEnumerator(set);
            Current = null!;
        }

        public LandTile Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_indices.MoveNext())
            {
                Current = Map.tiles[_indices.Current];
                return true;
            }

            return false;
        }

        public void Reset() => _indices.Reset();

        public readonly void Dispose() { }
    }

    /// <summary>Walks the tile indices in order.</summary>
    internal struct IndexEnumerator
    {
        private readonly OrderedTileSet<OwnerSlot> _set;
        private int _i;

        internal IndexEnumerator(OrderedTileSet<OwnerSlot> set)
        {
            _set = set;
            _i = -1;
            Current = 0;
        }

        public int Current { get; private set; }

        public readonly IndexEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            while (++_i < _set.end)
            {
                int t = _set.At(_i);
                if (t != OrderedTileSet<OwnerSlot>.EMPTY)
                {
                    Current = t;
                    return true;
                }
            }

            return false;
        }

        public void Reset() => _i = -1;
    }
}
