namespace Frontiers.Core;

/// <summary>
/// The map as the picture the window shows. A redraw of some tiles marks the blocks of the picture
/// whose pixels changed, and the rows they lie in, so the window uploads those blocks (joined along
/// their rows) instead of the whole picture; a redraw of every tile marks it all.
/// </summary>
public sealed partial class Map : IMapPicture
{
    /// <summary>Size of the blocks a redraw marks: 8 pixels wide, 16 high.</summary>
    public const int CHANGE_BLOCK_WIDTH = 8;
    public const int CHANGE_BLOCK_HEIGHT = 16;

    /// <summary>
    /// Changed blocks of one row this many blocks apart or closer go up as one rectangle: each upload
    /// has a fixed cost about that of a thousand pixels, so fewer, slightly larger ones are cheaper.
    /// </summary>
    public const int CHANGE_BLOCK_GAP = 6;

    /// <summary>
    /// A rectangle grows down over the next row of blocks when that row's changed runs lie within its
    /// width and the unchanged pixels it takes along come to at most this many.
    /// </summary>
    public const int CHANGE_MERGE_PIXELS = 1024;

    private ulong[] _changedBlocks = [];
    private int _blocksAcross;
    private int _blocksHigh;
    private bool _allChanged;
    private bool _anyChanged;
    private int _firstChangedRow = int.MaxValue;
    private int _lastChangedRow = int.MinValue;

    // Kept between calls so that taking the parts allocates nothing: the runs of the row of blocks
    // being read, and the rectangles (place in the list, first and last block) that reach its top.
    private readonly List<(int first, int last)> _runs = new();
    private List<(int part, int first, int last)> _reaching = new();
    private List<(int part, int first, int last)> _reachingNext = new();

    int IMapPicture.pictureWidth => width;

    int IMapPicture.pictureHeight => height;

    Color32[] IMapPicture.picturePixels => mainColorMap;

    private void ForgetChanges()
    {
        _blocksAcross = (width + CHANGE_BLOCK_WIDTH - 1) / CHANGE_BLOCK_WIDTH;
        _blocksHigh = (height + CHANGE_BLOCK_HEIGHT - 1) / CHANGE_BLOCK_HEIGHT;
        int words = (_blocksAcross * _blocksHigh + 63) / 64;
        if (_changedBlocks.Length != words)
        {
            _changedBlocks = new ulong[words];
        }
        else
        {
            Array.Clear(_changedBlocks);
        }

        _allChanged = false;
        _anyChanged = false;
        _firstChangedRow = int.MaxValue;
        _lastChangedRow = int.MinValue;
    }

    private void MarkAllChanged()
    {
        _allChanged = true;
        _anyChanged = true;
    }

    private void MarkChanged(int tile)
    {
        int row = TileStore.Row(tile);
        int block = row / CHANGE_BLOCK_HEIGHT * _blocksAcross + TileStore.Column(tile) / CHANGE_BLOCK_WIDTH;
        _changedBlocks[block >> 6] |= 1UL << block;
        _anyChanged = true;
        _firstChangedRow = Math.Min(_firstChangedRow, row);
        _lastChangedRow = Math.Max(_lastChangedRow, row);
    }

    (int first, int last) IMapPicture.TakeChangedRows() => TakeChangedRows();

    /// <summary>
    /// The rows whose pixels changed since the last call (first and last, inclusive; first above last
    /// for none), and forgets every change.
    /// </summary>
    public (int first, int last) TakeChangedRows()
    {
        (int first, int last) rows = !_anyChanged ? (int.MaxValue, int.MinValue) : _allChanged || _changedBlocks.Length == 0 ? (0, height - 1) : (_firstChangedRow, _lastChangedRow);
        ForgetChanges();
        return rows;
    }

    void IMapPicture.TakeChangedParts(List<PictureRect> into) => TakeParts(into);

    private List<PictureRect> TakeParts(List<PictureRect> into)
    {
        if (!_anyChanged)
        {
            return into;
        }

        if (_allChanged || _changedBlocks.Length == 0)
        {
            into.Add(new PictureRect(0, 0, width, height));
            ForgetChanges();
            return into;
        }

        _reaching.Clear();
        for (int by = 0; by < _blocksHigh; by++)
        {
            int y = by * CHANGE_BLOCK_HEIGHT;
            int h = Math.Min(CHANGE_BLOCK_HEIGHT, height - y);
            RowRuns(by);
            _reachingNext.Clear();
            int next = 0;
            foreach ((int part, int first, int last) in _reaching)
            {
                // The runs that lie in this rectangle's width, none reaching out of it, with few
                // unchanged pixels between them: the rectangle grows down over them.
                while (next < _runs.Count && _runs[next].last < first)
                {
                    AddPart(into, _runs[next++], y, h);
                }

                int inside = next, changedBlocks = 0;
                while (inside < _runs.Count && _runs[inside].first >= first && _runs[inside].last <= last)
                {
                    changedBlocks += _runs[inside].last - _runs[inside].first + 1;
                    inside++;
                }

                bool crossing = inside < _runs.Count && _runs[inside].first <= last;
                if (inside > next && !crossing && (last - first + 1 - changedBlocks) * CHANGE_BLOCK_WIDTH * h <= CHANGE_MERGE_PIXELS)
                {
                    PictureRect r = into[part];
                    into[part] = r with { height = r.height + h };
                    _reachingNext.Add((part, first, last));
                    next = inside;
                }
            }

            while (next < _runs.Count)
            {
                AddPart(into, _runs[next++], y, h);
            }

            (_reaching, _reachingNext) = (_reachingNext, _reaching);
        }

        ForgetChanges();
        return into;
    }

    /// <summary>The runs of changed blocks in one row of blocks, joined across small gaps.</summary>
    private void RowRuns(int by)
    {
        _runs.Clear();
        int runStart = -1, runEnd = -1;
        for (int bx = 0; bx < _blocksAcross; bx++)
        {
            int block = by * _blocksAcross + bx;
            if ((_changedBlocks[block >> 6] & (1UL << block)) == 0)
            {
                continue;
            }

            if (runStart >= 0 && bx - runEnd - 1 > CHANGE_BLOCK_GAP)
            {
                _runs.Add((runStart, runEnd));
                runStart = -1;
            }

            if (runStart < 0)
            {
                runStart = bx;
            }

            runEnd = bx;
        }

        if (runStart >= 0)
        {
            _runs.Add((runStart, runEnd));
        }
    }

    /// <summary>A run that starts a rectangle of its own; it may grow down over the rows below.</summary>
    private void AddPart(List<PictureRect> into, (int first, int last) run, int y, int h)
    {
        _reachingNext.Add((into.Count, run.first, run.last));
        AddRun(into, run.first, run.last, y, h);
    }

    private void AddRun(List<PictureRect> into, int firstBlock, int lastBlock, int y, int h)
    {
        int x = firstBlock * CHANGE_BLOCK_WIDTH;
        into.Add(new PictureRect(x, y, Math.Min((lastBlock + 1) * CHANGE_BLOCK_WIDTH, width) - x, h));
    }
}
