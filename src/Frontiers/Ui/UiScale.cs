namespace Frontiers.Ui;

/// <summary>
/// The interface scale rule: every scaled screen is laid out on a reference resolution of
/// (1 − 0.1·s) × (640, 360), s being the interface-scale setting limited to [-3, 3], and that
/// resolution is fitted to the window. Larger s makes the interface larger.
/// </summary>
public static class UiScale
{
    public const float REFERENCE_WIDTH = 640f;
    public const float REFERENCE_HEIGHT = 360f;
    public const float MIN_SETTING = -3f;
    public const float MAX_SETTING = 3f;

    public static Vector2 ReferenceResolution(float setting)
    {
        float s = Math.Clamp(setting, MIN_SETTING, MAX_SETTING);
        return new Vector2(REFERENCE_WIDTH, REFERENCE_HEIGHT) * (1f - 0.1f * s);
    }

    /// <summary>Pixels per interface unit in a window of the given size: the reference fits inside it.</summary>
    public static float Factor(float windowWidth, float windowHeight, float setting)
    {
        Vector2 r = ReferenceResolution(setting);
        return MathF.Max(0.1f, MathF.Min(windowWidth / r.X, windowHeight / r.Y));
    }

    /// <summary>With the safe-zone setting the interface keeps this share of the window's width and height free on each side.</summary>
    public const float SAFE_AREA_FRACTION = 0.035f;

    /// <summary>The free margin on each side in pixels: none without the setting.</summary>
    public static Vector2 SafeAreaInset(float windowWidth, float windowHeight, bool safeZone) =>
        safeZone ? new Vector2(windowWidth, windowHeight) * SAFE_AREA_FRACTION : Vector2.Zero;
}
