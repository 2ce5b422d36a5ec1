namespace Frontiers.Audio;

/// <summary>A gentle 6 dB per octave filter: tone darkening, damping in delay lines, removing DC.</summary>
public sealed class OnePoleFilter
{
    private readonly float _a;
    private float _low;

    public OnePoleFilter(int sampleRate, double cutoff)
    {
        double fc = Math.Clamp(cutoff, 1, sampleRate * 0.45);
        _a = (float)(1 - Math.Exp(-2 * Math.PI * fc / sampleRate));
    }

    public float LowPass(float x)
    {
        _low += _a * (x - _low);
        return _low;
    }

    public float HighPass(float x) => x - LowPass(x);
}
