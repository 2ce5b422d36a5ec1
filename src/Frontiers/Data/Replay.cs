namespace Frontiers.Data;

/// <summary>
/// A recorded game: how it began, the real duration of every frame it ran, every action of the
/// player with its frame, and the world's fingerprint every so many frames, by which playback
/// proves it follows the recording.
/// </summary>
public sealed class Replay
{
    /// <summary>Frames between two fingerprints of the world.</summary>
    public const int DIGEST_EVERY = 600;

    public ReplayStart start = new();
    public List<float> frameTimes = new();
    public List<PlayerAction> actions = new();
    public List<(int frame, ulong digest)> digests = new();

    public int frameCount => frameTimes.Count;
}
