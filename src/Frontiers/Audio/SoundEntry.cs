namespace Frontiers.Audio;

/// <summary>One sound of the game: its file name (without ".wav"), channel, sample rate and how to make it.</summary>
public sealed record SoundEntry(string name, SoundKind kind, int sampleRate, Func<int, float[]> render, string title)
{
    public string fileName => name + ".wav";

    /// <summary>Synthesises the sound as a WAV file.</summary>
    public byte[] Synthesize() => WavFile.Encode(render(sampleRate), sampleRate);
}
