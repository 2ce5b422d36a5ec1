namespace Frontiers.Audio;

/// <summary>The basic shapes an <see cref="Oscillator"/> can produce.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Noise,
}
