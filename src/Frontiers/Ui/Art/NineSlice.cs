namespace Frontiers.Ui.Art;

/// <summary>
/// Lays a sliced picture over a rectangle of any size: corners at their own size, edges stretched
/// along their length, the centre stretched both ways. Drawing code takes the patches; the
/// compositor bakes them into a picture where a texture of the final size is wanted.
/// </summary>
public static class NineSlice
{
    /// <summary>
    /// The non-empty patches for a target of the given size. When the target is narrower or lower
    /// than the two borders together, the borders shrink in proportion so the corners still meet.
    /// </summary>
    public static List<NinePatch> GetPatches(int srcWidth, int srcHeight, SliceBorders borders, int dstWidth, int dstHeight)
    {
        var patches = new List<NinePatch>(9);
        if (srcWidth <= 0 || srcHeight <= 0 || dstWidth <= 0 || dstHeight <= 0 || !borders.FitsInside(srcWidth, srcHeight))
        {
            return patches;
        }

        (int dl, int dr) = Fit(borders.left, borders.right, dstWidth);
        (int db, int dt) = Fit(borders.bottom, borders.top, dstHeight);
        int[] srcXs = [0, borders.left, srcWidth - borders.right, srcWidth];
        int[] dstXs = [0, dl, dstWidth - dr, dstWidth];
        int[] srcYs = [0, borders.bottom, srcHeight - borders.top, srcHeight];
        int[] dstYs = [0, db, dstHeight - dt, dstHeight];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                int sw = srcXs[column + 1] - srcXs[column], sh = srcYs[row + 1] - srcYs[row];
                int dw = dstXs[column + 1] - dstXs[column], dh = dstYs[row + 1] - dstYs[row];
                if (sw > 0 && sh > 0 && dw > 0 && dh > 0)
                {
                    patches.Add(new NinePatch(srcXs[column], srcYs[row], sw, sh, dstXs[column], dstYs[row], dw, dh));
                }
            }
        }

        return patches;
    }

    /// <summary>The sliced picture stretched to a new size, pixel for pixel without smoothing.</summary>
    public static RgbaImage Compose(RgbaImage source, SliceBorders borders, int width, int height)
    {
        var result = new RgbaImage(width, height);
        foreach (NinePatch p in GetPatches(source.width, source.height, borders, width, height))
        {
            for (int y = 0; y < p.dstHeight; y++)
            {
                int sy = p.srcY + y * p.srcHeight / p.dstHeight;
                for (int x = 0; x < p.dstWidth; x++)
                {
                    int sx = p.srcX + x * p.srcWidth / p.dstWidth;
                    result.SetPixel(p.dstX + x, p.dstY + y, source.GetPixel32(sx, sy));
                }
            }
        }

        return result;
    }

    private static (int first, int second) Fit(int first, int second, int length)
    {
        if (first + second <= length)
        {
            return (first, second);
        }

        int shrunk = first * length / (first + second);
        return (shrunk, length - shrunk);
    }
}
