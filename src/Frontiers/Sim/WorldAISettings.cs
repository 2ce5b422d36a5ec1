namespace Frontiers.Sim;

/// <summary>Holds the live world switches across scenes and keeps them in the preferences store.</summary>
public sealed class WorldAISettings : MySingletonPersistent<WorldAISettings>
{
    private static AISettings? _fallback;

    public AISettings aiSettings = new();

    /// <summary>
    /// The switches in force: the live record, or defaults when no holder exists (a bare test world).
    /// Every decision reads this at the moment it is taken, so changes apply at once.
    /// </summary>
    public static AISettings settings => Instance?.aiSettings ?? (_fallback ??= new AISettings());

    protected override void OnSingletonAwake() => LoadSettings();

    public void LoadSettings()
    {
        var defaults = new AISettings();
        foreach ((string key, Func<AISettings, int> get, Action<AISettings, int> set) in AISettings.Fields)
        {
            set(aiSettings, PlayerPrefs.GetInt(key, get(defaults)));
        }
    }

    public void SaveSettings()
    {
        foreach ((string key, Func<AISettings, int> get, _) in AISettings.Fields)
        {
            PlayerPrefs.SetInt(key, get(aiSettings));
        }

        PlayerPrefs.Save();
    }

    /// <summary>Forgets the settings used when no holder exists (tests).</summary>
    internal static void ResetFallback() => _fallback = null;
}
