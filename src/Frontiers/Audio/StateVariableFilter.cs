namespace Frontiers.Audio;

/// <summary>
/// A resonant two-pole filter (the trapezoidal state-variable form): low-, band- and high-pass from
/// one state, stable while its cutoff moves, which the filter envelopes of the instruments need.
/// </summary>
public sealed class StateVariableFilter
{
    private readonly int _sampleRate;
    private double _ic1, _ic2;
    private double _g, _k, _a1, _a2, _a3;

    public StateVariableFilter(int sampleRate, double cutoff, double q = 0.707)
    {
        _sampleRate = sampleRate;
        Set(cutoff, q);
    }

    /// <summary>Sets the cutoff in hertz (kept below the Nyquist frequency) and the resonance.</summary>
    public void Set(double cutoff, double q = 0.707)
    {
        double fc = Math.Clamp(cutoff, 10, _sampleRate * 0.45);
        _g = Math.Tan(Math.PI * fc / _sampleRate);
        _k = 1 / Math.Max(q, 0.1);
        _a1 = 1 / (1 + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float LowPass(float x)
    {
        Step(x, out _, out double low);
        return (float)low;
    }

    public float BandPass(float x)
    {
        Step(x, out double band, out _);
        return (float)band;
    }

    public float HighPass(float x)
    {
        Step(x, out double band, out double low);
        return (float)(x - _k * band - low);
    }

    private void Step(double x, out double band, out double low)
    {
        double v3 = x - _ic2;
        band = _a1 * _ic1 + _a2 * v3;
        low = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * band - _ic1;
        _ic2 = 2 * low - _ic2;
    }
}
