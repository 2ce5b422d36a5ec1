namespace Frontiers.Sim;

/// <summary>
/// The coin that flies from a donor's capital to the receiver's: one second of real time in flight,
/// then a burst of sparkles where it lands, the coin hidden, and gone one second later.
/// </summary>
public sealed class MapCoin
{
    public const float LINGER_SECONDS = 1f;

    public readonly Vector3 start;
    public readonly Vector3 end;
    public float lerpValue;
    public Vector3 position;

    /// <summary>The coin picture is shown until it lands.</summary>
    public bool coinShown = true;

    /// <summary>Real seconds since it landed.</summary>
    public float landedTime;

    public bool landed;
    public bool over;

    /// <summary>Raised on landing (the sparkles play).</summary>
    public event Action? particlesPlayed;

    public MapCoin(Vector3 from, Vector3 to)
    {
        start = from;
        end = to;
        position = from;
    }

    public void LateUpdate(float unscaledDeltaTime)
    {
        if (over)
        {
            return;
        }

        if (!landed)
        {
            lerpValue += unscaledDeltaTime;
            position = Vector3.Lerp(start, end, Math.Clamp(lerpValue, 0f, 1f));
            if (lerpValue >= 1f)
            {
                landed = true;
                coinShown = false;
                particlesPlayed?.Invoke();
            }

            return;
        }

        landedTime += unscaledDeltaTime;
        if (landedTime >= LINGER_SECONDS)
        {
            over = true;
        }
    }
}
