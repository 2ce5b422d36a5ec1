namespace Frontiers.Editor;

/// <summary>
/// One stroke that can be undone: the terrain each touched cell had before it, each cell once.
/// Small strokes keep a list of cells; once a stroke touches a fifth of the map it keeps one byte
/// per cell instead, so a fill of the whole map stays small and undoes in one pass.
/// </summary>
public sealed class UndoStep
{
    private const byte UNTOUCHED = byte.MaxValue;

    private readonly int _cellCount;
    private int[] _cells = new int[64];
    private byte[] _old = new byte[64];
    private byte[]? _dense;

    /// <summary>The land count before the stroke.</summary>
    public readonly int landCountBefore;

    public int count { get; private set; }

    /// <summary>Lowest and highest row touched, for redrawing only those rows.</summary>
    public int firstRow { get; private set; } = int.MaxValue;

    public int lastRow { get; private set; } = -1;

    public UndoStep(int cellCount, int landCountBefore)
    {
        _cellCount = cellCount;
        this.landCountBefore = landCountBefore;
    }

    /// <summary>Records the cell's value before the stroke; the caller records each cell once.</summary>
    public void Record(int index, int row, Terrain old)
    {
        if (_dense is not null)
        {
            _dense[index] = (byte)old;
        }
        else
        {
            if (count == _cells.Length)
            {
                if ((long)count * 5 > _cellCount)
                {
                    ToDense();
                    _dense![index] = (byte)old;
                    count++;
                    Rows(row);
                    return;
                }

                Array.Resize(ref _cells, count * 2);
                Array.Resize(ref _old, count * 2);
            }

            _cells[count] = index;
            _old[count] = (byte)old;
        }

        count++;
        Rows(row);
    }

    private void Rows(int row)
    {
        firstRow = Math.Min(firstRow, row);
        lastRow = Math.Max(lastRow, row);
    }

    private void ToDense()
    {
        _dense = new byte[_cellCount];
        Array.Fill(_dense, UNTOUCHED);
        for (int k = 0; k < count; k++)
        {
            _dense[_cells[k]] = _old[k];
        }

        _cells = [];
        _old = [];
    }

    /// <summary>Hands every recorded (cell, old terrain) to the writer.</summary>
    public void WriteBack(Action<int, Terrain> write)
    {
        if (_dense is byte[] dense)
        {
            for (int i = 0; i < dense.Length; i++)
            {
                if (dense[i] != UNTOUCHED)
                {
                    write(i, (Terrain)dense[i]);
                }
            }

            return;
        }

        for (int k = 0; k < count; k++)
        {
            write(_cells[k], (Terrain)_old[k]);
        }
    }
}
