namespace Frontiers.Sim;

/// <summary>
/// The border tiles listening to one nation's attacks: added at the end, removed in O(1), walked in
/// order. Each tile remembers its place (a tile listens to one nation at a time), so no lookup table
/// is needed. Changes made while a raise walks the list are held back and applied, in the order
/// they were made, when the raise ends, so they take effect from the next raise.
/// </summary>
public sealed class ListenerList
{
    private LandTile?[] _items = new LandTile?[16];
    private int _end;
    private int _live;
    private readonly List<(LandTile tile, bool add)> _pending = new();
    private bool _raising;

    /// <summary>Number of registered tiles (changes held back by a raise not yet counted).</summary>
    public int Count => _live;

    public bool raising => _raising;

    public bool Contains(LandTile tile) => ReferenceEquals(tile.listenerList, this);

    public void Add(LandTile tile)
    {
        if (_raising)
        {
            _pending.Add((tile, true));
            return;
        }

        DoAdd(tile);
    }

    public void Remove(LandTile tile)
    {
        if (_raising)
        {
            _pending.Add((tile, false));
            return;
        }

        DoRemove(tile);
    }

    /// <summary>Calls <paramref name="call"/> on every tile registered when the raise began, in order.</summary>
    public void Raise(Action<LandTile> call)
    {
        _raising = true;
        int end = _end;
        try
        {
            LandTile?[] items = _items;
            for (int i = 0; i < end; i++)
            {
                LandTile? tile = items[i];
                if (tile is not null)
                {
                    call(tile);
                }
            }
        }
        finally
        {
            _raising = false;
            ApplyPending();
        }
    }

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

    public int pendingCount => _pending.Count;

    public void Clear()
    {
        for (int i = 0; i < _end; i++)
        {
            if (_items[i] is LandTile t && ReferenceEquals(t.listenerList, this))
            {
                t.listenerList = null;
                t.listenerIndex = -1;
            }
        }

        Array.Clear(_items, 0, _end);
        _end = 0;
        _live = 0;
        _pending.Clear();
    }

    private void ApplyPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            (LandTile tile, bool add) = _pending[i];
            if (add)
            {
                DoAdd(tile);
            }
            else
            {
                DoRemove(tile);
            }
        }

        _pending.Clear();
    }

    private void DoAdd(LandTile tile)
    {
        if (ReferenceEquals(tile.listenerList, this))
        {
            // A tile is registered once; a second registration keeps the first place.
            return;
        }

        // A tile listens to one nation at a time; leaving another's list first keeps every list honest.
        tile.listenerList?.DoRemove(tile);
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
        tile.listenerList = this;
        tile.listenerIndex = _end;
        _end++;
        _live++;
    }

    private void DoRemove(LandTile tile)
    {
        if (!ReferenceEquals(tile.listenerList, this))
        {
            return;
        }

        _items[tile.listenerIndex] = null;
        tile.listenerList = null;
        tile.listenerIndex = -1;
        _live--;
        if (_live == 0)
        {
            Array.Clear(_items, 0, _end);
            _end = 0;
        }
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
            t.listenerIndex = n;
            n++;
        }

        Array.Clear(_items, n, _end - n);
        _end = n;
    }
}
