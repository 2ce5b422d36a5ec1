namespace Frontiers.Audio;

/// <summary>One playing of a sound.</summary>
public interface IAudioVoice
{
    bool isPlaying { get; }

    /// <summary>Amplitude in [0, 1].</summary>
    float volume { set; }

    void Stop();
}
