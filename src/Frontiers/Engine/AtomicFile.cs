using System.Text;

namespace Frontiers.Engine;

/// <summary>
/// Replaces files through a temporary file in the same folder and a rename, so an interrupted
/// write never leaves a damaged file behind: readers see the old content or the new, never half.
/// A symbolic link is followed and its target replaced (the link stays); what is not a regular
/// file (a device such as /dev/null, a pipe) is written directly, since it cannot be replaced.
/// The folder must exist: a missing one is an error that names it.
/// </summary>
public static class AtomicFile
{
    /// <summary>Temporary files start with a dot and end so; a killed write may leave one behind.</summary>
    public const string TEMP_SUFFIX = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        switch (OutsideFile.KindOf(full))
        {
            case OutsideFile.Kind.Directory:
                throw new IOException($"'{path}' is a folder, not a file");
            case OutsideFile.Kind.Special:
                // Opened by its own name: the system follows links such as /dev/stdout to whatever they stand for.
                using (var direct = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                    direct.Write(bytes);
                }

                return;
        }

        string target = FinalTarget(full);
        string dir = Path.GetDirectoryName(target)!;
        if (!Directory.Exists(dir))
        {
            throw new DirectoryNotFoundException($"the folder '{dir}' does not exist");
        }

        string temp = TempPathFor(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>A fresh hidden name beside the file: ".name.1a2b3c4d.tmp".</summary>
    public static string TempPathFor(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + TEMP_SUFFIX);

    /// <summary>Whether a file name is one of the temporary names above (of any file).</summary>
    public static bool IsTempName(string fileName) =>
        fileName.Length > 15 && fileName[0] == '.' && fileName.EndsWith(TEMP_SUFFIX, StringComparison.Ordinal)
        && fileName[^13] == '.' && IsWriteId(fileName.AsSpan(fileName.Length - 12, 8));

    /// <summary>Whether the text is the eight hexadecimal digits that tell one write's temporary names from another's.</summary>
    public static bool IsWriteId(ReadOnlySpan<char> text) => text.Length == 8 && text.IndexOfAnyExcept("0123456789abcdef") < 0;

    /// <summary>
    /// Removes the temporary files a killed write left in <paramref name="folder"/>: those last written
    /// before <paramref name="olderThanUtc"/> (a younger one may belong to a write still running).
    /// Answers how many went.
    /// </summary>
    public static int RemoveStale(string folder, DateTime olderThanUtc)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder))
            {
                return 0;
            }

            foreach (string file in Directory.EnumerateFiles(folder, "." + "*" + TEMP_SUFFIX))
            {
                if (IsTempName(Path.GetFileName(file)) && File.GetLastWriteTimeUtc(file) < olderThanUtc && TryDelete(file))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"I/O: cannot tidy {folder}: {e.Message}", Category.FileReading);
        }

        return removed;
    }

    /// <summary>The path with every symbolic link on it resolved, so a link's target is what gets replaced.</summary>
    private static string FinalTarget(string full)
    {
        var info = new FileInfo(full);
        if (info.LinkTarget is null)
        {
            return full;
        }

        FileSystemInfo? final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final is null ? full : Path.GetFullPath(final.FullName);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is hidden and harmless if it cannot be removed.
            return false;
        }
    }
}
