namespace Frontiers.Ui;

/// <summary>
/// The simulation's one-shot sounds. Operations ask for a sound; the window's audio plays it
/// (overlapping plays are allowed). Without a listener nothing happens.
/// </summary>
public static class GameSounds
{
    public static event Action<GameSound>? played;

    /// <summary>While set (skipping ahead), no sound plays.</summary>
    public static bool muted;

    public static void Play(GameSound sound)
    {
        if (!muted)
        {
            played?.Invoke(sound);
        }
    }

    public static void PlayWarSound() => Play(GameSound.WarDeclaration);

    public static void PlayPeaceSound() => Play(GameSound.PeaceResolution);

    public static void PlayAllyJoinSound() => Play(GameSound.AllianceJoin);

    public static void PlayDeathSound() => Play(GameSound.Death);

    public static void PlaySpawnSound() => Play(GameSound.Spawn);

    public static void PlayCoinSound() => Play(GameSound.Coins);

    public static void PlayPuppetSound() => Play(GameSound.PuppetSound);

    internal static void Reset()
    {
        played = null;
        muted = false;
    }
}
