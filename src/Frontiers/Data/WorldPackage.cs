using System.IO.Compression;

namespace Frontiers.Data;

/// <summary>
/// A map, save or scenario of the player's as one file to share: a zip archive (".frontiers") with
/// a small manifest and the entry's files under fixed plain names. <see cref="PackageImport"/>
/// brings one in.
/// </summary>
public static class WorldPackage
{
    public const string EXTENSION = ".frontiers";

    /// <summary>The data folder's folder that exports go to.</summary>
    public const string SHARED_FOLDER = "Shared";

    public const string MANIFEST = "manifest.json";
    public const string MAP_ENTRY = "map.png";
    public const string SCENARIO_ENTRY = "scenario.tsr";

    /// <summary>The largest shared file taken, and the most its files may unpack to together.</summary>
    public const long MAX_PACKAGE_BYTES = 200L << 20;
    public const long MAX_TOTAL_BYTES = 200L << 20;

    public const long MAX_MANIFEST_BYTES = 64L << 10;
    public const long MAX_FLAG_NAMES_BYTES = 1L << 20;
    public const int MAX_ENTRIES = 16;

    /// <summary>The application's version written into manifests, set by the window.</summary>
    public static string gameVersion = "";

    /// <summary>One file a package of a kind may hold: its name in the archive, its name on disk (given the entry's name), whether it must be there, and its largest size.</summary>
    public readonly record struct Part(string archiveName, Func<string, string> diskName, bool required, long maxBytes);

    public static IReadOnlyList<Part> PartsOf(DataType kind) => kind switch
    {
        DataType.Map => [new Part(MAP_ENTRY, static n => n + ".png", true, FileDataHandler.MAX_MAP_FILE_BYTES)],
        DataType.Save =>
        [
            new Part(FileDataHandler.SAVE_FILE, static _ => FileDataHandler.SAVE_FILE, true, GameDataJson.MAX_FILE_BYTES),
            new Part(FileDataHandler.FLAGS_FILE, static _ => FileDataHandler.FLAGS_FILE, false, FileDataHandler.MAX_FLAG_SHEET_BYTES),
            new Part(ChartRecorder.FILE_NAME, static _ => ChartRecorder.FILE_NAME, false, ChartsFile.MAX_BYTES),
        ],
        DataType.Scenario =>
        [
            new Part(SCENARIO_ENTRY, static n => n + FileDataHandler.SCENARIO_EXTENSION, true, GameDataJson.MAX_FILE_BYTES),
            new Part(FileDataHandler.FLAGS_FILE, static _ => FileDataHandler.FLAGS_FILE, false, FileDataHandler.MAX_FLAG_SHEET_BYTES),
            new Part(FileDataHandler.FLAG_NAMES_FILE, static _ => FileDataHandler.FLAG_NAMES_FILE, false, MAX_FLAG_NAMES_BYTES),
        ],
        _ => [],
    };

    public static string SharedFolder => Path.Combine(Paths.persistentDataPath, SHARED_FOLDER);

    /// <summary>
    /// Writes the player's map, save or scenario as NAME.frontiers into <paramref name="folder"/>
    /// (the data folder's Shared folder unless given), replacing an earlier export of the same name.
    /// Answers the file written, or null and why.
    /// </summary>
    public static string? Export(DataCollection c, out ImportProblem? problem, string? folder = null)
    {
        problem = null;
        if (c.dataSource != DataSource.Custom || c.dataType is not (DataType.Map or DataType.Save or DataType.Scenario) || !FileDataHandler.IsSafeName(c.filename))
        {
            problem = new ImportProblem("menu_export_not_own");
            return null;
        }

        string source = SourceFolder(c);
        folder ??= SharedFolder;
        string target = Path.Combine(folder, c.filename + EXTENSION);
        try
        {
            var buffer = new MemoryStream();
            using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            {
                var manifest = new PackageManifest { kind = c.dataType, name = c.filename, gameVersion = gameVersion };
                Add(zip, MANIFEST, manifest.ToJson());
                foreach (Part part in PartsOf(c.dataType))
                {
                    string file = Path.Combine(source, part.diskName(c.filename));
                    if (OutsideFile.KindOf(file) == OutsideFile.Kind.Missing)
                    {
                        if (part.required)
                        {
                            problem = new ImportProblem("menu_import_missing_entry", file);
                            return null;
                        }

                        continue;
                    }

                    Add(zip, part.archiveName, OutsideFile.ReadAllBytes(file, part.maxBytes));
                }
            }

            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(target, buffer.ToArray());
            Logger.Log("I/O: exported " + c.filename + " to " + target, Category.FileReading);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: cannot export " + c.filename + " to " + target, Category.FileReading, e);
            problem = new ImportProblem("menu_export_failed_d", e.Message);
            return null;
        }
    }

    /// <summary>Where an entry's files lie: its own folder for a save or scenario, the custom maps folder for a map.</summary>
    private static string SourceFolder(DataCollection c)
    {
        FileDataHandler files = FileDataHandler.ForDataFolder();
        return c.dataType switch
        {
            DataType.Map => files.dataMapPath,
            DataType.Save => c.folderPath.Length > 0 ? c.folderPath : Path.GetDirectoryName(files.SavePathOf(c.filename))!,
            _ => c.folderPath.Length > 0 ? c.folderPath : Path.GetDirectoryName(files.ScenarioPathOf(c.filename))!,
        };
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        ZipArchiveEntry entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        using Stream s = entry.Open();
        s.Write(bytes);
    }

    /// <summary>
    /// An archive entry's name is taken only as a plain file name: not empty, no folder separators or
    /// drive colons, not "." or "..", no control characters.
    /// </summary>
    public static bool IsPlainEntryName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.Any(char.IsControl) && !Path.IsPathRooted(name);
}
