namespace Frontiers.Desktop.Cli;

/// <summary>
/// The data folder of one command-line run: the one given with --data-dir, or else a fresh temporary
/// folder, so stored preferences never change what a seed produces, removed again when the run ends.
/// </summary>
public sealed class RunDataFolder(string? given) : IDisposable
{
    public string path { get; } = given ?? Path.Combine(Path.GetTempPath(), "frontiers-sim-" + Environment.ProcessId);

    /// <summary>Starts the runtime in the folder; answers why the folder cannot be used, or null.</summary>
    public string? Start(int seed) => GameLauncher.StartRuntime(path, seed, quiet: true);

    public void Dispose()
    {
        Logger.CloseFile();
        if (given is not null)
        {
            return;
        }

        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"frontiers: cannot remove the temporary folder {path}: {e.Message}");
        }
    }
}
