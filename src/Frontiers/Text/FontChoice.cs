namespace Frontiers.Text;

/// <summary>The font face and material one style takes in one family; <see cref="isPixel"/> for the pixel font.</summary>
public readonly record struct FontChoice(string asset, string material, TextEffect effect, bool isPixel)
{
    /// <summary>Size of one pixel of the pixel font's drawing grid, in screen pixels at its native size.</summary>
    public const int PIXEL_GRID = 16;

    /// <summary>
    /// The whole-number size to draw at: the pixel font only at whole multiples of its grid, so every
    /// one of its pixels covers whole screen pixels and stays sharp; other faces at the nearest whole pixel.
    /// The pixel font steps up to the next multiple only from 60 % of the way, so it seldom outgrows the
    /// room a layout made for the smooth face.
    /// </summary>
    public int DrawSize(float pixels)
    {
        if (isPixel)
        {
            return PIXEL_GRID * Math.Max(1, (int)MathF.Floor(pixels / PIXEL_GRID + 0.4f));
        }

        return Math.Max(1, (int)MathF.Round(pixels, MidpointRounding.AwayFromZero));
    }
}
