using System.Collections;

namespace Frontiers.Sim;

/// <summary>
/// The tiles a nation owns, in order of acquisition, with O(1) removal. A tile remembers its place,
/// so it can be in one such list at a time; removed places are skipped and squeezed out later.
/// </summary>
public sealed class TileList : IEnumerable<LandTile>
{
    private LandTile?[] _items = new LandTile?[8];
    private int _end;
    private int _live;

    public int Count => _live;

    public bool Contains(LandTile tile) => ReferenceEquals(tile.tileList, this);

    public void Add(LandTile tile)
    {
        if (ReferenceEquals(tile.tileList, this))
        {
            return;
        }

        tile.tileList?.Remove(tile);
        if (_end == _items.Length)
        {
            if (_live < _end / 2)
            {
                Compact();
            }
            else
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }

        _items[_end] = tile;
        tile.tileList = this;
        tile.tileListIndex = _end;
        _end++;
        _live++;
    }

    public bool Remove(LandTile tile)
    {
        if (!ReferenceEquals(tile.tileList, this))
        {
            return false;
        }

        _items[tile.tileListIndex] = null;
        tile.tileList = null;
        tile.tileListIndex = -1;
        _live--;
        if (_live == 0)
        {
            Array.Clear(_items, 0, _end);
            _end = 0;
        }

        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _end; i++)
        {
            if (_items[i] is LandTile t && ReferenceEquals(t.tileList, this))
            {
                t.tileList = null;
                t.tileListIndex = -1;
            }
        }

        Array.Clear(_items, 0, _end);
        _end = 0;
        _live = 0;
    }

    /// <summary>The tiles in order, as a new array (a snapshot that later changes do not touch).</summary>
    public LandTile[] ToArray()
    {
        var result = new LandTile[_live];
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            if (_items[i] is LandTile t)
            {
                result[n++] = t;
            }
        }

        return result;
    }

    /// <summary>The first tile in order, or null.</summary>
    public LandTile? First()
    {
        for (int i = 0; i < _end; i++)
        {
            if (_items[i] is LandTile t)
            {
                return t;
            }
        }

        return null;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<LandTile> IEnumerable<LandTile>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact()
    {
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            LandTile? t = _items[i];
            if (t is null)
            {
                continue;
            }

            _items[n] = t;
            t.tileListIndex = n;
            n++;
        }

        Array.Clear(_items, n, _end - n);
        _end = n;
    }

    /// <summary>Walks the tiles in order; the list must not change during the walk (take <see cref="ToArray"/> first).</summary>
    public struct Enumerator : IEnumerator<LandTile>
    {
        private readonly TileList _list;
        private int _i;

        internal Enumerator(TileList list)
        {
            _list = list;
            _i = -1;
            Current = null!;
        }

        public LandTile Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_i < _list._end)
            {
                if (_list._items[_i] is LandTile t)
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
