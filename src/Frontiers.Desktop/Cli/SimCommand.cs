using System.Globalization;
using Frontiers.Setup;
using Spectre.Console;

namespace Frontiers.Desktop.Cli;

/// <summary>
/// The headless verb: builds a map, scatters nations and cities as the random start does, runs the
/// world for a span of game time and writes what happened.
/// </summary>
public static class SimCommand
{
    public const int EXIT_OK = 0;
    public const int EXIT_CHECK_FAILED = 1;
    public const int EXIT_BAD_USAGE = 2;

    private static readonly Dictionary<string, int> _options = new()
    {
        ["map"] = 1,
        ["nations"] = 1,
        ["cities"] = 1,
        ["seconds"] = 1,
        ["speed"] = 1,
        ["seed"] = 1,
        ["summary"] = 1,
        ["check"] = 0,
        ["perf-boost"] = 0,
        ["data-dir"] = 1,
        ["png"] = 1,
        ["mode"] = 1,
        ["select"] = 1,
        ["history"] = 1,
        ["switch"] = 1,
        ["load"] = 1,
        ["scenario"] = 1,
        ["out"] = 1,
        ["out-scenario"] = 1,
    };

    public static int Run(string[] args)
    {
        var cl = new CommandLine(args, _options);
        string? mapArg = cl.String("map");
        int nations = cl.Int("nations", 100, 0, 100_000);
        int cities = cl.Int("cities", 0, 0, 1_000_000);
        float seconds = cl.Float("seconds", 60f, 0f, 10_000_000f);
        float speed = cl.Float("speed", 5f, 0.01f, 1000f);
        int seed = cl.Int("seed", 0);
        string? summaryPath = cl.String("summary");
        string? pngPath = cl.String("png");
        string? historyPath = cl.String("history");
        string modeText = cl.String("mode") ?? "normal";
        int select = cl.Int("select", 0, 0);
        var switches = new List<(string, string)>();
        foreach (string s in cl.All("switch"))
        {
            int eq = s.IndexOf('=');
            if (eq <= 0 || eq == s.Length - 1)
            {
                cl.errors.Add($"option --switch wants name=value, not '{s}'");
                continue;
            }

            string key = s[..eq].Trim();
            string value = s[(eq + 1)..].Trim();
            if (!new AISettings().TrySet(key, value))
            {
                cl.errors.Add($"unknown world switch or value '{s}'");
                continue;
            }

            switches.Add((key, value));
        }

        if (!TryParseMode(modeText, out MapMode mode))
        {
            cl.errors.Add($"option --mode wants normal, diplomatic, alliance, puppet, terrain, income or wars, not '{modeText}'");
        }

        string? loadPath = cl.String("load");
        string? scenarioName = cl.String("scenario");
        string? outPath = cl.String("out");
        string? outScenario = cl.String("out-scenario");
        int sources = (mapArg is null ? 0 : 1) + (loadPath is null ? 0 : 1) + (scenarioName is null ? 0 : 1);
        if (sources == 0)
        {
            cl.errors.Add("one of --map (a PNG map image or random:WIDTHxHEIGHT), --load FILE.tsr or --scenario NAME is required");
        }
        else if (sources > 1)
        {
            cl.errors.Add("give only one of --map, --load and --scenario");
        }

        if (outScenario is not null && !FileDataHandler.IsSafeName(outScenario))
        {
            cl.errors.Add($"option --out-scenario wants a plain name, not '{outScenario}'");
        }

        if (cl.positional.Count > 0)
        {
            cl.errors.Add($"unexpected argument '{cl.positional[0]}'");
        }

        if (cl.errors.Count > 0)
        {
            return Fail(cl.errors[0]);
        }

        // Without a data folder of its own, a run keeps its log in a fresh temporary folder, so stored
        // preferences never change what a seed produces.
        string dataDir = cl.String("data-dir") ?? Path.Combine(Path.GetTempPath(), "frontiers-sim-" + Environment.ProcessId);
        GameLauncher.StartRuntime(dataDir, seed, quiet: true);
        HeadlessRun run;
        try
        {
            if (mapArg is not null)
            {
                if (!TryLoadMap(mapArg, seed, out RgbaImage? map, out string? mapError))
                {
                    return Fail(mapError!);
                }

                Rng.InitState(seed);
                run = HeadlessRun.Start(map!, nations, cities, speed, cl.Has("perf-boost"), seed, switches, Path.GetFileNameWithoutExtension(mapArg));
            }
            else
            {
                DataCollection? entry = loadPath is not null ? LoadRecordEntry(loadPath, out string? problem) : FindScenario(scenarioName!, out problem);
                if (entry is null)
                {
                    return Fail(problem!);
                }

                Rng.InitState(seed);
                run = HeadlessRun.StartFromRecord(entry, speed, cl.Has("perf-boost"), seed, switches);
            }
        }
        catch (ArgumentException e)
        {
            return Fail(e.Message);
        }

        bool check = cl.Has("check");
        string? violation = RunFor(run, seconds, check);
        if (violation is not null)
        {
            Console.Error.WriteLine($"frontiers sim: world check failed after {run.frames} frames: {violation}");
            return EXIT_CHECK_FAILED;
        }

        if (check && WorldChecker.Check() is string last)
        {
            Console.Error.WriteLine($"frontiers sim: world check failed after {run.frames} frames: {last}");
            return EXIT_CHECK_FAILED;
        }

        try
        {
            if (pngPath is not null)
            {
                WriteMapPicture(pngPath, mode, select);
            }

            if (historyPath is not null)
            {
                AtomicFile.WriteAllText(historyPath, HistoryLogManager.Instance!.BuildExportText());
            }

            if (outPath is not null)
            {
                WriteRecord(outPath, HeadlessRun.Snapshot(Path.GetFileNameWithoutExtension(outPath), scenario: false));
            }

            if (outScenario is not null)
            {
                DataCollection scenario = HeadlessRun.Snapshot(outScenario, scenario: true);
                if (!FileDataHandler.ForDataFolder().Save(scenario, true))
                {
                    return Fail("cannot write the scenario " + outScenario);
                }
            }

            string summary = run.SummaryJson();
            if (summaryPath is not null)
            {
                AtomicFile.WriteAllText(summaryPath, summary);
            }
            else
            {
                Console.Out.Write(summary);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail("cannot write the output: " + e.Message);
        }

        return EXIT_OK;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("frontiers sim: " + message);
        return EXIT_BAD_USAGE;
    }

    /// <summary>A record file (checked), with the flag sheet beside it when it has one.</summary>
    public static DataCollection? LoadRecordEntry(string path, out string? problem)
    {
        GameData? d = FileDataHandler.LoadFile(path, out problem);
        if (d is null)
        {
            problem = $"the record '{path}' is refused: {problem}";
            return null;
        }

        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        bool isScenario = !string.Equals(Path.GetFileName(path), FileDataHandler.SAVE_FILE, StringComparison.OrdinalIgnoreCase);
        var entry = new DataCollection(d, Path.GetFileNameWithoutExtension(path), DataSource.Custom, isScenario ? DataType.Scenario : DataType.Save) { folderPath = folder };
        PersistentDataManager.LoadFlagsForCollection(entry);
        return entry;
    }

    /// <summary>A built-in scenario by its file name, its key or its title, ignoring case.</summary>
    public static DataCollection? FindScenario(string name, out string? problem)
    {
        problem = null;
        if (ContentNames.FindBuiltInScenario(name) is not BuiltInContent.ScenarioEntry e)
        {
            problem = $"there is no built-in scenario named '{name}' ({ContentNames.ScenarioChoices(null)})";
            return null;
        }

        DataCollection? c = MenuDataManager.LoadPremadeScenario(e);
        if (c is null)
        {
            problem = $"the built-in scenario '{name}' cannot be read";
            return null;
        }

        c.gameData!.CleanPresetDiplomacy();
        PersistentDataManager.LoadFlagsForCollection(c);
        c.ApplyLocalizationToDataCollection();
        return c;
    }

    /// <summary>Writes a record file, and its flag sheet beside it, as the pause menu saves a game.</summary>
    public static void WriteRecord(string path, DataCollection entry)
    {
        AtomicFile.WriteAllBytes(path, GameDataJson.Serialize(entry.gameData!));
        if (entry.flags.Count > 0)
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            AtomicFile.WriteAllBytes(Path.Combine(folder, FileDataHandler.FLAGS_FILE), FlagSheet.Build(entry.flags).EncodePng());
        }
    }

