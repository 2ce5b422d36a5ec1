using System.Globalization;

namespace Frontiers.Setup;

/// <summary>
/// Names every nation the world founds and every alliance it forms. The syllable tables follow the
/// interface language at the time the scene starts; the player's "RandomNameSettings.json" can add
/// to them or replace them.
/// </summary>
public class RandomNames : MySingleton<RandomNames>
{
    public const string SETTINGS_FILENAME = "RandomNameSettings.json";
    public const string SETTINGS_RESOURCE = "RandomNameSettings";
    public const string ALLIANCE_NAME_KEY_FORMAT = "alliance_names_{0}";
    public const int ALLIANCE_NAME_COUNT = 10;

    /// <summary>The easter-egg nation: a nation of exactly this name flies its own flag.</summary>
    public const string MOROVINKA_NAME = "Morovinka";

    /// <summary>A larger file is not a name list a player wrote; it is skipped like a broken one.</summary>
    public const long MAX_SETTINGS_FILE_BYTES = 1024 * 1024;

    /// <summary>The settings in force once the scene has started; before that, the player's file as read (or none).</summary>
    public RandomNameSettings? userSettings;

    public string[] firstNames =
    [
        "Red", "Green", "Blue", "Purple", "Black", "White", "Uno", "Yellow", "High", "Low", "Find", "Lily", "Oyle", "Mighty", "Raven", "Wolf",
        "Fox", "Elk", "Heath", "Milo", "Jos", "Plae", "New", "Old", "Elfli", "Major", "Minor", "Cotten", "Brisk", "North", "South", "East",
        "West", "Wind", "Oak", "Kings", "Wael", "Bright", "Hell", "Tusk", "Grand", "Lush", "Star", "Mal", "Bar", "Moro",
    ];

    public string[] lastNames =
    [
        "land", "haven", "bay", "hill", "valley", "stan", "nen", "la", "lie", "luu", "van", "castle", "fort", "height", "caven", "corner",
        "top", "meadow", "field", "wood", "grave", "nia", "fam", "pot", "hut", "crag", "rock", "ton", "tron", "lia", "keep", "hold", "ville",
        "folk", "ington", "var", "burg", "berg", "vinka",
    ];

    public string[] firstNamesSC =
    [
        "罗", "梁", "宋", "唐", "许", "韩", "冯", "邓", "曹", "彭", "曾", "萧", "田", "董", "袁", "潘", "于", "蒋", "蔡", "余", "杜", "叶", "程", "苏",
        "魏", "吕", "丁", "任", "沉", "姚", "卢", "姜", "崔", "钟", "谭", "陆", "汪", "范", "金", "石", "廖", "贾", "夏", "韦", "付", "方", "白", "邹",
        "孟", "熊", "秦", "邱", "江", "尹", "薛", "闫", "段", "雷", "侯", "龙", "史", "陶", "黎", "贺", "顾", "毛", "郝", "龚", "邵", "万", "钱", "严",
        "覃", "武", "戴", "莫", "孔", "向", "汤",
    ];

    public string[] lastNamesSC = ["国"];

    public string[] firstNamesRU =
    [
        "Ново", "Сереб", "Красно", "Светло", "Восто", "Бело", "Верхне", "Заре", "Луга", "Тих", "Камен", "Медве", "Зелено", "Ясно", "Озеро",
        "Бор", "Гор", "Дубо", "Калин", "Усть", "Черно", "Солне", "Реч", "Глухо", "Сосно", "Берез", "Гол", "Стар", "Темно", "Тула", "Moro",
    ];

    // "ово" and "цы" appear twice on purpose: those endings come up twice as often.
    public string[] lastNamesRU =
    [
        "град", "вка", "ск", "ово", "инск", "цы", "город", "реченск", "ка", "овка", "ец", "ино", "ево", "щина", "поль", "ное", "ково",
        "горье", "завод", "посёлок", "ля", "ичи", "ово", "ха", "тино", "юрт", "градск", "кий", "уж", "цы", "vinka",
    ];

    public string[] firstNamesUA =
    [
        "Злато", "Червон", "Дуб", "Срібно", "Синє", "Східно", "Західно", "Жовто", "Бур", "Остро", "Нов", "Павло", "Чорно", "Слав", "Ніко",
        "Калин", "Дун", "Берез", "Шепт", "Круп", "Біло", "Шост", "Туп", "Гончар", "Мир", "Moro",
    ];

    public string[] lastNamesUA =
    [
        "гай", "луг", "край", "місто", "город", "град", "поле", "діл", "скеля", "замок", "долина", "поль", "тич", "пілля", "ськ", "ць", "во",
        "тин", "ухи", "чі", "ки", "vinka",
    ];

    private bool _tablesReady;

    protected internal override void Start() => SetUpTables();

    /// <summary>The name of a newly founded nation.</summary>
    public string GenerateNationName() => GetName();

    public string GetName()
    {
        RandomNameSettings settings = SettingsInForce();
        switch (LocalizationSystem.GetCurrentLanguage())
        {
            case Language.SimplifiedChinese:
                return Rng.Range(0, 1000) == 0 ? MOROVINKA_NAME : settings.GetFistLastCombination();
            case Language.Russian:
            case Language.Ukrainian:
                return settings.GetFistLastCombination();
            default:
                return settings.GetAnyCombination();
        }
    }

