using System.Collections;

namespace Frontiers.Core;

/// <summary>
/// The tiles waiting to be recoloured, in the order they were queued, kept as tile indices; the map
/// queues each tile once (its queued flag says it waits). Read as tiles, or by index for the redraw.
/// </summary>
public sealed class TileQueue : IReadOnlyCollection<LandTile>
{
    private int[] _items = new int[256];
    private int _count;

    public int Count => _count;

    /// <summary>The queued tile indices, valid until the queue next changes.</summary>
    internal ReadOnlySpan<int> indices => _items.AsSpan(0, _count);

    /// <summary>Room for at least this many tiles, kept from now on (the queue itself never shrinks).</summary>
    internal void Reserve(int capacity)
    {
        if (capacity > _items.Length)
        {
            Array.Resize(ref _items, capacity);
        }
    }

    internal void Add(int tile)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count++] = tile;
    }

    public void Clear() => _count = 0;

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<LandTile> IEnumerable<LandTile>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the queued tiles in order; the queue must not change during the walk.</summary>
    public struct Enumerator : IEnumerator<LandTile>
    {
        private readonly TileQueue _queue;
        private int _i;

        internal Enumerator(TileQueue queue)
        {
            _queue = queue;
            _i = -1;
            Current = null!;
        }

        public LandTile Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (++_i < _queue._count)
            {
                Current = Map.tiles[_queue._items[_i]];
                return true;
            }

            return false;
        }

        public void Reset() => _i = -1;

        public readonly void Dispose() { }
    }
}
