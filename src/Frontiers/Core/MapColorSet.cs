namespace Frontiers.Core;

/// <summary>
/// The colours that the map views draw with, one set for each kind of colour vision: the diplomatic
/// pairs (interior and border), the terrain view, the income gradient and, for the colour-blind sets, the
/// nation palette that replaces the nations' own colours. Every colour-blind set keeps its colours at
/// least <see cref="MIN_PALETTE_DIFFERENCE"/> apart (CIEDE2000, as that viewer sees them), and each of
/// its nation colours that far from the water, unowned land and the neutral greys.
/// </summary>
public sealed class MapColorSet
{
    /// <summary>The least difference between two colours of a set as its viewer sees them.</summary>
    public const double MIN_PALETTE_DIFFERENCE = 14;

    /// <summary>Border tiles of the diplomatic pairs are the interior colour scaled by this.</summary>
    private const float BORDER_SCALE = 0.65f;

    public required ColorVision vision { get; init; }

    public required Color HOME_C, HOME_B, ALLY_C, ALLY_B, FRIEND_C, FRIEND_B, ENEMY_C, ENEMY_B, NEUTRAL_C, NEUTRAL_B,
        REVOLT_C, REVOLT_B, ORIGIN_C, ORIGIN_B, LIEGE_C, LIEGE_B, PUPPET_C, PUPPET_B;

    public required Color BT_LAND_COLOR, BT_FOREST_COLOR, BT_HILL_COLOR, BT_DESERT_COLOR, BT_TUNDRA_COLOR, BT_MOUNTAIN_COLOR;

    /// <summary>Colours by income, low to high.</summary>
    public required Gradient income { get; init; }

    /// <summary>The colours nations are drawn in instead of their own; empty for normal vision.</summary>
    public required Color[] nationPalette { get; init; }

    /// <summary>The nine interior colours of the diplomatic view, neutral last.</summary>
    public Color[] DiplomaticInteriors => [HOME_C, ALLY_C, FRIEND_C, ENEMY_C, REVOLT_C, ORIGIN_C, LIEGE_C, PUPPET_C, NEUTRAL_C];

    /// <summary>The six terrain view colours.</summary>
    public Color[] TerrainColors => [BT_LAND_COLOR, BT_FOREST_COLOR, BT_HILL_COLOR, BT_DESERT_COLOR, BT_TUNDRA_COLOR, BT_MOUNTAIN_COLOR];

    public static readonly MapColorSet Normal = new()
    {
        vision = ColorVision.Normal,
        HOME_C = Constants.HOME_C, HOME_B = Constants.HOME_B, ALLY_C = Constants.ALLY_C, ALLY_B = Constants.ALLY_B,
        FRIEND_C = Constants.FRIEND_C, FRIEND_B = Constants.FRIEND_B, ENEMY_C = Constants.ENEMY_C, ENEMY_B = Constants.ENEMY_B,
        NEUTRAL_C = Constants.NEUTRAL_C, NEUTRAL_B = Constants.NEUTRAL_B, REVOLT_C = Constants.REVOLT_C, REVOLT_B = Constants.REVOLT_B,
        ORIGIN_C = Constants.ORIGIN_C, ORIGIN_B = Constants.ORIGIN_B, LIEGE_C = Constants.LIEGE_C, LIEGE_B = Constants.LIEGE_B,
        PUPPET_C = Constants.PUPPET_C, PUPPET_B = Constants.PUPPET_B,
        BT_LAND_COLOR = Constants.BT_LAND_COLOR, BT_FOREST_COLOR = Constants.BT_FOREST_COLOR, BT_HILL_COLOR = Constants.BT_HILL_COLOR,
        BT_DESERT_COLOR = Constants.BT_DESERT_COLOR, BT_TUNDRA_COLOR = Constants.BT_TUNDRA_COLOR, BT_MOUNTAIN_COLOR = Constants.BT_MOUNTAIN_COLOR,
        income = new Gradient(
            (0f, Color.FromBytes(120, 20, 30)),
            (0.35f, Color.FromBytes(225, 120, 40)),
            (0.65f, Color.FromBytes(240, 220, 70)),
            (1f, Color.FromBytes(40, 170, 60))),
        nationPalette = [],
    };

