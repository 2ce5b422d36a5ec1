/*
 * Holds the game's options as static fields that other code reads directly, with tables tying some
 * of them to stored preferences. The static constructor fills the fields through ResetToDefaults
 * before the class is first used. Each entry of StoredInts and StoredFloats pairs a key from Keys
 * with a default and with delegates that read and write one field, so loading and saving can walk
 * the tables. Fields without an entry, such as displayTerrain or diploView, are not covered by
 * them. The name methods combine displayNationNames and displayNameLook into one answer.
 */
namespace Frontiers.Data;

/// <summary>
/// Game-wide options read by every subsystem. Fields hold their defaults until the stored
/// preferences are loaded; the keys under which the persistent ones are stored are listed in
/// <see cref="Keys"/>.
/// </summary>
public static class Settings
{
    /// <summary>
    /// The fields carry no initialisers: ResetToDefaults gives them their starting values, so a new
    /// field left out there starts as zero or false. To be stored, it also needs a key and a table
    /// entry.
    /// </summary>
    public static InitState initState;
    public static int randomNationsToSpawn;
    public static int randomCitiesToSpawn;
    public static bool gameOpened;
    public static bool workshopRulesAccepted;

    /// <summary>How tiles hear their owner's attacks; never stored, off at every start.</summary>
    public static bool performanceBoost;

    public static bool mobile60fps;
    public static bool usePixelFont;
    public static bool safeZone;
    /// <summary>
    /// Matters to the name methods only while displayNationNames is true. A stored number that
    /// matches no NationDisplay member is read as Mixed, so the field does not take an undefined
    /// look from the preferences.
    /// </summary>
    public static NationDisplay displayNameLook;
    public static bool displayNationNames;
    public static bool displayCityNames;
    public static bool displayCrossings;
    public static bool displayTerrain;
    public static bool displayIcons;
    public static bool displayGold;
    public static bool displaySpritePopups;
    public static bool displayPuppetColors;
    public static bool displayFaintBorders;
    public static bool autoHideBottomRow;
    public static bool diploView;
    public static bool popupWars;
    public static bool popupPeaceDeals;
    public static bool popupDefeats;
    public static bool popupRevolts;
    public static bool popupAlliances;
    public static bool popupPuppets;
    public static bool popupCities;
    public static bool popupDonations;
    /// <summary>
    /// Stored as an integer: 0 loads as Days and any other number as Months, so a stored 7 becomes
    /// Months and is read back as 1.
    /// </summary>
    public static TimeScale timeScale;
    public static bool presetDiplomacyAlliances;
    public static bool presetDiplomacyPuppets;
    public static bool presetDiplomacyWars;
    public static float scrollSensitivity;
    public static float uiScale;
    public static bool saveHistory;
    /// <summary>
    /// Starts false, yet StoredInts reads an absent key as 1, so it turns true once defaults for
    /// missing keys are applied. The other stored booleans have the same value in both places.
    /// </summary>
    public static bool richPresence;

    /// <summary>The player's colour vision: the map's colours are chosen for it.</summary>
    public static ColorVision colorVision;

    /// <summary>
    /// Static initialisers run before this body, so both tables are built while the options still
    /// hold zeros. Their delegates read the fields only when called, so they see the values set
    /// here.
    /// </summary>
    static Settings() => ResetToDefaults();

    /// <summary>Puts every field back to its class default, as before any preference is loaded.</summary>
    public static void ResetToDefaults()
    {
        // Only memory changes here: nothing is written to the preferences, and session values such
        // as gameOpened are reset along with the stored options.
        initState = InitState.PlayEmptyMap;
        randomNationsToSpawn = 100;
        randomCitiesToSpawn = 0;
        gameOpened = false;
        workshopRulesAccepted = false;
        performanceBoost = false;
        mobile60fps = false;
        usePixelFont = false;
        safeZone = false;
        displayNameLook = NationDisplay.Mixed;
        displayNationNames = true;
        displayCityNames = true;
        displayCrossings = true;
        displayTerrain = true;
        displayIcons = true;
        displayGold = true;
        displaySpritePopups = true;
        displayPuppetColors = false;
        displayFaintBorders = true;
        autoHideBottomRow = false;
        diploView = true;
        popupWars = false;
        popupPeaceDeals = false;
        popupDefeats = true;
        popupRevolts = true;
        popupAlliances = true;
        popupPuppets = true;
        popupCities = true;
        popupDonations = true;
        timeScale = TimeScale.Months;
        presetDiplomacyAlliances = true;
        presetDiplomacyPuppets = true;
        presetDiplomacyWars = true;
        scrollSensitivity = 1f;
        uiScale = 0f;
        saveHistory = false;
        richPresence = false;
        colorVision = ColorVision.Normal;
    }

    /// <summary>Small names: the small style, or mixed for a nation that would not get a large name.</summary>
    public static bool ShowSmallNationName(bool nationWouldHaveLargeName) =>
        displayNationNames && (displayNameLook == NationDisplay.Small || (displayNameLook == NationDisplay.Mixed && !nationWouldHaveLargeName));

    /// <summary>
    /// With Mixed, a nation that would have a large name gets true here and false from
    /// ShowSmallNationName, and any other nation the reverse. No look makes both true, so a nation
    /// is not named twice.
    /// </summary>
    public static bool ShowLargeNationName(bool nationWouldHaveLargeName) =>
        displayNationNames && displayNameLook != NationDisplay.Small && nationWouldHaveLargeName;

    /// <summary>
    /// The part of ShowLargeNationName that does not depend on the nation: when this is false, that
    /// method is false whatever it is passed.
    /// </summary>
    public static bool LargeNamesCanBeShown() => displayNationNames && displayNameLook != NationDisplay.Small;

