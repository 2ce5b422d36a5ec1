namespace Frontiers.Ui.Art;

/// <summary>
/// The nine-slice borders of a picture in pixels: the corners keep their size, the edges stretch
/// along their length and the centre stretches both ways.
/// </summary>
public readonly record struct SliceBorders(int left, int top, int right, int bottom)
{
    public SliceBorders Scaled(int scale) => new(left * scale, top * scale, right * scale, bottom * scale);

    /// <summary>True when the borders leave a centre of at least one pixel in a picture of this size.</summary>
    public bool FitsInside(int width, int height) =>
        left >= 0 && top >= 0 && right >= 0 && bottom >= 0 && left + right < width && top + bottom < height;
}
