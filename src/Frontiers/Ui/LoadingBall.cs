namespace Frontiers.Ui;

/// <summary>
/// The spinner shown while a worker loads: it turns at 360 degrees a second; dismissed, it turns a
/// quarter about its vertical axis while doubling its size over 0.25 s, then disappears.
/// </summary>
public sealed class LoadingBall
{
    public const float DEGREES_PER_SECOND = 360f;
    public const float DISMISS_SECONDS = 0.25f;

    /// <summary>Turn in the picture's plane, degrees in [0, 360).</summary>
    public float angle;

    /// <summary>Turn about the vertical axis while it goes (0 to 90 degrees).</summary>
    public float yAngle;

    public float scale = 1f;
    public bool shown = true;
    public bool dismissing { get; private set; }
    private float _dismissElapsed;

    public void Update(float deltaTime)
    {
        if (!shown)
        {
            return;
        }

        angle = (angle + DEGREES_PER_SECOND * deltaTime) % 360f;
        if (!dismissing)
        {
            return;
        }

        _dismissElapsed += deltaTime;
        float t = Math.Clamp(_dismissElapsed / DISMISS_SECONDS, 0f, 1f);
        yAngle = 90f * t;
        scale = 1f + t;
        if (t >= 1f)
        {
            shown = false;
        }
    }

    public void Dismiss()
    {
        if (shown)
        {
            dismissing = true;
        }
    }
}
