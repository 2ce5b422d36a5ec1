/*
 * Packs flag images into one sheet and cuts them out again. Build and Cut both place flag k
 * through CellOf, so list order is the only link between a flag and its cell.
 */
namespace Frontiers.Data;

/// <summary>
/// The sheet of a world's flags: 36 x 24 cells in columns of ten, the first flag at the bottom left,
/// a column filling from the bottom up.
/// </summary>
public static class FlagSheet
{
    /// <summary>
    /// Rounds the column count up: 23 flags need 3 columns, giving 108 x 240, with the last column
    /// partly unused.
    /// </summary>
    public static (int width, int height) SizeFor(int n) =>
        n <= 0 ? (0, 0) : (Constants.FLAG_WIDTH * ((n + Constants.FLAGS_IN_FILE_COLUMN - 1) / Constants.FLAGS_IN_FILE_COLUMN), Constants.FLAG_HEIGHT * Math.Min(n, Constants.FLAGS_IN_FILE_COLUMN));

    public static (int x, int y) CellOf(int k) =>
        (Constants.FLAG_WIDTH * (k / Constants.FLAGS_IN_FILE_COLUMN), Constants.FLAG_HEIGHT * (k % Constants.FLAGS_IN_FILE_COLUMN));

    /// <summary>
    /// Compares dimensions only, so 11 and 20 flags both match a 72 x 240 sheet.
    /// </summary>
    public static bool Fits(RgbaImage sheet, int n)
    {
        (int w, int h) = SizeFor(n);
        return n > 0 && sheet.width == w && sheet.height == h;
    }

    public static RgbaImage Build(IReadOnlyList<RgbaImage> flags)
    {
        (int w, int h) = SizeFor(flags.Count);
        var sheet = new RgbaImage(w, h);
        for (int k = 0; k < flags.Count; k++)
        {
            (int x, int y) = CellOf(k);
            RgbaImage f = flags[k];
            // Clipping to the cell keeps an oversized flag from overwriting its neighbours.
            f.CopyTo(sheet, 0, 0, Math.Min(f.width, Constants.FLAG_WIDTH), Math.Min(f.height, Constants.FLAG_HEIGHT), x, y);
        }

        return sheet;
    }

    /// <summary>
    /// Does not check the sheet's size against n; Fits does that.
    /// </summary>
    public static List<RgbaImage> Cut(RgbaImage sheet, int n)
    {
        var flags = new List<RgbaImage>(n);
        for (int k = 0; k < n; k++)
        {
            (int x, int y) = CellOf(k);
            var f = new RgbaImage(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
            sheet.CopyTo(f, x, y, Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT, 0, 0);
            flags.Add(f);
        }

        return flags;
    }
}
