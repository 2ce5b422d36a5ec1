/*
 * Plays a game without a window from command-line options and writes out what came of it. Run
 * gathers the problems of the options in the command line's error list, and only when there are
 * none does it start the data folder and build a world from a map, a record or a scenario, or hand
 * over to PlayReplay. Loop then steps the world until the game clock reaches the asked time, and a
 * failed world check returns before the outputs are written. The outputs are read from shared
 * state such as Map, Session and Events, so they describe the world as the last step left it. The
 * loading and writing helpers are public, and the validate command builds its entry with
 * RecordEntry.
 */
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
    /// <summary>
    /// Answered when a world check fails, and also when a replay strays from its recording, whether
    /// or not --check was given.
    /// </summary>
    public const int EXIT_CHECK_FAILED = 1;
    /// <summary>
    /// Answered through Fail, so it covers refused input files and outputs that cannot be written
    /// as well as wrong options.
    /// </summary>
    public const int EXIT_BAD_USAGE = 2;

    /// <summary>
    /// The number is how many values an option takes: 1 for --map FILE, 0 for a bare flag such as
    /// --check. The table starts as a copy of the chronicle's options, and an entry listed here
    /// replaces one of the same name. An option read in Run needs its entry here or there.
    /// </summary>
    private static readonly Dictionary<string, int> _options = new(ChronicleOutputs.Options)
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
        ["replay"] = 1,
    };

    /// <summary>
    /// Answers the exit code of the process. Everything that can be judged from the options alone
    /// is judged before the runtime starts, so a mistyped option costs no simulation time.
    /// </summary>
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
            // The first '=' splits the text, so a value may hold another one. An index of -1 (no
            // '=') or 0 (no name) is refused, and so is an '=' at the very end: "a=" has eq 1 and
            // length 2, so it has no value.
            if (eq <= 0 || eq == s.Length - 1)
            {
                cl.errors.Add($"option --switch wants name=value, not '{s}'");
                continue;
            }

            string key = s[..eq].Trim();
            string value = s[(eq + 1)..].Trim();
            // The pair is tried on throwaway settings, only to learn whether the name and value
            // are accepted. The accepted pairs go to the run in the order given.
            if (!new AISettings().TrySet(key, value))
            {
                cl.errors.Add($"unknown world switch or value '{s}'");
                continue;
            }

            switches.Add((key, value));
        }

        // When parsing fails the mode is not used, because the error added here stops the run
        // below.
        if (!TryParseMode(modeText, out MapMode mode))
        {
            cl.errors.Add($"option --mode wants normal, diplomatic, alliance, puppet, terrain, income or wars, not '{modeText}'");
        }

        string? loadPath = cl.String("load");
        string? scenarioName = cl.String("scenario");
        string? outPath = cl.String("out");
        string? outScenario = cl.String("out-scenario");
        string? replayPath = cl.String("replay");
        // Exactly one source must be named. With --map and --load both given the sum is 2 and the
        // run is refused; a sum of 1 is what lets the later branches use the remaining path
        // without a null check.
        int sources = (mapArg is null ? 0 : 1) + (loadPath is null ? 0 : 1) + (scenarioName is null ? 0 : 1) + (replayPath is null ? 0 : 1);
        if (sources == 0)
        {
            cl.errors.Add("one of --map (a PNG map image or random:WIDTHxHEIGHT[:PRESET[:CODE]]), --load FILE.tsr, --scenario NAME or --replay FILE is required");
        }
        else if (sources > 1)
        {
            cl.errors.Add("give only one of --map, --load, --scenario and --replay");
        }

        Replay? replay = null;
        // The recording is read only when it is the sole source, so a clash of sources is not
        // followed by a second complaint about the file. Reading it here lets a bad recording be
        // reported before the data folder is started.
        if (replayPath is not null && sources == 1)
        {
            (replay, string? replayProblem, _) = ReplayFile.Read(replayPath);
            if (replay is null)
            {
                cl.errors.Add(replayProblem!);
            }
        }

        // The name is checked first, and the missing data folder is mentioned only for a name that
        // passes. A scenario saved into the temporary folder would be deleted with it when the run
        // ends.
        if (outScenario is not null && !FileDataHandler.IsSafeName(outScenario))
        {
            cl.errors.Add($"option --out-scenario wants a plain name, not '{outScenario}'");
        }
        else if (outScenario is not null && !cl.Has("data-dir"))
        {
            cl.errors.Add("option --out-scenario writes into the data folder: give one with --data-dir (a run without it keeps only a temporary folder)");
        }

        ChronicleOutputs chronicle = ChronicleOutputs.Parse(cl);
        if (cl.positional.Count > 0)
        {
            cl.errors.Add($"unexpected argument '{cl.positional[0]}'");
        }

        // The summary must stay first in this list, because CheckOutputs looks at the first entry
        // to word its message.
        CheckOutputs(cl, ("--summary", summaryPath), ("--png", pngPath), ("--history", historyPath), ("--out", outPath),
            ("--series", chronicle.seriesPath), ("--recap", chronicle.recapPath), ("--timelapse", chronicle.timelapsePath));
        // Only the first problem is printed, so the order of the checks above decides which one
        // the user sees.
        if (cl.errors.Count > 0)
        {
            return Fail(cl.errors[0]);
        }

        // Disposed on each return below, which closes the log and removes the folder if it was a
        // temporary one. The outputs are therefore written while it still exists.
        using var folder = new RunDataFolder(cl.String("data-dir"));
        if (folder.Start(seed) is string folderProblem)
        {
            return Fail(folderProblem);
        }

        // A recording brings its own start and length, so the options that shape a new world are
        // not handed on.
        if (replay is not null)
        {
            return PlayReplay(replay, cl.Has("check"), summaryPath, pngPath, mode, select, historyPath, outPath);
        }

        HeadlessRun run;
        try
        {
            if (mapArg is not null)
            {
                if (!TryLoadMap(mapArg, seed, out RgbaImage? map, out string? mapError))
                {
                    return Fail(mapError!);
                }

                // Seeded after the map is loaded, so the world starts from the seed's first number
                // however many draws the loading made.
                Rng.InitState(seed);
                run = HeadlessRun.Start(map!, nations, cities, speed, cl.Has("perf-boost"), seed, switches, Path.GetFileNameWithoutExtension(mapArg));
            }
            else
            {
                // The map and the replay are dealt with by now, so with no --load the scenario
                // name cannot be null. Both branches fill the same problem text, used only when
                // there is no entry.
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
            // An argument refused while the world is being built is reported like a bad option
            // instead of ending in a stack trace.
            return Fail(e.Message);
        }

        // Begins once the world exists and before its first step, so the chronicle can cover the
        // whole run.
        chronicle.Begin();
        bool check = cl.Has("check");
        string? violation = RunFor(run, seconds, check);
        if (violation is not null)
        {
            Console.Error.WriteLine($"frontiers sim: world check failed after {run.frames} frames: {violation}");
            return EXIT_CHECK_FAILED;
        }

        // Loop checks only on every 60th frame, so the last frames may be unchecked. A run that
        // ends on frame 130 was last checked on frame 120; this looks at the final world.
        if (check && WorldChecker.Check() is string last)
        {
            Console.Error.WriteLine($"frontiers sim: world check failed after {run.frames} frames: {last}");
            return EXIT_CHECK_FAILED;
        }

        // The summary is written last, so a failure in an earlier output returns without one.
        try
        {
            if (pngPath is not null)
            {
                WriteMapPicture(pngPath, mode, select);
            }

            if (historyPath is not null)
            {
                OutputFile.WriteText(historyPath, HistoryLogManager.Instance!.BuildExportText());
            }

            if (chronicle.Write(select) is string problem)
            {
                return Fail(problem);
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
            // With no --summary the text goes to standard output, which CheckOutputs has kept free
            // of the other outputs.
            OutputFile.WriteText(summaryPath ?? OutputFile.STANDARD_OUTPUT, summary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail("cannot write the output: " + e.Message);
        }

        return EXIT_OK;
    }

    /// <summary>A recorded game played again to its end, checked against its recording, with the outputs of a run.</summary>
    private static int PlayReplay(Replay replay, bool check, string? summaryPath, string? pngPath, MapMode mode, int select, string? historyPath, string? outPath)
    {
        ReplayPlayer player = ReplayPlayer.StartHeadless(replay);
        // Step answers false when the recording has no more to play. The check runs on every 60th
        // frame, as in Loop, and ends the replay at the first violation.
        while (player.Step())
        {
            if (check && player.frame % 60 == 0 && WorldChecker.Check() is string violation)
            {
                Console.Error.WriteLine($"frontiers sim: world check failed after {player.frame} frames of the replay: {violation}");
                return EXIT_CHECK_FAILED;
            }
        }

        player.Stop();
        // A replay that went its own way describes some other game, so no output is written for
        // it.
        if (player.divergence is string apart)
        {
            Console.Error.WriteLine("frontiers sim: the replay did not follow its recording: " + apart);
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
                OutputFile.WriteText(historyPath, HistoryLogManager.Instance!.BuildExportText());
            }

            if (outPath is not null)
            {
                WriteRecord(outPath, HeadlessRun.Snapshot(Path.GetFileNameWithoutExtension(outPath), scenario: false));
            }

            // The frame count and seed come from the recording, not from the command line; a
            // recording without a seed is summed up with seed 0.
            OutputFile.WriteText(summaryPath ?? OutputFile.STANDARD_OUTPUT, HeadlessRun.Summary(replay.frameCount, replay.start.seed ?? 0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail("cannot write the output: " + e.Message);
        }

        return EXIT_OK;
    }

    /// <summary>
    /// Writes to standard error, so a message never mixes with an output sent to standard output.
    /// It does not end the process: the caller must return the code.
    /// </summary>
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

        return RecordEntry(path, d);
    }

    /// <summary>The entry of a record read from a file, with the flag sheet beside it when it has one.</summary>
    public static DataCollection RecordEntry(string path, GameData d)
    {
        // The path is made full first, because a bare name such as "a.tsr" has an empty folder
        // part and the files beside it could not be found.
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // The file name alone decides the kind: the save file's name in any case makes a save, any
        // other name a scenario.
        bool isScenario = !string.Equals(Path.GetFileName(path), FileDataHandler.SAVE_FILE, StringComparison.OrdinalIgnoreCase);
        var entry = new DataCollection(d, Path.GetFileNameWithoutExtension(path), DataSource.Custom, isScenario ? DataType.Scenario : DataType.Save) { folderPath = folder };
        PersistentDataManager.LoadFlagsForCollection(entry);
        return entry;
    }

    /// <summary>A built-in scenario by its file name, its key or its title, ignoring case, else one of the player's by its name.</summary>
    public static DataCollection? FindScenario(string name, out string? problem)
    {
        problem = null;
        // A built-in scenario wins over one of the player's with the same name.
        if (ContentNames.FindBuiltInScenario(name) is not BuiltInContent.ScenarioEntry e)
        {
            // Then the player's own scenarios in the data folder.
            return StartChoice.CustomScenario(name, out problem);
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

    /// <summary>
    /// Every output must be writable before the run starts (its folder exists), and at most one goes
    /// to standard output, where the summary goes when it has no file of its own.
    /// </summary>
    private static void CheckOutputs(CommandLine cl, params (string option, string? path)[] outputs)
    {
        foreach ((string option, string? path) in outputs)
        {
            if (path is not null && OutputFile.Problem(path, option) is string problem)
            {
                cl.errors.Add(problem);
            }
        }

        // A missing path means "not wanted" for each output but the summary, which then goes to
        // standard output. So --png sent there without --summary counts as two outputs and is
        // refused.
        string[] toStandardOutput = outputs.Where(static o => o.path is null ? o.option == "--summary" : OutputFile.IsStandardOutput(o.path))
            .Select(static o => o.option).ToArray();
        if (toStandardOutput.Length > 1)
        {
            cl.errors.Add($"only one output can go to standard output, not {string.Join(" and ", toStandardOutput)}"
                + (outputs[0].path is null ? " (the summary goes there unless --summary names a file)" : ""));
        }
    }

    /// <summary>Writes a record file, and its flag sheet beside it, as the pause menu saves a game.</summary>
    public static void WriteRecord(string path, DataCollection entry)
    {
        OutputFile.Write(path, GameDataJson.Serialize(entry.gameData!));
        // The record itself is already written at this point; only its companions are left out.
        if (OutputFile.IsStandardOutput(path))
        {
            // Standard output has no folder for the files that go beside a record.
            return;
        }

        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (entry.flags.Count > 0)
        {
            AtomicFile.WriteAllBytes(Path.Combine(folder, FileDataHandler.FLAGS_FILE), FlagSheet.Build(entry.flags).EncodePng());
        }

        ChartRecorder.Instance?.WriteInto(folder);
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers. IsDefined turns away a number that no mode has, and the
    /// last test turns away a number that a mode does have, so only names pass.
    /// </summary>
    public static bool TryParseMode(string text, out MapMode mode) =>
        Enum.TryParse(text, ignoreCase: true, out mode) && Enum.IsDefined(mode) && !int.TryParse(text, out _);

    /// <summary>A map image file, or random:WxH[:PRESET[:CODE]] for a generated one (from its code, else the run's seed).</summary>
    public static bool TryLoadMap(string choice, int seed, out RgbaImage? map, out string? error)
    {
        map = null;
        error = null;
        // The recipe form is tried before the disk, so a text that counts as a recipe is never
        // looked up as a file.
        if (MapRecipe.IsRecipe(choice))
        {
            map = MapRecipe.GenerateFrom(choice, seed, out error);
            return map is not null;
        }

        if (!File.Exists(choice))
        {
            error = $"the map '{choice}' does not exist";
            return false;
        }

        map = FileDataHandler.ReadMapImage(choice, out string? problem);
        error = map is null ? $"the map '{choice}' cannot be used: {problem}" : null;
        return map is not null;
    }

    /// <summary>
    /// Answers the first violation, or null when the time was reached. The progress bar is drawn on
    /// standard error, which leaves standard output to the outputs, and is skipped when standard
    /// error is redirected.
    /// </summary>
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
                // At least 1, so a run of 0 seconds does not give the bar a length of zero.
                ProgressTask task = ctx.AddTask("simulating", maxValue: Math.Max(1f, seconds));
                // The last step can carry the clock past the goal, so the value is capped. The
                // result leaves the lambda through the captured variable.
                result = Loop(run, seconds, check, t => task.Value = Math.Min(seconds, t));
            });
        return result;
    }

    private static string? Loop(HeadlessRun run, float seconds, bool check, Action<float>? progress)
    {
        // The goal is a reading of the world's own clock, not a span counted from here: a world
        // whose clock already stands at or past it takes no step.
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

        // Moves the bar to its end, as the last report may be up to 29 frames old.
        progress?.Invoke(seconds);
        return null;
    }

    /// <summary>The map as drawn in a mode, one pixel per tile, water over the sea colour.</summary>
    public static void WriteMapPicture(string path, MapMode mode, int selectId)
    {
        Map map = Map.Instance!;
        Session session = Session.Instance!;
        // The diplomatic view is the normal map mode plus a settings flag. Both are set on each
        // call, so an earlier diplomatic picture does not colour the next one.
        map.setTargetMapMode(mode == MapMode.Diplomatic ? MapMode.Normal : mode);
        Settings.diploView = mode == MapMode.Diplomatic;
        Nation? selected = Events.TryGetN(selectId);
        // The diplomatic view is drawn for one nation, so without a valid choice the one with the
        // largest area is taken; with no active nations it stays null.
        if (mode == MapMode.Diplomatic && selected is null)
        {
            selected = Events.activeNations.OrderByDescending(static n => n.area).FirstOrDefault();
        }

        session.SetSelectedNation(selected);
        // Set before the texture update, so that the new mode and selection reach all tiles and
        // not just those that changed lately.
        map.updateWholeMap = true;
        map.UpdateMapTexture();
        RgbaImage image = map.ToImage();
        TimelapseFrame.OverWater(image);
        OutputFile.Write(path, image.EncodePng());
    }
}
