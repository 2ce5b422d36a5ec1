namespace Frontiers.Sim;

/// <summary>
/// Tile indices in the order they were added, with O(1) removal: the tile arrays remember, for each
/// tile, which set holds it and where, so no lookup table is needed. Removed places are left empty
/// (-1) and squeezed out later. The places lie in chunks of one size shared through
/// <see cref="TileIndexPool"/>. Sets are numbered per world on first use.
/// </summary>
public sealed class OrderedTileSet<TAccess> where TAccess : ITileSlotAccess
{
    public const int EMPTY = -1;

    private static OrderedTileSet<TAccess>?[] _registry = new OrderedTileSet<TAccess>?[16];
    private static int _registered = 1;
    private static int _registryWorld;

    private readonly bool _spansLand;
    private int[][] _chunks = [];
    private int _chunkCount;
    private int _end;
    private int _live;
    private int _id;
    private int _idWorld;

    /// <summary>
    /// A set; one that <paramref name="spansLand"/> (a nation's tiles) may come to hold a good share of
    /// the land, and makes room for that share at its first growth.
    /// </summary>
    public OrderedTileSet(bool spansLand = false) => _spansLand = spansLand;

    public int Count => _live;

    /// <summary>Set while a walk reads the places: the set then keeps its chunks, whatever is removed.</summary>
    internal bool walked;

    /// <summary>One past the last used place (places below it may be empty).</summary>
    internal int end => _end;

    /// <summary>The chunks of places: place p is chunk p / CHUNK at p % CHUNK, a tile index or <see cref="EMPTY"/>.</summary>
    internal int[][] chunks => _chunks;

    internal int At(int place) => _chunks[place >> TileIndexPool.CHUNK_BITS][place & TileIndexPool.CHUNK_MASK];

    private int capacity => _chunkCount << TileIndexPool.CHUNK_BITS;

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

    /// <summary>Lets the sets of a world that is gone be collected: each set takes a new number when next used.</summary>
    internal static void ForgetWorld()
    {
        Array.Clear(_registry, 0, _registered);
        _registered = 1;
        _registryWorld = TileStore.world;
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

        if (_end == capacity)
        {
            // Squeeze the empty places out once they are worth a chunk and an eighth of the set.
            if (_end - _live >= Math.Max(TileIndexPool.CHUNK, _end >> 3))
            {
                Compact();
            }
            else
            {
                AddChunk();
            }
        }

        _chunks[_end >> TileIndexPool.CHUNK_BITS][_end & TileIndexPool.CHUNK_MASK] = tile;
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

        int place = TAccess.places[tile];
        _chunks[place >> TileIndexPool.CHUNK_BITS][place & TileIndexPool.CHUNK_MASK] = EMPTY;
        TAccess.sets[tile] = 0;
        _live--;
        if (_live == 0)
        {
            _end = 0;
            ReleaseChunksFrom(0);
        }
        else if (!walked && capacity - _live > (_live >> 1) + 2 * TileIndexPool.CHUNK)
        {
            // Room a shrunken set no longer needs goes back for the sets that grow.
            Compact();
            ReleaseChunksFrom(((_live + (_live >> 3)) >> TileIndexPool.CHUNK_BITS) + 1);
        }

        return true;
    }

    /// <summary>Empties the set; its chunks go back to the pool unless a walk still reads them.</summary>
    public void Clear()
    {
        if (_idWorld == TileStore.world)
        {
            int[] sets = TAccess.sets;
            for (int i = 0; i < _end; i++)
            {
                int t = At(i);
                if (t != EMPTY && sets[t] == _id)
                {
                    sets[t] = 0;
                }
            }
        }

        _end = 0;
        _live = 0;
        ReleaseChunksFrom(0);
    }

    /// <summary>The tiles in order, as a new array (a snapshot later changes do not touch).</summary>
    public LandTile[] ToArray()
    {
        var result = new LandTile[_live];
        CopyTo(result);
        return result;
    }

    /// <summary>The tiles in order, into the start of <paramref name="into"/> (at least <see cref="Count"/> long).</summary>
    public void CopyTo(LandTile[] into)
    {
        LandTile[] tiles = Map.tiles;
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            int t = At(i);
            if (t != EMPTY)
            {
                into[n++] = tiles[t];
            }
        }
    }

    private void AddChunk()
    {
        if (_chunkCount == _chunks.Length)
        {
            // The first chunk brings room at once for all a set will likely hold (a nation's first
            // tile comes at its birth): a nation's tiles in a world still spreading would otherwise
            // double their list of chunks again and again.
            int first = _spansLand ? TileIndexPool.firstChunkListLength : TileIndexPool.LEAST_CHUNK_LIST;
            Array.Resize(ref _chunks, Math.Max(_chunks.Length * 2, first));
        }

        _chunks[_chunkCount++] = TileIndexPool.Rent();
    }

    /// <summary>Gives back the chunks from the given one on (never while a walk reads them).</summary>
    private void ReleaseChunksFrom(int keep)
    {
        if (walked)
        {
            return;
        }

        while (_chunkCount > keep)
        {
            _chunkCount--;
            TileIndexPool.Return(_chunks[_chunkCount]);
            _chunks[_chunkCount] = null!;
        }
    }

    private void Compact()
    {
        int[] places = TAccess.places;
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            int t = At(i);
            if (t == EMPTY)
            {
                continue;
            }

            _chunks[n >> TileIndexPool.CHUNK_BITS][n & TileIndexPool.CHUNK_MASK] = t;
            places[t] = n;
            n++;
        }

        _end = n;
    }
}
