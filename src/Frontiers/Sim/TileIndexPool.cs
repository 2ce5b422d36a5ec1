namespace Frontiers.Sim;

/// <summary>
/// The chunks ordered tile sets keep their places in, all of one size: a set that grows takes chunks
/// from here and a set that shrinks or empties gives them back, so any freed chunk serves any set and
/// a world in steady play, where tiles only pass from one nation to another, stops allocating.
/// The first time a world asks, the pool makes at once what a world of its land needs (its owners'
/// sets hold each owned tile once, its border sets a part of them again): a world still spreading
/// over empty land then takes its chunks from here instead of allocating frame after frame. Should
/// it need more, the pool grows by an eighth at a time.
/// </summary>
internal static class TileIndexPool
{
    public const int CHUNK_BITS = 8;
    public const int CHUNK = 1 << CHUNK_BITS;
    public const int CHUNK_MASK = CHUNK - 1;

    /// <summary>
    /// Chunks made at the first request, per chunk's worth of land: the owners' sets (one), the border
    /// sets (a quarter in play) and the part-filled chunks of every set (on a small map with many
    /// nations, another half).
    /// </summary>
    public const double FIRST_FILL_PER_LAND_CHUNK = 2.0;

    /// <summary>Fewest chunks made at a time.</summary>
    public const int LEAST_FILL = 16;

    /// <summary>A nation's tiles, at their first chunk, take room in their list of chunks for this share (one in so many) of the land.</summary>
    public const int FIRST_CHUNK_LIST_LAND_SHARE = 32;

    /// <summary>Fewest chunks a set's list of chunks has room for from its first chunk on (4,096 places).</summary>
    public const int LEAST_CHUNK_LIST = 16;

    private static readonly Stack<int[]> _free = new();
    private static int _made;

    /// <summary>Chunks made for this world so far (in use or free).</summary>
    public static int made => _made;

    /// <summary>The length a nation's list of chunks takes at its first chunk: a power of two.</summary>
    public static int firstChunkListLength =>
        (int)Math.Max(LEAST_CHUNK_LIST, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(Map.landArea / FIRST_CHUNK_LIST_LAND_SHARE / CHUNK)));

    public static int[] Rent()
    {
        if (_free.Count == 0)
        {
            Fill(_made == 0 ? (int)Math.Min(1 << 24, Map.landArea * FIRST_FILL_PER_LAND_CHUNK / CHUNK) : _made / 8);
        }

        return _free.Pop();
    }

    public static void Return(int[] chunk) => _free.Push(chunk);

    /// <summary>Lets every kept chunk go (a new world starts).</summary>
    public static void Clear()
    {
        _free.Clear();
        _free.TrimExcess();
        _made = 0;
    }

    private static void Fill(int count)
    {
        count = Math.Max(LEAST_FILL, count);
        _free.EnsureCapacity(_made + count);
        for (int i = 0; i < count; i++)
        {
            _free.Push(new int[CHUNK]);
        }

        _made += count;
    }
}
