/*
 * Builds the chronicle card as a fixed list of entries, one per title key, from the live registers
 * in Events and, where given, the recorder's ChronicleRecords. Single-nation records pick their
 * holder through Best, and Fill then names it; the war and alliance records start from the
 * recorder's figures and let wars or alliances still going on beat them. Nothing is cached or
 * changed here, so each call reflects the game at that moment. An entry without a holder is still
 * returned, with nation 0 and no name.
 */
namespace Frontiers.Sim;

/// <summary>
/// The chronicle card: the world's records read off the registers (every nation ever created stays
/// in them with its area peak, lifetime, conquests and revolts) and the recorder's records (when the
/// peak was reached, the longest war, the largest alliance). Ties go to the nation created first.
/// </summary>
public static class Chronicle
{
    /// <summary>
    /// Build and its helpers address these by index and add the entries in this same order, so
    /// moving a key means changing the indices too.
    /// </summary>
    public static readonly string[] Keys =
    [
        "cc_largest_empire", "cc_longest_lived", "cc_most_conquests", "cc_longest_war",
        "cc_largest_alliance", "cc_most_revolts", "cc_founded", "cc_fallen",
    ];

    /// <summary>
    /// Null records are accepted: peak times are then estimated, and the war and alliance records
    /// come only from those still active.
    /// </summary>
    public static List<ChronicleEntry> Build(ChronicleRecords? records)
    {
        List<Nation> all = Events.allNations;
        float now = Events.inGameTime;
        var entries = new List<ChronicleEntry>(Keys.Length);

        Nation? empire = Best(all, static n => n.maxArea);
        var e = new ChronicleEntry { key = Keys[0], valueKey = "cc_area_value" };
        // Best returns a nation even when all peaks are 0, so the area is checked before the
        // record is awarded.
        if (empire is not null && empire.maxArea > 0)
        {
            Fill(e, empire);
            e.valueParameters = [empire.maxArea];
            // The recorded time counts only if it belongs to this nation and covers its full peak.
            // With a recorded area of 120 and a maxArea of 150, the time falls back to the latest
            // the peak can have been.
            e.time = records is not null && records.empireId == empire.id && records.empireArea >= empire.maxArea ? records.empireTime : PeakTimeUnknown(empire);
        }

        entries.Add(e);

        Nation? oldest = Best(all, static n => n.GetAge());
        e = new ChronicleEntry { key = Keys[1], valueKey = "cc_years_value" };
        if (oldest is not null)
        {
            Fill(e, oldest);
            e.valueParameters = [TimeFunctions.GetNationAge(oldest)];
            e.time = oldest.startYear;
            e.endTime = oldest.destroyed ? oldest.endYear : float.NaN;
        }

        entries.Add(e);

        // A conquest is dated by the fall of the conquered nation, a revolt further down by the
        // start of the nation that rose.
        entries.Add(CountRecord(Keys[2], "cc_conquests_value", static n => n.killedIds, static n => n.endYear));
        entries.Add(LongestWar(records, now));
        entries.Add(LargestAlliance(records));

        entries.Add(CountRecord(Keys[5], "cc_revolts_value", static n => n.revoltIds, static n => n.startYear));

        // Slot 0 of the register is left out, as in the loops that start at 1: a list of 5 gives 4
        // founded.
        int founded = all.Count - 1;
        Nation? newest = Best(all, static n => n.startYear);
        e = new ChronicleEntry { key = Keys[6], valueKey = "cc_count_value", valueParameters = [founded] };
        if (newest is not null)
        {
            Fill(e, newest);
            e.time = newest.startYear;
        }

        entries.Add(e);

        int fallen = 0;
        Nation? lastFallen = null;
        for (int i = 1; i < all.Count; i++)
        {
            Nation n = all[i];
            if (n.destroyed)
            {
                fallen++;
                // The strict comparison keeps the nation created first when two fell at the same
                // time.
                if (lastFallen is null || n.endYear > lastFallen.endYear)
                {
                    lastFallen = n;
                }
            }
        }

        e = new ChronicleEntry { key = Keys[7], valueKey = "cc_count_value", valueParameters = [fallen] };
        if (lastFallen is not null)
        {
            Fill(e, lastFallen);
            e.time = lastFallen.endYear;
        }

        entries.Add(e);
        return entries;
    }

    /// <summary>The nation with the longest list (conquered nations, revolts against it), dated by the latest in it.</summary>
    private static ChronicleEntry CountRecord(string key, string valueKey, Func<Nation, List<int>> list, Func<Nation, float> timeOf)
    {
        var e = new ChronicleEntry { key = key, valueKey = valueKey };
        Nation? best = Best(Events.allNations, n => list(n).Count);
        if (best is not null && list(best).Count > 0)
        {
            Fill(e, best);
            e.valueParameters = [list(best).Count];
            e.time = LatestOf(list(best), timeOf);
        }

        return e;
    }

