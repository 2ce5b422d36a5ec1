namespace Frontiers.Core;

/// <summary>What a terrain means for ownership, income, defence and colonisation.</summary>
public static class TerrainInfo
{
    /// <summary>False for water and crossings.</summary>
    public static bool IsLand(Terrain t) => t is not (Terrain.Water or Terrain.Crossing);

    /// <summary>False for water and mountains.</summary>
    public static bool IsOwnable(Terrain t) => t is not (Terrain.Water or Terrain.Mountain);

    /// <summary>Both land and ownable: the tiles that make a map's land area and a nation's area.</summary>
    public static bool IsOwnableLand(Terrain t) => t is Terrain.Land or Terrain.Desert or Terrain.Hill or Terrain.Forest or Terrain.Tundra;

    public static bool IsDefined(Terrain t) => (uint)t < Constants.TERRAIN_COUNT;
}
