namespace Frontiers.Ui;

/// <summary>The main menu's background colour by the local hour, and its seasonal themes.</summary>
public static class MenuBackground
{
    /// <summary>Night brightness: 0 through the day, rising from 18:00 to 1 at midnight and falling back by 06:00.</summary>
    public static float Brightness(float hour)
    {
        float h = ((hour % 24f) + 24f) % 24f;
        if (h >= 18f)
        {
            return (h - 18f) / 6f;
        }

        return h >= 6f ? 0f : 1f - h / 6f;
    }

    public static Color ColorAt(float hour)
    {
        float v = Brightness(hour);
        return ColorUtils.HSVToRGB(0.6472222f, 0.1f + 0.25f * v, 1f - 0.3f * v);
    }

    /// <summary>From 1 December 2024 up to and including 6 January 2025, 00:00.</summary>
    public static bool IsWinter(DateTime local) => local >= new DateTime(2024, 12, 1) && local <= new DateTime(2025, 1, 6);

    /// <summary>From 1 April 2025 up to and including 8 April 2025, 00:00.</summary>
    public static bool IsRainbow(DateTime local) => local >= new DateTime(2025, 4, 1) && local <= new DateTime(2025, 4, 8);
}
