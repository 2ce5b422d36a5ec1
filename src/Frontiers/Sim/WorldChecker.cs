/*
 * Compares facts the world stores in more than one place and reports the first pair that disagree
 * as a message; null means no disagreement was found. Check tests ids and gold, then walks the
 * grid, the nations and the cities, and hands over to CheckLives and then CheckDiplomacy. The grid
 * walk counts each owner's unsafe tiles, and the nation walk compares those counts with the
 * registrations. Most links are tested from both ends, such as tile to owner and owner to tile
 * list. The detailed nation loops start at index 1, so entry 0 gets only the id and gold tests
 * there.
 */
using System.Globalization;

namespace Frontiers.Sim;

/// <summary>
/// Checks that the world's bookkeeping holds together: tile lists, areas, terrain counters, listener
/// registrations, safe flags, ids, gold, cities, the nations' own logic objects, alliances, wars and
/// puppets. Answers the first violation found, or null.
/// </summary>
public static class WorldChecker
{
    public static string? Check()
    {
        SimpleGrid<LandTile>? grid = Map.grid;
        List<Nation> all = Events.allNations;
        for (int i = 0; i < all.Count; i++)
        {
            // A nation's id must equal its position in the list: id 3 at index 2 is reported as
            // "nation at index 2 has id 3".
            if (all[i].id != i)
            {
                return F("nation at index {0} has id {1}", i, all[i].id);
            }

            // NaN compares unequal to everything, itself included, so it needs its own test.
            // Infinite gold passes.
            if (float.IsNaN(all[i].goldf))
            {
                return F("nation {0} has NaN gold", i);
            }
        }

        // Without a grid the check ends here, so null then vouches only for ids and gold; lives
        // and diplomacy are not looked at.
        if (grid is null)
        {
            return null;
        }

        bool boost = Settings.performanceBoost;
        // Keyed by object identity. A nation without unsafe tiles gets no entry, which is why
        // later reads use GetValueOrDefault and take 0.
        var unsafeOwned = new Dictionary<Nation, int>(ReferenceEqualityComparer.Instance);
        foreach (LandTile t in grid.gridArray)
        {
            Nation? o = t.owner;
            if (o is null)
            {
                // An unowned tile must have left the tile lists; the tests below need an owner, so
                // the loop moves on after this one.
                if (TileList.InAnyList(t))
                {
                    return F("unowned tile {0} is still in a tile list", t);
                }

                continue;
            }

            if (!o.tiles.Contains(t))
            {
                return F("tile {0} is not in its owner's tile list", t);
            }

            if (!t.isOwnable)
            {
                return F("tile {0} of terrain {1} has an owner", t, t.type);
            }

            // Registrations live in one of two places depending on the performance setting, which
            // was read once above so that both passes look in the same place.
            bool registered = boost ? o.listeners.Contains(t) : o.HasAttackSubscriber(t);
            if (t.safe)
            {
                if (registered)
                {
                    return F("safe tile {0} is registered with its owner", t);
                }

                // Safe means all four neighbours have this same owner. An unowned neighbour fails
                // the test too, whether or not it can be owned.
                if (t.pleft.owner != o || t.pright.owner != o || t.pup.owner != o || t.pdown.owner != o)
                {
                    return F("tile {0} is marked safe but borders another owner", t);
                }
            }
            else
            {
                if (!registered)
                {
                    return F("border tile {0} is not registered with its owner", t);
                }

                // The single | binds tighter than &&, so this reads as idle and (any of the four
                // neighbours can be taken). An idle tile beside ownable unowned land is reported
                // as well, because CanTake accepts land with no owner.
                if (TileStore.Has(t.index, TileStore.IDLE) && CanTake(t.pleft, o) | CanTake(t.pright, o) | CanTake(t.pup, o) | CanTake(t.pdown, o))
                {
                    return F("tile {0} waits with nothing to take but borders land of another owner", t);
                }

                unsafeOwned[o] = unsafeOwned.GetValueOrDefault(o) + 1;
            }
        }

        for (int i = 1; i < all.Count; i++)
        {
            Nation n = all[i];
            int land = 0;
            // Indexed by the numeric value of Terrain, so TERRAIN_COUNT must be larger than the
            // value of any land tile's terrain.
            int[] counts = new int[Constants.TERRAIN_COUNT];
            foreach (LandTile t in n.tiles)
            {
                // The reverse of the grid pass: there each owned tile had to be in its owner's
                // list, here each listed tile must name this nation as owner.
                if (!ReferenceEquals(t.owner, n))
                {
                    return F("{0}'s tile list holds {1}", n.name, t);
                }

                // Only land joins the terrain counters, so an owned crossing is in the list but not counted.
                if (t.isLand)
                {
                    land++;
                    counts[(int)t.type]++;
                }
            }

            if (n.area != land)
            {
                return F("{0} has area {1} but owns {2} land tiles", n.name, n.area, land);
            }

            // Desert, mountain and water share one counter: 5 desert, 2 mountain and 1 water tile
            // need tiles_desert to be 8.
            int desertish = counts[(int)Terrain.Desert] + counts[(int)Terrain.Mountain] + counts[(int)Terrain.Water];
            if (n.tiles_land != counts[(int)Terrain.Land] || n.tiles_forest != counts[(int)Terrain.Forest] || n.tiles_hills != counts[(int)Terrain.Hill]
                || n.tiles_tundra != counts[(int)Terrain.Tundra] || n.tiles_crossings != counts[(int)Terrain.Crossing] || n.tiles_desert != desertish)
            {
                return F("{0}'s terrain counters do not match its tiles", n.name);
            }

            int registeredCount = boost ? n.listeners.Count : n.attackSubscriberCount;
            int otherPath = boost ? n.attackSubscriberCount : n.listeners.Count;
            // The grid pass proved that each unsafe tile is registered; equal totals also rule out
            // leftover registrations of tiles no longer held. The registry not in use must be
            // empty: 12 listeners and 1 subscriber for 12 border tiles fail, and the message shows
            // 13.
            if (registeredCount != unsafeOwned.GetValueOrDefault(n) || otherPath != 0)
            {
                return F("{0} has {1} attack listeners for {2} border tiles", n.name, registeredCount + otherPath, unsafeOwned.GetValueOrDefault(n));
            }

            if (n.destroyed && Events.activeNations.Contains(n))
            {
                return F("destroyed {0} is still active", n.name);
            }

            foreach (City c in n.cities)
            {
                if (!ReferenceEquals(c.owner, n))
                {
                    return F("{0}'s city list holds a city of another owner", n.name);
                }
            }

            foreach (War w in n.wars)
            {
                if (!Events.activeWars.Contains(w))
                {
                    return F("{0} is in a war that is not running", n.name);
                }
            }
        }

        foreach (City c in Events.allCities)
        {
            if (!ReferenceEquals(c.tile.city, c))
            {
                return F("city {0} at {1} is not on its tile", c.name, c.tile);
            }

            // Two nulls count as equal, so an unowned city on an unowned tile passes.
            if (!ReferenceEquals(c.owner, c.tile.owner))
            {
                return F("city at {0} has owner {1} but its tile {2}", c.tile, c.owner?.name ?? "none", c.tile.owner?.name ?? "none");
            }

            if (c.owner is not null && !c.owner.cities.Contains(c))
            {
                return F("city at {0} is not in its owner's list", c.tile);
            }
        }

        // CheckDiplomacy runs only when CheckLives found nothing.
        return CheckLives() ?? CheckDiplomacy();
    }

