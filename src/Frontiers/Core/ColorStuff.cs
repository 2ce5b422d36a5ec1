namespace Frontiers.Core;

/// <summary>
/// Options for random nation colours in the classic scheme: a palette whose hues are drawn from,
/// and the saturation and value ranges. Scenes may carry one with their own values; without one
/// the defaults here apply.
/// </summary>
public sealed class ColorStuff : MySingleton<ColorStuff>
{
    public static readonly IReadOnlyList<Color> DEFAULT_HUE_OPTIONS =
    [
        Color.FromBytes(230, 25, 75), Color.FromBytes(245, 130, 48), Color.FromBytes(255, 225, 25),
        Color.FromBytes(210, 245, 60), Color.FromBytes(60, 180, 75), Color.FromBytes(70, 240, 240),
        Color.FromBytes(0, 130, 200), Color.FromBytes(145, 30, 180), Color.FromBytes(240, 50, 230),
        Color.FromBytes(170, 110, 40), Color.FromBytes(128, 0, 0), Color.FromBytes(0, 128, 128),
        Color.FromBytes(0, 0, 128), Color.FromBytes(128, 128, 0),
    ];

    public static readonly Vector2 DEFAULT_SATURATION_RANGE = new(0.35f, 0.75f);
    public static readonly Vector2 DEFAULT_VALUE_RANGE = new(0.45f, 0.9f);

    public List<Color> hueOptions = new(DEFAULT_HUE_OPTIONS);

    /// <summary>(min, max) saturation.</summary>
    public Vector2 saturationRange = DEFAULT_SATURATION_RANGE;

    /// <summary>(min, max) value.</summary>
    public Vector2 valueRange = DEFAULT_VALUE_RANGE;
}
