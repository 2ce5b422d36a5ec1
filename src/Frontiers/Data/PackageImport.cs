using System.IO.Compression;

namespace Frontiers.Data;

/// <summary>
/// Brings a shared file (".frontiers") into the data folder after checking all of it: every file in
/// it has a plain name the kind expects, each within its size and all together within theirs; the
/// manifest is one this game reads; the record passes the same reading checks as any save (and the
/// world check it is given); pictures and flags are what the game can use. Only then is the entry
/// written, all at once, under a name of its own; a refusal leaves the data folder as it was.
/// </summary>
public static class PackageImport
{
    /// <summary>What became of an import: the new entry (and the name it took), or why it was refused.</summary>
    public sealed record Result(DataCollection? entry, ImportProblem? problem)
    {
        public bool ok => entry is not null;
    }

    /// <summary>Names of a kind already taken get " (2)", " (3)" ... up to this.</summary>
    public const int MAX_NAME_TRIES = 99;

    /// <summary>
    /// Imports the file. <paramref name="worldCheck"/>, given the path of the record as it will be
    /// read, answers a problem with the world it builds, or null. Runs on any thread; touches only
    /// files and new records.
    /// </summary>
    public static Result Import(string packagePath, Func<string, string?>? worldCheck = null)
    {
        Dictionary<string, byte[]> files;
        PackageManifest manifest;
        try
        {
            if (Unpack(packagePath, out files, out manifest!) is ImportProblem refused)
            {
                return Refuse(packagePath, refused);
            }
        }
        catch (InvalidDataException)
        {
            // A damaged archive may show it only when its directory or an entry is read, past the first look.
            return Refuse(packagePath, new ImportProblem("menu_import_not_package"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(packagePath, e is FileNotFoundException ? new ImportProblem("menu_import_no_file", packagePath) : new ImportProblem("menu_import_unreadable", e.Message));
        }

        if (FileDataHandler.NameProblem(manifest.name) is not null || !IsPortableName(manifest.name))
        {
            return Refuse(packagePath, new ImportProblem("menu_import_bad_name", manifest.name));
        }

        FileDataHandler handler = FileDataHandler.ForDataFolder();
        string? name = FreeName(handler, manifest.kind, manifest.name);
        if (name is null)
        {
            return Refuse(packagePath, new ImportProblem("menu_import_bad_name", manifest.name));
        }

        string staging = Path.Combine(Path.GetTempPath(), "frontiers-import-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var onDisk = new List<(string name, byte[] bytes)>();
            Directory.CreateDirectory(staging);
            foreach (WorldPackage.Part part in WorldPackage.PartsOf(manifest.kind))
            {
                if (files.TryGetValue(part.archiveName, out byte[]? bytes))
                {
                    string diskName = part.diskName(name);
                    File.WriteAllBytes(Path.Combine(staging, diskName), bytes);
                    onDisk.Add((diskName, bytes));
                }
            }

            if (Check(manifest.kind, name, staging, worldCheck) is ImportProblem bad)
            {
                return Refuse(packagePath, bad);
            }

            DataCollection? entry = Commit(handler, manifest.kind, name, onDisk);
            if (entry is null)
            {
                return Refuse(packagePath, new ImportProblem("menu_import_unreadable", name));
            }

            Logger.Log($"I/O: imported {packagePath} as the {PackageManifest.KindName(manifest.kind)} '{name}'", Category.FileReading);
            return new Result(entry, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: the import of " + packagePath + " failed", Category.FileReading, e);
            return Refuse(packagePath, new ImportProblem("menu_import_unreadable", e.Message));
        }
        finally
        {
            try
            {
                Directory.Delete(staging, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder left in the system's temporary folder harms nothing.
            }
        }
    }

    private static Result Refuse(string path, ImportProblem problem)
    {
        Logger.Warning($"I/O: {path} is not imported: {problem}", Category.FileReading);
        return new Result(null, problem);
    }

    /// <summary>Reads the archive into memory, checking every name and size; the problem, or null with the files and the manifest.</summary>
    private static ImportProblem? Unpack(string path, out Dictionary<string, byte[]> files, out PackageManifest? manifest)
    {
        files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        manifest = null;
        byte[] archive = OutsideFile.ReadAllBytes(path, WorldPackage.MAX_PACKAGE_BYTES);
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException)
        {
            return new ImportProblem("menu_import_not_package");
        }

        using (zip)
        {
            if (zip.Entries.Count > WorldPackage.MAX_ENTRIES)
            {
                return new ImportProblem("menu_import_too_large", zip.Entries.Count + " files");
            }

            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (ZipArchiveEntry e in zip.Entries)
            {
                // Every name is checked before anything is read: a name that could leave the folder refuses the whole file.
                if (!WorldPackage.IsPlainEntryName(e.FullName))
                {
                    return new ImportProblem("menu_import_outside", e.FullName);
                }

                if (!seen.Add(e.FullName))
                {
                    return new ImportProblem("menu_import_unknown_entry", e.FullName);
                }
            }

            ZipArchiveEntry? head = zip.GetEntry(WorldPackage.MANIFEST);
            if (head is null)
            {
                return new ImportProblem("menu_import_no_manifest");
            }

            if (Read(head, WorldPackage.MAX_MANIFEST_BYTES, out byte[] manifestBytes) is ImportProblem big)
            {
                return big;
            }

            manifest = PackageManifest.Parse(manifestBytes, out ImportProblem? unreadable);
            if (manifest is null)
            {
                return unreadable;
            }

            IReadOnlyList<WorldPackage.Part> parts = WorldPackage.PartsOf(manifest.kind);
            long total = manifestBytes.Length;
            foreach (ZipArchiveEntry e in zip.Entries)
            {
                if (e.FullName == WorldPackage.MANIFEST)
                {
                    continue;
                }

                WorldPackage.Part? part = parts.Cast<WorldPackage.Part?>().FirstOrDefault(p => p!.Value.archiveName == e.FullName);
                if (part is null)
                {
                    return new ImportProblem("menu_import_unknown_entry", e.FullName);
                }

                if (Read(e, Math.Min(part.Value.maxBytes, WorldPackage.MAX_TOTAL_BYTES - total), out byte[] bytes) is ImportProblem tooBig)
                {
                    return tooBig;
                }

                total += bytes.Length;
                files[e.FullName] = bytes;
            }

            foreach (WorldPackage.Part p in parts)
            {
                if (p.required && !files.ContainsKey(p.archiveName))
                {
                    return new ImportProblem("menu_import_missing_entry", p.archiveName);
                }
            }
        }

        return null;
    }

    /// <summary>An entry's bytes, refused past <paramref name="maxBytes"/> however small it says it is.</summary>
    private static ImportProblem? Read(ZipArchiveEntry e, long maxBytes, out byte[] bytes)
    {
        bytes = [];
        if (e.Length > maxBytes)
        {
            return new ImportProblem("menu_import_too_large", e.FullName);
        }

        try
        {
            using Stream s = e.Open();
            var buffer = new MemoryStream();
            byte[] chunk = new byte[81920];
            int read;
            while ((read = s.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    return new ImportProblem("menu_import_too_large", e.FullName);
                }

                buffer.Write(chunk, 0, read);
            }

            bytes = buffer.ToArray();
            return null;
        }
        catch (InvalidDataException)
        {
            return new ImportProblem("menu_import_not_package");
        }
    }

    /// <summary>The staged files as the game will read them: the picture, or the record, its flags and its charts.</summary>
    private static ImportProblem? Check(DataType kind, string name, string staging, Func<string, string?>? worldCheck)
    {
        if (kind == DataType.Map)
        {
            return FileDataHandler.ReadMapImage(Path.Combine(staging, name + ".png"), out string? problem) is null
                ? new ImportProblem("menu_import_bad_content", WorldPackage.MAP_ENTRY, problem ?? "")
                : null;
        }

        string recordName = kind == DataType.Save ? FileDataHandler.SAVE_FILE : name + FileDataHandler.SCENARIO_EXTENSION;
        string record = Path.Combine(staging, recordName);
        GameData? d = FileDataHandler.LoadFile(record, out string? why);
        if (d is null)
        {
            return new ImportProblem("menu_import_bad_content", recordName, why ?? "");
        }

        if (!BuiltInContent.WorkingVersions().Contains(d.version))
        {
            return new ImportProblem("menu_import_bad_content", recordName, "version " + d.version);
        }

        if (File.Exists(Path.Combine(staging, FileDataHandler.FLAGS_FILE)))
        {
            var entry = new DataCollection(d, name, DataSource.Custom, kind) { folderPath = staging };
            FileDataHandler.LoadFlags(entry);
            if (entry.flags.Count == 0)
            {
                return new ImportProblem("menu_import_bad_content", FileDataHandler.FLAGS_FILE, FileDataHandler.FlagCount(d) + " flags");
            }
        }

        string charts = Path.Combine(staging, ChartRecorder.FILE_NAME);
        if (File.Exists(charts) && !ChartsFile.Read(charts, out _, out _, out string? chartProblem))
        {
            return new ImportProblem("menu_import_bad_content", ChartRecorder.FILE_NAME, chartProblem ?? "");
        }

        return worldCheck?.Invoke(record) is string broken ? new ImportProblem("menu_import_bad_content", recordName, broken) : null;
    }

    /// <summary>Writes the checked files into their place in one step and reads the entry back as the listings do.</summary>
    private static DataCollection? Commit(FileDataHandler handler, DataType kind, string name, List<(string name, byte[] bytes)> files)
    {
        if (kind == DataType.Map)
        {
            string target = Path.Combine(handler.dataMapPath, name + ".png");
            Directory.CreateDirectory(handler.dataMapPath);
            AtomicFile.WriteAllBytes(target, files[0].bytes);
            return handler.LoadMap(target);
        }

        string folder = Path.Combine(kind == DataType.Save ? handler.dataSavePath : handler.dataScenarioPath, name);
        SaveFolder.Write(folder, files);
        return kind == DataType.Save ? handler.LoadSave(folder) : handler.LoadScenario(folder);
    }

    private static readonly string[] DEVICE_NAMES = ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$"];

    /// <summary>
    /// Whether a name from a shared file can be a folder or file name wherever the game runs: not hidden
    /// (the game's own half-written folders start with a dot, and the next start would tidy it away),
    /// not ending in a dot or a space (some systems drop them, so it would name another entry), and not
    /// a device name such as "NUL" or "COM1", with or without an extension.
    /// </summary>
    public static bool IsPortableName(string name)
    {
        if (name.Length == 0 || name[0] == '.' || name[^1] is '.' or ' ')
        {
            return false;
        }

        string stem = name.Split('.')[0].TrimEnd(' ');
        bool numbered = stem.Length == 4 && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
            && (char.IsAsciiDigit(stem[3]) || stem[3] is '\u00b9' or '\u00b2' or '\u00b3');
        return !numbered && !DEVICE_NAMES.Contains(stem, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The name itself when nothing of the kind has it, else "name (2)" and on; null when none is free.</summary>
    public static string? FreeName(FileDataHandler handler, DataType kind, string name)
    {
        for (int n = 1; n <= MAX_NAME_TRIES; n++)
        {
            string candidate = n == 1 ? name : $"{name} ({n})";
            if (FileDataHandler.NameProblem(candidate) is not null)
            {
                return null;
            }

            bool taken = kind switch
            {
                DataType.Map => File.Exists(Path.Combine(handler.dataMapPath, candidate + ".png")),
                DataType.Save => Directory.Exists(Path.Combine(handler.dataSavePath, candidate)),
                _ => Directory.Exists(Path.Combine(handler.dataScenarioPath, candidate)),
            };
            if (!taken)
            {
                return candidate;
            }
        }

        return null;
    }
}
