namespace Frontiers.Setup;

/// <summary>The area painter's active tool.</summary>
public enum PaintType
{
    None = 0,
    Nation = 1,
    City = 2,
    Terrain = 3,
    Territory = 4,
}
