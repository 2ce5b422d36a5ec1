/*
 * Immutable integer cell coordinates, equal when both components match; arithmetic returns new
 * values.
 */
namespace Frontiers.Engine;

/// <summary>A point or offset on the cell grid.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static readonly Vector2Int zero = new(0, 0);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);

    /// <summary>
    /// Skips the square root, so (3, -4) gives 25; the sum must fit an int.
    /// </summary>
    public int sqrMagnitude => x * x + y * y;

    public override string ToString() => $"({x}, {y})";
}
