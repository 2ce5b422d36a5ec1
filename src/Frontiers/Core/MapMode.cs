namespace Frontiers.Core;

/// <summary>What the map's colours mean.</summary>
public enum MapMode
{
    Normal = 0,
    Diplomatic = 1,
    Alliance = 2,
    Puppet = 3,
    Terrain = 4,
    Income = 5,
    Wars = 6,
}
