namespace Frontiers.Ui;

/// <summary>
/// The camera rules the game map and the terrain editor share: the limits and opening view of a
/// map, movement by keys within the limits, and zooming by the wheel, the zoom keys and a pinch.
/// </summary>
public static class CameraMoves
{
    /// <summary>Limits from the map, and the opening view: its centre, three quarters of its height.</summary>
    public static void Frame(int width, int height, Vector3 mapCenter, float cellSize, float depth,
        out Vector2 moveLimitX, out Vector2 moveLimitY, out Vector2 zoomLimit, out Vector3 follow, out float zoom)
    {
        zoomLimit = new Vector2(Inputs.MIN_ZOOM, MathF.Max(Inputs.MIN_ZOOM, height * cellSize));
        moveLimitX = new Vector2(mapCenter.X - width * cellSize / 2f, mapCenter.X + width * cellSize / 2f);
        moveLimitY = new Vector2(mapCenter.Y - height * cellSize / 2f, mapCenter.Y + height * cellSize / 2f);
        follow = new Vector3(mapCenter.X, mapCenter.Y, depth);
        zoom = 0.75f * height * cellSize;
    }

    /// <summary>A new map is shown whole at once rather than zooming out from the last one; then the camera follows.</summary>
    public static void Place(CameraFollowZoom? cam, Vector3 follow, float zoom, Func<Vector3> followPosition, Func<float> zoomValue)
    {
        if (cam is null)
        {
            return;
        }

        cam.position = follow;
        cam.orthographicSize = zoom;
        cam.Bind(followPosition, zoomValue);
    }

    public static Vector3 MoveByKeys(Vector3 follow, Vector2 move, float dt, Vector2 limitX, Vector2 limitY) => move == Vector2.Zero ? follow : new Vector3(
        Math.Clamp(follow.X + move.X * Inputs.MOVE_SPEED * dt, limitX.X, limitX.Y),
        Math.Clamp(follow.Y + move.Y * Inputs.MOVE_SPEED * dt, limitY.X, limitY.Y),
        follow.Z);

    /// <summary>
    /// The zoom after this frame's wheel notches (each a share of the zoom, so a notch feels the same
    /// at every height) or else the zoom keys; none when neither was used.
    /// </summary>
    public static float? Zoom(float zoom, float notches, float keys, float dt, Vector2 limit)
    {
        if (notches != 0f)
        {
            zoom *= MathF.Pow(1f - Inputs.WHEEL_ZOOM_STEP, notches * Settings.scrollSensitivity);
        }
        else if (keys != 0f)
        {
            zoom -= keys * dt * Settings.scrollSensitivity;
        }
        else
        {
            return null;
        }

        return Math.Clamp(zoom, limit.X, limit.Y);
    }

    /// <summary>Two touches moving apart zoom in, together zoom out.</summary>
    public static float Pinch(float zoom, float previousDistance, float distance, float dt, Vector2 limit) =>
        Math.Clamp(zoom + (previousDistance - distance) * dt * Settings.scrollSensitivity, limit.X, limit.Y);
}
