using System.Buffers;

namespace Frontiers.Sim;

/// <summary>
/// A nation's tiles as they were when taken, in an array borrowed from the shared pool: walking a
/// nation's tiles while they change hands needs a copy, and a borrowed one costs nothing once the
/// pool holds arrays of that size. The first <see cref="Count"/> entries are the tiles; dispose the
/// snapshot (once) to give the array back.
/// </summary>
public readonly struct TileSnapshot : IDisposable
{
    private readonly LandTile[] _tiles;

    private TileSnapshot(LandTile[] tiles, int count)
    {
        _tiles = tiles;
        Count = count;
    }

    public int Count { get; }

    public ReadOnlySpan<LandTile>.Enumerator GetEnumerator() => new ReadOnlySpan<LandTile>(_tiles, 0, Count).GetEnumerator();

    public LandTile this[int i] => (uint)i < (uint)Count ? _tiles[i] : throw new ArgumentOutOfRangeException(nameof(i));

    internal static TileSnapshot Of<TAccess>(OrderedTileSet<TAccess> set)
        where TAccess : ITileSlotAccess
    {
        int count = set.Count;
        LandTile[] tiles = count == 0 ? [] : ArrayPool<LandTile>.Shared.Rent(count);
        set.CopyTo(tiles);
        return new TileSnapshot(tiles, count);
    }

    /// <summary>Gives the array back, emptied, so the pool holds no tiles of a world that is gone.</summary>
    public void Dispose()
    {
        if (_tiles is { Length: > 0 })
        {
            ArrayPool<LandTile>.Shared.Return(_tiles, clearArray: true);
        }
    }
}
