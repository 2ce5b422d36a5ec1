namespace Frontiers.Ui;

/// <summary>
/// The settings panel opened from the pause menu: zoom sensitivity, time scale, interface scale,
/// full screen and the three volume levels. Every change is applied and stored at once.
/// </summary>
public sealed class SettingsMenu : MySingleton<SettingsMenu>
{
    public const string GAME_VOLUME = "Game Volume";
    public const string UI_VOLUME = "UI Volume";
    public const string MUSIC_VOLUME = "Music Volume";

    /// <summary>Level slider range; the level in decibels is the slider value minus 40.</summary>
    public const float VOLUME_SLIDER_MAX = 40f;
    public const float SILENCE_DB = -80f;
    public const float MIN_SCROLL_SENSITIVITY = 0.25f;
    public const float MAX_SCROLL_SENSITIVITY = 3f;

    public static readonly IReadOnlyList<(string key, int defaultDb)> VolumeKeys = [(GAME_VOLUME, 0), (UI_VOLUME, 0), (MUSIC_VOLUME, -10)];

    public bool isShown;

    /// <summary>The window's full-screen switch, when the window has one.</summary>
    public Func<bool>? getFullScreen;
    public Action<bool>? setFullScreen;

    /// <summary>Raised with the mixer parameter and its new level in decibels.</summary>
    public static event Action<string, float>? volumeChanged;

    public int version { get; private set; }

    public void Show()
    {
        isShown = true;
        version++;
    }

    public void Hide() => isShown = false;

    /// <summary>Reads every stored setting into <see cref="Settings"/> (absent keys keep their defaults).</summary>
    public static void LoadStoredSettings()
    {
        foreach ((string key, int storedDefault, _, Action<int> set) in Settings.StoredInts)
        {
            set(PlayerPrefs.GetInt(key, storedDefault));
        }

        foreach ((string key, float storedDefault, _, Action<float> set) in Settings.StoredFloats)
        {
            set(PlayerPrefs.GetFloat(key, storedDefault));
        }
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

    /// <summary>Slider position of a level: the stored level plus 40, halves to even.</summary>
    public static float GetVolume(string key) =>
        Mathf.RoundToInt(PlayerPrefs.GetInt(key, DefaultDb(key)) + VOLUME_SLIDER_MAX);

    /// <summary>Level = value − 40 dB; at −40 or below, silence (−80 dB). Stored truncated to an integer.</summary>
    public static float SetVolume(string key, float sliderValue)
    {
        float db = sliderValue - VOLUME_SLIDER_MAX;
        if (db <= -VOLUME_SLIDER_MAX)
        {
            db = SILENCE_DB;
        }

        PlayerPrefs.SetInt(key, (int)db);
        volumeChanged?.Invoke(key, db);
        return db;
    }

    private static int DefaultDb(string key)
    {
        foreach ((string k, int db) in VolumeKeys)
        {
            if (k == key)
            {
                return db;
            }
        }

        return 0;
    }
}
