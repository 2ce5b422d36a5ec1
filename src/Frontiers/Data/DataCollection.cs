/*
 * Carries one piece of content between the file handler and its users. An entry holds either a map
 * picture or a game record, depending on the constructor used, and dataSource decides whether its
 * names are localisation keys or plain text. FileDataHandler fills in the folder, edit time and
 * flags after construction. ApplyLocalizationToDataCollection turns the keys of a built-in entry
 * into display text in place.
 */
namespace Frontiers.Data;

/// <summary>One listed entry: a map, save, scenario or flag pack, as it is played and saved.</summary>
public sealed class DataCollection
{
    public DataType dataType;
    public DataSource dataSource;
    /// <summary>
    /// A localisation key for built-in entries until it is translated; for saves and scenarios it
    /// also names the folder and must pass FileDataHandler.NameProblem.
    /// </summary>
    public string filename = "";
    public string folderPath = "";
    public DateTime lastEdited;
    public ulong workshopItemId;
    public string group = "";
    public RgbaImage? mapTexture;
    public GameData? gameData;
    /// <summary>
    /// Cut from a sheet by FileDataHandler.LoadFlags, one for each nation whose flagId is above 0;
    /// empty until then.
    /// </summary>
    public List<RgbaImage> flags = new();
    public List<string> flagNames = new();
    /// <summary>
    /// The sheet LoadFlags cuts for a built-in entry, in place of a flags.png in folderPath.
    /// </summary>
    public RgbaImage? defaultFlagCanvas;

    public DataCollection()
    {
    }

    /// <summary>A map entry.</summary>
    public DataCollection(RgbaImage mapTexture, string filename, DataSource dataSource)
    {
        this.mapTexture = mapTexture;
        this.filename = filename;
        this.dataSource = dataSource;
        dataType = DataType.Map;
    }

    /// <summary>A save or scenario entry.</summary>
    public DataCollection(GameData gameData, string filename, DataSource dataSource, DataType dataType)
    {
        this.gameData = gameData;
        this.filename = filename;
        this.dataSource = dataSource;
        this.dataType = dataType;
    }

    public bool isMap => dataType == DataType.Map;

    /// <summary>The display name: the file name, translated for built-in entries.</summary>
    public string GetNameLocalized() => dataSource == DataSource.Premade ? LocalizationSystem.Localize(filename) : filename;

    public string GetNameLocalizedWithGroup() =>
        dataSource == DataSource.Premade && !string.IsNullOrEmpty(group)
            ? LocalizationSystem.Localize(group) + " " + LocalizationSystem.Localize(filename)
            : GetNameLocalized();

    /// <summary>
    /// The record's size wins over the picture's; with neither, the result is (0, 0).
    /// </summary>
    public (int width, int height) GetSize() => gameData is not null ? (gameData.width, gameData.height) : (mapTexture?.width ?? 0, mapTexture?.height ?? 0);

    /// <summary>
    /// Saves are answered first, so their source plays no part in the label.
    /// </summary>
    public string GetTypeText() => dataType == DataType.Save ? LocalizationSystem.Localize("menu_saved_game") : (isMap, dataSource) switch
    {
        (true, DataSource.Premade) => LocalizationSystem.Localize("menu_default_map"),
        (true, DataSource.Custom) => LocalizationSystem.Localize("menu_custom_map"),
        (true, _) => LocalizationSystem.Localize("menu_workshop_map"),
        (false, DataSource.Premade) => LocalizationSystem.Localize("menu_default_scenario"),
        (false, DataSource.Custom) => LocalizationSystem.Localize("menu_custom_scenario"),
        _ => LocalizationSystem.Localize("menu_workshop_scenario"),
    };

    public RgbaImage GetFlagBigTexture() => FlagSheet.Build(flags);

    public static RgbaImage CopyFlag(RgbaImage flag) => flag.Clone();

    /// <summary>Built-in entries show translated names: the entry, and every nation, alliance and city of its record.</summary>
    public void ApplyLocalizationToDataCollection()
    {
        // Names in custom and workshop entries are the player's own text, not keys.
        if (dataSource != DataSource.Premade)
        {
            return;
        }

        if (isMap)
        {
            filename = LocalizationSystem.Localize(filename);
            return;
        }

        // Overwrites the key with group and title, so call this once: a second pass would prepend
        // the group again and look up translated text as a key.
        filename = GetNameLocalizedWithGroup();
        if (gameData is null)
        {
            return;
        }

        foreach (NationBase n in gameData.nations)
        {
            n.name = LocalizationSystem.Localize(n.name);
        }

        foreach (Alliance a in gameData.alliances)
        {
            a.name = LocalizationSystem.Localize(a.name);
        }

        foreach (SaveCity c in gameData.cities)
        {
            c.n = LocalizationSystem.Localize(c.n);
        }
    }
}
