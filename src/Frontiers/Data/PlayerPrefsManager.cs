namespace Frontiers.Data;

/// <summary>
/// Reads and stores the main group of stored settings: loads them when it is made, and stores them
/// (with the world switches) when the game quits, goes to the background, and at every change of
/// scene but the first one after it was made. It lives across scenes; only the first copy acts.
/// </summary>
public sealed class PlayerPrefsManager : MySingletonPersistent<PlayerPrefsManager>
{
    /// <summary>Keyed settings that their own screens read and store: the bottom bar's switches, the history switch and the publishing rules.</summary>
    public static readonly IReadOnlySet<string> OwnedElsewhere = new HashSet<string>(StringComparer.Ordinal)
    {
        Settings.Keys.popupWars, Settings.Keys.popupPeaceDeals, Settings.Keys.popupDefeats, Settings.Keys.popupRevolts,
        Settings.Keys.popupAlliances, Settings.Keys.popupPuppets, Settings.Keys.popupCities, Settings.Keys.popupDonations,
        Settings.Keys.displayPuppetColors, Settings.Keys.displayFaintBorders, Settings.Keys.saveHistory, Settings.Keys.workshopRulesAccepted,
    };

    private bool _firstSceneHeard;

    /// <summary>Times the settings were stored, for tests.</summary>
    public int saves { get; private set; }

    protected override void OnSingletonAwake()
    {
        LoadSettings();
        SceneManager.sceneLoaded += OnSceneChanged;
    }

    protected override void OnSingletonDestroy() => SceneManager.sceneLoaded -= OnSceneChanged;

    private void OnSceneChanged(Scene scene)
    {
        if (!_firstSceneHeard)
        {
            _firstSceneHeard = true;
            return;
        }

        SaveSettings();
    }

    /// <summary>Every key of this group into <see cref="Settings"/> (absent keys give their stored defaults), then the world switches.</summary>
    public void LoadSettings()
    {
        foreach ((string key, int storedDefault, _, Action<int> set) in Settings.StoredInts)
        {
            if (!OwnedElsewhere.Contains(key))
            {
                set(PlayerPrefs.GetInt(key, storedDefault));
            }
        }

        foreach ((string key, float storedDefault, _, Action<float> set) in Settings.StoredFloats)
        {
            set(PlayerPrefs.GetFloat(key, storedDefault));
        }

        WorldAISettings.Instance?.LoadSettings();
    }

    /// <summary>The same keys back into the store, the world switches too, and the store onto disk.</summary>
    public void SaveSettings()
    {
        foreach ((string key, _, Func<int> get, _) in Settings.StoredInts)
        {
            if (!OwnedElsewhere.Contains(key))
            {
                PlayerPrefs.SetInt(key, get());
            }
        }

        foreach ((string key, _, Func<float> get, _) in Settings.StoredFloats)
        {
            PlayerPrefs.SetFloat(key, get());
        }

        WorldAISettings.Instance?.SaveSettings();
        PlayerPrefs.Save();
        saves++;
    }

    /// <summary>A stored integer read as a boolean (any value but 0 is true).</summary>
    public static bool GetValue(string key, int baseValue) => PlayerPrefs.GetInt(key, baseValue) != 0;

    public static void SetValue(string key, int value) => PlayerPrefs.SetInt(key, value);

    public void OnApplicationQuit() => SaveSettings();

    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveSettings();
        }
    }

    /// <summary>The live instance, made (and so loaded) when there is none yet.</summary>
    public static PlayerPrefsManager EnsureInstance() => Instance ?? new GameObject("PlayerPrefsManager").AddComponent<PlayerPrefsManager>();
}
