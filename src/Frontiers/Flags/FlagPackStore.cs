using System.Text.Json;

namespace Frontiers.Flags;

/// <summary>
/// Flag packs on disk and in the game's content. A player's pack N is the folder N in the
/// flag-packs folder with "flagPack.png" (the sheet) and "flagPackNames.txt" (one name a line).
/// Whatever is read is checked before use: the sheet must be exactly the size its names call for,
/// so no name can point outside the picture; a pack that fails is left out with its reason.
/// </summary>
public static class FlagPackStore
{
    public const string FLAGPACK_IMAGE_FILENAME = "flagPack.png";
    public const string DEFAULT_FLAG_PACKS = "DefaultFlagPacks";

    /// <summary>A pack holds at most this many flags when saved.</summary>
    public const int MAX_FLAGS = 999;

    /// <summary>One pack that could not be read, and why.</summary>
    public readonly record struct Skipped(string name, string reason);

    public static string DefaultFolder => Path.Combine(Paths.persistentDataPath, Constants.FLAGGROUP_PATH);

    /// <summary>The built-in packs in the order of the content list; names are localisation keys, translated here.</summary>
    public static List<FlagGroup> LoadBuiltIn(List<Skipped> skipped)
    {
        var groups = new List<FlagGroup>();
        string? list = BuiltInContent.ReadText(DEFAULT_FLAG_PACKS);
        if (list is null)
        {
            return groups;
        }

        using JsonDocument doc = JsonDocument.Parse(list);
        foreach (JsonElement e in doc.RootElement.GetProperty("packs").EnumerateArray())
        {
            string key = e.GetProperty("packName").GetString() ?? "";
            string name = LocalizationSystem.Localize(key);
            string? namesText = BuiltInContent.ReadText(e.GetProperty("flagNames").GetString() ?? "");
            byte[]? png = BuiltInContent.ReadBytes(e.GetProperty("flagCanvas").GetString() ?? "");
            if (namesText is null || png is null)
            {
                skipped.Add(new Skipped(name, "its files are missing"));
                continue;
            }

            List<string> names = namesText.Split('\n').Select(static l => l.Trim()).Where(static l => l.Length > 0).Select(LocalizationSystem.Localize).ToList();
            if (Read(png, names, out RgbaImage? sheet) is string problem)
            {
                skipped.Add(new Skipped(name, problem));
                continue;
            }

            groups.Add(new FlagGroup { groupName = name, flagNames = names, groupTexture = sheet, dataSource = DataSource.Premade });
        }

        return groups;
    }

    /// <summary>
    /// The player's packs: every sub-folder holding both files, in the order the file system lists
    /// them. The folder is made when missing. Folders lacking a file are not packs and are passed
    /// over quietly; packs whose files are wrong are left out and reported.
    /// </summary>
    public static List<FlagGroup> LoadCustom(string folder, List<Skipped> skipped)
    {
        var groups = new List<FlagGroup>();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (string dir in Directory.EnumerateDirectories(folder))
            {
                string png = Path.Combine(dir, FLAGPACK_IMAGE_FILENAME);
                string namesFile = Path.Combine(dir, Constants.FLAGPACK_NAMES_FILENAME);
                if (!File.Exists(png) || !File.Exists(namesFile))
                {
                    continue;
                }

                string name = Path.GetFileName(dir);
                if (ReadFolder(dir, out List<string> names, out RgbaImage? sheet) is string problem)
                {
                    skipped.Add(new Skipped(name, problem));
                    continue;
                }

                groups.Add(new FlagGroup { groupName = name, flagNames = names, groupTexture = sheet, dataSource = DataSource.Custom, savedLocally = true });
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: the flag packs folder cannot be read: " + folder, Category.FileReading, e);
        }

        return groups;
    }

    /// <summary>Reads one pack folder; answers the problem, or null with the names and the sheet.</summary>
    public static string? ReadFolder(string dir, out List<string> names, out RgbaImage? sheet)
    {
        names = new List<string>();
        sheet = null;
        byte[] png;
        try
        {
            FileInfo info = new(Path.Combine(dir, FLAGPACK_IMAGE_FILENAME));
            if (info.Length > MaxSheetFileBytes)
            {
                return $"its sheet file is {info.Length} bytes, larger than any pack of {MAX_FLAGS} flags";
            }

            // Read with hard limits: a file's reported length says nothing for a device or a pipe.
            png = OutsideFile.ReadAllBytes(info.FullName, MaxSheetFileBytes);
            names = OutsideFile.ReadAllLines(Path.Combine(dir, Constants.FLAGPACK_NAMES_FILENAME), 1L << 20).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "its files cannot be read (" + e.Message + ")";
        }

        return Read(png, names, out sheet);
    }

    // An uncompressed sheet of the largest pack, with room for the file's own bookkeeping.
    private static long MaxSheetFileBytes
    {
        get
        {
            (int w, int h) = FlagSheet.SizeFor(MAX_FLAGS);
            return (long)w * h * 4 + (long)h * 64 + 1_000_000;
        }
    }

    /// <summary>
    /// Checks a sheet against its names and decodes it: at least one name, no more than a pack
    /// holds, and a picture of exactly the size that many flags fill. Answers the problem, or null.
    /// </summary>
    public static string? Read(byte[] png, List<string> names, out RgbaImage? sheet)
    {
        sheet = null;
        if (names.Count == 0)
        {
            return "its names file names no flags";
        }

        if (names.Count > MAX_FLAGS)
        {
            return $"it names {names.Count} flags, more than the {MAX_FLAGS} a pack holds";
        }

        (int w, int h) = FlagSheet.SizeFor(names.Count);
        if (!RgbaImage.TryReadPngSize(png, out int pw, out int ph))
        {
            return "its sheet is not a PNG picture";
        }

        if (pw != w || ph != h)
        {
            return $"its sheet is {pw} x {ph} pixels, but {names.Count} flags need {w} x {h}";
        }

        try
        {
            sheet = RgbaImage.DecodePng(png, (long)w * h);
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }

        if (sheet.width != w || sheet.height != h)
        {
            sheet = null;
            return $"its sheet decodes to {w} x {h} pixels, not the size its header gives";
        }

        return null;
    }

    /// <summary>The pack's own folder inside the flag-packs folder, or none when the name could lead elsewhere.</summary>
    public static string? FolderOf(string folder, string groupName)
    {
        if (string.IsNullOrWhiteSpace(groupName) || groupName is "." or ".." || groupName.Any(c => Constants.PATH_CHARS.Contains(c) || char.IsControl(c))
            || Path.GetFileName(groupName) != groupName)
        {
            return null;
        }

        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, groupName));
        return Path.GetDirectoryName(full) == root.TrimEnd(Path.DirectorySeparatorChar) ? full : null;
    }

    /// <summary>Writes the sheet and the names (one a line) into the pack's folder, making it when needed.</summary>
    public static void Write(string packFolder, RgbaImage sheet, IReadOnlyList<string> names)
    {
        Directory.CreateDirectory(packFolder);
        sheet.SavePng(Path.Combine(packFolder, FLAGPACK_IMAGE_FILENAME));
        AtomicFile.WriteAllText(Path.Combine(packFolder, Constants.FLAGPACK_NAMES_FILENAME), string.Join("\n", names) + "\n");
    }
}
