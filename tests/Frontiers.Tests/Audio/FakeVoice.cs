/*
 * Keeps a sound's volume and playing flag in memory, so tests can read the last volume set and end
 * the sound by hand; it starts out playing.
 */
using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

internal sealed class FakeVoice : IAudioVoice
{
    public FakeVoice(string name, float volume)
    {
        this.name = name;
        currentVolume = volume;
    }

    public string name { get; }

    public float currentVolume { get; private set; }

    public bool isPlaying { get; private set; } = true;

    public float volume
    {
        set => currentVolume = value;
    }

    /// <summary>The sound reaches its end.</summary>
    public void Finish() => isPlaying = false;

    public void Stop() => isPlaying = false;
}
