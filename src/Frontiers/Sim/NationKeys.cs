namespace Frontiers.Sim;

/// <summary>
/// Small dense numbers for the nations of the current world, handed out on first use: tile arrays
/// store a nation as its key, and per-nation sets are bit arrays indexed by key. Unlike ids, keys never
/// change and are never shared, also for a nation that is not yet (or never) in the registers.
/// </summary>
public static class NationKeys
{
    /// <summary>
    /// Words a nation's bit arrays by key or id start with: room for the nations of a world of the
    /// usual size (up to 256) from its birth, so they grow in play only in larger worlds.
    /// </summary>
    public const int FIRST_WORDS = 4;

    private static Nation?[] _byKey = new Nation?[64];
    private static int _count = 1;

    /// <summary>Counts worlds; a nation's key from an earlier world is not valid in this one.</summary>
    internal static int world { get; private set; } = 1;

    /// <summary>Keys handed out so far, plus one (key 0 means none).</summary>
    public static int count => _count;

    /// <summary>Forgets every key: the next world numbers its nations afresh.</summary>
    public static void NewWorld()
    {
        Array.Clear(_byKey, 0, _count);
        _count = 1;
        world++;
    }

    internal static int Register(Nation n)
    {
        if (_count > TileStore.MAX_KEY)
        {
            throw new InvalidOperationException($"a world holds at most {TileStore.MAX_KEY} nations");
        }

        if (_count == _byKey.Length)
        {
            Array.Resize(ref _byKey, _byKey.Length * 2);
        }

        _byKey[_count] = n;
        return _count++;
    }

    public static Nation? Get(int key) => _byKey[key];

    public static int KeyOf(Nation? n) => n is null ? 0 : n.key;
}
