namespace Frontiers.Ui;

/// <summary>
/// The map camera: an orthographic view whose centre and half-height (in world units) ease towards
/// the position and zoom it is bound to, on real time, so pause and game speed do not affect it.
/// World y grows upwards; screen y grows downwards.
/// </summary>
public sealed class CameraFollowZoom : MySingleton<CameraFollowZoom>
{
    public const float FOLLOW_RATE = 4f;
    public const float ZOOM_RATE = 2f;

    /// <summary>Centre of the view in world units; z is the camera's depth and is never changed by following.</summary>
    public Vector3 position = new(0f, 0f, -10f);

    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize = 11.25f;

    /// <summary>The window's drawing area in pixels.</summary>
    public Vector2 viewportSize = new(1600f, 900f);

    /// <summary>Pixels at the bottom of the window that the bottom bar covers (0 while it is hidden).</summary>
    public float coveredBottom;

    public Func<Vector3>? GetFollowPosition;
    public Func<float>? GetZoom;

    public bool setupDone => GetFollowPosition is not null && GetZoom is not null;

    public void Bind(Func<Vector3> followPosition, Func<float> zoom)
    {
        GetFollowPosition = followPosition;
        GetZoom = zoom;
    }

    protected internal override void LateUpdate()
    {
        if (setupDone)
        {
            Follow(Time.unscaledDeltaTime);
        }
    }

    /// <summary>One step of easing: a share of the remaining distance, snapping when the step would overshoot.</summary>
    public void Follow(float realDeltaTime)
    {
        if (!setupDone)
        {
            return;
        }

        Vector3 target = GetFollowPosition!();
        target.Z = position.Z;
        float k = FOLLOW_RATE * realDeltaTime;
        position = k >= 1f ? target : position + (target - position) * k;

        float zoomTarget = GetZoom!();
        float kz = ZOOM_RATE * realDeltaTime;
        orthographicSize = kz >= 1f ? zoomTarget : orthographicSize + (zoomTarget - orthographicSize) * kz;
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float pixelsPerUnit => viewportSize.Y / (2f * MathF.Max(orthographicSize, 0.0001f));

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        float ppu = pixelsPerUnit;
        return new Vector3(
            position.X + (screen.X - viewportSize.X / 2f) / ppu,
            position.Y - (screen.Y - viewportSize.Y / 2f) / ppu,
            0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        float ppu = pixelsPerUnit;
        return new Vector2(
            viewportSize.X / 2f + (world.X - position.X) * ppu,
            viewportSize.Y / 2f - (world.Y - position.Y) * ppu);
    }
}
