/*
 * Holds the game's shared numbers, colours, names and terrain groupings; there is no logic here
 * and nothing changes after start-up. Numbers and strings are compile-time constants copied into
 * the code that uses them, while colours and lists are built once, when the class is first
 * initialised. Terrain has three separate colour tables, one for map images, one for the plain map
 * and one for the terrain view, and the same grey can mean different terrain in each, so a colour
 * must be looked up in the table it came from.
 */
namespace Frontiers.Core;

/// <summary>Game-wide fixed values: sizes, colour tables, folder names and file names.</summary>
public static class Constants
{
    public const float MAP_CELL_SIZE = 0.2f;
    public const int MIN_LAND_COUNT_IN_MAP = 2500;
    public const int DEFAULT_ALLIANCE_SIZE = 4;
    public const float MONTHS_PER_SECOND = 2.0f;
    public const float DAYS_PER_SECOND = 7.0f;
    /// <summary>
    /// The f suffixes force fractional division; whole-number division would give 0. The closest
    /// image greys, forest 31 and hill 51, are 20 steps apart, so 25 steps spans that gap and 12
    /// does not.
    /// </summary>
    public const float COLOR_THRESHOLD_HALF = 25f / 255f;
    public const float COLOR_THRESHOLD_QUARTER = 12f / 255f;

    /// <summary>
    /// Weights are relative to plain land's 10: forest at 8 is worth four fifths of it, desert at 1
    /// a tenth. LandTile.landValue clamps to 0–255 and stores a byte, so keep weights within that
    /// range.
    /// </summary>
    public const int BASE_LAND_VALUE = 10;
    public const int CROSSING_LAND_VALUE = 0;
    public const int DESERT_LAND_VALUE = 1;
    public const int HILL_LAND_VALUE = 3;
    public const int FOREST_LAND_VALUE = 8;
    public const int TUNDRA_LAND_VALUE = 2;

    // Map image colours: pure greys, black is plain land and white is water.
    public static readonly Color FILE_COLOR_WATER = Color.FromBytes(255, 255, 255);
    /// <summary>
    /// These greys must stay distinct, or two terrains would become indistinguishable in a map
    /// image.
    /// </summary>
    public static readonly Color FILE_COLOR_LAND = Color.FromBytes(0, 0, 0);
    public static readonly Color FILE_COLOR_CROSSING = Color.FromBytes(204, 204, 204);
    public static readonly Color FILE_COLOR_DESERT = Color.FromBytes(102, 102, 102);
    public static readonly Color FILE_COLOR_HILL = Color.FromBytes(51, 51, 51);
    public static readonly Color FILE_COLOR_MOUNTAIN = Color.FromBytes(153, 153, 153);
    public static readonly Color FILE_COLOR_FOREST = Color.FromBytes(31, 31, 31);
    public static readonly Color FILE_COLOR_TUNDRA = Color.FromBytes(128, 128, 128);

    // Plain map colours of unowned tiles.
    public static readonly Color MAP_COLOR_WATER = Color.FromBytes(25, 53, 135);
    public static readonly Color MAP_COLOR_WATER_LIGHT = Color.FromBytes(55, 108, 210);
    /// <summary>
    /// White is land here but water in a map image. Likewise 153 is hill here and mountain there.
    /// </summary>
    public static readonly Color MAP_COLOR_LAND = Color.FromBytes(255, 255, 255);
    /// <summary>
    /// The fourth byte is opacity: 102 / 255 = 0.4, so what lies beneath shows through.
    /// </summary>
    public static readonly Color MAP_COLOR_CROSSING = Color.FromBytes(255, 255, 255, 102);
    public static readonly Color MAP_COLOR_DESERT = Color.FromBytes(229, 229, 229);
    public static readonly Color MAP_COLOR_HILL = Color.FromBytes(153, 153, 153);
    public static readonly Color MAP_COLOR_MOUNTAIN = Color.FromBytes(102, 102, 102);
    public static readonly Color MAP_COLOR_FOREST = Color.FromBytes(204, 204, 204);
    /// <summary>
    /// Same grey as desert, so terrain cannot be recovered from a plain map colour.
    /// </summary>
    public static readonly Color MAP_COLOR_TUNDRA = Color.FromBytes(229, 229, 229);

    // Terrain view colours (water is transparent there and shows the backdrop).
    public static readonly Color BT_LAND_COLOR = Color.FromBytes(45, 113, 31);
    public static readonly Color BT_CROSSING_COLOR_PAINTER = Color.FromBytes(117, 133, 179);
    public static readonly Color BT_DESERT_COLOR = Color.FromBytes(171, 165, 128);
    public static readonly Color BT_HILL_COLOR = Color.FromBytes(113, 96, 56);
    public static readonly Color BT_MOUNTAIN_COLOR = Color.FromBytes(200, 200, 200);
    public static readonly Color BT_FOREST_COLOR = Color.FromBytes(17, 82, 60);
    public static readonly Color BT_TUNDRA_COLOR = Color.FromBytes(169, 205, 231);

