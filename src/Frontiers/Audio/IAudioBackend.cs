namespace Frontiers.Audio;

/// <summary>
/// A sound device as the <see cref="SoundPlayer"/> sees it. Implementations never throw: a missing
/// or failing device answers false or null and sets <see cref="failed"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Opens the device. False when there is none; <paramref name="failure"/> says why, or is null when the backend has already told the player.</summary>
    bool TryOpen(out string? failure);

    /// <summary>Set once the device has failed; from then on the game is silent.</summary>
    bool failed { get; }

    /// <summary>What went wrong, once <see cref="failed"/> is set.</summary>
    string? failure { get; }

    /// <summary>Hands a sound to the device; null when it cannot take it.</summary>
    IAudioClip? CreateClip(string name, WavData data);
}
