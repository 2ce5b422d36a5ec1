namespace Frontiers.Sim;

/// <summary>
/// Tiles in the order they were added, with O(1) removal: each tile remembers its place in a slot of
/// its own, so no lookup table is needed. Removed places are skipped and squeezed out later.
/// </summary>
public sealed class OrderedTileSet<TAccess> where TAccess : ITileSlotAccess
{
    private LandTile?[] _items = new LandTile?[8];
    private int _end;
    private int _live;

    public int Count => _live;

    /// <summary>One past the last used place (places below it may be empty).</summary>
    internal int end => _end;

    internal LandTile?[] items => _items;

    public bool Contains(LandTile tile) => ReferenceEquals(TAccess.Slot(tile).set, this);

    /// <summary>Appends the tile (after taking it out of any other set of this kind); false when it is already here.</summary>
    public bool Add(LandTile tile)
    {
        ref TileSlot slot = ref TAccess.Slot(tile);
        if (ReferenceEquals(slot.set, this))
        {
            return false;
        }

        (slot.set as OrderedTileSet<TAccess>)?.Remove(tile);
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
        slot.set = this;
        slot.index = _end;
        _end++;
        _live++;
        return true;
    }

    public bool Remove(LandTile tile)
    {
        ref TileSlot slot = ref TAccess.Slot(tile);
        if (!ReferenceEquals(slot.set, this))
        {
            return false;
        }

        _items[slot.index] = null;
        slot.set = null;
        slot.index = -1;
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
            if (_items[i] is LandTile t)
            {
                ref TileSlot slot = ref TAccess.Slot(t);
                if (ReferenceEquals(slot.set, this))
                {
                    slot.set = null;
                    slot.index = -1;
                }
            }
        }

        Array.Clear(_items, 0, _end);
        _end = 0;
        _live = 0;
    }

    /// <summary>The tiles in order, as a new array (a snapshot later changes do not touch).</summary>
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
            TAccess.Slot(t).index = n;
            n++;
        }

        Array.Clear(_items, n, _end - n);
        _end = n;
    }
}
