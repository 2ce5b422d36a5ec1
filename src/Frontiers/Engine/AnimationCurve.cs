/*
 * Interpolates a value from key points: the constructor sorts them by time, and Evaluate relies on
 * that order to take the first segment that reaches t.
 */
namespace Frontiers.Engine;

/// <summary>A curve through key points, straight between them and flat beyond the first and last.</summary>
public sealed class AnimationCurve
{
    private readonly (float time, float value)[] _keys;

    public AnimationCurve(params (float time, float value)[] keys)
    {
        _keys = keys.OrderBy(static k => k.time).ToArray();
    }

    public IReadOnlyList<(float time, float value)> keys => _keys;

    public float Evaluate(float t)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }

        if (t <= _keys[0].time)
        {
            return _keys[0].value;
        }

        for (int i = 1; i < _keys.Length; i++)
        {
            (float t1, float v1) = _keys[i];
            if (t <= t1)
            {
                (float t0, float v0) = _keys[i - 1];
                // Keys (0, 0) and (2, 10) at t = 0.5 give 0 + 10 * 0.5 / 2 = 2.5.
                return t1 == t0 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
            }
        }

        return _keys[^1].value;
    }
}
