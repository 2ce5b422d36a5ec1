namespace Frontiers.Setup;

/// <summary>The kinds of world the map generator offers by name.</summary>
public enum MapPreset
{
    Continents = 0,
    Pangaea = 1,
    Archipelago = 2,
    InlandSea = 3,
    Earthlike = 4,
}
