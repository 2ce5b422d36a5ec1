using System.Globalization;

namespace Frontiers.Data;

/// <summary>
/// The record of a whole world: map size, the terrain, owner and occupation of every tile, every
/// nation that ever lived, cities, alliances, wars, the calendar, achievement data and the history.
/// A saved game and a scenario are the same record.
/// </summary>
public sealed partial class GameData
{
    /// <summary>The version this build writes; records from "4.0.0" on carry run-length tile layers.</summary>
    public const string CURRENT_VERSION = "4.1.0";

    public const string COMPACT_VERSION = "4.0.0";

    public string version = CURRENT_VERSION;
    public int width;
    public int height;
    public int startingYear = 1;
    public int startingMonth;
    public float currentGameTime;
    public AchievementData achData = new();
    public List<NationBase> nations = new();
    public List<SaveCity> cities = new();
    public List<Alliance> alliances = new();
    public List<War> wars = new();
    public CompactGrid<Terrain> terrain2 = new();
    public CompactGrid<int> owner2 = new();
    public CompactGrid<int> occupations = new();
    public List<int> terrain = new();
    public List<int> owner = new();
    public List<HistoryLogItem> history = new();

    public GameData DeepCopy() => new()
    {
        version = version,
        width = width,
        height = height,
        startingYear = startingYear,
        startingMonth = startingMonth,
        currentGameTime = currentGameTime,
        achData = achData.DeepCopy(),
        nations = nations.Select(static n => n.ToBase()).ToList(),
        cities = cities.Select(static c => c.DeepCopy()).ToList(),
        alliances = alliances.Select(static a => a.DeepCopy()).ToList(),
        wars = wars.Select(static w => w.DeepCopy()).ToList(),
        terrain2 = terrain2.DeepCopy(),
        owner2 = owner2.DeepCopy(),
        occupations = occupations.DeepCopy(),
        terrain = new List<int>(terrain),
        owner = new List<int>(owner),
        history = history.Select(static h => h.DeepCopy()).ToList(),
    };

    /// <summary>The largest first part of a version: its number a·10000 + 9999 still fits a whole number.</summary>
    public const int MAX_MAJOR_VERSION = 214_747;

    /// <summary>
    /// a.b.c as a·10000 + b·100 + c; −1 unless the text starts with three parts of decimal digits
    /// with a at most <see cref="MAX_MAJOR_VERSION"/> and b and c at most 99 (each part has two
    /// digits of the number to itself, so a larger one would read as another version).
    /// </summary>
    public static int VersionToInt(string? v)
    {
        if (string.IsNullOrEmpty(v))
        {
            return -1;
        }

        string[] parts = v.Split('.');
        if (parts.Length < 3)
        {
            return -1;
        }

        int total = 0;
        int[] weights = [10000, 100, 1];
        int[] limits = [MAX_MAJOR_VERSION, 99, 99];
        for (int i = 0; i < 3; i++)
        {
            if (parts[i].Length == 0 || parts[i].Length > 6 || !parts[i].All(char.IsAsciiDigit))
            {
                return -1;
            }

            int part = int.Parse(parts[i], CultureInfo.InvariantCulture);
            if (part > limits[i])
            {
                return -1;
            }

            total += part * weights[i];
        }

        return total;
    }

    public bool IsVersionOrNewerThan(string other) => VersionToInt(version) >= VersionToInt(other);

    public bool isCompact => IsVersionOrNewerThan(COMPACT_VERSION);

    public int GetNationCount() => nations.Count(static n => !n.destroyed);

    public int GetCityCount() => IsVersionOrNewerThan("3.1.1") ? cities.Count - GetNationCount() : cities.Count;

    /// <summary>Brings a record read from text up to date; called right after parsing.</summary>
    public void ApplyDifferencesFromOlderVersions()
    {
        if (!IsVersionOrNewerThan("3.3.3"))
        {
            foreach (NationBase n in nations)
            {
                n.originalPos = n.pos;
            }
        }

        if (!IsVersionOrNewerThan("3.4.3"))
        {
            achData.smallIds = new List<int>();
        }

        foreach (SaveCity c in cities)
        {
            if (string.IsNullOrEmpty(c.n))
            {
                c.n = "";
            }
        }

        startingYear = Math.Clamp(startingYear, 1, 9999);
    }

    /// <summary>While the interface is in Simplified Chinese, one premade nation's land is merged into another's.</summary>
    public void ApplyChineseLoc()
    {
        if (LocalizationSystem.GetCurrentLanguage() != Language.SimplifiedChinese)
        {
            return;
        }

        NationBase? absorbed = nations.FirstOrDefault(static n => n.name == "taiwan");
        NationBase? absorber = nations.FirstOrDefault(static n => n.name == "china");
        if (absorbed is null || absorber is null)
        {
            return;
        }

        absorbed.destroyed = true;
        List<int> list = isCompact ? owner2.values : owner;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == absorbed.id)
            {
                list[i] = absorber.id;
            }
        }

        absorber.maxArea += absorbed.maxArea;
        absorbed.maxArea = 0;
    }

    /// <summary>A premade scenario loses the preset puppets, wars and alliances the player switched off.</summary>
    public void CleanPresetDiplomacy()
    {
        foreach (NationBase n in nations)
        {
            if (!Settings.presetDiplomacyPuppets)
            {
                n.liegeId = 0;
                n.puppetIds = new List<int>();
            }

            if (!Settings.presetDiplomacyWars)
            {
                n.gold = 50;
            }
        }

        if (!Settings.presetDiplomacyWars)
        {
            wars = new List<War>();
        }

        if (!Settings.presetDiplomacyAlliances)
        {
            alliances = new List<Alliance>();
        }
    }
}
