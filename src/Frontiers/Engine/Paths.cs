namespace Frontiers.Engine;

/// <summary>Where the game keeps its files.</summary>
public static class Paths
{
    private static string? _persistent;

    /// <summary>
    /// The persistent data folder: the one set by <see cref="SetDataFolder"/> (the --data-dir
    /// option), else $XDG_DATA_HOME/Frontiers, else ~/.local/share/Frontiers.
    /// </summary>
    public static string persistentDataPath => _persistent ??= DefaultDataFolder();

    /// <summary>Folder for screenshots and exports; the same root as the persistent folder.</summary>
    public static string applicationDataPath => persistentDataPath;

    public static void SetDataFolder(string? folder) => _persistent = string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);

    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Frontiers");
    }
}
