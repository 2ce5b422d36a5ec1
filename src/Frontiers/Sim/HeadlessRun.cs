using System.Text.Json;

namespace Frontiers.Sim;

/// <summary>
/// A whole world run without a window: the simulation scene built from a map image, a random start
/// of nations and cities, and frames of 1/60 s of real time scaled by the game speed.
/// </summary>
public sealed class HeadlessRun
{
    public const float FRAME_SECONDS = 1f / 60f;

    public Session session { get; }

    public int frames { get; private set; }

    public int seed { get; }

    private HeadlessRun(Session session, int seed)
    {
        this.session = session;
        this.seed = seed;
    }

    /// <summary>
    /// Builds the world on the map and starts it, seeding the global generator once the previous
    /// world is gone; the switches are set before the first decision, so they hold for the whole run.
    /// </summary>
    public static HeadlessRun Start(RgbaImage map, int nations, int cities, float speed, bool performanceBoost, int seed,
        IEnumerable<(string key, string value)>? switches = null, string mapName = "map")
    {
        ReplayRecorder.current?.Dispose();
        SceneManager.ResetAll();
        Rng.InitState(seed);
        Settings.performanceBoost = performanceBoost;
        Settings.initState = InitState.PlayEmptyMap;
        Settings.randomNationsToSpawn = nations;
        Settings.randomCitiesToSpawn = cities;
        Session session = SimulationScene.Build();
        PersistentDataManager.Instance!.PlayEditDataFromMenu(new DataCollection(map, mapName, DataSource.Custom));
        foreach ((string key, string value) in switches ?? [])
        {
            if (!WorldAISettings.Instance!.aiSettings.TrySet(key, value))
            {
                throw new ArgumentException($"unknown world switch or value '{key}={value}'");
            }
        }

        var run = new HeadlessRun(session, seed);

        // The first frame enters map creation and setup; then the random start begins the game.
        run.Step();
        ActionService.RandomSetupPlay();
        session.gameSpeed = speed;
        Time.timeScale = speed;
        return run;
    }

    /// <summary>
    /// Builds a record's world as a game would, runs its first frame and checks its bookkeeping: the
    /// first problem, or null. It replaces whatever scene is running, so it runs where none is.
    /// </summary>
    public static string? CheckRecordWorld(DataCollection entry)
    {
        HeadlessRun run = StartFromRecord(entry, 1f, performanceBoost: false, seed: 0);
        run.Step();
        return WorldChecker.Check();
    }

    /// <summary>
    /// Builds the world of a saved game or scenario and starts it running (a loaded world starts
    /// paused in the window; a headless run resumes it at once).
    /// </summary>
    public static HeadlessRun StartFromRecord(DataCollection entry, float speed, bool performanceBoost, int seed,
        IEnumerable<(string key, string value)>? switches = null)
    {
        ReplayRecorder.current?.Dispose();
        SceneManager.ResetAll();
        Rng.InitState(seed);
        Settings.performanceBoost = performanceBoost;
        Settings.initState = entry.dataType == DataType.Save ? InitState.PlaySave : InitState.PlayScenario;
        Session session = SimulationScene.Build();
        PersistentDataManager.Instance!.PlayEditDataFromMenu(entry);
        foreach ((string key, string value) in switches ?? [])
        {
            if (!WorldAISettings.Instance!.aiSettings.TrySet(key, value))
            {
                throw new ArgumentException($"unknown world switch or value '{key}={value}'");
            }
        }

        var run = new HeadlessRun(session, seed);
        run.Step();
        session.gameSpeed = speed;
        PauseManager.ResumeGame();
        return run;
    }

    /// <summary>The running world as a record, as the pause menu saves it (history only for games with history saving on).</summary>
    public static DataCollection Snapshot(string name, bool scenario)
    {
        var entry = new DataCollection(new GameData(), name, DataSource.Custom, scenario ? DataType.Scenario : DataType.Save);
        Map.SaveData(entry.gameData!);
        Events.SaveData(entry);
        entry.gameData!.history = HistoryLogManager.Instance?.GetSaveData(scenario) ?? new List<HistoryLogItem>();
        entry.gameData = entry.gameData.DeepCopy();
        return entry;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        SceneManager.RunFrame(FRAME_SECONDS);
        frames++;
    }

    /// <summary>Number of ownable land tiles that have an owner.</summary>
    public static int OwnedLand()
    {
        int n = 0;
        if (Map.grid is null)
        {
            return 0;
        }

        foreach (LandTile t in Map.grid.gridArray)
        {
            if (t.owner is not null && t.isOwnableLand())
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The run's summary as JSON text; the same world gives the same bytes.</summary>
    public string SummaryJson() => Summary(frames, seed);

    /// <summary>The summary of the running world after so many frames of a run with that seed.</summary>
    public static string Summary(int frames, int seed)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteNumber("inGameTime", MathF.Round(Events.inGameTime, 3));
            w.WriteNumber("landArea", Map.landArea);
            w.WriteNumber("ownedLand", OwnedLand());
            w.WriteNumber("activeNations", Events.activeNations.Count);
            w.WriteNumber("allNations", Events.allNations.Count - 1);
            w.WriteNumber("destroyedNations", Events.allNations.Skip(1).Count(static n => n.destroyed));
            w.WriteNumber("cities", Events.allCities.Count);
            Nation? largest = Events.activeNations.OrderByDescending(static n => n.area).ThenBy(static n => n.id).FirstOrDefault();
            w.WriteStartObject("largest");
            w.WriteString("name", largest?.name ?? "");
            w.WriteNumber("area", largest?.area ?? 0);
            w.WriteEndObject();
            w.WriteNumber("wars", Events.activeWars.Count);
            w.WriteNumber("alliances", Events.alliances.Count);
            w.WriteNumber("puppets", Events.activeNations.Count(static n => n.liegeId > 0));
            w.WriteNumber("revolts", Events.allNations.Skip(1).Count(static n => n.originId > 0));
            w.WriteStartObject("events");
            if (HistoryLogManager.Instance is HistoryLogManager h)
            {
                foreach ((string type, int count) in h.CountByType())
                {
                    w.WriteNumber(type, count);
                }
            }

            w.WriteEndObject();
            w.WriteNumber("seed", seed);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