    public static bool TryParseMode(string text, out MapMode mode) =>
        Enum.TryParse(text, ignoreCase: true, out mode) && Enum.IsDefined(mode) && !int.TryParse(text, out _);

    /// <summary>A map image file, or random:WxH for a generated one (from the run's seed).</summary>
    public static bool TryLoadMap(string choice, int seed, out RgbaImage? map, out string? error)
    {
        map = null;
        error = null;
        if (choice.StartsWith("random:", StringComparison.OrdinalIgnoreCase))
        {
            string[] parts = choice[7..].Split('x', 'X');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            {
                error = $"option --map wants random:WIDTHxHEIGHT, not '{choice}'";
                return false;
            }

            if (!MapLimits.Accepts(w, h, out error))
            {
                return false;
            }

            map = MapGenerator.Generate(w, h, seed);
            return true;
        }

        if (!File.Exists(choice))
        {
            error = $"the map '{choice}' does not exist";
            return false;
        }

        try
        {
            byte[] bytes = File.ReadAllBytes(choice);
            if (RgbaImage.TryReadPngSize(bytes, out int pw, out int ph) && !MapLimits.Accepts(pw, ph, out error))
            {
                return false;
            }

            map = RgbaImage.DecodePng(bytes, MapLimits.MAX_PIXELS);
            return MapLimits.Accepts(map.width, map.height, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = $"the map '{choice}' cannot be read: {e.Message}";
            return false;
        }
    }

    private static string? RunFor(HeadlessRun run, float seconds, bool check)
    {
        bool terminal = !Console.IsErrorRedirected;
        if (!terminal)
        {
            return Loop(run, seconds, check, null);
        }

        IAnsiConsole console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        string? result = null;
        console.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                ProgressTask task = ctx.AddTask("simulating", maxValue: Math.Max(1f, seconds));
                result = Loop(run, seconds, check, t => task.Value = Math.Min(seconds, t));
            });
        return result;
    }

    private static string? Loop(HeadlessRun run, float seconds, bool check, Action<float>? progress)
    {
        while (Events.inGameTime < seconds)
        {
            run.Step();
            if (check && run.frames % 60 == 0 && WorldChecker.Check() is string violation)
            {
                return violation;
            }

            if (progress is not null && run.frames % 30 == 0)
            {
                progress(Events.inGameTime);
            }
        }

        progress?.Invoke(seconds);
        return null;
    }

    /// <summary>The map as drawn in a mode, one pixel per tile, water over the sea colour.</summary>
    public static void WriteMapPicture(string path, MapMode mode, int selectId)
    {
        Map map = Map.Instance!;
        Session session = Session.Instance!;
        map.setTargetMapMode(mode == MapMode.Diplomatic ? MapMode.Normal : mode);
        Settings.diploView = mode == MapMode.Diplomatic;
        Nation? selected = Events.TryGetN(selectId);
        if (mode == MapMode.Diplomatic && selected is null)
        {
            selected = Events.activeNations.OrderByDescending(static n => n.area).FirstOrDefault();
        }

        session.SetSelectedNation(selected);
        map.updateWholeMap = true;
        map.UpdateMapTexture();
        RgbaImage image = map.ToImage();
        Color32 water = Constants.MAP_COLOR_WATER.ToColor32();
        byte[] px = image.pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3] / 255f;
            px[i] = (byte)MathF.Round(px[i] * a + water.r * (1f - a));
            px[i + 1] = (byte)MathF.Round(px[i + 1] * a + water.g * (1f - a));
            px[i + 2] = (byte)MathF.Round(px[i + 2] * a + water.b * (1f - a));
            px[i + 3] = 255;
        }

        image.SavePng(path);
    }
}
