namespace Frontiers.Audio;

/// <summary>
/// The three mixer channels and their levels. A level is in decibels below full volume, as the
/// settings store them: 0 is full volume, -6 about half the amplitude, -20 a tenth, and -80 or
/// below silence. Positive levels are held at full volume: the device cannot amplify.
/// </summary>
public static class AudioLevels
{
    public const string GAME_VOLUME = "Game Volume";
    public const string UI_VOLUME = "UI Volume";
    public const string MUSIC_VOLUME = "Music Volume";

    public const float SILENT_DECIBELS = -80f;

    /// <summary>Levels before the player has chosen any: music a little under the rest.</summary>
    public const int DEFAULT_GAME_LEVEL = 0, DEFAULT_UI_LEVEL = 0, DEFAULT_MUSIC_LEVEL = -10;

    public static readonly IReadOnlyList<string> channels = new[] { GAME_VOLUME, UI_VOLUME, MUSIC_VOLUME };

    /// <summary>Amplitude factor in [0, 1] of a level in decibels.</summary>
    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SILENT_DECIBELS)
        {
            return 0f;
        }

        return decibels >= 0f ? 1f : MathF.Pow(10f, decibels / 20f);
    }

    public static int DefaultLevel(string channel) => channel == MUSIC_VOLUME ? DEFAULT_MUSIC_LEVEL : channel == UI_VOLUME ? DEFAULT_UI_LEVEL : DEFAULT_GAME_LEVEL;

    public static SoundKind? KindOf(string channel) => channel switch
    {
        GAME_VOLUME => SoundKind.Game,
        UI_VOLUME => SoundKind.Interface,
        MUSIC_VOLUME => SoundKind.Music,
        _ => null,
    };
}
