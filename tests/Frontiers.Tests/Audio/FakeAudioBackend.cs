using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

/// <summary>A sound device in memory: records what is played and can be told to be missing or to fail.</summary>
internal sealed class FakeAudioBackend : IAudioBackend
{
    public bool deviceMissing;

    /// <summary>When set, the next play fails the device.</summary>
    public bool failOnNextPlay;

    public readonly List<FakeVoice> voices = new();
    public int calls;

    public bool failed { get; private set; }

    public string? failure { get; private set; }

    public bool TryOpen(out string? reason)
    {
        calls++;
        if (deviceMissing)
        {
            failed = true;
            failure = "no device";
            reason = failure;
            return false;
        }

        reason = null;
        return true;
    }

    public IAudioClip? CreateClip(string name, WavData data)
    {
        calls++;
        return failed ? null : new FakeClip(this, name, data.durationSeconds);
    }

    public IAudioVoice? Play(string name, float volume)
    {
        calls++;
        if (failed)
        {
            return null;
        }

        if (failOnNextPlay)
        {
            failed = true;
            failure = "unplugged";
            return null;
        }

        var v = new FakeVoice(name, volume);
        voices.Add(v);
        return v;
    }

    public IEnumerable<FakeVoice> Playing(string name) => voices.Where(v => v.name == name && v.isPlaying);
}
