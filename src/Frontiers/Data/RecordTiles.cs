namespace Frontiers.Data;

/// <summary>
/// The owners of a record's tiles as world loading will see them (an unownable tile has no owner),
/// read straight from its tile layers without building the map.
/// </summary>
internal sealed class RecordTiles(GameData d)
{
    /// <summary>
    /// The owner world loading gives each tile (0 when none or when the tile cannot be owned), for
    /// tiles given as (x, y); one walk over the layers whatever their number.
    /// </summary>
    public int[] OwnersAt(IReadOnlyList<Vector2Int> tiles)
    {
        long[] index = tiles.Select(p => p.x + (long)p.y * d.width).ToArray();
        int[] order = Enumerable.Range(0, tiles.Count).OrderBy(i => index[i]).ToArray();
        Terrain[] terrain = d.isCompact ? ValuesAt(d.terrain2, index, order) : index.Select(i => (Terrain)d.terrain[(int)i]).ToArray();
        int[] owner = d.isCompact ? ValuesAt(d.owner2, index, order) : index.Select(i => d.owner[(int)i]).ToArray();
        for (int i = 0; i < owner.Length; i++)
        {
            if (!TerrainInfo.IsOwnable(terrain[i]))
            {
                owner[i] = 0;
            }
        }

        return owner;
    }

    /// <summary>For each given nation, its own tile nearest to its capital (nations that own none are left out).</summary>
    public Dictionary<int, Vector2Int> NearestOwnTiles(IReadOnlyCollection<NationBase> wanted)
    {
        var from = wanted.ToDictionary(static n => n.id, static n => n.pos);
        var best = new Dictionary<int, (long distance, Vector2Int tile)>();
        int cells = d.width * d.height;
        var terrain = new Cells<Terrain>(d.isCompact ? d.terrain2 : null, d.isCompact ? null : d.terrain.Select(static t => (Terrain)t).ToList());
        var owners = new Cells<int>(d.isCompact ? d.owner2 : null, d.isCompact ? null : d.owner);
        for (int i = 0; i < cells; i++)
        {
            Terrain t = terrain.Next();
            int owner = owners.Next();
            if (owner == 0 || !from.TryGetValue(owner, out Vector2Int capital) || !TerrainInfo.IsOwnable(t))
            {
                continue;
            }

            int x = i % d.width, y = i / d.width;
            long dx = x - capital.x, dy = y - capital.y;
            long distance = dx * dx + dy * dy;
            if (!best.TryGetValue(owner, out (long distance, Vector2Int) found) || distance < found.distance)
            {
                best[owner] = (distance, new Vector2Int(x, y));
            }
        }

        return best.ToDictionary(static kv => kv.Key, static kv => kv.Value.tile);
    }

    /// <summary>The values of the given cells of a run-length layer (whose runs the reader checked), visited in <paramref name="order"/>.</summary>
    private static T[] ValuesAt<T>(CompactGrid<T> grid, long[] index, int[] order)
    {
        var result = new T[index.Length];
        int run = 0;
        long end = grid.amounts.Count > 0 ? grid.amounts[0] : 0;
        foreach (int i in order)
        {
            while (index[i] >= end)
            {
                run++;
                end += grid.amounts[run];
            }

            result[i] = grid.values[run];
        }

        return result;
    }

    /// <summary>The cells of a layer in order, from its runs or from a legacy per-cell list.</summary>
    private struct Cells<T>(CompactGrid<T>? runs, List<T>? list)
    {
        private int _index;
        private int _run;
        private int _count;

        public T Next()
        {
            if (list is not null)
            {
                return list[_index++];
            }

            _count++;
            if (_count > runs!.amounts[_run])
            {
                _run++;
                _count = 1;
            }

            return runs.values[_run];
        }
    }
}
