using Frontiers.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Frontiers.Desktop.Audio;

/// <summary>
/// The sound device through MonoGame (OpenAL). Every device error is caught here and turns the
/// game silent; a full voice pool only skips the sound asked for.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    public bool failed { get; private set; }

    public string? failure { get; private set; }

    public bool TryOpen(out string? reason)
    {
        reason = null;
        AudioDevice.TryOpen();
        if (!AudioDevice.available)
        {
            // The shared opener has already told the player.
            failed = true;
            return false;
        }

        try
        {
            // Inside a window the device may only fail at the first real sound: make one to find out.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return true;
        }
        catch (Exception e) when (IsDeviceError(e))
        {
            failed = true;
            failure = e.GetType().Name;
            reason = failure;
            return false;
        }
    }

    public IAudioClip? CreateClip(string name, WavData data)
    {
        if (failed)
        {
            return null;
        }

        try
        {
            var effect = new SoundEffect(data.ToPcmBytes(), data.sampleRate, data.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono)
            {
                Name = name,
            };
            return new MonoGameClip(this, name, effect);
        }
        catch (Exception e) when (IsDeviceError(e))
        {
            Fail(e);
            return null;
        }
        catch (ArgumentException e)
        {
            // A sound the device will not take (no samples, an odd rate) is skipped; the others play.
            Logger.Warning($"Sounds: the sound {name} cannot be played and is skipped: {e.Message}");
            return null;
        }
    }

    internal static bool IsDeviceError(Exception e) => e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException or ObjectDisposedException;

    internal void Fail(Exception e)
    {
        if (!failed)
        {
            failed = true;
            failure = e.GetType().Name + ": " + e.Message;
        }
    }
}
