using System.Globalization;

namespace Frontiers.Sim;

/// <summary>
/// Owns the world's registers of nations, wars, alliances and cities, and performs every operation
/// that creates, ends or transforms a nation.
/// </summary>
public sealed partial class Events : MySingleton<Events>
{
    /// <summary>Every nation ever created, indexed by id; entry 0 is a placeholder so that id 0 means none.</summary>
    public static List<Nation> allNations = new() { Nation.Placeholder() };

    public static List<Nation> activeNations = new();
    public static List<War> activeWars = new();
    public static List<Alliance> alliances = new();
    public static List<City> allCities = new();

    /// <summary>Game seconds since the world began.</summary>
    public static float inGameTime;

    public static int startYear = 1;
    public static int startMonth;
    public static float monthScaleStartTime = 6f;

    public AchievementData achievementData = new();
    public bool smallToBigAchGotten;

    /// <summary>Countdown to the next move.</summary>
    public float startWarTimer = 5f;

    /// <summary>Raised when a nation's objects are made (its per-frame logic exists; the window adds its label).</summary>
    public static event Action<Nation>? nationSpawned;

    /// <summary>Raised when a city is made (the window adds its marker).</summary>
    public static event Action<City, CityLogic>? citySpawned;

    /// <summary>Raised when a nation's diplomacy changed and its panel should show it.</summary>
    public static event Action<Nation>? diplomacyChanged;

    /// <summary>Raised when the statistics graph should be rebuilt.</summary>
    public static event Action? statisticsChanged;

    /// <summary>Raised when a war has been settled, before it leaves the register.</summary>
    public static event Action<War>? warEnded;

    protected override void OnSingletonAwake() => ResetRegisters();

    // The registers reach every nation and, through them, every owned tile: let the world go with its scene.
    protected override void OnSingletonDestroy() => ResetRegisters();

    /// <summary>Empty registers with the placeholder nation, and the calendar at its start.</summary>
    public static void ResetRegisters()
    {
        allNations = new List<Nation> { Nation.Placeholder() };
        activeNations = new List<Nation>();
        activeWars = new List<War>();
        alliances = new List<Alliance>();
        allCities = new List<City>();
        inGameTime = 0f;
        startYear = 1;
        startMonth = 0;
        monthScaleStartTime = 6f;
    }

    internal static void ResetListeners()
    {
        nationSpawned = null;
        citySpawned = null;
        diplomacyChanged = null;
        statisticsChanged = null;
        warEnded = null;
    }

    public static Nation GetN(int id) => allNations[id];

    /// <summary>The nation with that id, or null for 0, negative or unknown ids.</summary>
    public static Nation? TryGetN(int id) => id > 0 && id < allNations.Count ? allNations[id] : null;

    public static void RefreshDiplomacy(Nation n) => diplomacyChanged?.Invoke(n);

    public static void RebuildStatistics() => statisticsChanged?.Invoke();

    private static bool ActiveGame => Session.Instance?.activeStateOn ?? false;

    private static Nation? Selected => Session.Instance?.selectedNation;

    // ---- Founding ----

    /// <summary>Founds a nation on a tile with the tiles within Manhattan distance range − 1, and its capital city.</summary>
    public static Nation? CreateNewNation(int x, int y, int range)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("newNation", x, y, range);
        if (act.refused)
        {
            return null;
        }

        SimpleGrid<LandTile>? grid = Map.grid;
        if (grid is null)
        {
            return null;
        }

        LandTile tile = grid.GetValue(x, y, false);
        if (tile.isTheCapital() || !tile.isOwnable || !tile.isLand)
        {
            return null;
        }

        var nation = new Nation
        {
            id = allNations.Count,
            capital = tile,
            startYear = inGameTime,
            pos = tile.position,
            originalPos = tile.position,
            color = MapUtils.GetRandomColor(ColorScheme.Wide),
        };
        nation.name = GenerateNationName();
        nation.flag = FlagFor(nation.name);
        tile.NewNationOnTile(nation);
        int r = range - 1;
        for (int dx = -r; dx <= r; dx++)
        {
            for (int dy = -r; dy <= r; dy++)
            {
                if ((dx != 0 || dy != 0) && Math.Abs(dx) + Math.Abs(dy) <= r)
                {
                    grid.GetValue(x + dx, y + dy, false).NewNationOnTile(nation);
                }
            }
        }

