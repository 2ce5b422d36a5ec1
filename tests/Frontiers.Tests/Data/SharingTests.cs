/*
 * Checks that a world exported with WorldPackage.Export comes back through PackageImport.Import
 * unchanged, and that a bad package is refused with a given problem key and no trace on disk. The
 * round-trip tests save real entries, export them, clear or switch the data folder, then import.
 * The refusal tests build archives by hand, since the exporter would not write such files, and
 * compare a listing of the content folders before and after the import. Paths hang off the data
 * folder supplied by WorldTest, so the order of exporting, switching folders and importing
 * matters.
 */
using System.IO.Compression;
using System.Text;

namespace Frontiers.Tests.Data;

public class SharingTests : WorldTest
{
    /// <summary>
    /// With flags = 2 the record holds two nations with flag numbers 1 and 2, so a flag sheet
    /// packed beside it has to match that number.
    /// </summary>
    private static GameData Record(int flags = 0) => TestRecords.Tiny(flags);

    private static List<RgbaImage> Flags(int n) => TestRecords.Flags(n);

    /// <summary>A scenario of the player's with two flags, saved where the game keeps them.</summary>
    private static DataCollection SavedScenario(string name)
    {
        // The three counts must agree: Record(2) refers to flags 1 and 2, and the collection
        // carries exactly two pictures and two names for them.
        var c = new DataCollection(Record(2), name, DataSource.Custom, DataType.Scenario) { flags = Flags(2), flagNames = ["Nation1", "Nation2"] };
        // Asserting here makes a failed setup show up as such, not as a puzzling export failure
        // later.
        Assert.True(FileDataHandler.ForDataFolder().Save(c, scenario: true));
        return c;
    }

    /// <summary>
    /// Entry names go into the zip exactly as given, in the order given, so a test can write
    /// climbing paths or two names that differ only in case. ZipFile.Open in Create mode throws if
    /// the file already exists, so a test can use an archive name only once per folder.
    /// </summary>
    private string Archive(string name, params (string entry, byte[] bytes)[] entries)
    {
        string path = Path.Combine(dataDir, name);
        // The block form matters: the zip's central directory is written on dispose, and that must
        // happen before the caller gets the path.
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            foreach ((string entry, byte[] bytes) in entries)
            {
                using Stream s = zip.CreateEntry(entry).Open();
                // The entry stream closes at the end of each pass, because an archive in Create
                // mode allows just one entry to be open for writing at a time.
                s.Write(bytes);
            }
        }

