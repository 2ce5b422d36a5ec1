namespace Frontiers.Sim;

/// <summary>
/// Tile indices in the order they were added, with O(1) removal: the tile arrays remember, for each
/// tile, which set holds it and where, so no lookup table is needed. Removed places are left empty
/// (-1) and squeezed out later. Sets are numbered per world on first use.
/// </summary>
public sealed class OrderedTileSet<TAccess> where TAccess : ITileSlotAccess
{
    public const int EMPTY = -1;

    private static OrderedTileSet<TAccess>?[] _registry = new OrderedTileSet<TAccess>?[16];
    private static int _registered = 1;
    private static int _registryWorld;

    private int[] _items = new int[8];
    private int _end;
    private int _live;
    private int _id;
    private int _idWorld;

    public int Count => _live;

    /// <summary>One past the last used place (places below it may be empty).</summary>
    internal int end => _end;

    /// <summary>The places: tile indices, or <see cref="EMPTY"/>.</summary>
    internal int[] items => _items;

    /// <summary>This set's number in the current world; a set first used in an earlier world starts empty.</summary>
    private int id
    {
        get
        {
            int world = TileStore.world;
            if (_idWorld != world)
            {
                if (_registryWorld != world)
                {
                    Array.Clear(_registry, 0, _registered);
                    _registered = 1;
                    _registryWorld = world;
                }

                if (_registered == _registry.Length)
                {
                    Array.Resize(ref _registry, _registry.Length * 2);
                }

                _registry[_registered] = this;
                _id = _registered++;
                _idWorld = world;
                _end = 0;
                _live = 0;
            }

            return _id;
        }
    }

    public bool Contains(int tile) => _idWorld == TileStore.world && (uint)tile < (uint)TAccess.sets.Length && TAccess.sets[tile] == _id;

    /// <summary>Appends the tile (after taking it out of any other set of this kind); false when it is already here.</summary>
    public bool Add(int tile)
    {
        int me = id;
        int[] sets = TAccess.sets;
        int other = sets[tile];
        if (other == me)
        {
            return false;
        }

        if (other != 0)
        {
            _registry[other]!.Remove(tile);
        }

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
        sets[tile] = me;
        TAccess.places[tile] = _end;
        _end++;
        _live++;
        return true;
    }

    public bool Remove(int tile)
    {
        if (!Contains(tile))
        {
            return false;
        }

        _items[TAccess.places[tile]] = EMPTY;
        TAccess.sets[tile] = 0;
        _live--;
        if (_live == 0)
        {
            _end = 0;
        }

        return true;
    }

    public void Clear()
    {
        if (_idWorld == TileStore.world)
        {
            int[] sets = TAccess.sets;
            for (int i = 0; i < _end; i++)
            {
                int t = _items[i];
                if (t != EMPTY && sets[t] == _id)
                {
                    sets[t] = 0;
                }
            }
        }

        _end = 0;
        _live = 0;
    }

    /// <summary>The tiles in order, as a new array (a snapshot later changes do not touch).</summary>
    public LandTile[] ToArray()
    {
        var result = new LandTile[_live];
        LandTile[] tiles = Map.tiles;
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            int t = _items[i];
            if (t != EMPTY)
            {
                result[n++] = tiles[t];
            }
        }

        return result;
    }

    private void Compact()
    {
        int[] places = TAccess.places;
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            int t = _items[i];
            if (t == EMPTY)
            {
                continue;
            }

            _items[n] = t;
            places[t] = n;
            n++;
        }

        _end = n;
    }
}