    /// <summary>
    /// The name of an alliance led by a nation: a template filled with the nation's name, or two
    /// times in three with the name of the city on its capital tile when that city has one.
    /// </summary>
    public string GetAllianceName(string nationName, string? capitalCityName)
    {
        RandomNameSettings settings = SettingsInForce();
        string subject = nationName;
        if (Rng.Range(0, 3) > 0 && !string.IsNullOrWhiteSpace(capitalCityName))
        {
            subject = capitalCityName;
        }

        if (settings.allianceNames.Length == 0)
        {
            return subject;
        }

        // Replaced by hand rather than formatted, so a player's template with stray braces still works.
        string template = RandomNamesV2.RandomElement(settings.allianceNames);
        return template.Contains("{0}", StringComparison.Ordinal) ? template.Replace("{0}", subject, StringComparison.Ordinal) : template;
    }

    /// <summary>The ten built-in alliance templates in the interface language.</summary>
    public static string[] GetBaseAllianceNames()
    {
        string[] names = new string[ALLIANCE_NAME_COUNT];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = LocalizationSystem.Localize(string.Format(CultureInfo.InvariantCulture, ALLIANCE_NAME_KEY_FORMAT, i + 1));
        }

        return names;
    }

    public static string SettingsFilePath => Path.Combine(Paths.persistentDataPath, SETTINGS_FILENAME);

    /// <summary>Reads the player's file into <see cref="userSettings"/>; a missing, oversized or broken file leaves none.</summary>
    public void LoadCustomSettings() => userSettings = ReadUserFile();

    /// <summary>Set while a replay plays: the text of the name file the recorded game had (null: it had none).</summary>
    public static bool replayingUserFile;
    public static string? replayedUserFile;

    /// <summary>The player's name file as text, or null when there is none or it cannot be read.</summary>
    public static string? ReadUserFileText()
    {
        string path = SettingsFilePath;
        try
        {
            return OutsideFile.KindOf(path) == OutsideFile.Kind.Missing ? null : OutsideFile.ReadAllText(path, MAX_SETTINGS_FILE_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return null;
        }
    }

    /// <summary>The player's settings file, or null when there is none or it cannot be used.</summary>
    public static RandomNameSettings? ReadUserFile()
    {
        if (replayingUserFile)
        {
            return replayedUserFile is null ? null : RandomNameSettings.FromJson(replayedUserFile);
        }

        string path = SettingsFilePath;
        try
        {
            if (OutsideFile.KindOf(path) == OutsideFile.Kind.Missing)
            {
                return null;
            }

            return RandomNameSettings.FromJson(OutsideFile.ReadAllText(path, MAX_SETTINGS_FILE_BYTES));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Logger.Warning($"I/O: {path} cannot be read: {e.Message}", Category.FileReading);
            return null;
        }
    }

    /// <summary>
    /// Gives the player a name file to edit: writes the built-in example when none exists yet.
    /// False when the file is missing and cannot be written.
    /// </summary>
    public static bool EnsureUserFile()
    {
        string path = SettingsFilePath;
        if (File.Exists(path))
        {
            return true;
        }

        string text = LocLoader.ReadResource(SETTINGS_RESOURCE);
        if (text.Length == 0)
        {
            return false;
        }

        try
        {
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Logger.Warning($"I/O: {path} cannot be written: {e.Message}", Category.FileReading);
            return false;
        }
    }

    /// <summary>Chooses the tables for the interface language and merges in the player's.</summary>
    public void SetUpTables()
    {
        LoadCustomSettings();
        (string[] first, string[] last) = LocalizationSystem.GetCurrentLanguage() switch
        {
            Language.Russian => (firstNamesRU, lastNamesRU),
            Language.Ukrainian => (firstNamesUA, lastNamesUA),
            Language.SimplifiedChinese => (firstNamesSC, lastNamesSC),
            _ => (firstNames, lastNames),
        };
        var defaults = new RandomNameSettings(first, last);

        RandomNameSettings inForce = defaults;
        if (userSettings is not null && userSettings.CanUseCustomNames())
        {
            inForce = userSettings.alsoIncludeDefaultNames
                ? new RandomNameSettings
                {
                    customNamesEnabled = userSettings.customNamesEnabled,
                    alsoIncludeDefaultNames = true,
                    firstNames = [.. defaults.firstNames, .. userSettings.firstNames],
                    lastNames = [.. defaults.lastNames, .. userSettings.lastNames],
                    fullNames = [.. defaults.fullNames, .. userSettings.fullNames],
                    allianceNames = [.. defaults.allianceNames, .. userSettings.allianceNames],
                }
                : userSettings;
        }

        if (inForce.allianceNames.Length == 0)
        {
            inForce.allianceNames = GetBaseAllianceNames();
        }

        userSettings = inForce;
        _tablesReady = true;
    }

    // A caller in the same frame as the scene's first may ask before Start has run.
    private RandomNameSettings SettingsInForce()
    {
        if (!_tablesReady)
        {
            SetUpTables();
        }

        return userSettings!;
    }
}
