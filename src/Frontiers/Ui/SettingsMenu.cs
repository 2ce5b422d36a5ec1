using Frontiers.Audio;

namespace Frontiers.Ui;

/// <summary>
/// The settings panel, opened from the pause menu or shown as a screen of the main menu: language,
/// zoom sensitivity, time scale, interface scale, pixel font, safe zone, 60 fps, performance (main
/// menu only), auto-hide of the bottom bar, full screen and the three volume levels. Every change is applied at
/// once and the stored ones are stored at once.
/// </summary>
public sealed class SettingsMenu : MySingleton<SettingsMenu>
{
    public const float MIN_SCROLL_SENSITIVITY = 0.25f;
    public const float MAX_SCROLL_SENSITIVITY = 3f;

    /// <summary>The three volume sliders: mixer channel and label key.</summary>
    public static readonly IReadOnlyList<(string channel, string labelKey)> VolumeRows =
        [(AudioLevels.GAME_VOLUME, "set_game_volume"), (AudioLevels.UI_VOLUME, "set_ui_volume"), (AudioLevels.MUSIC_VOLUME, "set_music_volume")];

    public bool isShown;

    /// <summary>In the main menu the panel is a screen of its own: no close button, and the performance switch is offered.</summary>
    public bool inMainMenu;

    public bool closeShown => !inMainMenu;

    public bool performanceShown => inMainMenu;

    /// <summary>The window's frame-rate cap: 60 when on, the platform's default when off.</summary>
    public Action<bool>? setFrameCap;

    /// <summary>The window's full-screen switch, when the window has one.</summary>
    public Func<bool>? getFullScreen;
    public Action<bool>? setFullScreen;

    public int version { get; private set; }

    public void Show()
    {
        isShown = true;
        version++;
    }

    public void Hide() => isShown = false;

    /// <summary>Switches every text to the language at once and stores the choice.</summary>
    public static void SetLanguage(Language language) => LocalizationSystem.ChangeLanguage(language);

    /// <summary>Every text takes the pixel font (or leaves it) at once; stored under "usePixelFont".</summary>
    public static void SetPixelFont(bool on)
    {
        if (Settings.usePixelFont == on)
        {
            return;
        }

        Settings.usePixelFont = on;
        PlayerPrefs.SetInt(Settings.Keys.usePixelFont, on ? 1 : 0);
        FontManager.UpdateAllFonts();
    }

    public static void SetScrollSensitivity(float value)
    {
        Settings.scrollSensitivity = Math.Clamp(value, MIN_SCROLL_SENSITIVITY, MAX_SCROLL_SENSITIVITY);
        PlayerPrefs.SetFloat(Settings.Keys.scrollSensitivity, Settings.scrollSensitivity);
    }

    /// <summary>0 days, 1 months; applies at once.</summary>
    public static void SetTimeScale(int index)
    {
        Settings.timeScale = index == 0 ? TimeScale.Days : TimeScale.Months;
        PlayerPrefs.SetInt(Settings.Keys.timeScale, (int)Settings.timeScale);
    }

    /// <summary>The colour vision by its index (normal, protanopia, deuteranopia, tritanopia); the map recolours at once.</summary>
    public static void SetColorVision(int index)
    {
        var vision = Enum.IsDefined((ColorVision)index) ? (ColorVision)index : ColorVision.Normal;
        Settings.colorVision = vision;
        PlayerPrefs.SetInt(Settings.Keys.colorVision, (int)vision);
        Map.Instance?.SetColorVision(vision);
    }

    /// <summary>Whole steps from -3 to 3, announced through the event hub.</summary>
    public static void SetUiScale(float value)
    {
        float s = MathF.Round(Math.Clamp(value, UiScale.MIN_SETTING, UiScale.MAX_SETTING));
        if (s == Settings.uiScale)
        {
            return;
        }

        Settings.uiScale = s;
        PlayerPrefs.SetFloat(Settings.Keys.uiScale, s);
        ActionService.UIScaleChanged(s);
    }

    /// <summary>Keep the interface inside the screen's safe area; stored under "safeZone".</summary>
    public static void SetSafeZone(bool on)
    {
        Settings.safeZone = on;
        PlayerPrefs.SetInt(Settings.Keys.safeZone, on ? 1 : 0);
    }

    /// <summary>Cap the frame rate at 60; stored under "mobile60fps" and applied at once.</summary>
    public void Set60Fps(bool on)
    {
        Settings.mobile60fps = on;
        PlayerPrefs.SetInt(Settings.Keys.mobile60fps, on ? 1 : 0);
        setFrameCap?.Invoke(on);
    }

    /// <summary>How tiles hear their owner's attacks; never stored.</summary>
    public static void SetPerformanceBoost(bool on) => Settings.performanceBoost = on;

    /// <summary>The bottom bar hides itself until the pointer comes near.</summary>
    public static void SetAutoHideBottomRow(bool on) => Settings.autoHideBottomRow = on;
}
