namespace Frontiers.Setup;

/// <summary>
/// The generator's knobs for each kind of world, the names the command line and the scripts use
/// ("continents", "pangaea", "archipelago", "inland-sea", "earthlike") and the keys of their labels.
/// </summary>
public static class MapPresets
{
    public static readonly MapPreset[] all = Enum.GetValues<MapPreset>();

    public static string Name(MapPreset preset) => preset switch
    {
        MapPreset.Continents => "continents",
        MapPreset.Pangaea => "pangaea",
        MapPreset.Archipelago => "archipelago",
        MapPreset.InlandSea => "inland-sea",
        MapPreset.Earthlike => "earthlike",
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, null),
    };

    /// <summary>The localisation key of the preset's label, and with "_tooltip" of its description.</summary>
    public static string Key(MapPreset preset) => "gen_preset_" + Name(preset).Replace('-', '_');

    /// <summary>A preset by its name, ignoring case.</summary>
    public static bool TryParse(string? name, out MapPreset preset)
    {
        foreach (MapPreset p in all)
        {
            if (string.Equals(name?.Trim(), Name(p), StringComparison.OrdinalIgnoreCase))
            {
                preset = p;
                return true;
            }
        }

        preset = MapPreset.Continents;
        return false;
    }

    public static string NameList => string.Join(", ", all.Select(Name));

    /// <summary>The knobs of a preset at its own land share, mountains and islands.</summary>
    public static MapGeneratorOptions Options(MapPreset preset) => preset switch
    {
        // Five mid-sized continents with some islands between them.
        MapPreset.Continents => new MapGeneratorOptions { continents = 5, islandAmount = 0.45f, landFraction = 0.36f },
        // Nearly all the land in one mass around the equator, a few islands off its coasts.
        MapPreset.Pangaea => new MapGeneratorOptions { shape = MapShape.Pangaea, continents = 3, islandAmount = 0.35f, landFraction = 0.34f, maxCrossingsPerPair = 2 },
        // Many islands large and small over a wide ocean, linked by more crossings.
        MapPreset.Archipelago => new MapGeneratorOptions { continents = 8, islandAmount = 1f, landFraction = 0.24f, maxCrossingsPerPair = 4 },
        // A ring of coasts around one great sea.
        MapPreset.InlandSea => new MapGeneratorOptions { shape = MapShape.InlandSea, continents = 4, islandAmount = 0.4f, landFraction = 0.42f },
        // A third of the world land, with strong climate belts: deserts in the subtropics, forests in the wet zones, tundra at the poles.
        MapPreset.Earthlike => new MapGeneratorOptions { landFraction = 0.3f, climateBands = 2f, desertAmount = 1.2f, forestAmount = 1.1f },
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, null),
    };

    /// <summary>A preset's knobs with the player's land share, mountains and islands where given.</summary>
    public static MapGeneratorOptions Options(MapPreset preset, float? landFraction, float? mountainAmount, float? islandAmount)
    {
        MapGeneratorOptions o = Options(preset);
        return new MapGeneratorOptions
        {
            landFraction = landFraction ?? o.landFraction,
            islandAmount = islandAmount ?? o.islandAmount,
            continents = o.continents,
            mountainAmount = mountainAmount ?? o.mountainAmount,
            forestAmount = o.forestAmount,
            desertAmount = o.desertAmount,
            maxCrossingsPerPair = o.maxCrossingsPerPair,
            shape = o.shape,
            climateBands = o.climateBands,
        };
    }
}
