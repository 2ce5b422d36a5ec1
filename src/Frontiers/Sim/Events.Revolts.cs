using System.Globalization;

namespace Frontiers.Sim;

public sealed partial class Events
{
    /// <summary>After a razing: a new city on a free land tile of the nation, named after the razed one.</summary>
    // The free land tiles of the nation whose city was razed: kept, since a large nation has thousands.
    private static readonly List<LandTile> _cityCandidates = new();

    public static bool SpawnCityWithinBorders(Nation nation, City razedCity)
    {
        List<LandTile> candidates = _cityCandidates;
        candidates.Clear();
        foreach (LandTile t in nation.tiles)
        {
            if (t.isLand && t.city is null && !t.isTheCapital())
            {
                candidates.Add(t);
            }
        }

        if (Logger.writesInformation)
        {
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "{0} razed city and spawned a new one. {1} of {2} are usable.", nation.name, candidates.Count, nation.tiles.Count), Category.GameEvents);
        }

        if (candidates.Count == 0)
        {
            return false;
        }

        LandTile tile = candidates[Rng.Range(0, candidates.Count)];
        candidates.Clear();
        string name = "";
        if (!string.IsNullOrEmpty(razedCity.name))
        {
            string prefix = LocalizationSystem.Localize("ac_new_city_prefix");
            name = razedCity.name.StartsWith(prefix, StringComparison.Ordinal) ? razedCity.name : PrefixedName(prefix, razedCity.name);
        }

        SpawnCity(tile, 0, name, 0f);
        return true;
    }

    /// <summary>
    /// "New" and the old name, as the language joins them: with a space ("New Aldora"), straight on after
    /// a hyphen ("Neu-Aldora"), or straight on after a Chinese or Japanese prefix ("新Aldora").
    /// </summary>
    public static string PrefixedName(string prefix, string name)
    {
        char last = prefix.Length > 0 ? prefix[^1] : ' ';
        bool joined = last == '-' || (last >= '\u3000' && last <= '\u9FFF');
        return joined ? prefix + name : prefix + " " + name;
    }

    /// <summary>God mode: forces the first occupied city to break away, then lets due ones follow.</summary>
    public static void ManualRevolt(Nation manualRevoltTarget)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("revolt", manualRevoltTarget.id);
        if (act.refused)
        {
            return;
        }

        if (manualRevoltTarget.GetCityCount() == 0)
        {
            return;
        }

        if (TryRevolt(manualRevoltTarget, true, 1))
        {
            GameSounds.PlayPeaceSound();
        }
        else
        {
            Alerts.Show("ac_revolt_error_h", "ac_revolt_error_d", isError: true);
        }
    }

    /// <summary>The first occupied city that may and must revolt breaks away; the check then repeats.</summary>
    public static bool TryRevolt(Nation nation, bool force, int loops)
    {
        AISettings ai = WorldAISettings.settings;
        if (!ai.revolts && !force)
        {
            return false;
        }

        foreach (City city in nation.cities)
        {
            if (!city.isCity())
            {
                continue;
            }

            if (!ai.revoltNewNations && !(city.rightfulOwner is Nation r && r.destroyed))
            {
                continue;
            }

            if (!force && city.revoltProgress < 100f)
            {
                continue;
            }

            Nation? revolt = CreateRevoltNation(city, false);
            city.revoltProgress = 0f;
            if (revolt is not null && Rng.Range(0, 2) == 1)
            {
                TryWar(nation, revolt, false, false);
            }

            foreach (City c in nation.cities)
            {
                c.revoltProgress -= 3f;
            }

            TryRevolt(nation, false, loops + 1);
            return true;
        }

        return false;
    }

    /// <summary>A city breaks away: its dead rightful owner returns, or a new nation is born around it.</summary>
    public static Nation? CreateRevoltNation(City city, bool makePuppet)
    {
        if (city.tile.isTheCapital())
        {
            return null;
        }

        if (city.isCore())
        {
            Logger.Error("Tried to revolt on a core", Category.General);
            return null;
        }

        Nation? origin = city.owner;
        if (origin is null)
        {
            return null;
        }

        // A puppet holds no puppets of its own: the hierarchy has one level.
        if (makePuppet && origin.liegeId != 0)
        {
            return null;
        }

        Nation revolt;
        if (city.rightfulOwner is Nation dead && dead.destroyed)
        {
            revolt = dead;
            revolt.capital = city.tile;
            revolt.pos = city.tile.position;
            revolt.originalPos = city.tile.position;
            revolt.destroyed = false;
            revolt.killerId = 0;
            revolt.startYear = inGameTime;
        }
        else
        {
            revolt = new Nation
            {
                id = allNations.Count,
                color = MapUtils.GetRandomColor(ColorScheme.Wide),
                capital = city.tile,
                pos = city.tile.position,
                originalPos = city.tile.position,
                startYear = inGameTime,
            };
            revolt.name = string.IsNullOrEmpty(city.name) ? GenerateNationName() : city.name;
            revolt.flag = FlagFor(revolt.name);
            allNations.Add(revolt);
            if (city.rightfulOwner is null)
            {
                city.SetRightfulOwner(origin);
            }

            EconomyManager.Instance?.UpdateIncomeValues();
        }

        activeNations.Add(revolt);
        int originArea = origin.area;
        city.tile.RevoltOnTile(revolt);
        city.revoltProgress = 0f;
        if (WorldAISettings.settings.revoltGeneration == RevoltGenerationType.Classic)
        {
            DiamondExpand(revolt, origin, city.tile);
        }
        else
        {
            VoronoiExpand(revolt, origin, city);
        }

        using (TileSnapshot revoltTiles = revolt.tiles.Snapshot())
        {
            foreach (LandTile t in revoltTiles)
            {
                t.UpdateRevoltSafety();
            }
        }

        if (makePuppet)
        {
            EstablishPuppet(origin, revolt);
        }
        else
        {
            Map.UpdateNationTilesOnMap(revolt);
            PopupCommands.RevoltText(origin, revolt);
            PopupCommands.RevoltSprite(revolt);
        }

        float share = originArea > 0 ? MathF.Min((float)revolt.area / originArea, 0.4f) : 0.4f;
        float amount = origin.goldf * share;
        revolt.goldf = amount;
        origin.goldf -= amount;
        if (Logger.writesInformation)
        {
            Logger.Log("revolt " + revolt.name + " from " + origin.name + " with gold gained " + amount.ToString(CultureInfo.InvariantCulture), Category.GameEvents);
        }

        revolt.originId = origin.id;
        origin.revoltIds.Add(revolt.id);
        SpawnNationAndCapitalObjects(revolt, false);
        RefreshDiplomacy(origin);
        return revolt;
    }

    /// <summary>The setup screen's new named nation for a city: dead until the city revolts.</summary>
    public static Nation CreatePresetRevolt(string name)
    {
        var n = new Nation
        {
            id = allNations.Count,
            name = name,
            color = MapUtils.GetRandomColor(ColorScheme.Wide),
            startYear = inGameTime,
            endYear = inGameTime,
            destroyed = true,
        };
        allNations.Add(n);
        return n;
    }

    // ---- Revolt territory ----

    public static float EuclideanDistance(LandTile a, LandTile b)
    {
        float dx = a.x - b.x;
        float dy = a.y - b.y;
        return dx * dx + dy * dy;
    }

    public static float ManhattanDistance(LandTile a, LandTile b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);

    /// <summary>True when no city of the origin is strictly nearer the tile than the revolting city (ties go to the revolt).</summary>
    public static bool IsNearRevoltCity(LandTile t, Nation originNation, City originCity, bool useManhattan)
    {
        float d0 = useManhattan ? ManhattanDistance(originCity.tile, t) : EuclideanDistance(originCity.tile, t);
        foreach (City c in originNation.cities)
        {
            float d = useManhattan ? ManhattanDistance(c.tile, t) : EuclideanDistance(c.tile, t);
            if (d < d0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The diamond around the revolting city, one tile short of the origin's nearest remaining city.</summary>
    public static void DiamondExpand(Nation myNation, Nation origin, LandTile centerTile)
    {
        SimpleGrid<LandTile>? grid = Map.grid;
        if (grid is null)
        {
            return;
        }

        // Counted in whole tiles: in world units 3 tiles can come out as 2.9999998 cells and lose a ring.
        int nearest = int.MaxValue;
        foreach (City city in origin.cities)
        {
            int dx = city.tile.x - centerTile.x, dy = city.tile.y - centerTile.y;
            nearest = Math.Min(nearest, dx * dx + dy * dy);
        }

        // With no other city the diamond covers the whole map; offsets past the edges only repeat edge tiles.
        int r = nearest == int.MaxValue ? grid.width + grid.height : (int)Math.Sqrt(nearest) - 1;
        if (r < 0)
        {
            return;
        }

        for (int dx = -r; dx <= r; dx++)
        {
            int span = r - Math.Abs(dx);
            for (int dy = -span; dy <= span; dy++)
            {
                LandTile t = grid.GetValue(centerTile.x + dx, centerTile.y + dy, false);
                if (ReferenceEquals(t.owner, origin) && !t.isTheCapital())
                {
                    t.RevoltOnTile(myNation);
                }
            }
        }
    }

    /// <summary>Every tile of the origin nearer the revolting city than any other of its cities goes to the revolt.</summary>
    public static void VoronoiExpand(Nation revolt, Nation origin, City originCity)
    {
        bool manhattan = WorldAISettings.settings.revoltGeneration switch
        {
            RevoltGenerationType.Euclidean => false,
            RevoltGenerationType.Random => Rng.Range(0, 2) == 0,
            _ => true,
        };
        using TileSnapshot originTiles = origin.tiles.Snapshot();
        foreach (LandTile t in originTiles)
        {
            if (t.isOwnable && IsNearRevoltCity(t, origin, originCity, manhattan))
            {
                t.RevoltOnTile(revolt);
            }
        }
    }
}
