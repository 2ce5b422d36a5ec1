using System.Text;

namespace Frontiers.Data;

/// <summary>
/// Loads, saves, deletes and tidies the player's saves, scenarios, map images and flag sheets.
/// Everything read is untrusted: a bad file is logged with an "I/O: " line and yields no entry.
/// </summary>
public sealed class FileDataHandler
{
    public const string SAVE_FILE = "Save.tsr";
    public const string SCENARIO_EXTENSION = ".tsr";
    public const string FLAGS_FILE = "flags.png";
    public const string FLAG_NAMES_FILE = "flagNames.txt";

    public const string FLAG_NAMES_HEADER = "This file includes all nations with flags. They follow the same order as the saved flag canvas, in columns of 10, from bottom to top.\nThis file is useful for editing flags in outside programs.\n\n";

    public readonly string dataSavePath;
    public readonly string dataScenarioPath;
    public readonly string dataMapPath;

    public FileDataHandler(string dataSavePath, string dataScenarioPath, string dataMapPath)
    {
        this.dataSavePath = dataSavePath;
        this.dataScenarioPath = dataScenarioPath;
        this.dataMapPath = dataMapPath;
    }

    /// <summary>The handler over the data folder's Saves, Custom Scenarios and Custom Maps.</summary>
    public static FileDataHandler ForDataFolder() => new(
        Path.Combine(Paths.persistentDataPath, Constants.SAVE_PATH),
        Path.Combine(Paths.persistentDataPath, Constants.SCENARIO_PATH),
        Path.Combine(Paths.persistentDataPath, Constants.MAP_PATH));

    /// <summary>The longest save or scenario name, in characters.</summary>
    public const int MAX_NAME_LENGTH = 200;

    /// <summary>
    /// The longest name in UTF-8 bytes: a file system takes 255 bytes for a name, and a save's folder
    /// is written under a hidden name 14 bytes longer (".NAME.1a2b3c4d.new") before it takes its place.
    /// </summary>
    public const int MAX_NAME_BYTES = 241;

    /// <summary>
    /// A name the player typed may only name a file inside its folder: no path characters, no
    /// control characters, not "." or "..", not blank.
    /// </summary>
    public static bool IsSafeName(string? name) => NameProblem(name) is null;

