using Frontiers.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Frontiers.Desktop.Audio;

/// <summary>One sound in the device, played as fresh instances so overlapping plays are possible.</summary>
public sealed class MonoGameClip : IAudioClip
{
    private readonly MonoGameAudioBackend _backend;
    private readonly SoundEffect _effect;

    internal MonoGameClip(MonoGameAudioBackend backend, string name, SoundEffect effect)
    {
        _backend = backend;
        this.name = name;
        _effect = effect;
    }

    public string name { get; }

    public double durationSeconds => _effect.Duration.TotalSeconds;

    public IAudioVoice? Play(float volume)
    {
        if (_backend.failed || _effect.IsDisposed)
        {
            return null;
        }

        SoundEffectInstance? instance = null;
        try
        {
            instance = _effect.CreateInstance();
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            return new MonoGameVoice(_backend, instance);
        }
        catch (InstancePlayLimitException)
        {
            // Every voice of the device is busy: this sound is skipped, the next may play.
            instance?.Dispose();
            return null;
        }
        catch (Exception e) when (MonoGameAudioBackend.IsDeviceError(e))
        {
            instance?.Dispose();
            _backend.Fail(e);
            return null;
        }
    }

    public void Dispose() => _effect.Dispose();
}
