namespace Frontiers.Data;

/// <summary>The persistent data folder as a whole: making it at start and tidying what killed writes left in it.</summary>
public static class DataFolder
{
    /// <summary>A temporary file or folder this old belongs to no write still running.</summary>
    public static readonly TimeSpan STALE_AFTER = TimeSpan.FromMinutes(10);

    /// <summary>Makes the folder when missing; answers why it cannot be used (it is a file, or it cannot be made), or null.</summary>
    public static string? Prepare(string folder)
    {
        switch (OutsideFile.KindOf(folder))
        {
            case OutsideFile.Kind.Directory:
                return null;
            case OutsideFile.Kind.Regular or OutsideFile.Kind.Special:
                return $"the data folder '{folder}' is a file, not a folder (choose another with --data-dir)";
        }

        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder '{folder}' cannot be made: {e.Message} (choose another with --data-dir)";
        }
    }

    /// <summary>
    /// Removes temporary files that killed writes left (older than <paramref name="olderThanUtc"/>) and
    /// finishes or undoes interrupted saves. Answers how many leftovers were dealt with.
    /// </summary>
    public static int RemoveLeftovers(string root, DateTime olderThanUtc)
    {
        int count = 0;
        var folders = new List<string> { root };
        foreach (string sub in new[] { Constants.SAVE_PATH, Constants.SCENARIO_PATH, Constants.MAP_PATH, Constants.FLAGGROUP_PATH, Audio.SoundLibrary.FOLDER_NAME, "Screenshots" })
        {
            string folder = Path.Combine(root, sub);
            folders.Add(folder);
            if (sub is Constants.SAVE_PATH or Constants.SCENARIO_PATH)
            {
                count += SaveFolder.Recover(folder, olderThanUtc).Count;
            }

            if ((sub is Constants.SAVE_PATH or Constants.SCENARIO_PATH or Constants.FLAGGROUP_PATH) && Directory.Exists(folder))
            {
                try
                {
                    folders.AddRange(Directory.GetDirectories(folder));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Logger.Warning($"I/O: cannot list {folder}: {e.Message}", Category.FileReading);
                }
            }
        }

        foreach (string folder in folders)
        {
            count += AtomicFile.RemoveStale(folder, olderThanUtc);
        }

        if (count > 0)
        {
            Logger.Log($"I/O: tidied {count} leftovers of interrupted writes in {root}", Category.FileReading);
        }

        return count;
    }
}