    /// <summary>Exactly one logic object for every living nation and none for a dead one; living nations hold their capital.</summary>
    private static string? CheckLives()
    {
        var logics = new Dictionary<Nation, int>(ReferenceEqualityComparer.Instance);
        foreach (GameObject go in SceneManager.AllObjects())
        {
            foreach (Component c in go.components)
            {
                // Logic objects already marked destroyed, or without a nation, do not match the
                // pattern and are not counted.
                if (c is NationLogic { isDestroyed: false, me: Nation n })
                {
                    logics[n] = logics.GetValueOrDefault(n) + 1;
                }
            }
        }

        var active = new HashSet<Nation>(Events.activeNations, ReferenceEqualityComparer.Instance);
        List<Nation> all = Events.allNations;
        for (int i = 1; i < all.Count; i++)
        {
            Nation n = all[i];
            int count = logics.GetValueOrDefault(n);
            // A dead nation only has to be free of logic objects. The active list, the single
            // logic object and the capital are required of the living alone.
            if (n.destroyed)
            {
                if (count > 0)
                {
                    return F("destroyed {0} still has {1} logic objects", n.name, count);
                }

                continue;
            }

            if (!active.Contains(n))
            {
                return F("living {0} is not among the active nations", n.name);
            }

            // Both none and two or more are violations.
            if (count != 1)
            {
                return F("living {0} has {1} logic objects", n.name, count);
            }

            if (n.capital is null || !ReferenceEquals(n.capital.owner, n))
            {
                return F("living {0} does not own its capital tile {1}", n.name, n.capital?.ToString() ?? "none");
            }
        }

        return null;
    }