    /// <summary>
    /// Why a name cannot be a save's or scenario's name, as a localisation key and its argument (the
    /// limit it passes), or null when it can.
    /// </summary>
    public static (string key, int limit)? NameProblem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return ("save_name_blank", 0);
        }

        if (name is "." or "..")
        {
            return ("save_name_dots", 0);
        }

        if (name.Any(static c => Constants.PATH_CHARS.Contains(c) || char.IsControl(c)))
        {
            return ("save_name_characters", 0);
        }

        if (name.Length > MAX_NAME_LENGTH)
        {
            return ("save_name_too_long", MAX_NAME_LENGTH);
        }

        if (Encoding.UTF8.GetByteCount(name) > MAX_NAME_BYTES)
        {
            return ("save_name_too_many_bytes", MAX_NAME_BYTES);
        }

        return null;
    }

    public string SavePathOf(string filename) => Path.Combine(dataSavePath, filename, SAVE_FILE);

    public string ScenarioPathOf(string filename) => Path.Combine(dataScenarioPath, filename, filename + SCENARIO_EXTENSION);

    public bool DoesCustomFileExist(string filename, bool isScenario) =>
        IsSafeName(filename) && File.Exists(isScenario ? ScenarioPathOf(filename) : SavePathOf(filename));

    public bool DoesCustomMapExist(string filename) => IsSafeName(filename) && File.Exists(Path.Combine(dataMapPath, filename + ".png"));

    // ---- Reading ----

    /// <summary>A map picture file may hold at most this much (a 4,000,000-cell PNG is far smaller).</summary>
    public const long MAX_MAP_FILE_BYTES = 64L << 20;

    /// <summary>A flag sheet file may hold at most this much.</summary>
    public const long MAX_FLAG_SHEET_BYTES = 64L << 20;

    /// <summary>A map image within the size limits, as a player entry named by the file.</summary>
    public DataCollection? LoadMap(string filePath)
    {
        RgbaImage? image = ReadMapImage(filePath, out string? problem);
        if (image is null)
        {
            Logger.Warning("I/O: the map " + filePath + " is refused: " + problem, Category.FileReading);
            return null;
        }

        return new DataCollection(image, Path.GetFileNameWithoutExtension(filePath), DataSource.Custom)
        {
            lastEdited = File.GetLastWriteTime(filePath),
        };
    }

    /// <summary>
    /// The one rule for a map picture, wherever it is opened (the listings, the window's --map, the
    /// headless run): a PNG file within the size limits that decodes. Otherwise none, and why.
    /// </summary>
    public static RgbaImage? ReadMapImage(string filePath, out string? problem)
    {
        try
        {
            byte[] bytes = OutsideFile.ReadAllBytes(filePath, MAX_MAP_FILE_BYTES);
            if (!RgbaImage.TryReadPngSize(bytes, out int w, out int h))
            {
                problem = "it is not a PNG picture";
                return null;
            }

            if (!MapLimits.Accepts(w, h, out problem))
            {
                return null;
            }

            RgbaImage image = RgbaImage.DecodePng(bytes, MapLimits.MAX_PIXELS);
            return MapLimits.Accepts(image.width, image.height, out problem) ? image : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>A record from a file: parsed, checked and brought up to date; none when anything is wrong.</summary>
    public static GameData? LoadFile(string filePath) => LoadFile(filePath, out _);

    public static GameData? LoadFile(string filePath, out string? problem) => LoadFile(filePath, out problem, out _);

    /// <summary>As <see cref="LoadFile(string, out string?)"/>, also answering what was mended on the way (each also logged).</summary>
    public static GameData? LoadFile(string filePath, out string? problem, out List<string> mended)
    {
        problem = null;
        mended = new List<string>();
        try
        {
            if (OutsideFile.KindOf(filePath) == OutsideFile.Kind.Missing)
            {
                problem = "the file does not exist";
                return null;
            }

            GameData d;
            int namesCut;
            using (FileStream stream = OutsideFile.OpenRead(filePath, GameDataJson.MAX_FILE_BYTES))
            {
                d = GameDataJson.Deserialize(stream, out namesCut);
            }

            NameLimit.LogCuts(namesCut, "in " + filePath);
            problem = d.Validate();
            if (problem is not null)
            {
                throw new InvalidDataException(problem);
            }

            mended = d.Mend();
            d.ApplyDifferencesFromOlderVersions();
            foreach (string mend in mended)
            {
                Logger.Warning($"I/O: {filePath}: {mend}", Category.FileReading);
            }

            return d;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException or FormatException)
        {
            problem ??= e.Message;
            Logger.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "I/O: Error occured when trying to load data from file: {0}\n{1}", filePath, e.Message), Category.FileReading);
            return null;
        }
    }

    public DataCollection? LoadSave(string folderPath)
    {
        string file = Path.Combine(folderPath, SAVE_FILE);
        GameData? d = LoadFile(file);
        if (d is null)
        {
            return null;
        }

        return new DataCollection(d, Path.GetFileName(Path.TrimEndingDirectorySeparator(folderPath)), DataSource.Custom, DataType.Save)
        {
            folderPath = folderPath,
            lastEdited = File.GetLastWriteTime(file),
        };
    }

    public DataCollection? LoadScenario(string folderPath)
    {
        string? file;
        try
        {
            file = Directory.EnumerateFiles(folderPath, "*" + SCENARIO_EXTENSION).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning("I/O: cannot list the scenario folder " + folderPath + ": " + e.Message, Category.FileReading);
            return null;
        }

        if (file is null)
        {
            return null;
        }

        GameData? d = LoadFile(file);
        if (d is null)
        {
            return null;
        }

        return new DataCollection(d, Path.GetFileNameWithoutExtension(file), DataSource.Custom, DataType.Scenario)
        {
            folderPath = folderPath,
            lastEdited = File.GetLastWriteTime(file),
        };
    }

    /// <summary>Number of flags a record expects (nations with a flag number).</summary>
    public static int FlagCount(GameData d) => d.nations.Count(static n => n.flagId > 0);

    /// <summary>Fills the entry's flags from its sheet; a sheet of the wrong size is ignored (and logged).</summary>
    public static void LoadFlags(DataCollection collection)
    {
        if (collection.gameData is null)
        {
            return;
        }

        RgbaImage? sheet;
        if (collection.dataSource == DataSource.Premade)
        {
            sheet = collection.defaultFlagCanvas;
        }
        else
        {
            string file = Path.Combine(collection.folderPath, FLAGS_FILE);
            if (OutsideFile.KindOf(file) == OutsideFile.Kind.Missing)
            {
                return;
            }

            try
            {
                byte[] bytes = OutsideFile.ReadAllBytes(file, MAX_FLAG_SHEET_BYTES);
                int n0 = FlagCount(collection.gameData);
                (int ew, int eh) = FlagSheet.SizeFor(n0);
                if (!RgbaImage.TryReadPngSize(bytes, out int pw, out int ph) || pw != ew || ph != eh)
                {
                    Logger.Warning($"I/O: the flag sheet {file} does not match the {n0} flags of its world", Category.FileReading);
                    return;
                }

                sheet = RgbaImage.DecodePng(bytes, (long)ew * eh);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Logger.Warning("I/O: the flag sheet " + file + " cannot be read: " + e.Message, Category.FileReading);
                return;
            }
        }

        if (sheet is null)
        {
            return;
        }

        int n = FlagCount(collection.gameData);
        if (!FlagSheet.Fits(sheet, n))
        {
            Logger.Warning($"I/O: a flag sheet of {sheet.width} x {sheet.height} does not hold {n} flags", Category.FileReading);
            return;
        }

        collection.flags = FlagSheet.Cut(sheet, n);
    }

    /// <summary>The "*.tsr" files lying loose in the scenario folder.</summary>
    public List<string> GetHermitScenarioPaths()
    {
        try
        {
            return Directory.Exists(dataScenarioPath) ? Directory.GetFiles(dataScenarioPath, "*" + SCENARIO_EXTENSION).ToList() : new List<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning("I/O: cannot list " + dataScenarioPath + ": " + e.Message, Category.FileReading);
            return new List<string>();
        }
    }

    // ---- Writing ----

    /// <summary>
    /// Writes the record and, when the world has flags, its flag sheet (and for a scenario the name list),
    /// with any other files that belong <paramref name="beside"/> them, all as one unit.
    /// </summary>
    public bool Save(DataCollection collection, bool scenario, IReadOnlyList<(string name, byte[] bytes)>? beside = null)
    {
        if (string.IsNullOrWhiteSpace(collection.filename))
        {
            Logger.Error("I/O: Tried to save without a profileId", Category.FileReading);
            return false;
        }

        if (NameProblem(collection.filename) is (string why, int limit))
        {
            Logger.Error("I/O: Refused to save under the name '" + collection.filename + "': " + LocalizationSystem.Localize(why, limit), Category.FileReading);
            return false;
        }

        string path = scenario ? ScenarioPathOf(collection.filename) : SavePathOf(collection.filename);
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            var files = new List<(string, byte[])> { (Path.GetFileName(path), GameDataJson.Serialize(collection.gameData ?? new GameData())) };
            if (collection.flags.Count > 0)
            {
                files.Add((FLAGS_FILE, FlagSheet.Build(collection.flags).EncodePng()));
                if (scenario)
                {
                    files.Add((FLAG_NAMES_FILE, new UTF8Encoding(false).GetBytes(FlagNamesText(collection.flagNames))));
                }
            }

            files.AddRange(beside ?? []);

            // The record and its flags go together: a save killed half-way keeps the old pair or the new one.
            SaveFolder.Write(folder, files);
            collection.folderPath = folder;
            Logger.Log("I/O: File saved to " + path, Category.FileReading);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: Error occured when trying to save data to file: " + path, Category.FileReading, e);
            return false;
        }
    }

    /// <summary>Writes a map picture as a custom map, name + ".png" in the map folder; false (and a log line) when it cannot.</summary>
    public bool SaveMap(string name, RgbaImage image)
    {
        if (!IsSafeName(name))
        {
            Logger.Error("I/O: Refused to save a map under the name '" + name + "': it is not a plain file name", Category.FileReading);
            return false;
        }

        string path = Path.Combine(dataMapPath, name + ".png");
        try
        {
            Directory.CreateDirectory(dataMapPath);
            image.SavePng(path);
            Logger.Log("I/O: Map saved to " + path, Category.FileReading);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: Error occured when trying to save a map to file: " + path, Category.FileReading, e);
            return false;
        }
    }

    /// <summary>Deletes the custom map name + ".png"; false (and the error "no such map found") when it is not there.</summary>
    public bool DeleteMap(string name)
    {
        string path = Path.Combine(dataMapPath, name + ".png");
        try
        {
            if (!IsSafeName(name) || !File.Exists(path))
            {
                Logger.Error("no such map found: " + path, Category.FileReading);
                return false;
            }

            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: Failed to delete the map " + path, Category.FileReading, e);
            return false;
        }
    }

    public static string FlagNamesText(IReadOnlyList<string> names)
    {
        var sb = new StringBuilder(FLAG_NAMES_HEADER);
        for (int k = 1; k <= names.Count; k++)
        {
            sb.Append(k.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(". ").Append(names[k - 1]).Append('\n');
            if (k % 10 == 0)
            {
                sb.Append('\n');
            }
        }

        return sb.ToString();
    }

    public bool Delete(DataCollection collection, bool scenario)
    {
        if (!IsSafeName(collection.filename))
        {
            return false;
        }

        string path = scenario ? ScenarioPathOf(collection.filename) : SavePathOf(collection.filename);
        try
        {
            if (!File.Exists(path))
            {
                Logger.Log(scenario ? "I/O: Found no scenario to delete" : "I/O: Found no savefile to delete", Category.FileReading);
                return false;
            }

            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: Failed to delete save/scenario file: " + path, Category.FileReading, e);
            return false;
        }
    }

    /// <summary>Moves a loose scenario file into a folder of its own (or deletes it when that folder exists).</summary>
    public void TransferScenarioFileToFolder(string oldFilePath)
    {
        string name = Path.GetFileNameWithoutExtension(oldFilePath).TrimEnd('.');
        if (!IsSafeName(name))
        {
            throw new IOException("the loose scenario file '" + oldFilePath + "' has no usable name");
        }

        string folder = Path.Combine(dataScenarioPath, name);
        if (Directory.Exists(folder))
        {
            File.Delete(oldFilePath);
            return;
        }

        Directory.CreateDirectory(folder);
        File.Move(oldFilePath, Path.Combine(folder, name + SCENARIO_EXTENSION));
    }
}