        return path;
    }

    /// <summary>
    /// The values are put into the JSON without escaping, so a name with a quote or a backslash
    /// would break the manifest itself instead of testing the name check.
    /// </summary>
    private static byte[] Manifest(string kind, string name = "Shared", int version = 1) =>
        Encoding.UTF8.GetBytes($$"""{"format":"frontiers-package","formatVersion":{{version}},"kind":"{{kind}}","name":"{{name}}"}""");

    /// <summary>Everything under the player's three content folders, so a refusal can be shown to change nothing.</summary>
    private string[] ContentFiles() => new[] { "Saves", "Custom Scenarios", "Custom Maps" }
        .Select(f => Path.Combine(dataDir, f)).Where(Directory.Exists)
        .SelectMany(f => Directory.GetFileSystemEntries(f, "*", SearchOption.AllDirectories)).Order().ToArray();

    [Fact]
    public void An_exported_scenario_imports_into_a_fresh_data_folder_with_its_flags_and_the_same_record()
    {
        DataCollection original = SavedScenario("Three Lands");
        string? package = WorldPackage.Export(original, out ImportProblem? problem);
        Assert.Null(problem);
        // With no folder argument the package goes to "Shared" under the data folder and is named
        // after the entry.
        Assert.Equal(Path.Combine(dataDir, "Shared", "Three Lands.frontiers"), package);
        // Read before the data folder changes; it is the text the imported record must equal,
        // character for character.
        string recordBefore = File.ReadAllText(Path.Combine(dataDir, "Custom Scenarios", "Three Lands", "Three Lands.tsr"));

        string fresh = Path.Combine(dataDir, "fresh");
        Directory.CreateDirectory(fresh);
        // From here on imports write under the fresh folder, while package still holds the full
        // path in the old one. Without the switch, the name would be taken and the import would
        // get a numbered one.
        Paths.SetDataFolder(fresh);
        string? checkedRecord = null;
        // The callback gets the path of the unpacked record and answers null to accept it or a
        // text to refuse it. Storing the path proves that the check really ran.
        PackageImport.Result result = PackageImport.Import(package!, path =>
        {
            checkedRecord = path;
            return null;
        });

        Assert.True(result.ok, result.problem?.ToString());
        Assert.Equal(("Three Lands", DataType.Scenario), (result.entry!.filename, result.entry.dataType));
        Assert.EndsWith("Three Lands.tsr", checkedRecord);
        string folder = Path.Combine(fresh, "Custom Scenarios", "Three Lands");
        Assert.Equal(recordBefore, File.ReadAllText(Path.Combine(folder, "Three Lands.tsr")));
        Assert.True(File.Exists(Path.Combine(folder, "flagNames.txt")));
        // The flags are compared only after this explicit load, which reads them for the imported
        // entry; the comparison is then pixel by pixel.
        PersistentDataManager.LoadFlagsForCollection(result.entry);
        Assert.Equal(Flags(2).Select(f => f.pixels), result.entry.flags.Select(f => f.pixels));

        // A second import of the same file takes a name of its own rather than replacing the first.
        PackageImport.Result again = PackageImport.Import(package!);
        Assert.Equal("Three Lands (2)", again.entry?.filename);
        // Importing leaves the package where it was, so it can be used again.
        Assert.True(File.Exists(Path.Combine(dataDir, "Shared", "Three Lands.frontiers")));
    }

    [Fact]
    public void Maps_and_saves_travel_too_and_built_in_entries_are_not_exported()
    {
        var image = new RgbaImage(60, 60, MapUtils.GetTerrainImageColor(Terrain.Land).ToColor32());
        FileDataHandler files = FileDataHandler.ForDataFolder();
        Assert.True(files.SaveMap("Island", image));
        DataCollection map = files.LoadMap(Path.Combine(files.dataMapPath, "Island.png"))!;
        var save = new DataCollection(Record(), "Evening", DataSource.Custom, DataType.Save);
        // The extra chart file is saved beside the record, so the last assertion can show that a
        // save travels with more than its record.
        Assert.True(files.Save(save, scenario: false, [(ChartRecorder.FILE_NAME, ChartsFile.Serialize(new ChartHistory(), new ChronicleRecords()))]));

        string shared = Path.Combine(dataDir, "out");
        string mapFile = WorldPackage.Export(map, out _, shared)!;
        string saveFile = WorldPackage.Export(save, out _, shared)!;
        // A premade entry gives no path and a problem key instead, even with an explicit target
        // folder.
        Assert.Null(WorldPackage.Export(new DataCollection(image, "map_earth", DataSource.Premade), out ImportProblem? refused, shared));
        Assert.Equal("menu_export_not_own", refused!.key);

        // Both originals must go before the import. Otherwise the names would be taken, and the
        // chart file found at the end could be the old one and prove nothing.
        files.DeleteMap("Island");
        Directory.Delete(Path.Combine(files.dataSavePath, "Evening"), recursive: true);
        Assert.Equal((60, 60), PackageImport.Import(mapFile).entry?.GetSize());
        DataCollection back = PackageImport.Import(saveFile).entry!;
        Assert.Equal(DataType.Save, back.dataType);
        Assert.True(File.Exists(Path.Combine(files.dataSavePath, "Evening", ChartRecorder.FILE_NAME)));
    }

    /// <summary>
    /// Each row pairs a description with the problem key expected. The description also selects the
    /// archive in the test's switch and the byte edits after it, so a new row needs an arm with
    /// exactly the same text; an unmatched text falls through to a path where no file has been
    /// written.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "a name that climbs out of its folder", "menu_import_outside" },
        { "an absolute path", "menu_import_outside" },
        { "a name with a backslash", "menu_import_outside" },
        { "a folder inside", "menu_import_outside" },
        { "an entry larger than its kind allows", "menu_import_too_large" },
        { "a record that is not a record", "menu_import_bad_content" },
        { "a record the reader refuses", "menu_import_bad_content" },
        { "no manifest", "menu_import_no_manifest" },
        { "a manifest from a newer game", "menu_import_newer" },
        { "a manifest naming a path", "menu_import_bad_name" },
        { "a file the kind does not use", "menu_import_unknown_entry" },
        { "no record", "menu_import_missing_entry" },
        { "a flag sheet that does not fit", "menu_import_bad_content" },
        { "a world that does not hold together", "menu_import_bad_content" },
        { "not an archive at all", "menu_import_not_package" },
        { "a directory that counts more files than it lists", "menu_import_not_package" },
        { "a cut-off file", "menu_import_not_package" },
        { "a manifest that is not UTF-8", "menu_import_bad_manifest" },
        { "a manifest naming a device", "menu_import_bad_name" },
        { "a manifest naming a numbered port", "menu_import_bad_name" },
        { "a hidden name like a half-written save's", "menu_import_bad_name" },
        { "a name ending in a dot", "menu_import_bad_name" },
        { "a name ending in a space", "menu_import_bad_name" },
        { "two files of one name", "menu_import_unknown_entry" },
        { "more files than a world has", "menu_import_too_large" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_or_broken_file_is_refused_with_its_reason_and_writes_nothing(string what, string key)
    {
        byte[] record = GameDataJson.Serialize(Record());
        byte[] flagged = GameDataJson.Serialize(Record(2));
        byte[] scenario = Manifest("scenario");
        GameData refused = Record();
        // The layers still describe 2 cells while 3 x 1 asks for 3, so this record is valid JSON
        // that the reader must turn down.
        refused.width = 3;
        // Some archives have more than one defect, and the expected key then fixes which check
        // wins. The one with the absolute path also lacks scenario.tsr, yet must report the path.
        // The one with too many files holds the manifest plus MAX_ENTRIES unknown names, one over
        // the limit, and must report the size. In the UTF-8 case the manifest's last two bytes are
        // cut off and put back after 0xFF, so the bad byte sits inside the name.
        string path = what switch
        {
            "a name that climbs out of its folder" => Archive("x.frontiers", ("manifest.json", scenario), ("scenario.tsr", record), ("../../escaped.tsr", record)),
            "an absolute path" => Archive("x.frontiers", ("manifest.json", scenario), ("/tmp/escaped.tsr", record)),
            "a name with a backslash" => Archive("x.frontiers", ("manifest.json", scenario), ("..\\escaped.tsr", record)),
            "a folder inside" => Archive("x.frontiers", ("manifest.json", scenario), ("inner/scenario.tsr", record)),
            "an entry larger than its kind allows" => Archive("x.frontiers", ("manifest.json", scenario), ("scenario.tsr", record),
                ("flagNames.txt", new byte[WorldPackage.MAX_FLAG_NAMES_BYTES + 1])),
            "a record that is not a record" => Archive("x.frontiers", ("manifest.json", scenario), ("scenario.tsr", "{\"width\": "u8.ToArray())),
            "a record the reader refuses" => Archive("x.frontiers", ("manifest.json", scenario), ("scenario.tsr", GameDataJson.Serialize(refused))),
            "no manifest" => Archive("x.frontiers", ("scenario.tsr", record)),
            "a manifest from a newer game" => Archive("x.frontiers", ("manifest.json", Manifest("scenario", version: 2)), ("scenario.tsr", record)),
            "a manifest naming a path" => Archive("x.frontiers", ("manifest.json", Manifest("scenario", "../Saves")), ("scenario.tsr", record)),
            "a file the kind does not use" => Archive("x.frontiers", ("manifest.json", scenario), ("scenario.tsr", record), ("run.sh", "echo"u8.ToArray())),
            "no record" => Archive("x.frontiers", ("manifest.json", scenario), ("flags.png", FlagSheet.Build(Flags(2)).EncodePng())),
            "a flag sheet that does not fit" => Archive("x.frontiers", ("manifest.json", scenario), ("scenario.tsr", flagged), ("flags.png", FlagSheet.Build(Flags(3)).EncodePng())),
            "a world that does not hold together" => Archive("x.frontiers", ("manifest.json", scenario), ("scenario.tsr", record)),
            "a directory that counts more files than it lists" or "a cut-off file" => Archive("x.frontiers", ("manifest.json", scenario), ("scenario.tsr", record)),
            "a manifest that is not UTF-8" => Archive("x.frontiers", ("manifest.json", [.. Manifest("scenario", "Bad")[..^2], 0xFF, .. "\"}"u8]), ("scenario.tsr", record)),
            "a manifest naming a device" => Archive("x.frontiers", ("manifest.json", Manifest("scenario", "nul.txt")), ("scenario.tsr", record)),
            "a manifest naming a numbered port" => Archive("x.frontiers", ("manifest.json", Manifest("scenario", "COM1")), ("scenario.tsr", record)),
            "a hidden name like a half-written save's" => Archive("x.frontiers", ("manifest.json", Manifest("scenario", ".Evening.1a2b3c4d.old")), ("scenario.tsr", record)),
            "a name ending in a dot" => Archive("x.frontiers", ("manifest.json", Manifest("scenario", "Evening.")), ("scenario.tsr", record)),
            "a name ending in a space" => Archive("x.frontiers", ("manifest.json", Manifest("scenario", "Evening ")), ("scenario.tsr", record)),
            "two files of one name" => Archive("x.frontiers", ("manifest.json", scenario), ("scenario.tsr", record), ("SCENARIO.TSR", record)),
            "more files than a world has" => Archive("x.frontiers", [("manifest.json", scenario), .. Enumerable.Range(0, WorldPackage.MAX_ENTRIES).Select(i => ($"f{i}.txt", new byte[1]))]),
            _ => Path.Combine(dataDir, "x.frontiers"),
        };
        // These three cases need bytes that the zip writer does not produce, so the file is
        // written or altered afterwards. The first has no archive yet; the write creates it.
        if (what == "not an archive at all")
        {
            File.WriteAllText(path, "hello");
        }
        else if (what == "a directory that counts more files than it lists")
        {
            // The end record's two counts of entries (at 8 and 10 from its start) say one more than there are.
            byte[] bytes = File.ReadAllBytes(path);
            // A zip end record without a comment is 22 bytes long and closes the file. The counts
            // are little-endian, so raising the low byte turns 2 entries into 3.
            int end = bytes.Length - 22;
            bytes[end + 8]++;
            bytes[end + 10]++;
            File.WriteAllBytes(path, bytes);
        }
        else if (what == "a cut-off file")
        {
            byte[] bytes = File.ReadAllBytes(path);
            // Half the file is enough to lose the central directory, which stands at the end of a
            // zip.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        }

        // The listing includes folders, so an empty folder left behind by a refused import would
        // fail the comparison too.
        string[] before = ContentFiles();
        // Only one case is refused by the callback; in the others it accepts, so the refusal has
        // to come from the import's own checks.
        PackageImport.Result result = PackageImport.Import(path, _ => what == "a world that does not hold together" ? "area 3 is not the 2 tiles owned" : null);

        Assert.False(result.ok, what);
        Assert.Equal(key, result.problem!.key);
        Assert.Equal(before, ContentFiles());
        // Looks where "../../escaped.tsr" would land if it were resolved from a content folder:
        // one level above the data folder, which the listing does not cover.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dataDir)!, "escaped.tsr")));
    }

    [Fact]
    public void A_compressed_entry_that_unpacks_past_its_limit_is_cut_off_while_reading()
    {
        // Eighty megabytes of zeros pack into a few hundred kilobytes: the limit holds on what is read, not what is declared.
        string path = Path.Combine(dataDir, "bomb.frontiers");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            // The manifest stream is closed by its own block before the next entry is created,
            // since Create mode permits one open entry.
            using (Stream m = zip.CreateEntry("manifest.json").Open())
            {
                m.Write(Manifest("save"));
            }

            using Stream s = zip.CreateEntry("Save.tsr", CompressionLevel.SmallestSize).Open();
            // One block is 1,048,576 zero bytes; written 80 times it makes 83,886,080 bytes of
            // unpacked content.
            byte[] zeros = new byte[1 << 20];
            for (int i = 0; i < 80; i++)
            {
                s.Write(zeros);
            }
        }

        // The package itself stays below 1 MiB, so its size on disk cannot be the reason for the
        // refusal.
        Assert.True(new FileInfo(path).Length < 1 << 20);
        PackageImport.Result result = PackageImport.Import(path);
        Assert.Equal("menu_import_too_large", result.problem?.key);
        // The limit is met in the middle of an entry, so this shows that no partly unpacked record
        // stays behind.
        Assert.Empty(ContentFiles());
    }

    /// <summary>
    /// Both kinds of slash, a drive colon, "..", an empty name and a control character are refused
    /// whatever system the test runs on, so a package is judged alike everywhere.
    /// </summary>
    [Theory]
    [InlineData("scenario.tsr", true)]
    [InlineData("flags.png", true)]
    [InlineData("../x", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("bell\u0007", false)]
    public void Archive_entries_are_taken_only_as_plain_names(string name, bool plain) => Assert.Equal(plain, WorldPackage.IsPlainEntryName(name));
}
