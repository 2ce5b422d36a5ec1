namespace Frontiers.Sim;

/// <summary>
/// The sword that flies from an attacker's capital to its target's when a war starts: one second of
/// real time in flight whatever the game speed, tilted towards the target, then a swing that strikes
/// once and ends. The window draws it from the state here.
/// </summary>
public sealed class MapSword
{
    /// <summary>The roll of the sword in flight, degrees (negative leans it forward).</summary>
    public const float FLIGHT_ROLL = -30f;

    /// <summary>The swing after arrival: it lifts back, strikes at <see cref="SWING_HIT"/> and is over at <see cref="SWING_OVER"/> seconds.</summary>
    public const float SWING_HIT = 0.22f;
    public const float SWING_OVER = 0.7f;
    public const float SWING_BACK_ROLL = 35f;

    /// <summary>Where the swing makes its sounds: steel rings as it lifts, clangs on the strike, and the blow lands with a boom once the stroke is through.</summary>
    public const float CLING_MARK = 0f;
    public const float CLANG_MARK = SWING_HIT;
    public const float BOOM_MARK = SWING_HIT + 0.12f;
    public const float SWING_STRIKE_ROLL = -70f;

    public readonly Vector3 pos1;
    public readonly Vector3 pos2;
    public float lerpValue;

    public Vector3 position;

    /// <summary>Euler angles in degrees: y is 0 when facing right and 180 when mirrored to face left, z the roll.</summary>
    public Vector3 rotation;

    /// <summary>The animation trigger set on arrival; the swing runs while it is set.</summary>
    public string? trigger;

    public float swingTime;
    public bool hit;
    public bool over;

    /// <summary>Raised when the swing strikes (the particles play again).</summary>
    public event Action? swingHit;

    /// <summary>Raised at each of the swing's sound marks, in order, once each.</summary>
    public event Action<GameSound>? soundMark;

    private int _marksPlayed;

    public MapSword(Vector3 from, Vector3 to)
    {
        pos1 = from;
        pos2 = to;
        position = from;
        rotation = to.X > from.X ? new Vector3(0f, 0f, FLIGHT_ROLL) : new Vector3(0f, 180f, FLIGHT_ROLL);
    }

    public bool facingRight => rotation.Y == 0f;

    /// <summary>End of frame: flies on real time, then swings once and is over.</summary>
    public void LateUpdate(float unscaledDeltaTime)
    {
        if (over)
        {
            return;
        }

        if (lerpValue < 1f)
        {
            lerpValue += unscaledDeltaTime;
            position = Vector3.Lerp(pos1, pos2, Math.Clamp(lerpValue, 0f, 1f));
            if (lerpValue >= 1f)
            {
                rotation = new Vector3(0f, rotation.Y, 0f);
                trigger = "SwordSwing";
            }

            return;
        }

        PlayMarksUpTo(swingTime);
        swingTime += unscaledDeltaTime;
        rotation.Z = SwingRoll(swingTime);
        if (!hit && swingTime >= SWING_HIT)
        {
            SwingHit();
        }

        PlayMarksUpTo(swingTime);
        if (swingTime >= SWING_OVER)
        {
            SwingOver();
        }
    }

    private static readonly (float at, GameSound sound)[] marks =
    {
        (CLING_MARK, GameSound.SwordCling),
        (CLANG_MARK, GameSound.SwordClang),
        (BOOM_MARK, GameSound.SwordBoom),
    };

    private void PlayMarksUpTo(float time)
    {
        while (_marksPlayed < marks.Length && marks[_marksPlayed].at <= time)
        {
            soundMark?.Invoke(marks[_marksPlayed++].sound);
        }
    }

    /// <summary>The swing: lifted back until the strike, then down past upright, easing to rest.</summary>
    public static float SwingRoll(float t)
    {
        if (t <= SWING_HIT)
        {
            return SWING_BACK_ROLL * MathF.Sin(t / SWING_HIT * MathF.PI * 0.5f);
        }

        float k = Math.Clamp((t - SWING_HIT) / 0.12f, 0f, 1f);
        return SWING_BACK_ROLL + (SWING_STRIKE_ROLL - SWING_BACK_ROLL) * k;
    }

    public void SwingHit()
    {
        hit = true;
        swingHit?.Invoke();
    }

    public void SwingOver() => over = true;
}
