namespace Frontiers.Core;

/// <summary>Kinds of map cell; stored as 32-bit integers in saved records and map data.</summary>
public enum Terrain : int
{
    Water = 0,
    Land = 1,
    Crossing = 2,
    Desert = 3,
    Hill = 4,
    Mountain = 5,
    Forest = 6,
    Tundra = 7,
}