    // Lightness rises from low to high income, so every kind of viewer reads the order.
    private static Gradient SafeIncome() => new(
        (0f, Hex("440154")),
        (0.25f, Hex("3B528B")),
        (0.5f, Hex("21918C")),
        (0.75f, Hex("5EC962")),
        (1f, Hex("FDE725")));

    // The colour-blind sets were picked by a farthest-point search over the sRGB cube (steps of 17),
    // keeping chroma moderate, and the terrain colours as near their usual look as the distance allows.
    public static readonly MapColorSet Protanopia = Safe(ColorVision.Protanopia,
        home: "4466DD", ally: "77CCFF", friend: "557766", enemy: "FFDD55", revolt: "AA9955", origin: "556600", liege: "BB4477", puppet: "AA88AA",
        terrain: ["228822", "003322", "665522", "ABA580", "99CCFF", "CCCCCC"],
        palette: ["DD9922", "0077EE", "AADDAA", "CCCCFF", "995544", "AA5588", "FFDD55", "AA9977", "DD88BB", "777711"]);

    public static readonly MapColorSet Deuteranopia = Safe(ColorVision.Deuteranopia,
        home: "3366CC", ally: "44DDFF", friend: "559966", enemy: "CC9911", revolt: "FFCCAA", origin: "556600", liege: "AA0066", puppet: "BB66AA",
        terrain: ["225500", "004433", "776655", "ABA580", "99CCEE", "DDDDDD"],
        palette: ["559955", "5577EE", "55EEFF", "DDDD55", "556644", "AA88BB", "AA2288", "88CC88", "995500", "BB9900"]);

    public static readonly MapColorSet Tritanopia = Safe(ColorVision.Tritanopia,
        home: "009966", ally: "11EEEE", friend: "556611", enemy: "BB1133", revolt: "FFBBCC", origin: "775566", liege: "8866DD", puppet: "EE55AA",
        terrain: ["447722", "004433", "716038", "999977", "A9CDE7", "DDDDDD"],
        palette: ["88BB44", "5577EE", "7744AA", "FF88AA", "BB1133", "BB88EE", "007700", "FFDD77", "11EEEE", "997733"]);

    public static MapColorSet For(ColorVision vision) => vision switch
    {
        ColorVision.Protanopia => Protanopia,
        ColorVision.Deuteranopia => Deuteranopia,
        ColorVision.Tritanopia => Tritanopia,
        _ => Normal,
    };

    private static MapColorSet Safe(ColorVision vision, string home, string ally, string friend, string enemy, string revolt, string origin,
        string liege, string puppet, string[] terrain, string[] palette) => new()
    {
        vision = vision,
        HOME_C = Hex(home), HOME_B = Border(home), ALLY_C = Hex(ally), ALLY_B = Border(ally),
        FRIEND_C = Hex(friend), FRIEND_B = Border(friend), ENEMY_C = Hex(enemy), ENEMY_B = Border(enemy),
        NEUTRAL_C = Constants.NEUTRAL_C, NEUTRAL_B = Constants.NEUTRAL_B, REVOLT_C = Hex(revolt), REVOLT_B = Border(revolt),
        ORIGIN_C = Hex(origin), ORIGIN_B = Border(origin), LIEGE_C = Hex(liege), LIEGE_B = Border(liege),
        PUPPET_C = Hex(puppet), PUPPET_B = Border(puppet),
        BT_LAND_COLOR = Hex(terrain[0]), BT_FOREST_COLOR = Hex(terrain[1]), BT_HILL_COLOR = Hex(terrain[2]),
        BT_DESERT_COLOR = Hex(terrain[3]), BT_TUNDRA_COLOR = Hex(terrain[4]), BT_MOUNTAIN_COLOR = Hex(terrain[5]),
        income = SafeIncome(),
        nationPalette = palette.Select(Hex).ToArray(),
    };

    private static Color Hex(string hex) => Color.TryParseHex(hex, out Color c) ? c : throw new ArgumentException("bad colour " + hex);

    private static Color Border(string hex)
    {
        Color c = Hex(hex);
        return new Color(c.r * BORDER_SCALE, c.g * BORDER_SCALE, c.b * BORDER_SCALE, 1f);
    }
}
