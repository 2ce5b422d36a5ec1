namespace Frontiers.Desktop;

/// <summary>Reads the command line and starts the game window or a command-line verb.</summary>
public static class GameLauncher
{
    public const int EXIT_OK = 0;
    public const int EXIT_BAD_USAGE = 2;

    private static readonly Dictionary<string, int> _windowOptions = new()
    {
        ["data-dir"] = 1,
        ["seed"] = 1,
        ["screenshot-after"] = 2,
        ["map"] = 1,
        ["load"] = 1,
        ["scenario"] = 1,
        ["edit"] = 0,
        ["autoplay"] = 1,
        ["frame-times"] = 1,
        ["upload-times"] = 1,
        ["size"] = 1,
        ["editor"] = 0,
        ["replay"] = 1,
        ["record-replay"] = 1,
        ["summary"] = 1,
    };

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "sim")
        {
            return WritingToTheConsole(() => Cli.SimCommand.Run(args[1..]));
        }

        if (args.Length > 0 && args[0] == "validate")
        {
            return WritingToTheConsole(() => Cli.ValidateCommand.Run(args[1..]));
        }

        var cl = new CommandLine(args, _windowOptions);
        string? dataDir = cl.String("data-dir");
        string? seedText = cl.String("seed");
        int seed = cl.Int("seed", 0);
        string[]? shot = cl.Values("screenshot-after");
        int shotFrames = 0;
        if (shot is not null && (!int.TryParse(shot[0], out shotFrames) || shotFrames < 1))
        {
            cl.errors.Add($"option --screenshot-after wants a frame count of at least 1, not '{shot[0]}'");
        }

        string? map = cl.String("map"), load = cl.String("load"), scenario = cl.String("scenario"), replayPath = cl.String("replay");
        if (new[] { map, load, scenario, replayPath }.Count(static o => o is not null) > 1)
        {
            cl.errors.Add("choose one of --map, --load, --scenario and --replay");
        }

        Replay? replay = null;
        if (replayPath is not null)
        {
            (replay, string? replayProblem, _) = ReplayFile.Read(replayPath);
            if (replay is null)
            {
                cl.errors.Add(replayProblem!);
            }
        }

        bool edit = cl.Has("edit");
        if (edit && scenario is null)
        {
            cl.errors.Add("option --edit opens a scenario for editing: give it with --scenario NAME");
        }

        int width = FrontiersGame.DEFAULT_WIDTH, height = FrontiersGame.DEFAULT_HEIGHT;
        if (cl.String("size") is string size && !TryParseSize(size, out width, out height))
        {
            cl.errors.Add($"option --size wants WIDTHxHEIGHT (at least 640x360), not '{size}'");
        }

        List<AutoplayCommand>? script = null;
        if (cl.String("autoplay") is string scriptPath)
        {
            string[]? lines = null;
            try
            {
                lines = OutsideFile.ReadAllLines(scriptPath, AutoplayScript.MAX_FILE_BYTES);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                cl.errors.Add(e is FileNotFoundException ? $"the script '{scriptPath}' does not exist" : $"the script '{scriptPath}' cannot be read: {e.Message}");
            }

            if (lines is not null)
            {
                script = AutoplayScript.Parse(lines, out string? problem);
                if (problem is not null)
                {
                    Console.Error.WriteLine("autoplay: " + problem);
                    return AutoplayScript.EXIT_SCRIPT_ERROR;
                }
            }
        }

        // --editor [MAP]: the terrain editor, on a new map or on the map named after it.
        bool editor = cl.Has("editor");
        string? editorMap = editor && cl.positional.Count > 0 ? cl.positional[0] : null;
        if (editor && (load is not null || scenario is not null || map is not null))
        {
            cl.errors.Add("--editor opens a map: give it as --editor MAP, without --map, --load or --scenario");
        }

        // frontiers FILE.frontiers: a shared world, brought in when the main menu opens.
        string? shared = !editor && cl.positional.Count > 0 && cl.positional[0].EndsWith(WorldPackage.EXTENSION, StringComparison.OrdinalIgnoreCase) ? cl.positional[0] : null;
        if (shared is not null && (load is not null || scenario is not null || map is not null))
        {
            cl.errors.Add($"a shared file ({WorldPackage.EXTENSION}) opens in the main menu: give it without --map, --load or --scenario");
        }

        int expected = editorMap is null && shared is null ? 0 : 1;
        if (cl.positional.Count > expected)
        {
            cl.errors.Add($"unexpected argument '{cl.positional[expected]}'");
        }

        foreach ((string option, string? path) in new[] { ("--frame-times", cl.String("frame-times")), ("--upload-times", cl.String("upload-times")), ("--screenshot-after", shot?[1]), ("--record-replay", cl.String("record-replay")), ("--summary", cl.String("summary")) })
        {
            if (path is not null && OutputFile.Problem(path, option) is string problem)
            {
                cl.errors.Add(problem);
            }
        }

        if (cl.errors.Count > 0)
        {
            Console.Error.WriteLine("frontiers: " + cl.errors[0]);
            return EXIT_BAD_USAGE;
        }

        if (StartRuntime(dataDir, seedText is null ? null : seed) is string folderProblem)
        {
            Console.Error.WriteLine("frontiers: " + folderProblem);
            return EXIT_BAD_USAGE;
        }

        PlayerPrefsManager.EnsureInstance();
        TimeFunctions.localClock = static () => DateTime.Now;
        MainMenu.applicationVersion = WorldPackage.gameVersion = ApplicationVersion();
        MainMenu.worldCheck = RecordCheckProcess.Check;

        // The player's name tables are a file they may edit; the first start writes the example one.
        Frontiers.Setup.RandomNames.EnsureUserFile();
        // Without a world to open the game starts in the main menu.
        bool chosen = map is not null || load is not null || scenario is not null;
        (DataCollection? entry, InitState mode, string? error) = editor
            ? (editorMap is null ? (null, InitState.PlayEmptyMap, null) : StartChoice.ResolveMap(editorMap, seed))
            : chosen ? StartChoice.Resolve(map, load, scenario, seed) : (null, InitState.PlayEmptyMap, null);
        if (error is not null)
        {
            Console.Error.WriteLine("frontiers: " + error);
            Logger.CloseFile();
            return EXIT_BAD_USAGE;
        }

        DesktopScenes.startEntry = entry;
        ReplayViewer.chosen = replay;
        DesktopScenes.seed = seedText is null ? null : seed;

        // Editing opens the scenario straight into the setup tools instead of playing it.
        DesktopScenes.startMode = edit ? InitState.EditScenario : mode;
        DesktopScenes.startScene = editor ? SceneManager.EDITOR_SCENE : chosen || replay is not null ? SceneManager.SIMULATION_SCENE : SceneManager.MAIN_MENU_SCENE;
        DesktopScenes.startImport = shared;
        var options = new GameOptions
        {
            screenshotAfterFrames = shot is null ? 0 : shotFrames,
            screenshotPath = shot?[1],
            autoplay = script,
            frameTimesPath = cl.String("frame-times"),
            uploadTimesPath = cl.String("upload-times"),
            width = width,
            height = height,
            recordReplayPath = cl.String("record-replay"),
            summaryPath = cl.String("summary"),
            seed = seed,
        };
        if (script is not null)
        {
            // A script runs the same on every machine: every frame is a sixtieth of a second, drawn without waiting.
            options.fixedFrameTime = 1f / 60f;
            options.vsync = false;
        }

        try
        {
            using var game = new FrontiersGame(options);
            game.Run();
            return game.exitCode;
        }
        finally
        {
            // The world switches the player set in god mode are kept for the next game (a replay's are its own).
            if (replay is null)
            {
                WorldAISettings.Instance?.SaveSettings();
            }

            PlayerPrefs.Save();
            Logger.CloseFile();
        }
    }

    /// <summary>The application's version as the build stamps it, without the commit it was built from ("1.0.0").</summary>
    private static string ApplicationVersion()
    {
        string? v = typeof(GameLauncher).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        v ??= typeof(GameLauncher).Assembly.GetName().Version?.ToString(3) ?? "";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    /// <summary>
    /// A verb whose standard output or error may be a full disk (or a closed pipe): what cannot be
    /// written ends the run with exit code 2 instead of taking it down.
    /// </summary>
    private static int WritingToTheConsole(Func<int> verb)
    {
        try
        {
            return verb();
        }
        catch (IOException e)
        {
            try
            {
                Console.Error.WriteLine("frontiers: cannot write the output: " + e.Message);
            }
            catch (IOException)
            {
                // Standard error is as full as the rest; the exit code still tells.
            }

            return EXIT_BAD_USAGE;
        }
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        string[] parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width >= 640 && height >= 360 && width <= 16384 && height <= 16384;
    }

    /// <summary>
    /// Data folder, log file, preferences and the random seed, shared by every verb. Answers why the
    /// data folder cannot be used (it is a file, or it cannot be made), or null when all is ready.
    /// </summary>
    public static string? StartRuntime(string? dataDir, int? seed, bool quiet = false)
    {
        Logger.writeToStandardError = !quiet;
        Paths.SetDataFolder(dataDir);
        if (DataFolder.Prepare(Paths.persistentDataPath) is string problem)
        {
            return problem;
        }

        Logger.OpenFile(Path.Combine(Paths.persistentDataPath, "frontiers.log"));
        PlayerPrefs.Load();
        DataFolder.RemoveLeftovers(Paths.persistentDataPath, DateTime.UtcNow - DataFolder.STALE_AFTER);
        if (seed is int s)
        {
            Rng.InitState(s);
        }

        return null;
    }
}
