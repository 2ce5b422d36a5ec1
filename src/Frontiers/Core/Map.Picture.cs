namespace Frontiers.Core;

/// <summary>The map as the picture the window shows; its redraws may touch any row.</summary>
public sealed partial class Map : IMapPicture
{
    int IMapPicture.pictureWidth => width;

    int IMapPicture.pictureHeight => height;

    Color32[] IMapPicture.picturePixels => mainColorMap;

    (int first, int last) IMapPicture.TakeChangedRows() => (0, height - 1);
}
