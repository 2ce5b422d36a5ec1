namespace Frontiers.Setup;

/// <summary>The four neighbours of a cell (left, right, down, up), walked without allocating; −1 for none.</summary>
internal readonly struct CellNeighbours(int left, int right, int down, int up)
{
    public readonly int left = left;
    public readonly int right = right;
    public readonly int down = down;
    public readonly int up = up;

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator(CellNeighbours set)
    {
        private int _k = -1;

        public readonly int Current => _k switch { 0 => set.left, 1 => set.right, 2 => set.down, _ => set.up };

        public bool MoveNext() => ++_k < 4;
    }
}
