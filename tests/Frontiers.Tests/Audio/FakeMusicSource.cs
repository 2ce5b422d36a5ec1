using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

/// <summary>A music source that records the tracks it was asked to play; a test ends each track.</summary>
internal sealed class FakeMusicSource : IMusicSource
{
    public readonly List<int> played = new();

    public bool isPlaying { get; private set; }

    public float volume { get; set; } = 1f;

    public void Play(int trackIndex)
    {
        played.Add(trackIndex);
        isPlaying = true;
    }

    public void Stop() => isPlaying = false;

    public void EndTrack() => isPlaying = false;
}
