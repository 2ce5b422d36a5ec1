namespace Frontiers.Audio;

/// <summary>Which mixer channel a sound plays on.</summary>
public enum SoundKind
{
    Game,
    Interface,
    Music,
}
