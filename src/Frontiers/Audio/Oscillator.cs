using System.Runtime.CompilerServices;

namespace Frontiers.Audio;

/// <summary>
/// One running oscillator. Saw and square are band-limited with polynomial steps (PolyBLEP) so
/// that high notes at 22 kHz do not fold back into harsh, out-of-tune aliases.
/// </summary>
public sealed class Oscillator
{
    private readonly RandomStream? _noise;
    private double _phase;

    public Waveform waveform { get; }

    /// <param name="waveform">The shape.</param>
    /// <param name="noise">The generator for <see cref="Waveform.Noise"/>; required for it, ignored otherwise.</param>
    /// <param name="startPhase">Phase in [0, 1); detuned layers start apart so they do not begin in unison.</param>
    public Oscillator(Waveform waveform, RandomStream? noise = null, double startPhase = 0)
    {
        if (waveform == Waveform.Noise && noise is null)
        {
            throw new ArgumentNullException(nameof(noise), "A noise oscillator needs its own RandomStream.");
        }

        this.waveform = waveform;
        _noise = noise;
        _phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>The next sample in [-1, 1] at the given frequency.</summary>
    public float Next(double frequency, int sampleRate) => Step(frequency / sampleRate);

    /// <summary>The next sample, advancing the phase by <paramref name="dt"/> (frequency / sample rate).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Step(double dt)
    {
        double p = _phase;
        double v;
        switch (waveform)
        {
            case Waveform.Sine:
                v = Math.Sin(p * (2 * Math.PI));
                break;
            case Waveform.Triangle:
                v = 4 * Math.Abs(p - 0.5) - 1;
                break;
            case Waveform.Saw:
                v = 2 * p - 1 - PolyBlep(p, dt);
                break;
            case Waveform.Square:
                v = (p < 0.5 ? 1 : -1) + PolyBlep(p, dt) - PolyBlep(Wrap(p + 0.5), dt);
                break;
            default:
                v = _noise!.value * 2 - 1;
                break;
        }

        _phase = Wrap(p + dt);
        return (float)v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Wrap(double p) => p >= 1 ? p - Math.Floor(p) : p;

    /// <summary>Correction around a unit step at phase 0, spread over one sample either side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double p, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (p < dt)
        {
            double x = p / dt;
            return x + x - x * x - 1;
        }

        if (p > 1 - dt)
        {
            double x = (p - 1) / dt;
            return x * x + x + x + 1;
        }

        return 0;
    }
}
