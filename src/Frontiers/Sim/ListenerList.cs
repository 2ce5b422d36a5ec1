namespace Frontiers.Sim;

/// <summary>
/// The border tiles listening to one nation's attacks, in registration order, kept as tile indices.
/// Changes made while a raise walks the list are held back and applied, in the order they were made,
/// when it ends, so they take effect from the next raise.
/// </summary>
public sealed class ListenerList
{
    /// <summary>The tile's place among the listeners of the nation it listens to.</summary>
    public readonly struct ListenerSlot : ITileSlotAccess
    {
        public static int[] sets => TileStore.listenerSet;

        public static int[] places => TileStore.listenerPlace;
    }

    // Changes held back during a raise. Raises do not nest, so the lists share one buffer, which grows
    // once to the most changes any raise makes instead of each list growing its own; a raise within
    // another's (none in play) would hold its changes in a list of its own.
    private static readonly List<(int tile, bool add)> _sharedPending = new();
    private static ListenerList? _sharedHolder;

    private readonly OrderedTileSet<ListenerSlot> _set = new();
    private List<(int tile, bool add)>? _ownPending;
    private bool _raising;

    private List<(int tile, bool add)> pending => ReferenceEquals(_sharedHolder, this) ? _sharedPending : _ownPending ??= new();

    public int Count => _set.Count;

    public bool raising => _raising;

    public bool Contains(LandTile tile) => _set.Contains(tile.index);

    internal bool Contains(int tile) => _set.Contains(tile);

    public int pendingCount => _raising ? pending.Count : 0;

    public void Add(LandTile tile) => Add(tile.index);

    public void Remove(LandTile tile) => Remove(tile.index);

    internal void Add(int tile)
    {
        if (_raising)
        {
            pending.Add((tile, true));
            return;
        }

        _set.Add(tile);
    }

    internal void Remove(int tile)
    {
        if (_raising)
        {
            pending.Add((tile, false));
            return;
        }

        _set.Remove(tile);
    }

    /// <summary>Every tile registered when the raise began hears the owner's attack, in order.</summary>
    internal void RaiseAttack(Nation owner)
    {
        _sharedHolder ??= this;
        _raising = true;
        _set.walked = true;
        AttackTally.heard += _set.Count;
        try
        {
            LandTile.HearAttacks(_set.chunks, _set.end, owner);
        }
        finally
        {
            _raising = false;
            _set.walked = false;
            ApplyPending();
            if (ReferenceEquals(_sharedHolder, this))
            {
                _sharedHolder = null;
            }
        }
    }

    private void ApplyPending()
    {
        List<(int tile, bool add)> changes = pending;
        for (int i = 0; i < changes.Count; i++)
        {
            (int tile, bool add) = changes[i];
            if (add)
            {
                _set.Add(tile);
            }
            else
            {
                _set.Remove(tile);
            }
        }

        changes.Clear();
    }

    public LandTile[] ToArray() => _set.ToArray();

    public void Clear()
    {
        _set.Clear();
        if (_raising)
        {
            pending.Clear();
        }
    }
}
