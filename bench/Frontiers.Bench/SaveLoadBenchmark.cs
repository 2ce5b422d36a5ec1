/*
 * Times saving and loading of whole worlds, then hands records to RecordMemory for their memory
 * use. Measure does the timing: it starts a world through the delegate it is given, plays it to a
 * set game time, saves it repeatedly and then loads the last save repeatedly. The world lives in
 * shared static state (SceneManager, Events, Map, Settings), so the measurements run one after
 * another and Measure resets the scene when it ends. The bytes it returns for the large world are
 * the record whose memory is measured afterwards.
 */
using System.Diagnostics;
using Frontiers.Setup;

namespace Frontiers.Bench;

/// <summary>Writing and reading whole worlds: the built-in Earth scenario and a 2000 x 2000 played world.</summary>
public static class SaveLoadBenchmark
{
    public static int Run(bool quick)
    {
        Logger.writeToStandardError = false;
        DataCollection? modern = ModernWorld();
        if (modern is not null)
        {
            Measure("earth_", () => HeadlessRun.StartFromRecord(modern, 5f, false, 1), quick ? 5f : 30f, quick);
        }
        else
        {
            Console.Error.WriteLine("(no built-in Earth scenario; measuring a random start on the Earth map instead)");
            RgbaImage earth = BuiltInContent.LoadMapImage("Earth")!;
            Measure("earth_", () => HeadlessRun.Start(earth, 200, 40, 5f, false, 1), quick ? 5f : 30f, quick);
        }

        RgbaImage big = MapGenerator.Generate(2000, 2000, 2);
        byte[] played = Measure("big_", () => HeadlessRun.Start(big, 200, 40, 5f, false, 2), quick ? 30f : 120f, quick);

        // Peak memory of reading a record and building its world: the played world, and a map whose
        // terrain changes at every cell, the largest tile layers a record can have.
        int repeats = quick ? 1 : 3;
        RecordMemory.Measure("big_", played, repeats);
        RecordMemory.Measure("checker_", CheckerRecord(2000, 2000), repeats);
        return 0;
    }

    /// <summary>A record of a map whose terrain alternates at every cell, without nations.</summary>
    private static byte[] CheckerRecord(int width, int height)
    {
        var d = new GameData { width = width, height = height };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Cells of even x + y are land and the rest forest, so (0,0) is land, (1,0) and
                // (0,1) forest, and no cell equals its neighbour in the row or column.
                d.terrain2.Add((x + y) % 2 == 0 ? Terrain.Land : Terrain.Forest);
                d.owner2.Add(0);
                d.occupations.Add(0);
            }
        }

        return GameDataJson.Serialize(d);
    }

    /// <summary>
    /// The first entry with "modern" in its name that also loads; a match that fails to load is
    /// passed over, and null sends Run to the random start.
    /// </summary>
    private static DataCollection? ModernWorld()
    {
        foreach (BuiltInContent.ScenarioEntry e in BuiltInContent.ScenarioPackage())
        {
            if (e.name.Contains("modern", StringComparison.OrdinalIgnoreCase) && MenuDataManager.LoadPremadeScenario(e) is DataCollection c)
            {
                return c;
            }
        }

        return null;
    }

    private static byte[] Measure(string prefix, Func<HeadlessRun> start, float seconds, bool quick)
    {
        HeadlessRun run = start();
        while (Events.inGameTime < seconds)
        {
            run.Step();
        }

        int repeats = quick ? 2 : 5;
        var saves = new double[repeats];
        byte[] bytes = [];
        for (int i = 0; i < repeats; i++)
        {
            // A save's time covers both taking the snapshot and serializing it.
            var sw = Stopwatch.StartNew();
            DataCollection entry = HeadlessRun.Snapshot("bench", scenario: false);
            bytes = GameDataJson.Serialize(entry.gameData!);
            saves[i] = sw.Elapsed.TotalMilliseconds;
        }

        var loads = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            // Clearing the previous world and collecting its garbage stay outside the timed part.
            SceneManager.ResetAll();
            GC.Collect();
            var sw = Stopwatch.StartNew();
            GameData d = GameDataJson.Deserialize(bytes);
            if (d.Validate() is string problem)
            {
                throw new InvalidOperationException(problem);
            }

            Settings.initState = InitState.PlaySave;
            SimulationScene.Build();
            PersistentDataManager.Instance!.PlayEditDataFromMenu(new DataCollection(d, "bench", DataSource.Custom, DataType.Save));
            // One frame of zero length is timed too, so work the new world leaves to its first
            // frame counts as loading.
            SceneManager.RunFrame(0f);
            loads[i] = sw.Elapsed.TotalMilliseconds;
        }

        Report.Line(prefix + "tiles", Map.width * Map.height);
        // With the two repeats of a quick run, this median is the lower of the two times; with
        // five it is the third.
        Report.Line(prefix + "save_ms", Report.Percentile(saves, 0.5));
        Report.Line(prefix + "load_ms", Report.Percentile(loads, 0.5));
        Report.Line(prefix + "file_kb", bytes.Length / 1024.0);
        SceneManager.ResetAll();
        GC.Collect();
        return bytes;
    }
}
