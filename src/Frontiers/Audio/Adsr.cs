namespace Frontiers.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope, in seconds and a sustain level in [0, 1]. Attack is a
/// straight ramp; decay and release fall exponentially, and the release reaches exactly zero at its
/// end so that a note never stops with a click.
/// </summary>
public readonly record struct Adsr(float attack, float decay, float sustain, float release)
{
    /// <summary>The shortest attack used, so that even a "hard" onset does not click.</summary>
    public const float MIN_ATTACK = 0.001f;

    /// <summary>Level at time <paramref name="t"/> of a note released at <paramref name="gate"/> seconds.</summary>
    public float Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0f;
        }

        if (t < gate)
        {
            return (float)Held(t);
        }

        double r = t - gate;
        if (r >= release)
        {
            return 0f;
        }

        double x = r / release;
        return (float)(Held(gate) * Math.Exp(-4 * x) * (1 - x));
    }

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds, release included.</summary>
    public double Length(double gate)
    {
        double a = Math.Max(attack, MIN_ATTACK);
        // A note without sustain has died away after its decay, however long it is held.
        double held = sustain <= 0f ? Math.Min(gate, a + decay) : gate;
        return held + release;
    }

    private double Held(double t)
    {
        double a = Math.Max(attack, MIN_ATTACK);
        if (t < a)
        {
            return t / a;
        }

        if (decay <= 0f)
        {
            return sustain;
        }

        return sustain + (1 - sustain) * Math.Exp(-(t - a) * 4.6 / decay);
    }
}
