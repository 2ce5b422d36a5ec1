namespace Frontiers.Data;

/// <summary>
/// Writes the files of one save or scenario as one unit: everything goes into a fresh hidden folder
/// beside the old one, which then takes the old folder's place by rename. A write that is killed
/// leaves the old folder whole or the new one whole, never a record beside another world's flags;
/// <see cref="Recover"/> finishes or undoes such a write at the next start.
/// </summary>
public static class SaveFolder
{
    private const string NEW_SUFFIX = ".new";
    private const string OLD_SUFFIX = ".old";

    /// <summary>
    /// Makes <paramref name="folder"/> hold <paramref name="files"/> (name and bytes); any other file
    /// the old folder held is kept. The parent folder is created when missing.
    /// </summary>
    public static void Write(string folder, IReadOnlyList<(string name, byte[] bytes)> files)
    {
        folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string parent = Path.GetDirectoryName(folder)!;
        string name = Path.GetFileName(folder);
        Directory.CreateDirectory(parent);
        string id = Guid.NewGuid().ToString("N")[..8];
        string fresh = Path.Combine(parent, $".{name}.{id}{NEW_SUFFIX}");
        string old = Path.Combine(parent, $".{name}.{id}{OLD_SUFFIX}");
        bool movedAside = false;
        try
        {
            Directory.CreateDirectory(fresh);
            var written = new HashSet<string>(files.Select(static f => f.name), StringComparer.Ordinal);
            if (Directory.Exists(folder))
            {
                CopyOthers(folder, fresh, written);
            }

            foreach ((string file, byte[] bytes) in files)
            {
                using var stream = new FileStream(Path.Combine(fresh, file), FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (Directory.Exists(folder))
            {
                Directory.Move(folder, old);
                movedAside = true;
            }

            Directory.Move(fresh, folder);
        }
        catch
        {
            if (movedAside && !Directory.Exists(folder))
            {
                // The old folder was moved aside but the new one could not take its place: put it back.
                Directory.Move(old, folder);
            }

            TryDelete(fresh);
            throw;
        }

        if (movedAside)
        {
            TryDelete(old);
        }
    }

    /// <summary>
    /// Tidies what killed writes left in <paramref name="parent"/> (the Saves or Custom Scenarios folder)
    /// before <paramref name="olderThanUtc"/>: a new folder whose old one was already moved aside takes
    /// its place (it was complete), an old folder without a new one goes back, the rest is removed.
    /// Answers the names of the saves that were mended.
    /// </summary>
    public static List<string> Recover(string parent, DateTime olderThanUtc)
    {
        var mended = new List<string>();
        if (!Directory.Exists(parent))
        {
            return mended;
        }

        string[] hidden;
        try
        {
            hidden = Directory.GetDirectories(parent, ".*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"I/O: cannot tidy {parent}: {e.Message}", Category.FileReading);
            return mended;
        }

        // A moved-aside old folder decides what its new one becomes, so old folders go first.
        foreach (string leftover in hidden.OrderBy(static h => h.EndsWith(NEW_SUFFIX, StringComparison.Ordinal)).ThenBy(static h => h, StringComparer.Ordinal))
        {
            if (!TryParse(Path.GetFileName(leftover), out string name, out string id, out bool isNew) || !Directory.Exists(leftover)
                || Directory.GetLastWriteTimeUtc(leftover) >= olderThanUtc)
            {
                continue;
            }

            string folder = Path.Combine(parent, name);
            string fresh = Path.Combine(parent, $".{name}.{id}{NEW_SUFFIX}");
            string old = Path.Combine(parent, $".{name}.{id}{OLD_SUFFIX}");
            try
            {
                if (!Directory.Exists(folder) && !isNew)
                {
                    // Killed between the two renames: the new folder, if there, is complete; else the old one goes back.
                    Directory.Move(Directory.Exists(fresh) ? fresh : old, folder);
                    mended.Add(name);
                    Logger.Warning($"I/O: the save '{name}' was being written when the game stopped; its folder is whole again", Category.FileReading);
                }

                TryDelete(leftover);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Warning($"I/O: cannot tidy {leftover}: {e.Message}", Category.FileReading);
            }
        }

        return mended;
    }

    /// <summary>".NAME.1a2b3c4d.new" or ".old": the save's name, the write's id and which of the two.</summary>
    private static bool TryParse(string folderName, out string name, out string id, out bool isNew)
    {
        name = id = "";
        isNew = folderName.EndsWith(NEW_SUFFIX, StringComparison.Ordinal);
        if (folderName.Length < 15 || folderName[0] != '.' || !(isNew || folderName.EndsWith(OLD_SUFFIX, StringComparison.Ordinal)))
        {
            return false;
        }

        string core = folderName[1..^4];
        int dot = core.Length - 9;
        if (dot < 1 || core[dot] != '.' || !AtomicFile.IsWriteId(core.AsSpan(dot + 1)))
        {
            return false;
        }

        name = core[..dot];
        id = core[(dot + 1)..];
        return FileDataHandler.IsSafeName(name);
    }

    private static void CopyOthers(string from, string to, HashSet<string> skip)
    {
        foreach (string file in Directory.GetFiles(from))
        {
            string fileName = Path.GetFileName(file);
            if (!skip.Contains(fileName) && !AtomicFile.IsTempName(fileName))
            {
                File.Copy(file, Path.Combine(to, fileName));
            }
        }

        foreach (string sub in Directory.GetDirectories(from))
        {
            string target = Path.Combine(to, Path.GetFileName(sub));
            Directory.CreateDirectory(target);
            CopyOthers(sub, target, new HashSet<string>(StringComparer.Ordinal));
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A hidden leftover costs nothing; the next start removes it.
        }
    }
}
