namespace Frontiers.Editor;

/// <summary>
/// The size preview of the size chooser: a fixed picture behind a mask whose longer side is
/// <see cref="uiSize"/> units and whose shorter side follows the map's aspect. The picture is scaled
/// so that the mask shows as much of it as a map of that many cells covers at one cell per pixel.
/// </summary>
public sealed class ImageScalerEditor
{
    public float uiSize = 100f;
    public int inputWidth = 450;
    public int inputHeight = 450;

    /// <summary>The picture's size in pixels; its longer side sets the scale.</summary>
    public int pictureWidth = 1;
    public int pictureHeight = 1;

    /// <summary>The mask in interface units.</summary>
    public float maskWidth { get; private set; } = 100f;
    public float maskHeight { get; private set; } = 100f;

    /// <summary>Interface units per picture pixel.</summary>
    public float pictureScale { get; private set; } = 1f;

    public ImageScalerEditor() => Recompute();

    public void SetPicture(int width, int height)
    {
        pictureWidth = Math.Max(1, width);
        pictureHeight = Math.Max(1, height);
        Recompute();
    }

    public void SetInput(int width, int height)
    {
        inputWidth = Math.Max(1, width);
        inputHeight = Math.Max(1, height);
        Recompute();
    }

    /// <summary>The whole picture in a square mask: both inputs at the picture's longer side.</summary>
    public void ResetView()
    {
        int longer = Math.Max(pictureWidth, pictureHeight);
        SetInput(longer, longer);
    }

    private void Recompute()
    {
        float aspect = inputWidth / (float)inputHeight;
        (maskWidth, maskHeight) = aspect >= 1f ? (uiSize, uiSize / aspect) : (uiSize * aspect, uiSize);
        // The mask's longer side spans as many picture pixels as the map has cells along its longer side.
        pictureScale = uiSize / Math.Max(inputWidth, inputHeight);
    }
}