    // Diplomatic view: _C inside a territory, _B on its border.
    public static readonly Color HOME_C = Color.FromBytes(45, 113, 31);
    /// <summary>
    /// Each border colour is darker than its inside colour in all three channels, but by no fixed
    /// factor (green here falls from 113 to 67, neutral's from 190 to 127), so change a pair
    /// together.
    /// </summary>
    public static readonly Color HOME_B = Color.FromBytes(23, 67, 14);
    public static readonly Color ALLY_C = Color.FromBytes(94, 193, 99);
    public static readonly Color ALLY_B = Color.FromBytes(56, 142, 60);
    public static readonly Color FRIEND_C = Color.FromBytes(117, 187, 223);
    public static readonly Color FRIEND_B = Color.FromBytes(55, 75, 163);
    public static readonly Color ENEMY_C = Color.FromBytes(220, 82, 82);
    public static readonly Color ENEMY_B = Color.FromBytes(159, 52, 52);
    public static readonly Color NEUTRAL_C = Color.FromBytes(190, 190, 190);
    public static readonly Color NEUTRAL_B = Color.FromBytes(127, 127, 127);
    public static readonly Color REVOLT_C = Color.FromBytes(230, 175, 115);
    public static readonly Color REVOLT_B = Color.FromBytes(186, 129, 67);
    public static readonly Color ORIGIN_C = Color.FromBytes(161, 102, 39);
    public static readonly Color ORIGIN_B = Color.FromBytes(115, 72, 26);
    public static readonly Color LIEGE_C = Color.FromBytes(128, 66, 154);
    public static readonly Color LIEGE_B = Color.FromBytes(79, 37, 97);
    public static readonly Color PUPPET_C = Color.FromBytes(204, 144, 230);
    public static readonly Color PUPPET_B = Color.FromBytes(127, 74, 150);

    public static readonly Color GOLD_TEXT_COLOR = Color.FromBytes(254, 179, 54);
    public static readonly Color UI_TRANSPARENT_BLACK_1 = Color.FromBytes(0, 0, 0, 50);
    public static readonly Color UI_TRANSPARENT_BLACK_2 = Color.FromBytes(0, 0, 0, 100);
    public static readonly Vector2Int UI_REFERENCE_RESOLUTION = new(640, 360);
    public static readonly Color EMPTY_FLAG_COLOR = Color.FromBytes(255, 185, 184);

    /// <summary>Characters refused in file names the player types.</summary>
    public static readonly IReadOnlyList<char> PATH_CHARS = ['\\', '/', ':', '*', '?', '"', '<', '>', '|'];
    /// <summary>
    /// Digits only: no minus sign and no decimal separator.
    /// </summary>
    public const string NUMBER_CHARS = "0123456789";

    public const string SAVE_PATH = "Saves";
    public const string SCENARIO_PATH = "Custom Scenarios";
    public const string MAP_PATH = "Custom Maps";
    public const string FLAGGROUP_PATH = "Flag Packs";
    public const string WORKSHOP_DELIVERY_PATH = "_workshop_delivery_";
    /// <summary>
    /// Neither delivery name is a prefix of the other, so a check for one does not also find this
    /// one.
    /// </summary>
    public const string WORKSHOP_DELIVERY_PATH_OLD = "_workshop_deliver_donotdelete_";
    public const string FLAGPACK_NAMES_FILENAME = "flagPackNames.txt";
    /// <summary>
    /// A composite format string: formatting it with fewer than three arguments throws.
    /// </summary>
    public const string WORKSHOPITEM_SIZE_TEXT = "\n\nSize: {0}x{1} ({2}px)";
    public const string WORKSHOPITEM_SCENARIO_TEXT = "\nNations: {0}";

    /// <summary>When true, names of the player's content are also read as localisation keys.</summary>
    public const bool SCENARIO_NAMES_TO_KEYS = false;

    public const int FLAG_WIDTH = 36;
    public const int FLAG_HEIGHT = 24;
    public const int FLAGS_IN_FILE_COLUMN = 10;

    /// <summary>The terrain features other than plain land.</summary>
    public static readonly IReadOnlyList<Terrain> LANDTYPES_TERRAIN = [Terrain.Hill, Terrain.Mountain, Terrain.Desert, Terrain.Forest, Terrain.Tundra];
    public static readonly IReadOnlyList<Terrain> LANDTYPES_WATER = [Terrain.Water, Terrain.Crossing];
    public static readonly IReadOnlyList<Terrain> LANDTYPES_NON_LAND = [Terrain.Water, Terrain.Crossing, Terrain.Mountain];
    /// <summary>
    /// Crossing is left out although it counts as water and non-land above. Mountain is in both
    /// this list and the terrain features, so the groups overlap and must not be summed to count
    /// terrains.
    /// </summary>
    public static readonly IReadOnlyList<Terrain> LANDTYPES_UNCLAIMABLE = [Terrain.Water, Terrain.Mountain];

    /// <summary>Number of terrain kinds (the enumeration's values are 0 to TERRAIN_COUNT − 1).</summary>
    public const int TERRAIN_COUNT = 8;
}
