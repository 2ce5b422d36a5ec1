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
    };

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "sim")
        {
            return Cli.SimCommand.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "validate")
        {
            return Cli.ValidateCommand.Run(args[1..]);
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

        if (cl.positional.Count > 0)
        {
            cl.errors.Add($"unexpected argument '{cl.positional[0]}'");
        }

        if (cl.errors.Count > 0)
        {
            Console.Error.WriteLine("frontiers: " + cl.errors[0]);
            return EXIT_BAD_USAGE;
        }

        StartRuntime(dataDir, seedText is null ? null : seed);

        // The player's name tables are a file they may edit; the first start writes the example one.
        Frontiers.Setup.RandomNames.EnsureUserFile();
        var options = new GameOptions
        {
            screenshotAfterFrames = shot is null ? 0 : shotFrames,
            screenshotPath = shot?[1],
        };
        try
        {
            using var game = new FrontiersGame(options);
            game.Run();
            return game.exitCode;
        }
        finally
        {
            PlayerPrefs.Save();
            Logger.CloseFile();
        }
    }

    /// <summary>Data folder, log file, preferences and the random seed, shared by every verb.</summary>
    public static void StartRuntime(string? dataDir, int? seed, bool quiet = false)
    {
        Logger.writeToStandardError = !quiet;
        Paths.SetDataFolder(dataDir);
        Directory.CreateDirectory(Paths.persistentDataPath);
        Logger.OpenFile(Path.Combine(Paths.persistentDataPath, "frontiers.log"));
        PlayerPrefs.Load();
        if (seed is int s)
        {
            Rng.InitState(s);
        }
    }
}
