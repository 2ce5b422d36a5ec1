namespace Frontiers.Sim;

/// <summary>
/// The chunks ordered tile sets keep their places in, all of one size: a set that grows takes chunks
/// from here and a set that shrinks or empties gives them back, so any freed chunk serves any set and
/// a world in steady play, where tiles only pass from one nation to another, stops allocating.
/// </summary>
internal static class TileIndexPool
{
    public const int CHUNK_BITS = 8;
    public const int CHUNK = 1 << CHUNK_BITS;
    public const int CHUNK_MASK = CHUNK - 1;

    private static readonly Stack<int[]> _free = new();

    public static int[] Rent() => _free.Count > 0 ? _free.Pop() : new int[CHUNK];

    public static void Return(int[] chunk) => _free.Push(chunk);

    /// <summary>Lets every kept chunk go (a new world starts).</summary>
    public static void Clear() => _free.Clear();
}
