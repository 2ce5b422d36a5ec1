using System.Globalization;

namespace Frontiers.Data;

/// <summary>
/// The record of a whole world: map size, the terrain, owner and occupation of every tile, every
/// nation that ever lived, cities, alliances, wars, the calendar, achievement data and the history.
/// A saved game and a scenario are the same record.
/// </summary>
public sealed class GameData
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

    /// <summary>a.b.c as a·10000 + b·100 + c; −1 when the text has fewer than three numeric parts.</summary>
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
        for (int i = 0; i < 3; i++)
        {
            if (parts[i].Length == 0 || parts[i].Length > 6 || !parts[i].All(char.IsAsciiDigit))
            {
                return -1;
            }

            total += int.Parse(parts[i], CultureInfo.InvariantCulture) * weights[i];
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

    /// <summary>
    /// Checks that the record holds together before a world is built from it: sizes, run lengths,
    /// ids, positions and versions. Answers the first problem, or null. Files from other people
    /// may be malformed or hostile, so nothing is taken on trust.
    /// </summary>
    public string? Validate()
    {
        if (VersionToInt(version) < 0)
        {
            return $"the version '{version}' is not of the form 1.2.3";
        }

        if (width < 1 || height < 1 || (long)width * height > MapLimits.MAX_PIXELS)
        {
            return $"the map size {width} x {height} is not allowed";
        }

        long cells = (long)width * height;
        int count = nations.Count;
        if (isCompact)
        {
            if (terrain2.CellCount() != cells || owner2.CellCount() != cells || occupations.CellCount() != cells)
            {
                return "the tile layers do not cover the map exactly";
            }

            if (terrain2.values.Any(static t => !TerrainInfo.IsDefined(t)))
            {
                return "a tile has an unknown terrain";
            }

            if (owner2.values.Any(v => v < 0 || v > count))
            {
                return "a tile names a nation that does not exist";
            }

            if (occupations.values.Any(static v => v is < 0 or > 1))
            {
                return "a tile has an occupation other than 0 or 1";
            }
        }
        else
        {
            if (terrain.Count != cells || owner.Count != cells)
            {
                return "the tile lists do not cover the map exactly";
            }

            if (terrain.Any(static t => t < 0 || t >= Constants.TERRAIN_COUNT))
            {
                return "a tile has an unknown terrain";
            }

            if (owner.Any(v => v < 0 || v > count))
            {
                return "a tile names a nation that does not exist";
            }
        }

        bool Id(int id) => id >= 0 && id <= count;
        bool Member(int id) => id >= 1 && id <= count;
        bool Inside(Vector2Int p) => p.x >= 0 && p.y >= 0 && p.x < width && p.y < height;
        for (int i = 0; i < count; i++)
        {
            NationBase n = nations[i];
            if (n.id != i + 1)
            {
                return $"nation {i + 1} carries the id {n.id}";
            }

            if (!Inside(n.pos) || !Inside(n.originalPos))
            {
                return $"nation {n.id} has its capital outside the map";
            }

            if (!Id(n.liegeId) || !Id(n.killerId) || !Id(n.originId) || !n.revoltIds.All(Member) || !n.killedIds.All(Member) || !n.puppetIds.All(Member))
            {
                return $"nation {n.id} names a nation that does not exist";
            }

            if (!float.IsFinite(n.color.r) || !float.IsFinite(n.color.g) || !float.IsFinite(n.color.b) || !float.IsFinite(n.color.a)
                || !float.IsFinite(n.startYear) || !float.IsFinite(n.endYear))
            {
                return $"nation {n.id} has a number that is not finite";
            }
        }

        foreach (SaveCity c in cities)
        {
            if (c.x < 0 || c.y < 0 || c.x >= width || c.y >= height)
            {
                return "a city lies outside the map";
            }

            if (c.r < 0 || c.r > count)
            {
                return "a city names a nation that does not exist";
            }
        }

        foreach (Alliance a in alliances)
        {
            if (!a.ids.All(Member))
            {
                return "an alliance names a nation that does not exist";
            }
        }

        foreach (War w in wars)
        {
            if (!w.attackers.All(Member) || !w.attackersLeft.All(Member) || !w.defenders.All(Member) || !w.defendersLeft.All(Member))
            {
                return "a war names a nation that does not exist";
            }

            if (!float.IsFinite(w.targetLength) || !float.IsFinite(w.startTime))
            {
                return "a war has a number that is not finite";
            }
        }

        if (!float.IsFinite(currentGameTime))
        {
            return "the game time is not finite";
        }

        foreach (HistoryLogItem h in history)
        {
            if (!Enum.IsDefined(h.type) || !float.IsFinite(h.time))
            {
                return "a history entry is malformed";
            }
        }

        return null;
    }
}
