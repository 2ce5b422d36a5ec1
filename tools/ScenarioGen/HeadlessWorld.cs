namespace Frontiers.Tools.ScenarioGen;

/// <summary>
/// The simulation scene without a window, sitting on the setup screen of a map: the world that the
/// setup painter works on. Nations, territory, cities and diplomacy are placed through the game's
/// own operations, and the record is written as the game writes a scenario.
/// </summary>
public static class HeadlessWorld
{
    /// <summary>
    /// Builds the scene on the map and enters setup. The global generator is seeded, the interface
    /// language is English and the data folder is a fresh empty one, so that nothing on the machine
    /// (the player's name settings, the system language) changes what the game draws.
    /// </summary>
    public static void Open(RgbaImage map, int seed, string dataFolder)
    {
        SceneManager.ResetAll();
        Directory.CreateDirectory(dataFolder);
        Paths.SetDataFolder(dataFolder);
        PlayerPrefs.Load(Path.Combine(dataFolder, PlayerPrefs.FILE_NAME));
        if (!LocalizationSystem.isInit)
        {
            LocalizationSystem.Init();
        }

        LocalizationSystem.current_language = Language.English;
        Settings.ResetToDefaults();
        ActionService.ClearAll();
        Settings.initState = InitState.PlayEmptyMap;
        Settings.randomNationsToSpawn = 0;
        Settings.randomCitiesToSpawn = 0;
        Rng.InitState(seed);
        SimulationScene.Build();
        PersistentDataManager.Instance!.PlayEditDataFromMenu(new DataCollection(map, "map", DataSource.Premade));
        SceneManager.RunFrame(0f);
        if (Map.grid is null || Map.grid.width != map.width || Map.grid.height != map.height)
        {
            throw new InvalidOperationException("the map did not build");
        }
    }

    /// <summary>Founds a nation whose capital (with its city) is the tile, named by a key, in a colour; its random flag is kept only when asked.</summary>
    public static Nation Found(Vector2Int capital, string nameKey, Color color, bool keepFlag)
    {
        Nation n = Events.CreateNewNation(capital.x, capital.y, 1)
            ?? throw new InvalidOperationException($"no nation can be founded at {capital} for {nameKey}");
        n.name = nameKey;
        n.color = color;
        if (!keepFlag)
        {
            n.flag = null;
        }

        return n;
    }

    /// <summary>Paints the tiles for the nation as the setup painter does.</summary>
    public static void Paint(Nation n, IEnumerable<LandTile> tiles)
    {
        foreach (LandTile t in tiles)
        {
            if (!t.PaintTile(n))
            {
                throw new InvalidOperationException($"tile {t.x}, {t.y} cannot be painted for {n.name}");
            }
        }
    }

    /// <summary>After painting: tiles inside a territory stop listening for attacks, as the painter leaves them.</summary>
    public static void SettlePaint()
    {
        foreach (LandTile t in Map.tiles)
        {
            t.UpdatePaintSafety();
        }
    }

    /// <summary>A city with a name on a tile of the nation (none where a city stands already).</summary>
    public static bool AddCity(Nation n, LandTile t, string name)
    {
        if (t.city is not null || !ReferenceEquals(t.owner, n))
        {
            return false;
        }

        Events.SpawnCity(t, n.id, name, 0f);
        return true;
    }

    /// <summary>Sets the calendar start of the world.</summary>
    public static void SetStart(int year, int month)
    {
        Events.startYear = year;
        Events.startMonth = month;
        Events.monthScaleStartTime = TimeFunctions.GetMonthScaleStartTime(year, month);
    }

    /// <summary>The world as a scenario: the record's JSON bytes and, when nations carry flags, the flag sheet's PNG bytes.</summary>
    public static (byte[] record, byte[]? flagSheet) Save()
    {
        DataCollection entry = HeadlessRun.Snapshot("scenario", scenario: true);
        string? problem = entry.gameData!.Validate();
        if (problem is not null)
        {
            throw new InvalidOperationException("the record does not validate: " + problem);
        }

        byte[] record = GameDataJson.Serialize(entry.gameData);
        byte[]? sheet = entry.flags.Count > 0 ? FlagSheet.Build(entry.flags).EncodePng() : null;
        return (record, sheet);
    }

    /// <summary>Leaves no world behind.</summary>
    public static void Close()
    {
        SceneManager.ResetAll();
        Events.ResetRegisters();
    }
}
