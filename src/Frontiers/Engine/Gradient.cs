/*
 * Sorts the colour keys by time once, then blends the two around a requested position, holding the
 * end colours beyond them.
 */
namespace Frontiers.Engine;

/// <summary>Colours at positions in [0, 1], blended in between.</summary>
public sealed class Gradient
{
    private readonly (float time, Color color)[] _keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        // Stable sort: keys sharing a time keep argument order, giving a hard step from the
        // first's colour to the last's.
        _keys = keys.OrderBy(static k => k.time).ToArray();
    }

    public Color Evaluate(float t)
    {
        if (_keys.Length == 0)
        {
            return Color.white;
        }

        // Negated so that NaN also gets the first colour.
        if (!(t > _keys[0].time))
        {
            return _keys[0].color;
        }

        for (int i = 1; i < _keys.Length; i++)
        {
            (float t1, Color c1) = _keys[i];
            if (t <= t1)
            {
                (float t0, Color c0) = _keys[i - 1];
                // Keys at 0.2 and 0.6 with t = 0.3 blend by 0.1 / 0.4 = 0.25.
                return t1 == t0 ? c1 : Color.Lerp(c0, c1, (t - t0) / (t1 - t0));
            }
        }

        return _keys[^1].color;
    }
}
