namespace Frontiers.Editor;

/// <summary>
/// The size chooser for a new map: width and height sliders whose maximums keep the map within
/// 360,000 cells (and 1,500 on a side), never below 50 (the least side the game opens), an
/// overall-size slider that scales both at the same aspect, and the size preview.
/// </summary>
public sealed class MapEditorSetup : MySingleton<MapEditorSetup>
{
    public const int MAX_MAP_SIZE = 360_000;
    public const int MAX_SIDE = 1500;
    public const int MIN_SIDE = MapLimits.MIN_SIDE;

    public int width = 450;
    public int height = 450;
    public int widthMaximum;
    public int heightMaximum;

    /// <summary>width × height / 360,000.</summary>
    public float overallSize;

    public readonly ImageScalerEditor previewImage = new();

    /// <summary>The shape the player gave with the side sliders; the overall size keeps it even where a side meets its limit.</summary>
    private double _aspect = 1.0;

    public MapEditorSetup() => Recompute();

    /// <summary>A slider's value, truncated, within its limits; the other side's maximum follows.</summary>
    public void SetWidth(float value)
    {
        width = Math.Clamp((int)value, MIN_SIDE, MaxFor(height));
        _aspect = width / (double)height;
        Recompute();
    }

    public void SetHeight(float value)
    {
        height = Math.Clamp((int)value, MIN_SIDE, MaxFor(width));
        _aspect = width / (double)height;
        Recompute();
    }

    /// <summary>Both sides scaled at the aspect the side sliders gave, so that the map has that share of the most cells.</summary>
    public void SetOverallSize(float share)
    {
        double aspect = _aspect;
        double cells = Math.Clamp(share, 0f, 1f) * MAX_MAP_SIZE;
        int h = Math.Clamp((int)Math.Sqrt(cells / aspect), MIN_SIDE, MAX_SIDE);
        int w = Math.Clamp((int)(h * aspect), MIN_SIDE, MAX_SIDE);
        while ((long)w * h > MAX_MAP_SIZE)
        {
            if (w >= h)
            {
                w--;
            }
            else
            {
                h--;
            }
        }

        width = Math.Max(MIN_SIDE, w);
        height = Math.Max(MIN_SIDE, h);
        Recompute();
    }

    /// <summary>The largest other side for this side: within the cell budget and 1,500.</summary>
    public static int MaxFor(int side) => Math.Max(MIN_SIDE, Math.Min(MAX_MAP_SIZE / Math.Max(1, side), MAX_SIDE));

    private void Recompute()
    {
        widthMaximum = MaxFor(height);
        heightMaximum = MaxFor(width);
        overallSize = width * height / (float)MAX_MAP_SIZE;
        previewImage.SetInput(width, height);
    }

    /// <summary>The start button: an empty map of the chosen size, then the editor.</summary>
    public void CreateEmptyMap()
    {
        TerrainEditor.Instance?.CreateEmptyMap(width, height);
        MapEditorHandler.Instance?.TurnOnEditor();
    }
}
