namespace Frontiers.Sim;

/// <summary>
/// The border tiles listening to one nation's attacks, in registration order. Changes made while a
/// raise walks the list are held back and applied, in the order they were made, when it ends, so
/// they take effect from the next raise.
/// </summary>
public sealed class ListenerList
{
    /// <summary>The tile's place among the listeners of the nation it listens to.</summary>
    public readonly struct ListenerSlot : ITileSlotAccess
    {
        public static ref TileSlot Slot(LandTile tile) => ref tile.listenerSlot;
    }

    private readonly OrderedTileSet<ListenerSlot> _set = new();
    private readonly List<(LandTile tile, bool add)> _pending = new();
    private bool _raising;

    public int Count => _set.Count;

    public bool raising => _raising;

    public bool Contains(LandTile tile) => _set.Contains(tile);

    public int pendingCount => _pending.Count;

    public void Add(LandTile tile)
    {
        if (_raising)
        {
            _pending.Add((tile, true));
            return;
        }

        _set.Add(tile);
    }

    public void Remove(LandTile tile)
    {
        if (_raising)
        {
            _pending.Add((tile, false));
            return;
        }

        _set.Remove(tile);
    }

    /// <summary>Calls <paramref name="call"/> on every tile registered when the raise began, in order.</summary>
    public void Raise(Action<LandTile> call)
    {
        _raising = true;
        int end = _set.end;
        LandTile?[] items = _set.items;
        try
        {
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
            foreach ((LandTile tile, bool add) in _pending)
            {
                if (add)
                {
                    _set.Add(tile);
                }
                else
                {
                    _set.Remove(tile);
                }
            }

            _pending.Clear();
        }
    }

    public LandTile[] ToArray() => _set.ToArray();

    public void Clear()
    {
        _set.Clear();
        _pending.Clear();
    }
}
