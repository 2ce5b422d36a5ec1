/*
 * Checks what the menu and the save dialog get from disk and from the built-in content. The list
 * tests write small records below dataDir, start a MenuDataManager load and use Pump to wait for
 * its worker and run the frame that delivers the list. The saving tests go through
 * PersistentDataManager and read the outcome from Alerts.last. The rest load the shipped maps and
 * scenarios and check that they are sound, including one change that depends on the language.
 */
namespace Frontiers.Tests.Data;

public class ContentLibraryTests : WorldTest
{
    /// <summary>
    /// A 1 by 1 world needs one entry in each per-tile list, so the record is complete and the
    /// version is the part that varies.
    /// </summary>
    private static GameData Record(string version)
    {
        var d = new GameData { width = 1, height = 1, version = version };
        d.terrain2.Add(Terrain.Land);
        d.owner2.Add(0);
        d.occupations.Add(0);
        return d;
    }

    /// <summary>
    /// The record holds no name, so the name a list shows for it comes from the folder. The write
    /// time is set last because writing the file would overwrite it, and the list is sorted by it.
    /// </summary>
    private void WriteSave(string name, string version, DateTime written)
    {
        string folder = Path.Combine(dataDir, "Saves", name);
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "Save.tsr");
        File.WriteAllBytes(file, GameDataJson.Serialize(Record(version)));
        File.SetLastWriteTime(file, written);
    }

    // The worker's hand-over is posted to the main thread; wait for the worker, then run a frame.
    private static async Task Pump(MenuDataManager m)
    {
        // The limit turns a hung worker into a failed test. A load must have been started first,
        // or worker is null.
        await m.worker!.WaitAsync(TimeSpan.FromSeconds(30));
        SceneManager.RunFrame(0f);
    }

    [Fact]
    public async Task Saves_load_on_a_worker_and_arrive_newest_first_on_the_main_thread()
    {
        WriteSave("Old", "4.1.0", new DateTime(2020, 1, 1));
        WriteSave("New", "4.1.0", new DateTime(2024, 1, 1));
        // The newest of the three, yet it must be missing from the list because of its version;
        // its file stays on disk. The folder without a save file is skipped as well.
        WriteSave("Foreign", "9.9.9", new DateTime(2025, 1, 1));
        Directory.CreateDirectory(Path.Combine(dataDir, "Saves", "Empty"));
        MenuDataManager m = new GameObject("menu").AddComponent<MenuDataManager>();
        List<DataCollection>? heard = null;
        MenuDataManager.onSavesLoaded += l => heard = l;
        m.LoadAllSaves();
        await m.worker!.WaitAsync(TimeSpan.FromSeconds(30));
        // The worker has finished and still nothing was heard, which shows that the list is not
        // raised from the worker's thread.
        Assert.Null(heard);
        await Pump(m);
        Assert.Equal(["New", "Old"], heard!.Select(s => s.filename));
        Assert.True(File.Exists(Path.Combine(dataDir, "Saves", "Foreign", "Save.tsr")));
    }

    [Fact]
    public async Task Cancelling_stops_the_worker_with_a_log_line_and_no_list()
    {
        WriteSave("One", "4.1.0", new DateTime(2020, 1, 1));
        MenuDataManager m = new GameObject("menu").AddComponent<MenuDataManager>();
        bool heard = false;
        var errors = new List<string>();
        Logger.lineWritten += (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        };
        MenuDataManager.onSavesLoaded += _ => heard = true;
        // Cancelling before the load starts means the worker finds the request already made, so
        // the result does not depend on timing.
        m.Cancel();
        m.LoadAllSaves();
        await Pump(m);
        Assert.False(heard);
        Assert.Contains(errors, e => e.Contains("Load saves was cancelled by game quitout", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Scenarios_list_built_in_ones_first_then_the_players_and_tidy_loose_files()
    {
        string root = Path.Combine(dataDir, "Custom Scenarios");
        Directory.CreateDirectory(root);
        // The file lies directly in the root. Loading moves it to Loose/Loose.tsr and lists it
        // under its file name, after the built-in scenarios.
        File.WriteAllBytes(Path.Combine(root, "Loose.tsr"), GameDataJson.Serialize(Record("4.1.0")));
        MenuDataManager m = new GameObject("menu").AddComponent<MenuDataManager>();
        List<DataCollection>? heard = null;
        MenuDataManager.onScenariosLoaded += l => heard = l;
        m.LoadAllScenarios();
        await Pump(m);
        Assert.NotNull(heard);
        Assert.Equal("Loose", heard!.Last().filename);
        Assert.All(heard.Take(m.defaultScenarios.Count), s => Assert.Equal(DataSource.Premade, s.dataSource));
        Assert.True(File.Exists(Path.Combine(root, "Loose", "Loose.tsr")));
    }

    [Fact]
    public void Saving_needs_a_named_entry_and_reports_the_name()
    {
        TestWorld.Build("A1B2");
        PersistentDataManager p = PersistentDataManager.Instance!;
        p.dataCollection = new DataCollection { filename = " " };
        Assert.False(p.SaveGame(false));
        // The Saves folder may exist as long as it is empty. Testing for it first matters, because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(dataDir, "Saves")) && Directory.EnumerateFileSystemEntries(Path.Combine(dataDir, "Saves")).Any());

        p.dataCollection = new DataCollection { filename = "Campaign" };
        Assert.True(p.SaveGame(false));
        Assert.Equal(("save_successful", "file_saved"), (Alerts.last!.Value.titleKey, Alerts.last.Value.textKey));
        Assert.Equal("Campaign", Alerts.last.Value.textParameters[0]);
        Assert.NotNull(FileDataHandler.LoadFile(Path.Combine(dataDir, "Saves", "Campaign", "Save.tsr")));
    }

    /// <summary>
    /// The first value picks the name in the switch below, and the second is the text key the alert
    /// must carry. Each refusal has to leave the Saves folder without entries.
    /// </summary>
    [Theory]
    [InlineData("over two hundred characters", "save_name_too_long")]
    [InlineData("over the file system's bytes", "save_name_too_many_bytes")]
    [InlineData("a NUL inside", "save_name_characters")]
    [InlineData("a path", "save_name_characters")]
    [InlineData("two dots", "save_name_dots")]
    public void A_refused_save_name_says_why(string what, string reason)
    {
        TestWorld.Build("A1B2");
        // The character U+4E16 takes three bytes in UTF-8, so 90 of them make 270 bytes, more than
        // the 255 that common file systems allow, while the character count stays within the
        // limit. The last arm serves the two dots case.
        string name = what switch
        {
            "over two hundred characters" => new string('s', FileDataHandler.MAX_NAME_LENGTH + 1),
            "over the file system's bytes" => new string('\u4e16', 90),
            "a NUL inside" => "Save\0Game",
            "a path" => "../elsewhere",
            _ => "..",
        };
        PersistentDataManager p = PersistentDataManager.Instance!;
        p.dataCollection = new DataCollection { filename = name };
        Assert.False(p.SaveGame(false));
        Assert.Equal(("save_failed", reason, true), (Alerts.last!.Value.titleKey, Alerts.last.Value.textKey, Alerts.last.Value.isError));
        // A remaining {0} would mean that the alert was raised without the parameter its text
        // needs.
        Assert.DoesNotContain("{0}", LocalizationSystem.Localize(reason, Alerts.last.Value.textParameters));
        Assert.False(Directory.Exists(Path.Combine(dataDir, "Saves")) && Directory.EnumerateFileSystemEntries(Path.Combine(dataDir, "Saves")).Any());
    }

    [Fact]
    public void Every_built_in_resource_loads()
    {
        Assert.NotEmpty(BuiltInContent.WorkingVersions());
        Assert.Contains(GameData.CURRENT_VERSION, BuiltInContent.WorkingVersions());
        Assert.True(BuiltInContent.DefaultMapEntries().Count >= 4);
        Assert.True(BuiltInContent.ScenarioPackage().Select(e => e.groupName).Distinct().Count() >= 2);
        foreach (BuiltInContent.MapEntry e in BuiltInContent.DefaultMapEntries())
        {
            RgbaImage image = BuiltInContent.LoadMapImage(e.resource)!;
            // The reason doubles as the failure message, so a refused map says what is wrong with
            // it.
            Assert.True(MapLimits.Accepts(image.width, image.height, out string? reason), reason);
        }

        foreach (BuiltInContent.ScenarioEntry e in BuiltInContent.ScenarioPackage())
        {
            DataCollection c = MenuDataManager.LoadPremadeScenario(e)!;
            Assert.NotNull(c);
            // Validate returns null for a sound record and a problem otherwise.
            Assert.Null(c.gameData!.Validate());

            // A built-in world needs none of the repairs reading makes to a damaged record.
            Assert.Empty(c.gameData.DeepCopy().Mend());
            // Mend ran on a copy, so the flags are matched against the record as it was loaded. A
            // missing or wrongly sized sheet would leave fewer flags than FlagCount asks for.
            PersistentDataManager.LoadFlagsForCollection(c);
            Assert.Equal(FileDataHandler.FlagCount(c.gameData), c.flags.Count);
        }
    }

    [Fact]
    public void In_simplified_chinese_the_modern_world_merges_taiwan_into_china()
    {
        // The language has to be set before the scenario is loaded, since the record is already
        // changed when LoadPremadeScenario returns it.
        PlayerPrefs.SetString("language", "SimplifiedChinese");
        BuiltInContent.ScenarioEntry modern = BuiltInContent.ScenarioPackage().Single(e => e.name.Contains("modern", StringComparison.OrdinalIgnoreCase));
        GameData d = MenuDataManager.LoadPremadeScenario(modern)!.gameData!;
        NationBase taiwan = d.nations.Single(n => n.name == "taiwan");
        NationBase china = d.nations.Single(n => n.name == "china");
        // The merged nation keeps its entry in the list, marked as destroyed and with no area, but
        // no tile may carry its id any more.
        Assert.True(taiwan.destroyed);
        Assert.Equal(0, taiwan.maxArea);
        Assert.DoesNotContain(taiwan.id, d.owner2.values);
        Assert.Contains(china.id, d.owner2.values);
    }
}
