/*
 * Makes and breaks the two lasting ties between nations, alliances and puppet rule, and moves land
 * from a puppet to its master. Each tie is stored at both ends and must change at both: an
 * alliance's ids with the member's alliance, and a master's puppetIds with the puppet's liegeId,
 * where 0 means no liege. The Manual methods open a player action, stop if it is refused, and then
 * use the same steps as the AI and the end of a war. DoAlliance and EstablishPuppet do not test
 * whether the tie is allowed, so callers check first.
 */
namespace Frontiers.Sim;

public sealed partial class Events
{
    /// <summary>God mode and the setup screen: allies two nations, or raises the alert when they cannot ally.</summary>
    public static bool ManualAlly(Nation a, Nation? b)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("ally", a.id, b?.id ?? 0);
        if (act.refused)
        {
            return false;
        }

        // With no second nation yet, the action counts as accepted although nothing is allied;
        // ManualPuppet and ManualRelease answer a missing puppet the same way.
        if (b is null)
        {
            return true;
        }

        if (!a.CanGetAlliedTo(b, true))
        {
            Alerts.Show("ac_ally_warning", "ac_ally_warning_info", isError: true);
            return false;
        }

        DoAlliance(a, b);
        RebuildStatistics();
        return true;
    }

    /// <summary>One joins the other's alliance, or the two found a new one named after <paramref name="a"/>.</summary>
    public static void DoAlliance(Nation a, Nation b)
    {
        // When a has an alliance, b's own reference is overwritten without leaving an old one, so
        // b must not belong to another alliance at this point.
        if (a.alliance is Alliance existing)
        {
            existing.ids.Add(b.id);
            b.alliance = existing;
            PopupCommands.AllyJoinText(b);
        }
        else if (b.alliance is Alliance other)
        {
            other.ids.Add(a.id);
            a.alliance = other;
            PopupCommands.AllyJoinText(a);
        }
        else
        {
            // The name is generated before the alliance enters the list, so the search for a free
            // name does not meet the new alliance itself.
            var alliance = new Alliance { name = GenerateAllianceName(a) };
            alliance.ids.Add(a.id);
            alliance.ids.Add(b.id);
            a.alliance = alliance;
            b.alliance = alliance;
            alliances.Add(alliance);
            PopupCommands.AllyCreationText(a, b);
        }

        PopupCommands.AllySprite(a);
        PopupCommands.AllySprite(b);
        GameSounds.PlayAllyJoinSound();
        RefreshDiplomacy(a);
        RefreshDiplomacy(b);
        Nation? selected = Selected;
        if (Map.IsTargetMode(MapMode.Alliance) || (Settings.diploView && selected is not null && a.alliance is not null && a.alliance.ids.Contains(selected.id)))
        {
            Map.UpdateWholeMap();
        }
    }

    public static void ManualBreakAlly(Nation n)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("breakAlly", n.id);
        if (act.refused)
        {
            return;
        }

        if (n.alliance is not Alliance a)
        {
            return;
        }

        PopupCommands.AllyBreakText(n);
        a.RemoveFromAlliance(n);
        if (Settings.diploView)
        {
            Map.UpdateWholeMap();
        }

        RebuildStatistics();
    }

    /// <summary>The AI picks one of the six nations whose capitals are nearest and allies with it if it may.</summary>
    private static (float d, int place)[] _byDistance = [];

    /// <summary>
    /// Sorts the living nations by distance from the capital, draws one of the near places and
    /// makes a single attempt; a refused candidate is not replaced by another.
    /// </summary>
    public static bool TryAlliance(Nation n, out Nation? newAlly)
    {
        newAlly = null;
        if (n.capital is null)
        {
            return false;
        }

        LandTile c = n.capital;
        int count = activeNations.Count;
        // The buffer is kept between calls and at least doubles when it grows: 101 nations in a
        // buffer of 100 give 200 places. The span below covers only the current count, so
        // leftovers from a longer list are never sorted.
        if (_byDistance.Length < count)
        {
            _byDistance = new (float d, int place)[Math.Max(count, _byDistance.Length * 2)];
        }

        // By distance, nations at the same distance in their order among the living.
        Span<(float d, int place)> byDistance = _byDistance.AsSpan(0, count);
        for (int i = 0; i < count; i++)
        {
            Nation o = activeNations[i];
            // A nation without a capital sorts last, yet can still be drawn when few nations are
            // alive.
            byDistance[i] = (o.capital is null ? float.MaxValue : Utils.DistanceSimple(o.capital.position, c.position), i);
        }

        // The sort does not keep equal entries in order by itself, so the place decides ties and
        // the same world gives the same order.
        byDistance.Sort(static (a, b) => a.d.CompareTo(b.d) is int byD and not 0 ? byD : a.place.CompareTo(b.place));
        // Place 0 is normally the nation itself at distance 0, so the draw starts at 1: with 4
        // living nations it gives 1 to 3, with 50 it gives 1 to 6. The test after it catches a
        // nation alone in the world, which has no place 1.
        int k = Rng.Range(1, Math.Min(count, 7));
        if (k >= count)
        {
            return false;
        }

        Nation candidate = activeNations[byDistance[k].place];
        if (!n.CanGetAlliedTo(candidate, false))
        {
            return false;
        }

        DoAlliance(n, candidate);
        newAlly = candidate;
        return true;
    }

    // ---- Puppets ----

    public static bool ManualPuppet(Nation liege, Nation? puppet)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("puppet", liege.id, puppet?.id ?? 0);
        if (act.refused)
        {
            return false;
        }

        if (puppet is null)
        {
            return true;
        }

        if (TryEstablishingPuppet(liege, puppet))
        {
            return true;
        }

        Alerts.Show("ac_puppet_control_fail", "ac_puppet_control_fail_info", isError: true);
        return false;
    }

    /// <summary>
    /// Keeps the hierarchy one level deep: the master may not have a liege, and the puppet may have
    /// neither a liege nor puppets. A false result leaves both nations unchanged.
    /// </summary>
    public static bool TryEstablishingPuppet(Nation master, Nation puppet)
    {
        if (master.liegeId != 0 || puppet.puppetIds.Count > 0 || puppet.liegeId != 0 || ReferenceEquals(master, puppet))
        {
            return false;
        }

        EstablishPuppet(master, puppet);
        return true;
    }

    public static void EstablishPuppet(Nation master, Nation puppet)
    {
        master.puppetIds.Add(puppet.id);
        // A puppet holds no alliance of its own, so it leaves before the liege is set; colour and
        // map follow once the new tie is in place.
        puppet.alliance?.RemoveFromAlliance(puppet);
        puppet.liegeId = master.id;
        puppet.UpdatePuppetColor();
        Map.UpdateNationTilesOnMap(master);
        Map.UpdateNationTilesOnMap(puppet);
        PopupCommands.NewPuppetText(master, puppet);
        GameSounds.PlayPuppetSound();
    }

    public static bool ManualRelease(Nation liege, Nation? puppet)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("release", liege.id, puppet?.id ?? 0);
        if (act.refused)
        {
            return false;
        }

        if (puppet is null || puppet.liegeId != liege.id)
        {
            return true;
        }

        puppet.liegeId = 0;
        liege.puppetIds.Remove(puppet.id);
        Map.UpdateNationTilesOnMap(liege);
        Map.UpdateNationTilesOnMap(puppet);
        PopupCommands.ReleasePuppetText(liege, puppet);
        return true;
    }

    /// <summary>A finished war's puppet outcome: independence won, or a beaten side becomes a puppet. True for a new puppet.</summary>
    public static bool CheckPuppetActions(War war)
    {
        // Only the two founders of the war count, and each must still head its side's Left list.
        // The empty tests come first because the rest reads entry 0.
        if (war.attackersLeft.Count == 0 || war.defendersLeft.Count == 0 || war.attackers.Count == 0 || war.defenders.Count == 0
            || war.attackers[0] != war.attackersLeft[0] || war.defenders[0] != war.defendersLeft[0])
        {
            return false;
        }

        Nation a = GetN(war.attackers[0]);
        Nation d = GetN(war.defenders[0]);
        // A puppet that fought its liege goes free if it ended no smaller than it began. The
        // result is still false, since no new puppet was made; a rebel that lost land stays a
        // puppet.
        if (a.liegeId == d.id && a.area >= war.aInitArea)
        {
            a.liegeId = 0;
            d.puppetIds.Remove(a.id);
            Map.UpdateNationTilesOnMap(a);
            PopupCommands.ReleasePuppetText(d, a);
            return false;
        }

        // The setting stops only new puppets; independence has been dealt with above.
        if (!WorldAISettings.settings.createPuppets)
        {
            return false;
        }

        // The loser must have shrunk during the war and the winner must be more than 3.5 times its
        // size: a defender down from 100 to 20 falls to an attacker of 71, but not to one of 70.
        // The next test is the mirror case.
        if (d.liegeId == 0 && d.area < war.dIntiArea && 3.5f * d.area < a.area)
        {
            return TryEstablishingPuppet(a, d);
        }

        if (a.liegeId == 0 && a.area < war.aInitArea && d.area > 3.5f * a.area)
        {
            return TryEstablishingPuppet(d, a);
        }

        return false;
    }

    /// <summary>The master takes every puppet tile at least as near the city as to any other city of the puppet.</summary>
    public static void SeizeTerritory(Nation master, Nation puppet, City? city)
    {
        if (city is null)
        {
            return;
        }

        var seized = new List<LandTile>();
        using TileSnapshot puppetTiles = puppet.tiles.Snapshot();
        // Works from a snapshot because seizing takes tiles away from the puppet during the loop.
        // Distance is counted in steps along x and y, so a tile 3 across and 2 up is 5 away;
        // another city at 5 still leaves it to the master, one at 4 keeps it.
        foreach (LandTile t in puppetTiles)
        {
            if (t.isOwnable && IsNearRevoltCity(t, puppet, city, true))
            {
                t.SeizeTile(master);
                seized.Add(t);
            }
        }

        // Revolt safety is worked out in a second pass, when all the seized tiles already have
        // their new owner.
        foreach (LandTile t in seized)
        {
            t.UpdateRevoltSafety();
        }

        PopupCommands.SeizeTerritoryText(master, puppet, city);
    }
}