    private static void Fill(ChronicleEntry e, Nation n)
    {
        e.nationId = n.id;
        e.name = n.name;
    }

    // Without a recorded peak, a fallen nation peaked no later than its fall; a living one no later than now.
    private static float PeakTimeUnknown(Nation n) => n.destroyed ? n.endYear : Events.inGameTime;

    /// <summary>The nation with the largest key; the first created wins a tie.</summary>
    private static Nation? Best(List<Nation> all, Func<Nation, float> key)
    {
        // Stays null when the list holds nothing past slot 0, so callers must check the result.
        Nation? best = null;
        float top = float.NegativeInfinity;
        for (int i = 1; i < all.Count; i++)
        {
            float k = key(all[i]);
            if (k > top)
            {
                top = k;
                best = all[i];
            }
        }

        return best;
    }

    private static float LatestOf(List<int> ids, Func<Nation, float> time)
    {
        float latest = float.NaN;
        foreach (int id in ids)
        {
            // While latest is NaN, "<=" is false and the negation lets the first date in; a plain
            // ">" would never pass and the result would stay NaN. Ids that resolve to no nation
            // are skipped, and NaN is returned if none resolves.
            if (Events.TryGetN(id) is Nation n && !(time(n) <= latest))
            {
                latest = time(n);
            }
        }

        return latest;
    }

    private static ChronicleEntry LongestWar(ChronicleRecords? records, float now)
    {
        var e = new ChronicleEntry { key = Keys[3], valueKey = "cc_years_value" };
        int attacker = 0, defender = 0;
        // A length of -1 means no war yet, so even one that began this instant, with length 0,
        // beats it.
        float start = 0f, end = float.NaN, length = -1f;
        if (records is not null && records.warLength >= 0f)
        {
            (attacker, defender, start, end, length) = (records.warAttackerId, records.warDefenderId, records.warStart, records.warEnd, records.warLength);
        }

        foreach (War w in Events.activeWars)
        {
            // Both sides must have a member because the first of each is read below. An ongoing
            // war must be strictly longer than the ended record to replace it, and its NaN end
            // marks it as still running.
            if (w.attackers.Count > 0 && w.defenders.Count > 0 && now - w.startTime > length)
            {
                (attacker, defender, start, end, length) = (w.attackers[0], w.defenders[0], w.startTime, float.NaN, now - w.startTime);
            }
        }

        // If either side's nation cannot be found, the entry stays empty; no shorter war is tried
        // instead.
        if (length < 0f || Events.TryGetN(attacker) is not Nation a || Events.TryGetN(defender) is not Nation d)
        {
            return e;
        }

        e.nationId = a.id;
        e.name = LocalizationSystem.Localize("cc_versus", a.name, d.name);
        e.valueParameters = [Years(length)];
        e.time = start;
        e.endTime = end;
        return e;
    }

    private static ChronicleEntry LargestAlliance(ChronicleRecords? records)
    {
        var e = new ChronicleEntry { key = Keys[4], valueKey = "cc_alliance_value" };
        string name = "";
        int founder = 0, members = 0, area = 0;
        float time = float.NaN;
        if (records is not null && records.allianceMembers > 0)
        {
            (name, founder, members, area, time) = (records.allianceName, records.allianceFounderId, records.allianceMembers, records.allianceArea, records.allianceTime);
        }

        foreach (Alliance a in Events.alliances)
        {
            int m = a.ids.Count;
            int ar = a.GetArea();
            // Members decide first, then area: against a record of 4 members and area 250, an
            // alliance of 4 with area 300 wins, while one equal in both leaves the record and its
            // time alone.
            if (m > 0 && (m > members || (m == members && ar > area)))
            {
                (name, founder, members, area, time) = (a.name, a.ids[0], m, ar, Events.inGameTime);
            }
        }

        if (members == 0)
        {
            return e;
        }

        // A first member that no longer resolves gives nation 0, but the alliance's name and
        // figures are still shown.
        e.nationId = Events.TryGetN(founder)?.id ?? 0;
        e.name = name;
        e.valueParameters = [members, area];
        e.time = time;
        return e;
    }

    /// <summary>Whole calendar years in a span of game seconds, in the current scale.</summary>
    public static int Years(float seconds) =>
        Settings.timeScale == TimeScale.Months ? TimeFunctions.MonthScale_SecondsToYears(seconds) : TimeFunctions.DayScale_SecondsToYears(seconds);
}
