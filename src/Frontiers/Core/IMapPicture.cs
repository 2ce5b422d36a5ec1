namespace Frontiers.Core;

/// <summary>
/// A picture the window shows as the map, one pixel per cell, index x + y × width, row 0 at the
/// bottom: the world map in the game, the map being drawn in the terrain editor. The window
/// uploads it when its version moves on, at most once a frame.
/// </summary>
public interface IMapPicture
{
    int pictureWidth { get; }

    int pictureHeight { get; }

    Color32[] picturePixels { get; }

    /// <summary>Goes up by one whenever the pixels changed since the last frame.</summary>
    long textureVersion { get; }

    /// <summary>The rows changed since the last call (first and last, inclusive), and forgets them.</summary>
    (int first, int last) TakeChangedRows();

    /// <summary>
    /// The parts changed since the last call, added to <paramref name="into"/> as rectangles that do not
    /// overlap, and forgets them. A picture that knows only its changed rows gives those rows whole.
    /// </summary>
    void TakeChangedParts(List<PictureRect> into)
    {
        (int first, int last) = TakeChangedRows();
        if (last >= first)
        {
            into.Add(new PictureRect(0, first, pictureWidth, last - first + 1));
        }
    }
}
