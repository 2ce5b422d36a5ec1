namespace Frontiers.Audio;

/// <summary>The game's sounds, decoded and ready to hand to a sound device, by name.</summary>
public sealed class SoundSet
{
    private readonly Dictionary<string, WavData> _sounds;

    public SoundSet(Dictionary<string, WavData> sounds) => _sounds = sounds;

    public IReadOnlyCollection<string> names => _sounds.Keys;

    public int count => _sounds.Count;

    public WavData? Get(string name) => _sounds.GetValueOrDefault(name);
}
