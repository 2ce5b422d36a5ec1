namespace Frontiers.Core;

/// <summary>The map as the picture the window shows: a full redraw changes every row, single tiles only theirs.</summary>
public sealed partial class Map : IMapPicture
{
    int IMapPicture.pictureWidth => width;

    int IMapPicture.pictureHeight => height;

    Color32[] IMapPicture.picturePixels => mainColorMap;

    (int first, int last) IMapPicture.TakeChangedRows() => TakeChangedRows();

    /// <summary>The rows changed since the last call (first and last, inclusive; first above last for none), and forgets them.</summary>
    public (int first, int last) TakeChangedRows()
    {
        (int first, int last) rows = _allRowsChanged ? (0, height - 1) : (_firstChangedRow, _lastChangedRow);
        _allRowsChanged = false;
        _firstChangedRow = int.MaxValue;
        _lastChangedRow = int.MinValue;
        return rows;
    }
}