    /// <summary>Alliances of living members, one each; no nation on both sides of a war; puppets one level deep.</summary>
    private static string? CheckDiplomacy()
    {
        // Maps each member id to the alliance that lists it. The first loop fills it and catches
        // repeats; the nation loop below reads it to test the link from the other end.
        var allianceOf = new Dictionary<int, Alliance>();
        foreach (Alliance a in Events.alliances)
        {
            foreach (int id in a.ids)
            {
                Nation? n = Events.TryGetN(id);
                if (n is null || n.destroyed)
                {
                    return F("alliance {0} has a member {1} that is not alive", a.name, id);
                }

                // An id seen before is either repeated inside this alliance or also listed by an
                // earlier one; the message tells which.
                if (allianceOf.TryGetValue(id, out Alliance? other))
                {
                    return ReferenceEquals(other, a)
                        ? F("{0} is its own ally in {1}", n.name, a.name)
                        : F("{0} is in two alliances, {1} and {2}", n.name, other.name, a.name);
                }

                allianceOf[id] = a;
                if (!ReferenceEquals(n.alliance, a))
                {
                    return F("{0} is listed in {1} but belongs to {2}", n.name, a.name, n.alliance?.name ?? "none");
                }
            }
        }

        foreach (War w in Events.activeWars)
        {
            // RemoveParticipant takes a nation only out of the "left" lists, so both lists are
            // joined: a nation that left one side and entered the other is caught too. Walking the
            // attackers is enough, since an overlap shows from either side.
            foreach (int id in w.attackers.Concat(w.attackersLeft))
            {
                if (w.defenders.Contains(id) || w.defendersLeft.Contains(id))
                {
                    return F("nation {0} is on both sides of {1}", id, Events.Describe(w));
                }
            }
        }

        List<Nation> all = Events.allNations;
        for (int i = 1; i < all.Count; i++)
        {
            Nation n = all[i];
            // Catches a nation that still points at an alliance which dropped it, or which is not
            // among the registered alliances.
            if (n.alliance is Alliance mine && !ReferenceEquals(allianceOf.GetValueOrDefault(n.id), mine))
            {
                return F("{0} belongs to {1}, which does not list it", n.name, mine.name);
            }

            if (n.liegeId == n.id || n.puppetIds.Contains(n.id))
            {
                return F("{0} is its own liege or puppet", n.name);
            }

            // Only a liegeId above 0 counts as having a liege. If 5 is the puppet of 2, then 5 may
            // not list any puppet itself.
            if (n.liegeId > 0 && n.puppetIds.Count > 0)
            {
                return F("puppet {0} has puppets of its own", n.name);
            }

            if (n.liegeId > 0 && (Events.TryGetN(n.liegeId) is not Nation liege || !liege.puppetIds.Contains(n.id)))
            {
                return F("{0} names liege {1}, which does not list it", n.name, n.liegeId);
            }

            foreach (int p in n.puppetIds)
            {
                // An id that finds no nation gives null here, which differs from any id, so
                // unknown puppets are reported as well.
                if (Events.TryGetN(p)?.liegeId != n.id)
                {
                    return F("{0} lists puppet {1}, which names another liege", n.name, p);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// True for unowned land too; a neighbour that cannot be owned never counts.
    /// </summary>
    private static bool CanTake(LandTile n, Nation owner) => n.isOwnable && !ReferenceEquals(n.owner, owner);

    /// <summary>
    /// The invariant culture keeps numbers in the messages the same on every machine.
    /// </summary>
    private static string F(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
