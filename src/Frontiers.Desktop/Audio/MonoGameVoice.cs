/*
 * Holds one already started device instance until it ends, fails or is stopped. Every way out goes
 * through Release, which clears the field, so a null instance means the voice is over and later
 * calls do nothing. A sound that ends by itself is given back only when isPlaying is next read.
 */
using Frontiers.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Frontiers.Desktop.Audio;

/// <summary>One playing sound; its instance goes back to the device when it has finished.</summary>
public sealed class MonoGameVoice : IAudioVoice
{
    private readonly MonoGameAudioBackend _backend;
    private SoundEffectInstance? _instance;

    internal MonoGameVoice(MonoGameAudioBackend backend, SoundEffectInstance instance)
    {
        _backend = backend;
        _instance = instance;
    }

    public bool isPlaying
    {
        get
        {
            if (_instance is null)
            {
                return false;
            }

            try
            {
                // Paused counts as playing too: only Stopped gives the instance back.
                if (_instance.State != SoundState.Stopped)
                {
                    return true;
                }
            }
            catch (Exception e) when (MonoGameAudioBackend.IsDeviceError(e))
            {
                // After an error the code falls through to Release and answers false, as for a
                // finished sound.
                _backend.Fail(e);
            }

            Release();
            return false;
        }
    }

    public float volume
    {
        set
        {
            if (_instance is null)
            {
                return;
            }

            try
            {
                // The device refuses a volume outside 0 to 1 with an exception that the filter
                // below would not catch.
                _instance.Volume = Math.Clamp(value, 0f, 1f);
            }
            catch (Exception e) when (MonoGameAudioBackend.IsDeviceError(e))
            {
                _backend.Fail(e);
                Release();
            }
        }
    }

    public void Stop()
    {
        if (_instance is null)
        {
            return;
        }

        try
        {
            _instance.Stop();
        }
        catch (Exception e) when (MonoGameAudioBackend.IsDeviceError(e))
        {
            _backend.Fail(e);
        }

        Release();
    }

    private void Release()
    {
        _instance?.Dispose();
        _instance = null;
    }
}
