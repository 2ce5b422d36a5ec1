namespace Frontiers.Core;

/// <summary>
/// The map grid's stepped points (every step-th cell of every step-th row) that are land, by owner:
/// built once for a grid when first asked, then kept up to date by every owner or terrain change of a
/// stepped tile, so asking for one nation's points costs only its own points. A point is named by its
/// ordinal in the sample: row by row from the bottom, left to right, as the grid lists them.
/// </summary>
public static class SteppedPointIndex
{
    private static int _world = -1;
    private static SimpleGrid<LandTile>? _grid;
    private static int _step = 1;
    private static int _columns;
    private static int _rows;

    // Per point: the owner key it is listed under (0 for none).
    private static int[] _keyOf = [];

    // Per nation key: its points, in sample order.
    private static List<int>?[] _byKey = [];

    private static readonly List<int> _none = new();

    /// <summary>A nation's list starts with room for this share (one in so many) of the land points.</summary>
    public const int FIRST_CAPACITY_LAND_SHARE = 32;

    /// <summary>Fewest points a nation's list starts with room for (on a small map, a good share of the land).</summary>
    public const int LEAST_FIRST_CAPACITY = 64;

    // Room a nation's list starts with: its growth over a world still spreading is then seldom.
    private static int _firstCapacity = LEAST_FIRST_CAPACITY;

    public static int step => _step;

    public static int columns => _columns;

    public static int rows => _rows;

    public static int count => _columns * _rows;

    /// <summary>The cell of a point.</summary>
    public static int X(int point) => point % _columns * _step;

    public static int Y(int point) => point / _columns * _step;

    /// <summary>The nation's land points in sample order. The list is the index's own: read it before the next change.</summary>
    public static List<int> PointsOf(Nation nation, SimpleGrid<LandTile> grid)
    {
        if (_world != TileStore.world || !ReferenceEquals(_grid, grid) || _step != Math.Max(1, grid.step))
        {
            Build(grid);
        }

        int key = nation.key;
        return key < _byKey.Length && _byKey[key] is List<int> points ? points : _none;
    }

    /// <summary>A tile changed owner or terrain: a stepped tile moves to the list of its owner now.</summary>
    public static void TileChanged(int i)
    {
        if (_world != TileStore.world)
        {
            return;
        }

        int x = TileStore.Column(i);
        if (x % _step != 0)
        {
            return;
        }

        int y = TileStore.Row(i);
        if (y % _step != 0)
        {
            return;
        }

        int point = y / _step * _columns + x / _step;
        int key = TileStore.IsLand(i) ? TileStore.OwnerKey(i) : 0;
        if (_keyOf[point] == key)
        {
            return;
        }

        Unlist(point);
        List(point, key);
    }

    /// <summary>Forgets the index; the next question builds it again.</summary>
    public static void Reset()
    {
        _world = -1;
        _grid = null;
        _keyOf = [];
        _byKey = [];
    }

    private static void Build(SimpleGrid<LandTile> grid)
    {
        Reset();
        _grid = grid;
        _world = TileStore.world;
        _step = Math.Max(1, grid.step);
        _columns = (grid.width + _step - 1) / _step;
        _rows = (grid.height + _step - 1) / _step;
        _keyOf = new int[count];
        _byKey = new List<int>?[Math.Max(16, NationKeys.count)];
        int landPoints = 0;
        for (int point = 0; point < count; point++)
        {
            landPoints += TileStore.IsLand(TileStore.Index(X(point), Y(point))) ? 1 : 0;
        }

        _firstCapacity = Math.Max(LEAST_FIRST_CAPACITY, landPoints / FIRST_CAPACITY_LAND_SHARE);
        for (int point = 0; point < count; point++)
        {
            int i = TileStore.Index(X(point), Y(point));
            List(point, TileStore.IsLand(i) ? TileStore.OwnerKey(i) : 0);
        }
    }

    private static void List(int point, int key)
    {
        _keyOf[point] = key;
        if (key == 0)
        {
            return;
        }

        if (key >= _byKey.Length)
        {
            Array.Resize(ref _byKey, Math.Max(key + 1, _byKey.Length * 2));
        }

        List<int> points = _byKey[key] ??= new List<int>(_firstCapacity);
        if (points.Count == 0 || points[^1] < point)
        {
            points.Add(point);
            return;
        }

        int at = points.BinarySearch(point);
        if (at < 0)
        {
            points.Insert(~at, point);
        }
    }

    private static void Unlist(int point)
    {
        int key = _keyOf[point];
        _keyOf[point] = 0;
        if (key == 0 || _byKey[key] is not List<int> points)
        {
            return;
        }

        int at = points.BinarySearch(point);
        if (at >= 0)
        {
            points.RemoveAt(at);
        }
    }
}
