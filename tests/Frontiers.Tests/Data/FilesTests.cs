/*
 * Exercises everything that is written to or read from the data folder: saves, custom scenarios,
 * flag sheets and map pictures. Most tests save or plant files below dataDir, call FileDataHandler
 * and then inspect both the result and the folder. Two tests imitate a process that was killed
 * during a write and let DataFolder.RemoveLeftovers clean up. The names and ages of the planted
 * entries are what the clean-up goes by, so they matter more than the contents.
 */
namespace Frontiers.Tests.Data;

public class FilesTests : WorldTest
{
    private FileDataHandler Handler() => FileDataHandler.ForDataFolder();

    private static GameData TinyRecord(int flags = 0) => TestRecords.Tiny(flags);

    private static List<RgbaImage> Flags(int n) => TestRecords.Flags(n);

    /// <summary>
    /// A cell is 36 by 24 and a column holds ten. Three flags give 36 by 72, ten fill a column of
    /// 240, and the eleventh opens a second column, making the sheet 72 wide.
    /// </summary>
    [Theory]
    [InlineData(3, 36, 72)]
    [InlineData(10, 36, 240)]
    [InlineData(11, 72, 240)]
    public void Flag_sheets_fill_columns_of_ten_from_the_bottom(int n, int w, int h)
    {
        RgbaImage sheet = FlagSheet.Build(Flags(n));
        Assert.Equal((w, h), (sheet.width, sheet.height));
        // Index 10 is the eleventh flag: second column, lowest cell, with y counted from the
        // bottom.
        Assert.Equal((36, 0), FlagSheet.CellOf(10));
        List<RgbaImage> back = FlagSheet.Cut(sheet, n);
        Assert.Equal(Flags(n).Select(f => f.pixels), back.Select(f => f.pixels));
    }

    [Fact]
    public void The_flag_name_list_has_a_blank_line_after_each_tenth_name()
    {
        string text = FileDataHandler.FlagNamesText(Enumerable.Range(1, 12).Select(i => "N" + i).ToList());
        Assert.StartsWith(FileDataHandler.FLAG_NAMES_HEADER, text);
        // The blank line follows the tenth name only; a list that ends at twelve gets none at its
        // end.
        Assert.EndsWith("10. N10\n\n11. N11\n12. N12\n", text);
    }

    [Fact]
    public void A_save_writes_its_record_and_flags_and_a_scenario_also_its_flag_names()
    {
        FileDataHandler h = Handler();
        // A save's record is called Save.tsr whatever the save is called; the folder carries the
        // name. A scenario's record below repeats the name of its folder.
        var save = new DataCollection(TinyRecord(3), "My Game", DataSource.Custom, DataType.Save) { flags = Flags(3) };
        Assert.True(h.Save(save, false));
        string folder = Path.Combine(dataDir, "Saves", "My Game");
        Assert.True(File.Exists(Path.Combine(folder, "Save.tsr")));
        Assert.True(File.Exists(Path.Combine(folder, "flags.png")));
        Assert.False(File.Exists(Path.Combine(folder, "flagNames.txt")));

        var scenario = new DataCollection(TinyRecord(2), "Isles", DataSource.Custom, DataType.Scenario) { flags = Flags(2), flagNames = ["A", "B"] };
        Assert.True(h.Save(scenario, true));
        Assert.True(File.Exists(Path.Combine(dataDir, "Custom Scenarios", "Isles", "Isles.tsr")));
        Assert.True(File.Exists(Path.Combine(dataDir, "Custom Scenarios", "Isles", "flagNames.txt")));
        Assert.True(h.DoesCustomFileExist("Isles", true));

        DataCollection loaded = h.LoadSave(folder)!;
        Assert.Equal("My Game", loaded.filename);
        // Flags are read in a separate step after the record, because the record tells how many
        // the sheet must hold.
        PersistentDataManager.LoadFlagsForCollection(loaded);
        Assert.Equal(3, loaded.flags.Count);
        Assert.Equal(Flags(3)[2].pixels, loaded.flags[2].pixels);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("tab\there")]
    public void Names_that_are_not_plain_file_names_are_refused(string name)
    {
        var c = new DataCollection(TinyRecord(), name, DataSource.Custom, DataType.Save);
        Assert.False(Handler().Save(c, false));
        // From within Saves, "../escape" would land here, so the folder shows whether a refused
        // name still reached the disk.
        Assert.False(Directory.Exists(Path.Combine(dataDir, "escape")));
    }

