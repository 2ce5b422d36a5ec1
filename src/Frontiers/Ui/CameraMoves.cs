namespace Frontiers.Ui;

/// <summary>
/// The camera rules the game map and the terrain editor share: the limits and opening view of a
/// map, movement by keys within the limits, keeping a quarter of the view on the map, the view of
/// the whole map, and zooming by the wheel, the zoom keys and a pinch.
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

    /// <summary>The whole map in view leaves this share of its size free around it.</summary>
    public const float FIT_MARGIN = 1.06f;

    /// <summary>Half the view's width and height in world units, for a view this many units half-high in a window of this size.</summary>
    public static Vector2 ViewHalfSize(Vector2 viewport, float halfHeight)
    {
        float widthPerHeight = viewport.X > 0f && viewport.Y > 0f ? viewport.X / viewport.Y : 16f / 9f;
        return new Vector2(halfHeight * widthPerHeight, halfHeight);
    }

    /// <summary>
    /// A view centre from which at least half the view's width and half its height, so at least a
    /// quarter of the view, lie over the map (a map smaller than that stays whole in view): however
    /// far the map is dragged, it never leaves the window.
    /// </summary>
    public static Vector3 KeepOnMap(Vector3 centre, Vector2 viewHalf, Vector2 limitX, Vector2 limitY)
    {
        if (limitX.Y <= limitX.X || limitY.Y <= limitY.X)
        {
            return centre;
        }

        return new Vector3(KeepOnAxis(centre.X, limitX, viewHalf.X), KeepOnAxis(centre.Y, limitY, viewHalf.Y), centre.Z);
    }

    private static float KeepOnAxis(float centre, Vector2 limits, float half)
    {
        float keep = MathF.Min(half, limits.Y - limits.X);
        return Math.Clamp(centre, limits.X - half + keep, limits.Y + half - keep);
    }

    /// <summary>
    /// The centre and zoom that show the whole map with a little room, in the window above the pixels
    /// the bottom bar covers; none for a map without limits.
    /// </summary>
    public static (Vector3 centre, float zoom)? FitWhole(Vector2 viewport, float coveredBottom, Vector2 limitX, Vector2 limitY, float depth)
    {
        if (limitX.Y <= limitX.X || limitY.Y <= limitY.X || viewport.X <= 0f || viewport.Y <= 0f)
        {
            return null;
        }

        float covered = Math.Clamp(coveredBottom, 0f, viewport.Y / 2f);
        float ppu = MathF.Min((viewport.Y - covered) / ((limitY.Y - limitY.X) * FIT_MARGIN), viewport.X / ((limitX.Y - limitX.X) * FIT_MARGIN));
        float zoom = viewport.Y / (2f * ppu);

        // The map's middle stands in the middle of the free part: the view's centre lies half the covered height lower.
        return (new Vector3((limitX.X + limitX.Y) / 2f, (limitY.X + limitY.Y) / 2f - covered / 2f / ppu, depth), zoom);
    }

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
