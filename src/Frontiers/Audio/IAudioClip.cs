namespace Frontiers.Audio;

/// <summary>A sound loaded into the device.</summary>
public interface IAudioClip : IDisposable
{
    string name { get; }

    double durationSeconds { get; }

    /// <summary>Starts one playing of the sound; null when the device cannot play it now (too many voices, or failed).</summary>
    IAudioVoice? Play(float volume);
}