    /// <summary>Preference keys of the stored settings, with the default each reads as when absent.</summary>
    public static class Keys
    {
        /// <summary>
        /// A stored value is found by its string, so changing one loses the player's earlier choice
        /// and the default applies again. Some strings differ from the field's name, such as
        /// "uiSize" for uiScale, so nameof cannot replace them.
        /// </summary>
        public const string workshopRulesAccepted = "workshopRulesAccepted";
        public const string mobile60fps = "mobile60fps";
        public const string usePixelFont = "usePixelFont";
        public const string safeZone = "safeZone";
        public const string displayNameLook = "displayNationLook";
        public const string displayNationNames = "displayNationNames";
        public const string displayCityNames = "displayCityNames";
        public const string displayPuppetColors = "do_puppet_colors";
        public const string displayFaintBorders = "do_faint_borders";
        public const string popupWars = "pu_wars";
        public const string popupPeaceDeals = "pu_peace_deals";
        public const string popupDefeats = "pu_defeats";
        public const string popupRevolts = "pu_revolts";
        public const string popupAlliances = "pu_alliances";
        public const string popupPuppets = "pu_puppets";
        public const string popupCities = "pu_cities";
        public const string popupDonations = "pu_donations";
        public const string timeScale = "timescale";
        public const string presetDiplomacyAlliances = "presetDiplomacyAlliances";
        public const string presetDiplomacyPuppets = "presetDiplomacyPuppets";
        public const string presetDiplomacyWars = "presetDiplomacyWars";
        public const string scrollSensitivity = "scrollSensitivity";
        public const string uiScale = "uiSize";
        public const string saveHistory = "saveHistory";
        public const string richPresence = "richPresence";
        public const string colorVision = "colorVision";
    }

    /// <summary>
    /// Every stored boolean or integer setting: its key, the integer it reads as when the key is
    /// absent, and how to read and write the field. Floats are <see cref="StoredFloats"/>.
    /// </summary>
    public static readonly IReadOnlyList<(string key, int storedDefault, Func<int> get, Action<int> set)> StoredInts =
    [
        (Keys.workshopRulesAccepted, 0, () => B(workshopRulesAccepted), v => workshopRulesAccepted = v != 0),
        (Keys.mobile60fps, 0, () => B(mobile60fps), v => mobile60fps = v != 0),
        (Keys.usePixelFont, 0, () => B(usePixelFont), v => usePixelFont = v != 0),
        (Keys.safeZone, 0, () => B(safeZone), v => safeZone = v != 0),
        (Keys.displayNameLook, 0, () => (int)displayNameLook, v => displayNameLook = Enum.IsDefined((NationDisplay)v) ? (NationDisplay)v : NationDisplay.Mixed),
        (Keys.displayNationNames, 1, () => B(displayNationNames), v => displayNationNames = v != 0),
        (Keys.displayCityNames, 1, () => B(displayCityNames), v => displayCityNames = v != 0),
        (Keys.displayPuppetColors, 0, () => B(displayPuppetColors), v => displayPuppetColors = v != 0),
        (Keys.displayFaintBorders, 1, () => B(displayFaintBorders), v => displayFaintBorders = v != 0),
        (Keys.popupWars, 0, () => B(popupWars), v => popupWars = v != 0),
        (Keys.popupPeaceDeals, 0, () => B(popupPeaceDeals), v => popupPeaceDeals = v != 0),
        (Keys.popupDefeats, 1, () => B(popupDefeats), v => popupDefeats = v != 0),
        (Keys.popupRevolts, 1, () => B(popupRevolts), v => popupRevolts = v != 0),
        (Keys.popupAlliances, 1, () => B(popupAlliances), v => popupAlliances = v != 0),
        (Keys.popupPuppets, 1, () => B(popupPuppets), v => popupPuppets = v != 0),
        (Keys.popupCities, 1, () => B(popupCities), v => popupCities = v != 0),
        (Keys.popupDonations, 1, () => B(popupDonations), v => popupDonations = v != 0),
        (Keys.timeScale, 1, () => (int)timeScale, v => timeScale = v == 0 ? TimeScale.Days : TimeScale.Months),
        (Keys.presetDiplomacyAlliances, 1, () => B(presetDiplomacyAlliances), v => presetDiplomacyAlliances = v != 0),
        (Keys.presetDiplomacyPuppets, 1, () => B(presetDiplomacyPuppets), v => presetDiplomacyPuppets = v != 0),
        (Keys.presetDiplomacyWars, 1, () => B(presetDiplomacyWars), v => presetDiplomacyWars = v != 0),
        (Keys.saveHistory, 0, () => B(saveHistory), v => saveHistory = v != 0),
        (Keys.richPresence, 1, () => B(richPresence), v => richPresence = v != 0),
        (Keys.colorVision, 0, () => (int)colorVision, v => colorVision = Enum.IsDefined((ColorVision)v) ? (ColorVision)v : ColorVision.Normal),
    ];

    /// <summary>
    /// Kept apart from StoredInts because an integer would cut off the fraction: a sensitivity of
    /// 1.5 would become 1. Both defaults equal those in ResetToDefaults, and the setters assign the
    /// number as given.
    /// </summary>
    public static readonly IReadOnlyList<(string key, float storedDefault, Func<float> get, Action<float> set)> StoredFloats =
    [
        (Keys.scrollSensitivity, 1f, () => scrollSensitivity, v => scrollSensitivity = v),
        (Keys.uiScale, 0f, () => uiScale, v => uiScale = v),
    ];

    /// <summary>
    /// Gives the getters in StoredInts their 1 or 0. The setters take any non-zero number as true,
    /// so a stored 5 is read back as 1.
    /// </summary>
    private static int B(bool b) => b ? 1 : 0;
}
