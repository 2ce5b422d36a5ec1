namespace Frontiers.Engine;

/// <summary>The sound device's mixer: named level parameters in the device's own unit.</summary>
public interface IAudioMixer
{
    void SetFloat(string parameter, float value);

    bool TryGetFloat(string parameter, out float value);
}
