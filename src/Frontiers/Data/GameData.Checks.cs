using System.Globalization;

namespace Frontiers.Data;

public sealed partial class GameData
{
    /// <summary>
    /// The latest in-game time a record may have reached: a hundred million seconds, far past any
    /// game, while the calendar's years still fit its numbers and a frame still moves the clock on.
    /// </summary>
    public const float MAX_GAME_TIME = 100_000_000f;

    /// <summary>The calendar's years (a record's start is kept within them).</summary>
    public const int MIN_YEAR = 1, MAX_YEAR = 9999;

    /// <summary>
    /// Checks that the record holds together before a world is built from it: sizes, run lengths,
    /// ids, positions, times and versions. Answers the first problem, or null. Files from other
    /// people may be malformed or hostile, so nothing is taken on trust.
    /// </summary>
    public string? Validate()
    {
        if (VersionToInt(version) < 0)
        {
            return $"the version '{version}' is not of the form 1.2.3 (with the second and third numbers at most 99, the first at most {MAX_MAJOR_VERSION})";
        }

        if (width < 1 || height < 1 || (long)width * height > MapLimits.MAX_PIXELS)
        {
            return $"the map size {width} x {height} is not allowed";
        }

        if (TimeProblem() is string time)
        {
            return time;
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
        }

        foreach (HistoryLogItem h in history)
        {
            if (!Enum.IsDefined(h.type))
            {
                return "a history entry is malformed";
            }
        }

        return null;
    }

    /// <summary>
    /// The calendar position and every time in the record: a time is in-game seconds, finite, not
    /// negative and within <see cref="MAX_GAME_TIME"/>; the start month is one of the twelve.
    /// </summary>
    private string? TimeProblem()
    {
        if (startingMonth is < 0 or > 11)
        {
            return F("the starting month {0} is not one of the months 0 to 11", startingMonth);
        }

        if (BadTime(currentGameTime) is string now)
        {
            return "the game time " + now;
        }

        foreach (NationBase n in nations)
        {
            if ((BadTime(n.startYear) ?? BadTime(n.endYear)) is string t)
            {
                return F("nation {0} has a founding or end time that {1}", n.id, t);
            }
        }

        foreach (War w in wars)
        {
            if ((BadTime(w.startTime) ?? BadTime(w.targetLength)) is string t)
            {
                return "a war has a start or length that " + t;
            }
        }

        foreach (HistoryLogItem h in history)
        {
            if (BadTime(h.time) is string t)
            {
                return "a history entry has a time that " + t;
            }
        }

        return null;
    }

    private static string? BadTime(float t) =>
        !float.IsFinite(t) ? "is not a number"
        : t < 0f ? F("is negative ({0})", t)
        : t > MAX_GAME_TIME ? F("is beyond the calendar ({0} seconds, at most {1})", t, MAX_GAME_TIME)
        : null;

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