    [Fact]
    public void A_flag_sheet_of_the_wrong_size_is_ignored()
    {
        FileDataHandler h = Handler();
        var save = new DataCollection(TinyRecord(3), "Wrong", DataSource.Custom, DataType.Save) { flags = Flags(3) };
        h.Save(save, false);
        string folder = Path.Combine(dataDir, "Saves", "Wrong");
        // Three flags need a height of 72. This sheet is 48 high, enough for two, and the result
        // must be no flags at all, not the two that would fit.
        new RgbaImage(36, 48).SavePng(Path.Combine(folder, "flags.png"));
        DataCollection loaded = h.LoadSave(folder)!;
        PersistentDataManager.LoadFlagsForCollection(loaded);
        Assert.Empty(loaded.flags);
    }

    [Fact]
    public void Deleting_needs_the_save_file_and_removes_the_whole_folder()
    {
        FileDataHandler h = Handler();
        var save = new DataCollection(TinyRecord(), "Gone", DataSource.Custom, DataType.Save);
        h.Save(save, false);
        string folder = Path.Combine(dataDir, "Saves", "Gone");
        // Without its record the folder does not count as a save, so Delete returns false and
        // touches nothing. Saving again puts the record back, and then the whole folder goes.
        File.Delete(Path.Combine(folder, "Save.tsr"));
        Assert.False(h.Delete(save, false));
        Assert.True(Directory.Exists(folder));
        h.Save(save, false);
        Assert.True(h.Delete(save, false));
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Loose_scenario_files_move_into_folders_unless_one_exists()
    {
        FileDataHandler h = Handler();
        string root = Path.Combine(dataDir, "Custom Scenarios");
        Directory.CreateDirectory(Path.Combine(root, "Taken"));
        File.WriteAllText(Path.Combine(root, "Taken.tsr"), "x");
        // Without the extension the name is "Free.", and the trailing dot is dropped for both the
        // folder and the file inside it.
        File.WriteAllText(Path.Combine(root, "Free..tsr"), "y");
        foreach (string f in h.GetHermitScenarioPaths())
        {
            h.TransferScenarioFileToFolder(f);
        }

        // With a folder of that name already there, the loose file leaves the root but is not put
        // into the folder, so it will not be picked up again.
        Assert.False(File.Exists(Path.Combine(root, "Taken.tsr")));
        Assert.False(File.Exists(Path.Combine(root, "Taken", "Taken.tsr")));
        Assert.Equal("y", File.ReadAllText(Path.Combine(root, "Free", "Free.tsr")));
    }

    /// <summary>
    /// The limits are inclusive: 2000 by 2000 and 50 by 50 pass, while one more column on the large
    /// picture or a side of 49 is refused.
    /// </summary>
    [Theory]
    [InlineData(2000, 2000, true)]
    [InlineData(2001, 2000, false)]
    [InlineData(49, 1000, false)]
    [InlineData(50, 50, true)]
    public void Map_images_must_fit_the_size_limits(int w, int h, bool accepted)
    {
        string file = Path.Combine(dataDir, "map.png");
        File.WriteAllBytes(file, new RgbaImage(w, h, new Color32(0, 0, 0, 255)).EncodePng());
        Assert.Equal(accepted, Handler().LoadMap(file) is not null);
    }

    [Fact]
    public void A_truncated_or_foreign_file_gives_no_entry_and_an_io_line()
    {
        var lines = new List<string>();
        Logger.lineWritten += (_, l) => lines.Add(l);
        string folder = Path.Combine(dataDir, "Saves", "Broken");
        Directory.CreateDirectory(folder);
        byte[] good = GameDataJson.Serialize(TinyRecord());
        // Half a record is broken JSON, and the text written next is none at all. Each load must
        // return null and log one I/O line, which makes the two counted at the end.
        File.WriteAllBytes(Path.Combine(folder, "Save.tsr"), good[..(good.Length / 2)]);
        Assert.Null(Handler().LoadSave(folder));
        File.WriteAllText(Path.Combine(folder, "Save.tsr"), "\u0089PNG not json");
        Assert.Null(Handler().LoadSave(folder));
        Assert.Equal(2, lines.Count(l => l.Contains("I/O: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_save_replaces_its_record_and_flags_together_and_keeps_what_else_the_folder_holds()
    {
        FileDataHandler h = Handler();
        string folder = Path.Combine(dataDir, "Saves", "Twice");
        Assert.True(h.Save(new DataCollection(TinyRecord(3), "Twice", DataSource.Custom, DataType.Save) { flags = Flags(3) }, false));
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");

        GameData second = TinyRecord(2);
        // Marks the second record, so the check below can tell which of the two was loaded.
        second.currentGameTime = 99f;
        Assert.True(h.Save(new DataCollection(second, "Twice", DataSource.Custom, DataType.Save) { flags = Flags(2) }, false));
        DataCollection loaded = h.LoadSave(folder)!;
        PersistentDataManager.LoadFlagsForCollection(loaded);
        Assert.Equal(99f, loaded.gameData!.currentGameTime);
        // Had the old sheet for three flags stayed, its height of 72 would not fit the two flags
        // of the new record, and none would load.
        Assert.Equal(2, loaded.flags.Count);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "notes.txt")));
        // The save goes through hidden sibling folders, so finding just this one shows that they
        // were cleared away.
        Assert.Equal(["Twice"], Directory.GetDirectories(Path.Combine(dataDir, "Saves")).Select(Path.GetFileName));
    }

    /// <summary>What a save killed at some moment leaves in the Saves folder, and what the next start makes of it.</summary>
    public static TheoryData<string, string[], string?> Interruptions => new()
    {
        { "killed while writing a first save", [".Game.0badc0de.new"], null },
        { "killed while writing over an older save", ["Game", ".Game.0badc0de.new"], "old" },
        { "killed between the two renames", [".Game.0badc0de.old", ".Game.0badc0de.new"], "new" },
        { "killed with only the old folder moved aside", [".Game.0badc0de.old"], "old" },
        { "killed before the old folder was removed", ["Game", ".Game.0badc0de.old"], "new" },
    };

    /// <summary>
    /// The rows follow a save's steps: write the .new folder, rename Game to .old, rename .new to
    /// Game, remove .old. A .new folder counts as complete only when .old is there and Game is not;
    /// without .old it may be half written and is dropped. An .old folder standing alone is put
    /// back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interrupted_save_is_finished_or_undone_at_the_next_start(string what, string[] left, string? expected)
    {
        string saves = Path.Combine(dataDir, "Saves");
        foreach (string name in left)
        {
            string folder = Path.Combine(saves, name);
            Directory.CreateDirectory(folder);
            // The file's text records which generation a folder belongs to. Game itself is the new
            // one only if an .old folder lies beside it, since both renames have then happened.
            bool newer = name.EndsWith(".new", StringComparison.Ordinal) || (name == "Game" && left.Any(static l => l.EndsWith(".old", StringComparison.Ordinal)));
            File.WriteAllText(Path.Combine(folder, "Save.tsr"), newer ? "new" : "old");
            // Set after the file is written, because creating a file renews the folder's time. An
            // hour back makes the folder older than the cutoff.
            Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow.AddHours(-1));
        }

        DataFolder.RemoveLeftovers(dataDir, DateTime.UtcNow - DataFolder.STALE_AFTER);
        string game = Path.Combine(saves, "Game", "Save.tsr");
        // A null expectation means that no save may appear, as nothing complete was ever written.
        Assert.True(expected is null ? !File.Exists(game) : File.ReadAllText(game) == expected, what);
        // The pattern matches names that begin with a dot, so Game itself does not count.
        Assert.Empty(Directory.GetDirectories(saves, ".*"));
    }

    [Fact]
    public void Temporary_files_of_killed_writes_are_removed_at_start_unless_a_write_may_still_run()
    {
        string save = Path.Combine(dataDir, "Saves", "Game");
        Directory.CreateDirectory(save);
        // A temporary file is recognised by its shape: a dot, the target's name, eight hex digits
        // and .tmp. The kept list holds one that fits but is too young, one whose digits are not
        // hex, and two other names.
        string[] stale = [Path.Combine(save, ".Save.tsr.1a2b3c4d.tmp"), Path.Combine(dataDir, ".prefs.json.00ff00ff.tmp")];
        string young = Path.Combine(save, ".flags.png.12345678.tmp");
        string[] kept = [young, Path.Combine(save, ".notes"), Path.Combine(save, "Save.tsr"), Path.Combine(dataDir, ".Save.tsr.not-hex!.tmp")];
        foreach (string f in stale.Concat(kept))
        {
            File.WriteAllText(f, "x");
            File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddHours(-1));
        }

        // Done after the loop, which gave each file the same old time. A fresh file may belong to
        // a write that is still running.
        File.SetLastWriteTimeUtc(young, DateTime.UtcNow);
        Directory.CreateDirectory(Path.Combine(dataDir, ".Game.99999999.new"));
        // The count covers just the two stale files; the .new folder created a moment ago adds
        // nothing to it.
        Assert.Equal(2, DataFolder.RemoveLeftovers(dataDir, DateTime.UtcNow - DataFolder.STALE_AFTER));
        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    /// <summary>
    /// Each row builds its bytes when the test runs and names a part of the expected message. In
    /// the second row the overwritten bytes start at 40, past the PNG signature and header chunk (8
    /// + 25 = 33 bytes), so the size is still readable and the damage lies in what follows.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BadPictures => new()
    {
        { "cut short", () => new RgbaImage(80, 60, new Color32(10, 200, 30, 255)).EncodePng()[..120], "damaged" },
        { "damaged inside", () => { byte[] b = new RgbaImage(80, 60, new Color32(10, 200, 30, 255)).EncodePng(); b.AsSpan(40, 30).Fill(0x5A); return b; }, "damaged" },
        { "a BMP picture", () => { using var s = new MemoryStream(); new StbImageWriteSharp.ImageWriter().WriteBmp(new byte[80 * 60 * 4], 80, 60, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s); return s.ToArray(); }, "not a PNG" },
        { "too narrow", () => new RgbaImage(49, 1000, new Color32(0, 0, 0, 255)).EncodePng(), "at least 50" },
        { "too large", () => new RgbaImage(2001, 2000, new Color32(0, 0, 0, 255)).EncodePng(), "at most" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_map_picture_is_refused_with_what_is_wrong_with_it(string what, Func<byte[]> bytes, string reason)
    {
        // The BMP case is written under this name too, so the content decides and not the
        // extension.
        string file = Path.Combine(dataDir, "map.png");
        File.WriteAllBytes(file, bytes());
        Assert.Null(FileDataHandler.ReadMapImage(file, out string? problem));
        Assert.Contains(reason, problem);
        // The message must hold no control characters, line breaks included, whatever bytes the
        // picture contained.
        Assert.True(problem!.All(static c => !char.IsControl(c)), what + ": " + problem);
    }
}