        EconomyManager.Instance?.UpdateIncomeValues();
        activeNations.Add(nation);
        allNations.Add(nation);
        Map.UpdateWholeMap();
        SpawnNationAndCapitalObjects(nation, tile.city is null);
        return nation;
    }

    /// <summary>The nation's per-frame logic and, when asked, a city on its capital tile.</summary>
    public static void SpawnNationAndCapitalObjects(Nation n, bool spawnNewCity)
    {
        EndNationObjects(n);
        n.logic = new GameObject("NationLogic " + n.name).AddComponent<NationLogic>();
        n.logic.Initialize(n);
        n.bigName = new GameObject("BigName " + n.name).AddComponent<BigNationName>();
        n.bigName.Initialize(n);
        if (spawnNewCity && n.capital is not null)
        {
            SpawnCity(n.capital, n.id, "", 0f);
        }

        nationSpawned?.Invoke(n);
    }

    // A nation's logic and label end with its life at once, not on their next frame: a nation revived
    // within the frame of its death would otherwise keep its former logic beside the new one.
    private static void EndNationObjects(Nation n)
    {
        if (n.logic is not null)
        {
            Destroy(n.logic.gameObject);
            n.logic = null;
        }

        if (n.bigName is not null)
        {
            Destroy(n.bigName.gameObject);
            n.bigName = null;
        }
    }

    /// <summary>A city on the tile; rightful owner by id (none for 0 or below), with its marker.</summary>
    public static City SpawnCity(LandTile t, int rightfulOwnerId, string name, float revoltProgress)
    {
        Nation? rightful = rightfulOwnerId > 0 && rightfulOwnerId < allNations.Count ? allNations[rightfulOwnerId] : null;
        var city = new City(t, rightful, name, revoltProgress);
        var go = new GameObject("CityLogic " + city.name);
        CityLogic logic = go.AddComponent<CityLogic>();
        logic.Initialize(city);
        citySpawned?.Invoke(city, logic);
        return city;
    }

    /// <summary>Scatters the random start's nations and extra cities over the map's ownable land.</summary>
    public static void SpawnRandomNationsAndCities()
    {
        List<LandTile> land = Map.GetOwnableLandTiles();
        if (land.Count == 0)
        {
            return;
        }

        int n = Settings.randomNationsToSpawn;
        int c = Settings.randomCitiesToSpawn;
        for (int i = 0; i < 2 * n && activeNations.Count < n; i++)
        {
            LandTile t = land[Rng.Range(0, land.Count)];
            CreateNewNation(t.x, t.y, 2);
        }

        for (int i = 0; i < 2 * c && allCities.Count < c + n; i++)
        {
            LandTile t = land[Rng.Range(0, land.Count)];
            if (t.city is null && !t.isTheCapital())
            {
                SpawnCity(t, 0, "", 0f);
            }
        }
    }

    // ---- Death ----

    public static void DestroyNation(Nation nation, Nation? attacker)
    {
        if (attacker is not null && Logger.writesInformation)
        {
            Logger.Log(nation.name + " was destroyed by " + attacker.name, Category.GameEvents);
        }

        PopupCommands.DeathSprite(nation);
        GameSounds.PlayDeathSound();
        nation.destroyed = true;
        nation.endYear = inGameTime;
        nation.goldf = 0f;
        EndNationObjects(nation);
        bool active = ActiveGame;
        if (active)
        {
            nation.lives.Insert(0, new Life
            {
                s = (int)MathF.Floor(nation.startYear),
                e = (int)MathF.Floor(inGameTime),
                o = nation.originId,
                k = nation.killerId,
            });
        }

        for (int i = nation.wars.Count - 1; i >= 0; i--)
        {
            if (i >= nation.wars.Count)
            {
                continue;
            }

            if (active)
            {
                nation.wars[i].RemoveParticipant(nation);
            }
            else
            {
                nation.wars[i].RemoveParticipantInSetup(nation);
            }
        }

        nation.alliance?.RemoveFromAlliance(nation);
        if (nation.liegeId > 0)
        {
            Nation liege = GetN(nation.liegeId);
            liege.puppetIds.Remove(nation.id);
            Map.UpdateNationTilesOnMap(liege, MapMode.Puppet);
            nation.liegeId = 0;
        }

        foreach (int p in nation.puppetIds)
        {
            Nation puppet = GetN(p);
            puppet.liegeId = 0;
            Map.UpdateNationTilesOnMap(puppet);
        }

        nation.puppetIds.Clear();
        activeNations.Remove(nation);
        Map.UpdateNationTilesOnMap(nation);
        if (Logger.writesInformation)
        {
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "Clear {0}'s {1} tiles", nation.name, nation.tiles.Count), Category.GameEvents);
        }

        int k = (int)MathF.Ceiling(nation.area / 100f) - 1;
        int counter = 0;
        using TileSnapshot tiles = nation.tiles.Snapshot();
        for (int i = tiles.Count - 1; i >= 0; i--)
        {
            LandTile t = tiles[i];
            if (t.isLand && !t.isTheCapital())
            {
                counter = counter >= k ? 0 : counter + 1;
                if (counter == 0)
                {
                    PopupCommands.Smoke(t);
                }
            }

            t.KillTile();
        }

        nation.tiles.Clear();
        nation.ClearListeners();
        if (Settings.diploView && ReferenceEquals(Selected, nation))
        {
            Map.UpdateWholeMap();
        }
    }

    public static void ManualKill(Nation n)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("kill", n.id);
        if (act.refused)
        {
            return;
        }

        PopupCommands.DeathTextManual(n);
        RefreshDiplomacy(n);
        DestroyNation(n, null);
        RebuildStatistics();
    }

    /// <summary>The setup screen's delete: the capital's city goes too.</summary>
    public static void SimpleNationKill(Nation n)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("deleteNation", n.id);
        if (act.refused)
        {
            return;
        }

        if (n.capital?.city is City c)
        {
            c.DestroyCity();
        }

        DestroyNation(n, null);
    }

    // ---- Annexation ----

    public static void ManualAnnex(Nation a, Nation? b, bool overrideRightfulOwner)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("annex", a.id, b?.id ?? 0, overrideRightfulOwner);
        if (act.refused)
        {
            return;
        }

        if (b is null || ReferenceEquals(a, b))
        {
            return;
        }

        if (overrideRightfulOwner)
        {
            foreach (City c in b.cities.ToArray())
            {
                if (ReferenceEquals(c.rightfulOwner, b))
                {
                    c.SetRightfulOwner(a);
                }
            }
        }

        if (Logger.writesInformation)
        {
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "Manual annex {0}'s {1} tiles to {2}", b.name, b.tiles.Count, a.name), Category.GameEvents);
        }

        MoveAllTiles(a, b, smoke: false);
        a.killedIds.Add(b.id);
        b.killerId = a.id;
        DestroyNation(b, null);
        Map.UpdateNationTilesOnMap(a);
        RebuildStatistics();
        RefreshDiplomacy(a);
    }

    /// <summary>Conquest of a capital with every switch set to annex: the attacker takes all that is left.</summary>
    public static void NaturalAnnex(Nation a, Nation b)
    {
        if (Logger.writesInformation)
        {
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "{0} annexed {1}'s {2} tiles", a.name, b.name, b.tiles.Count), Category.GameEvents);
        }

        MoveAllTiles(a, b, smoke: true);
        DestroyNation(b, a);
        Map.UpdateNationTilesOnMap(a);
        RebuildStatistics();
    }

    private static void MoveAllTiles(Nation a, Nation b, bool smoke)
    {
        int k = (int)MathF.Ceiling(b.area / 100f) - 1;
        int counter = 0;
        using TileSnapshot tiles = b.tiles.Snapshot();
        b.tiles.Clear();
        for (int i = tiles.Count - 1; i >= 0; i--)
        {
            LandTile t = tiles[i];
            if (smoke)
            {
                counter = counter >= k ? 0 : counter + 1;
                if (counter == 0)
                {
                    PopupCommands.Smoke(t);
                }
            }

            a.tiles.Add(t);
            t.AnnexTile(a);
        }

        foreach (Nation n in b.neighbours.ToArray())
        {
            if (!ReferenceEquals(n, a) && !ReferenceEquals(n, b))
            {
                Nation.MakeNeighbours(a, n);
            }
        }
    }

    // ---- Donations and nukes ----

    /// <summary>God mode: a fifth of the gold (at most 5000) to a fellow member; two nations without an alliance count as fellows, a nation never gives to itself.</summary>
    public static bool ManualDonate(Nation selected, Nation? clicked)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("donate", selected.id, clicked?.id ?? 0);
        if (act.refused)
        {
            return false;
        }

        if (clicked is null || ReferenceEquals(selected, clicked) || !ReferenceEquals(selected.alliance, clicked.alliance))
        {
            return false;
        }

        DoDonation(selected, clicked, true);
        return true;
    }

    public static void DoDonation(Nation a, Nation b, bool manual)
    {
        float amount = MathF.Min(0.2f * a.goldf, 5000f);
        a.goldf -= amount;
        b.goldf += amount;
        if (WorldAISettings.settings.combatEfficiency != CombatEfficiencyType.Static && !b.ceLock)
        {
            b.combatEfficiency = Math.Max(0, Math.Min(b.combatEfficiency - 2, 11));
        }

        PopupCommands.WarSupportText(a, b, amount);
        PopupCommands.MoneySprite(a, b);
        if (manual || Settings.popupDonations)
        {
            GameSounds.PlayCoinSound();
        }
    }

    public static void Nuke(LandTile tile)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("nuke", tile.x, tile.y);
        if (act.refused)
        {
            return;
        }

        SimpleGrid<LandTile>? grid = Map.grid;
        if (grid is null)
        {
            return;
        }

        if (tile.owner is Nation o)
        {
            if (!o.ceLock)
            {
                o.combatEfficiency = Math.Clamp(o.combatEfficiency + 4, 0, 11);
            }

            o.goldf -= o.goldf / 10f;
        }

        PopupCommands.NukeBlast(tile);
        for (int dx = -15; dx <= 15; dx++)
        {
            for (int dy = -15; dy <= 15; dy++)
            {
                LandTile t = grid.GetValue(tile.x + dx, tile.y + dy, false);
                int d2 = dx * dx + dy * dy;
                bool hit = d2 <= 112 || (d2 <= 225 && Rng.Range(0, 4) == 0);
                if (!hit)
                {
                    continue;
                }

                if (t.isTheCapital())
                {
                    t.SetType(Terrain.Desert);
                }
                else
                {
                    t.BugTile();
                }
            }
        }

        Map.UpdateWholeMap();
    }

    // ---- Setup screen ----

    public static void ReviveNation(City city)
    {
        Nation? n = city.rightfulOwner;
        if (n is null || !n.destroyed)
        {
            Logger.Error("Tried to revive without a nation or the nation isnt dead", Category.General);
            return;
        }

        n.capital = city.tile;
        n.pos = city.tile.position;
        n.originalPos = city.tile.position;
        n.destroyed = false;
        n.startYear = inGameTime;
        n.goldf = 50f;
        n.combatEfficiency = 5;
        city.tile.RevoltOnTile(n);

        // A nation that rises again lives: it is counted, ticks and shows its name like any other.
        if (!activeNations.Contains(n))
        {
            activeNations.Add(n);
        }

        if (!HasLiveObjects(n))
        {
            SpawnNationAndCapitalObjects(n, false);
        }

        EconomyManager.Instance?.UpdateIncomeValues();
        city.tile.UpdateRevoltSafety();
        Map.UpdateNationTilesOnMap(n);
    }

    /// <summary>True while the nation's per-frame logic still exists (it goes one frame after the nation dies).</summary>
    private static bool HasLiveObjects(Nation n)
    {
        foreach (GameObject go in SceneManager.activeScene.rootObjects)
        {
            if (go.GetComponent<NationLogic>() is NationLogic l && ReferenceEquals(l.me, n) && !go.isDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Before a scenario is saved: forgets histories and removes dead nations no city claims, renumbering ids.</summary>
    public static void ClearUnneededSetupData()
    {
        foreach (Nation n in allNations)
        {
            n.killerId = 0;
            n.originId = 0;
            n.killedIds.Clear();
            n.revoltIds.Clear();
        }

        var claimed = new HashSet<Nation>(ReferenceEqualityComparer.Instance);
        foreach (City c in allCities)
        {
            if (c.rightfulOwner is Nation r)
            {
                claimed.Add(r);
            }
        }

        List<Nation> unneeded = allNations.Skip(1).Where(n => n.destroyed && !claimed.Contains(n)).ToList();
        foreach (Nation n in unneeded)
        {
            ClearNationFromSessionHistory(n);
        }
    }

    public static void ClearNationFromSessionHistory(Nation nation)
    {
        int d = nation.id;
        foreach (Nation n in allNations)
        {
            if (ReferenceEquals(n, nation))
            {
                continue;
            }

            n.id = RemoveOrFixId(n.id, d);
            n.liegeId = RemoveOrFixId(n.liegeId, d);
            Renumber(n.puppetIds, d);
        }

        foreach (War w in activeWars)
        {
            Renumber(w.attackers, d);
            Renumber(w.attackersLeft, d);
            Renumber(w.defenders, d);
            Renumber(w.defendersLeft, d);
        }

        foreach (Alliance a in alliances)
        {
            Renumber(a.ids, d);
        }

        foreach (City c in allCities)
        {
            if (ReferenceEquals(c.rightfulOwner, nation))
            {
                c.SetRightfulOwner(null);
            }
        }

        allNations.Remove(nation);
    }

    private static void Renumber(List<int> ids, int deleted)
    {
        for (int i = 0; i < ids.Count; i++)
        {
            ids[i] = RemoveOrFixId(ids[i], deleted);
        }

        ids.RemoveAll(static id => id == 0);
    }

    public static int RemoveOrFixId(int idToCheck, int deletedId) =>
        idToCheck == deletedId ? 0 : idToCheck > deletedId ? idToCheck - 1 : idToCheck;

    public void GetAchievementStats(bool useSavefileData, bool randomSim, AchievementData? saved = null)
    {
        if (useSavefileData)
        {
            // World loading has already taken the record's data; keep a copy of it.
            achievementData = (saved ?? achievementData).DeepCopy();
            return;
        }

        achievementData = new AchievementData();
        if (!randomSim)
        {
            int m = int.MaxValue;
            foreach (Nation n in activeNations)
            {
                if (n.area == m)
                {
                    if (achievementData.smallIds.Count < 0.1f * activeNations.Count)
                    {
                        achievementData.smallIds.Add(n.id);
                    }
                }
                else if (n.area < m)
                {
                    achievementData.smallIds = new List<int> { n.id };
                    m = n.area;
                }
            }
        }

        achievementData.ironMan = true;
        achievementData.starters = activeNations.Count;
    }

    // ---- The move clock ----

    /// <summary>Counts down to the next move; when due, one nation gets its turn and neighbour lists start afresh.</summary>
    public void MakeMoves()
    {
        startWarTimer -= Time.deltaTime;
        if (!(startWarTimer < 0f))
        {
            return;
        }

        int n = activeNations.Count;
        startWarTimer = n <= 24 ? Rng.Range(0.5f, 4.5f) : n <= 49 ? Rng.Range(0.1f, 3.5f) : n <= 74 ? Rng.Range(0.1f, 2.75f) : Rng.Range(0.1f, 2.0f);
        EventGiver.Instance?.EventUpdateLoop();
        foreach (Nation a in activeNations)
        {
            a.neighbours.Clear();
        }
    }
}
