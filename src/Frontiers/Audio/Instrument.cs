namespace Frontiers.Audio;

/// <summary>
/// A sound-producing patch: given a pitch, a velocity and how long the note is held, it adds the
/// note into a block of samples. Instruments keep no state between notes, so the same score
/// always renders the same way.
/// </summary>
public abstract class Instrument
{
    /// <summary>Level of this instrument in the mix.</summary>
    public float gain = 1f;

    /// <summary>How much of it goes to the reverb.</summary>
    public float reverbSend = 0.2f;

    /// <summary>Seconds a note held for <paramref name="gate"/> seconds lasts, its release included.</summary>
    public abstract double Length(double gate);

    /// <summary>Adds one note into <paramref name="dest"/> from sample 0.</summary>
    /// <param name="dest">Block at least <see cref="Length"/> long at <paramref name="sampleRate"/>.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="frequency">Pitch in hertz.</param>
    /// <param name="gate">Seconds the note is held.</param>
    /// <param name="velocity">Strength in [0, 1]; louder and, for most instruments, brighter.</param>
    /// <param name="random">The note's own generator, for noise and small humanising drifts.</param>
    public abstract void Render(Span<float> dest, int sampleRate, double frequency, double gate, float velocity, RandomStream random);
}
