namespace Frontiers.Audio;

/// <summary>What the music playlist plays through: one track at a time, with its own volume.</summary>
public interface IMusicSource
{
    /// <summary>Starts a track of the playlist from its beginning, replacing whatever was playing.</summary>
    void Play(int trackIndex);

    /// <summary>True while a track plays (or waits for its sound to become available).</summary>
    bool isPlaying { get; }

    /// <summary>The source's own level in [0, 1], under the music channel's level.</summary>
    float volume { get; set; }

    void Stop();
}
