/*
 * Stands in for a clip made by FakeAudioBackend: playing it forwards to the backend, which records
 * a voice or returns null once the device has failed.
 */
using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

internal sealed class FakeClip : IAudioClip
{
    private readonly FakeAudioBackend _backend;

    public FakeClip(FakeAudioBackend backend, string name, double durationSeconds)
    {
        _backend = backend;
        this.name = name;
        this.durationSeconds = durationSeconds;
    }

    public string name { get; }

    public double durationSeconds { get; }

    public IAudioVoice? Play(float volume) => _backend.Play(name, volume);

    public void Dispose()
    {
    }
}
