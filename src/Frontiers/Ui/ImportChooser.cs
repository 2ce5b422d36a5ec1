namespace Frontiers.Ui;

/// <summary>
/// The import dialog of the listing pages: the shared files (".frontiers") found where a player
/// keeps them (the data folder's Shared folder, Downloads, Desktop, the home folder), and a field for
/// the path of any other. Confirming hands the path to the menu's import.
/// </summary>
public sealed class ImportChooser
{
    /// <summary>Files listed from one folder at most.</summary>
    public const int MAX_PER_FOLDER = 40;

    public bool isShown;
    public string pathText = "";
    public readonly List<string> candidates = new();

    /// <summary>Counts openings, so a view refills its list.</summary>
    public int version { get; private set; }

    /// <summary>What a confirmed path goes to.</summary>
    public Action<string>? onChosen;

    /// <summary>Folders searched for shared files, nearest first; the window may set its own.</summary>
    public static Func<IEnumerable<string>> searchFolders = DefaultFolders;

    public void Open()
    {
        candidates.Clear();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string folder in searchFolders())
        {
            foreach (string file in FilesIn(folder))
            {
                if (seen.Add(file))
                {
                    candidates.Add(file);
                }
            }
        }

        pathText = candidates.FirstOrDefault() ?? "";
        isShown = true;
        version++;
    }

    public void Pick(int index)
    {
        if (index >= 0 && index < candidates.Count)
        {
            pathText = candidates[index];
        }
    }

    /// <summary>Imports the path in the field; a blank field does nothing.</summary>
    public void Confirm()
    {
        string path = pathText.Trim();
        if (path.Length == 0)
        {
            return;
        }

        isShown = false;
        onChosen?.Invoke(path);
    }

    public void Cancel() => isShown = false;

    private static IEnumerable<string> FilesIn(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return [];
            }

            return Directory.EnumerateFiles(folder, "*" + WorldPackage.EXTENSION)
                .OrderByDescending(File.GetLastWriteTimeUtc)
                .Take(MAX_PER_FOLDER)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning("I/O: cannot look for shared files in " + folder + ": " + e.Message, Category.FileReading);
            return [];
        }
    }

    private static IEnumerable<string> DefaultFolders()
    {
        yield return WorldPackage.SharedFolder;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0)
        {
            yield return Path.Combine(home, "Downloads");
            yield return Path.Combine(home, "Desktop");
            yield return home;
        }
    }
}
