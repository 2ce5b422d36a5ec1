namespace Frontiers.Audio;

/// <summary>
/// The three audio levels of the settings sliders and the mixer. A slider reads the level plus 40;
/// setting it to v makes the level v - 40 decibels, silence at -40 or below, and stores the level.
/// When the scene starts every mixer channel takes its stored level (0, 0 and -10 before any choice).
/// </summary>
public sealed class AudioLevelManager : MySingleton<AudioLevelManager>
{
    /// <summary>The slider's top; its value minus this is the level in decibels.</summary>
    public const float SLIDER_MAX = 40f;

    /// <summary>The window's mixer, when there is one.</summary>
    public IAudioMixer? mixer;

    protected internal override void Start()
    {
        foreach (string channel in AudioLevels.channels)
        {
            mixer?.SetFloat(channel, StoredLevel(channel));
        }
    }

    private static int StoredLevel(string key) => PlayerPrefs.GetInt(key, AudioLevels.DefaultLevel(key));

    /// <summary>The slider position of a level: the mixer's level (the stored one without a mixer) plus 40, halves to even.</summary>
    public static float GetValue(string key)
    {
        float level = Instance?.mixer is IAudioMixer m && m.TryGetFloat(key, out float db) ? db : StoredLevel(key);
        return Mathf.RoundToInt(level + SLIDER_MAX);
    }

    /// <summary>Sets a level from a slider position and stores it truncated to an integer; answers the level in decibels.</summary>
    public static float SetValue(string key, float value)
    {
        float db = value - SLIDER_MAX;
        if (db <= -SLIDER_MAX)
        {
            db = AudioLevels.SILENT_DECIBELS;
        }

        Instance?.mixer?.SetFloat(key, db);
        PlayerPrefs.SetInt(key, (int)db);
        return db;
    }
}
