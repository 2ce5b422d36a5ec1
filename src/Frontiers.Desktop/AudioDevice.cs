using Microsoft.Xna.Framework.Audio;

namespace Frontiers.Desktop;

/// <summary>Opens the sound device once; without one the game carries on silently.</summary>
public static class AudioDevice
{
    private static bool _tried;

    public static bool available { get; private set; }

    public static void TryOpen()
    {
        if (_tried)
        {
            return;
        }

        _tried = true;
        try
        {
            // The first touch of the sound system opens the device.
            SoundEffect.MasterVolume = 1f;
            available = true;
            Logger.Log("Sound device opened");
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            available = false;
            Logger.Warning("No sound device: the game runs silently (" + e.GetType().Name + ")");
        }
    }
}
