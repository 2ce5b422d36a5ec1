namespace Frontiers.Ui.Art;

/// <summary>
/// One of the nine pieces of a sliced picture: where it is taken from in the source and where it
/// goes in the target, both in pixels counted from the lower-left corner as in <see cref="RgbaImage"/>.
/// </summary>
public readonly record struct NinePatch(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight);
