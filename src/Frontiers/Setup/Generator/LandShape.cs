using static Frontiers.Setup.GradientNoise;

namespace Frontiers.Setup;

/// <summary>
/// The elevation added or taken away by a map shape at each cell: a raised ellipse for one great
/// land mass, a raised ring with a sunken middle for an inland sea. It follows the map's aspect and
/// wraps across the left and right edges like the noise, so the shape may straddle the seam.
/// </summary>
internal sealed class LandShape
{
    private readonly MapShape _shape;
    private readonly float _cx;
    private readonly float _cy;
    private readonly float _rx;
    private readonly float _ry;

    public LandShape(MapShape shape, float centreX, float centreY)
    {
        _shape = shape;
        _cx = centreX;
        _cy = centreY;
        (_rx, _ry) = shape == MapShape.InlandSea ? (0.34f, 0.34f) : (0.27f, 0.33f);
    }

    public bool isFlat => _shape == MapShape.None;

    /// <summary>The elevation change at a point given as shares of the map's width and height.</summary>
    public float At(float fx, float fy)
    {
        float dx = MathF.Abs(fx - _cx);
        dx -= MathF.Floor(dx);
        if (dx > 0.5f)
        {
            dx = 1f - dx;
        }

        float ex = dx / _rx;
        float ey = (fy - _cy) / _ry;
        float r2 = ex * ex + ey * ey;
        return _shape switch
        {
            MapShape.Pangaea => 1.1f * (1f - SmoothStep(0.3f, 1.6f, r2)),
            MapShape.InlandSea => 0.7f * (1f - SmoothStep(0.75f, 1.6f, r2)) - 1.1f * (1f - SmoothStep(0.1f, 0.32f, r2)) - 0.25f,
            _ => 0f,
        };
    }
}
