/*
 * Pins down the save format and what survives a save and a load. FixedWorld builds a small world
 * with known values, Save turns the current world into a GameData record, and Load clears
 * everything and starts a game from such a record. Around these, the tests compare the written
 * text with a golden file, check that saving again gives the same bytes, bring older records up to
 * date, and refuse bad ones. Reading has two stages: Deserialize rejects text of the wrong shape,
 * and Validate rejects records whose parts do not fit together. The world and Settings are static,
 * so each test sets up its state before saving.
 */
namespace Frontiers.Tests.Data;

public class SaveRecordTests : WorldTest
{
    /// <summary>
    /// Points into the build output, so the golden file has to be copied there before the test can
    /// read it.
    /// </summary>
    private static readonly string GoldenDir = Path.Combine(AppContext.BaseDirectory, "Data", "Golden");

    /// <summary>A small fixed world: two nations, a war, an alliance of two, a city, a crossing and terrain.</summary>
    private static void FixedWorld()
    {
        TestWorld.Build("""
            ~~~~~~
            ~A1hB~
            ~1xM2~
            ~C3..~
            ~~~~~~
            """);
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3);
        a.name = "Aland";
        b.name = "Borg";
        c.name = "Cyr";
        a.color = Color.FromBytes(200, 30, 40);
        b.color = Color.FromBytes(20, 90, 200);
        c.color = Color.FromBytes(240, 210, 60);
        // The fractions are there to show how gold is written: 123.9 must become 123, -0.7 must
        // become 0 and 12.9 must become 12.
        a.goldf = 123.9f;
        b.goldf = -0.7f;
        c.goldf = 12.9f;
        a.flag = null;
        b.flag = null;
        c.flag = null;
        War w = EventUtils.CreateWarObject(a, b, true);
        // Set by hand so that the golden text does not depend on the value CreateWarObject left
        // here.
        w.targetLength = 42.25f;
        // The alliance is wired up by hand, so three places must agree: its ids, the alliance
        // field of both members, and the list in Events.
        var alliance = new Alliance { name = "North Pact", ids = [1, 3] };
        a.alliance = alliance;
        c.alliance = alliance;
        Events.alliances.Add(alliance);
        // Tile (3, 1) is unowned land, the first dot in the row of C, and the thumbnail test
        // relies on it staying unowned.
        City city = Events.SpawnCity(TestWorld.Tile(3, 1), 2, "Harbor", 0f);
        city.revoltProgress = 2.5f;
        // Tile (2, 2) is the x in the middle row. It ends up owned by nation 1 and occupied, which
        // the legacy and thumbnail tests build on.
        TestWorld.Tile(2, 2).SeizeTile(a);
        TestWorld.Tile(2, 2).occupied = true;
        Events.inGameTime = 7.125f;
    }

    /// <summary>
    /// Map writes the grid and Events the rest into the same record. History is not collected and
    /// the flag images in the entry are dropped, so a test that needs them builds its own entry.
    /// </summary>
    private static GameData Save()
    {
        var entry = new DataCollection(new GameData(), "test", DataSource.Custom, DataType.Save);
        Map.SaveData(entry.gameData!);
        Events.SaveData(entry);
        return entry.gameData!.DeepCopy();
    }

    [Fact]
    public void A_small_world_writes_exactly_the_golden_text()
    {
        FixedWorld();
        string json = GameDataJson.SerializeToString(Save());
        // The trailing newline is cut because the writer below adds one that is not part of the
        // record.
        string golden = File.ReadAllText(Path.Combine(GoldenDir, "small_world.tsr")).TrimEnd('\n');
        // The variable holds the path to write the new text to. The golden file was read before
        // this point, so it must already exist, and a run that changes the format still fails on
        // the comparison with the old text.
        if (Environment.GetEnvironmentVariable("FRONTIERS_WRITE_GOLDEN") is string target)
        {
            File.WriteAllText(target, json + "\n");
        }

        Assert.Equal(golden, json);
    }

    [Fact]
    public void The_writer_rounds_gold_down_and_unrest_to_even_and_writes_no_null()
    {
        FixedWorld();
        GameData d = Save();
        // The fraction is dropped without going below zero here: Borg's -0.7 becomes 0, where a
        // plain floor would give -1.
        Assert.Equal([123, 0, 12], d.nations.Select(n => n.gold));
        Assert.Equal(2, d.cities.Single(c => c.n == "Harbor").rp);
        string json = GameDataJson.SerializeToString(d);
        Assert.DoesNotContain("null", json);
        Assert.DoesNotContain("\n", json);
        Assert.DoesNotContain("_area", json);
        // The lists used by older records are still written, but empty, because the grid now goes
        // into terrain2 and owner2.
        Assert.Contains("\"terrain\":[],\"owner\":[]", json);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 becomes 2 but 3.5 becomes 4. Plain rounding up would
    /// give 3 for the first.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    public void Unrest_is_written_to_the_nearest_even_whole_number(float unrest, int written)
    {
        FixedWorld();
        Events.allCities.Single(c => c.name == "Harbor").revoltProgress = unrest;
        Assert.Equal(written, Save().cities.Single(c => c.n == "Harbor").rp);
    }

    [Fact]
    public void One_terrain_everywhere_is_one_run_and_runs_continue_across_rows()
    {
        TestWorld.Build("""
            ....
            ....
            ~~..
            """, running: false);
        GameData d = Save();
        // Runs start at the bottom left and go along each row, then upward. The bottom row gives
        // two sea cells, and its two land cells join the eight above them into one run of 10.
        Assert.Equal([2, 10], d.terrain2.amounts);
        Assert.Equal([12], d.owner2.amounts);
        Assert.Equal([12], d.occupations.amounts);
    }

    [Fact]
    public void Only_nations_with_flags_are_numbered()
    {
        TestWorld.Build("A1B2C3D4E5");
        for (int i = 1; i <= 5; i++)
        {
            TestWorld.N(i).flag = i is 2 or 5 ? new RgbaImage(36, 24, new Color32((byte)i, 0, 0, 255)) : null;
        }

        var entry = new DataCollection(new GameData(), "x", DataSource.Custom, DataType.Save);
        Events.SaveData(entry);
        // Flag ids start at 1 and count only nations that have a flag, with 0 meaning none.
        // Nations 2 and 5 get 1 and 2, so flagNames holds the name for id n at index n - 1.
        Assert.Equal([0, 1, 0, 0, 2], entry.gameData!.nations.Select(n => n.flagId));
        Assert.Equal(["N2", "N5"], entry.flagNames);
    }

    [Fact]
    public void Saving_a_loaded_world_again_gives_the_same_bytes_and_the_same_world()
    {
        FixedWorld();
        RunFrames(5);
        byte[] first = GameDataJson.Serialize(Save());
        // Copies plain values out of the tiles, because Load replaces the grid and the old tiles
        // could not be compared afterwards.
        var snapshot = Map.grid!.gridArray.Cast<LandTile>().Select(t => (t.x, t.y, t.type, t.owner?.id ?? 0, t.occupied)).ToList();

        Load(GameDataJson.Deserialize(first));
        byte[] second = GameDataJson.Serialize(Save());
        Assert.Equal(System.Text.Encoding.UTF8.GetString(first), System.Text.Encoding.UTF8.GetString(second));
        Assert.Equal(snapshot, Map.grid!.gridArray.Cast<LandTile>().Select(t => (t.x, t.y, t.type, t.owner?.id ?? 0, t.occupied)).ToList());
        Assert.True(TestWorld.N(1).IsWarEnemyOf(TestWorld.N(2)));
        Assert.True(TestWorld.N(1).IsAlliedTo(TestWorld.N(3)));
        // Five frames of a sixtieth of a second ran before saving. Loading must add nothing: its
        // only frame has zero length and the game is paused.
        Assert.Equal(7.125f + 5f / 60f, Events.inGameTime, 4);
        foreach (LandTile t in Map.grid.gridArray)
        {
            // The stored safe value must match a fresh isSafe() after loading, and an unowned tile
            // must have it set to true whatever isSafe() returns.
            Assert.Equal(t.owner is null || t.isSafe(), t.safe);
        }

        TestWorld.AssertConsistent();
    }

    /// <summary>Loads a record as a saved game would start: map creation from the chosen entry, paused.</summary>
    private static void Load(GameData d, List<RgbaImage>? flags = null)
    {
        // Clears the running world first, so nothing of it can make a comparison pass. The caller
        // must therefore take whatever it wants to compare before calling.
        SceneManager.ResetAll();
        Settings.initState = InitState.PlaySave;
        SimulationScene.Build();
        PersistentDataManager.Instance!.PlayEditDataFromMenu(new DataCollection(d, "loaded", DataSource.Custom, DataType.Save) { flags = flags ?? [] });
        SceneManager.RunFrame(0f);
        Assert.True(Session.Instance!.gamePaused);
        Assert.Same(Session.Instance.activeGameState, Session.Instance.currentState);
    }

    [Fact]
    public void Long_seeded_runs_survive_a_save_and_load_unchanged()
    {
        RgbaImage map = Frontiers.Tests.Sim.LongRunTests.NoiseMap(120, 80, 5);
        // Both the shared generator and the run are seeded, and the map comes from a fixed seed
        // too, so the same 300 units of game time are played each run.
        Rng.InitState(77);
        HeadlessRun run = HeadlessRun.Start(map, 25, 10, 5f, false, 77);
        Settings.saveHistory = true;
        while (Events.inGameTime < 300f)
        {
            run.Step();
        }

        var entry = new DataCollection(new GameData(), "long", DataSource.Custom, DataType.Save);
        Map.SaveData(entry.gameData!);
        Events.SaveData(entry);
        entry.gameData!.history = HistoryLogManager.Instance!.GetSaveData(false)!;
        byte[] first = GameDataJson.Serialize(entry.gameData.DeepCopy());
        // The counts are kept as numbers because the lists in Events hold the loaded world after
        // Load.
        int nations = Events.allNations.Count;
        int wars = Events.activeWars.Count;
        int history = HistoryLogManager.Instance.logItems.Count;

        // The record holds only flag numbers, so the images have to be passed along beside it.
        Load(GameDataJson.Deserialize(first), entry.flags);
        Assert.Equal(nations, Events.allNations.Count);
        Assert.Equal(wars, Events.activeWars.Count);
        Assert.Equal(history, HistoryLogManager.Instance!.logItems.Count);
        TestWorld.AssertConsistent();

        var again = new DataCollection(new GameData(), "long", DataSource.Custom, DataType.Save);
        Map.SaveData(again.gameData!);
        Events.SaveData(again);
        again.gameData!.history = HistoryLogManager.Instance.GetSaveData(false)!;
        Assert.Equal(System.Text.Encoding.UTF8.GetString(first), System.Text.Encoding.UTF8.GetString(GameDataJson.Serialize(again.gameData.DeepCopy())));

        // The loaded world plays on consistently.
        PauseManager.ResumeGame();
        // Load leaves the game paused, so it is resumed first. These frames come after the byte
        // comparison because playing on changes the world.
        RunFrames(600);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Records_older_than_four_load_from_the_legacy_lists_without_occupation()
    {
        FixedWorld();
        GameData d = Save();
        d.version = "3.9.9";
        d.terrain = new List<int>();
        d.owner = new List<int>();
        // The old lists hold one entry per cell, row by row from the bottom, so cell (x, y) must
        // land at index y * width + x.
        foreach (LandTile t in Map.grid!.gridArray.Cast<LandTile>().OrderBy(t => t.y).ThenBy(t => t.x))
        {
            d.terrain.Add((int)t.type);
            d.owner.Add(t.owner?.id ?? 0);
        }

        // With the compact grids emptied, the loader can get terrain and owners only from the old
        // lists.
        d.terrain2 = new CompactGrid<Terrain>();
        d.owner2 = new CompactGrid<int>();
        d.occupations = new CompactGrid<int>();
        // An owner on a mountain is dropped.
        d.owner[2 * 6 + 3] = 2;
        GameData parsed = GameDataJson.Deserialize(GameDataJson.Serialize(d));
        Assert.Null(parsed.Validate());
        Load(parsed);
        Assert.Same(TestWorld.N(1), TestWorld.Tile(2, 2).owner);
        // The tile was occupied when saved, but the old lists have no place for that, so it comes
        // back as plainly owned.
        Assert.False(TestWorld.Tile(2, 2).occupied);
        Assert.Null(TestWorld.Tile(3, 2).owner);
        TestWorld.AssertConsistent();
    }

    /// <summary>
    /// Two version steps are tested. At 3.3.2 the original capital position is replaced by the
    /// current one, (3, 4), while from 3.3.3 the stored (1, 1) stays. The small ids are cleared at
    /// 3.3.3 but kept at 3.4.3. The missing city name and the year are mended in all three rows.
    /// </summary>
    [Theory]
    [InlineData("3.3.2", true, true)]
    [InlineData("3.3.3", false, true)]
    [InlineData("3.4.3", false, false)]
    public void Old_records_are_brought_up_to_date(string version, bool capitalsReset, bool smallIdsCleared)
    {
        var d = new GameData
        {
            version = version,
            startingYear = 0,
            nations = [new NationBase { id = 1, pos = new Vector2Int(3, 4), originalPos = new Vector2Int(1, 1) }],
            cities = [new SaveCity { n = null! }],
            achData = new AchievementData { smallIds = [1] },
        };
        d.ApplyDifferencesFromOlderVersions();
        Assert.Equal(capitalsReset ? new Vector2Int(3, 4) : new Vector2Int(1, 1), d.nations[0].originalPos);
        Assert.Equal(smallIdsCleared, d.achData.smallIds.Count == 0);
        Assert.Equal("", d.cities[0].n);
        Assert.Equal(1, d.startingYear);
        // The year is kept between 1 and 9999: the 0 above became 1, and 12000 becomes 9999 on a
        // second call.
        d.startingYear = 12000;
        d.ApplyDifferencesFromOlderVersions();
        Assert.Equal(9999, d.startingYear);
    }

    /// <summary>
    /// Five nations of which the last two are destroyed leave three living ones. From 3.1.1 their
    /// capitals are taken off the seven cities, which gives 4, while an older record reports all 7.
    /// </summary>
    [Theory]
    [InlineData("3.1.0", 7)]
    [InlineData("3.1.1", 4)]
    public void City_counts_leave_out_capitals_from_three_one_one_on(string version, int count)
    {
        var d = new GameData { version = version };
        for (int i = 0; i < 7; i++)
        {
            d.cities.Add(new SaveCity());
        }

        for (int i = 0; i < 5; i++)
        {
            d.nations.Add(new NationBase { id = i + 1, destroyed = i >= 3 });
        }

        Assert.Equal(count, d.GetCityCount());
        Assert.Equal(3, d.GetNationCount());
    }

    [Fact]
    public void Preset_diplomacy_switches_clean_premade_records()
    {
        var d = new GameData
        {
            nations = [new NationBase { id = 1, gold = 900, puppetIds = [2] }, new NationBase { id = 2, gold = 5, liegeId = 1 }],
            wars = [new War { attackers = [1], defenders = [2] }],
            alliances = [new Alliance { ids = [1, 2] }],
        };
        Settings.presetDiplomacyWars = false;
        Settings.presetDiplomacyPuppets = false;
        // Only the wars and puppets switches are off, so the alliance must survive. Gold is set to
        // 50 for both nations, whether they had more or less.
        d.CleanPresetDiplomacy();
        Assert.Empty(d.wars);
        Assert.Single(d.alliances);
        Assert.All(d.nations, n => Assert.Equal(50, n.gold));
        Assert.All(d.nations, n => Assert.True(n.liegeId == 0 && n.puppetIds.Count == 0));
    }

    [Fact]
    public void Floats_read_back_to_the_same_value()
    {
        // Covers awkward cases: fractions with no exact binary form, the largest float, negative
        // zero, and 16777217, which a float already holds as 16777216. Deserialize does not
        // validate, so such start years get through.
        float[] values = [0.1f, 1f / 3f, 123456.789f, 1e-7f, 3.4028235e38f, -0.0f, 16777217f];
        var d = new GameData { nations = values.Select((v, i) => new NationBase { id = i + 1, startYear = v }).ToList() };
        GameData back = GameDataJson.Deserialize(GameDataJson.Serialize(d));
        Assert.Equal(values, back.nations.Select(n => n.startYear));
    }

    /// <summary>
    /// Each text has the right shape, so Deserialize accepts it and Validate must find the fault.
    /// In the second row the map has 2 x 2 = 4 cells but the terrain runs cover only 3; in the
    /// third an owner 9 is named while there are no nations.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"4.1\"}", "version")]
    [InlineData("{\"version\":\"4.1.0\",\"width\":2,\"height\":2,\"terrain2\":{\"amounts\":[3],\"values\":[1]},\"owner2\":{\"amounts\":[4],\"values\":[0]},\"occupations\":{\"amounts\":[4],\"values\":[0]}}", "cover")]
    [InlineData("{\"version\":\"4.1.0\",\"width\":2,\"height\":2,\"terrain2\":{\"amounts\":[4],\"values\":[1]},\"owner2\":{\"amounts\":[4],\"values\":[9]},\"occupations\":{\"amounts\":[4],\"values\":[0]}}", "does not exist")]
    [InlineData("{\"version\":\"4.1.0\",\"width\":5000,\"height\":5000}", "size")]
    [InlineData("{\"version\":\"4.1.0\",\"width\":-3,\"height\":2}", "size")]
    [InlineData("{\"version\":\"4.1.0\",\"width\":1,\"height\":1,\"terrain2\":{\"amounts\":[1],\"values\":[1]},\"owner2\":{\"amounts\":[1],\"values\":[0]},\"occupations\":{\"amounts\":[1],\"values\":[0]},\"nations\":[{\"id\":2}]}", "carries the id")]
    [InlineData("{\"version\":\"4.1.0\",\"width\":1,\"height\":1,\"terrain2\":{\"amounts\":[1],\"values\":[1]},\"owner2\":{\"amounts\":[1],\"values\":[0]},\"occupations\":{\"amounts\":[1],\"values\":[0]},\"nations\":[{\"id\":1,\"pos\":{\"x\":4,\"y\":0}}]}", "outside")]
    [InlineData("{\"version\":\"4.1.0\",\"width\":1,\"height\":1,\"terrain2\":{\"amounts\":[1],\"values\":[12]},\"owner2\":{\"amounts\":[1],\"values\":[0]},\"occupations\":{\"amounts\":[1],\"values\":[0]}}", "terrain")]
    public void Records_that_do_not_hold_together_are_refused(string json, string reason)
    {
        GameData d = GameDataJson.Deserialize(json);
        string? problem = d.Validate();
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// These fail a stage earlier, while reading: empty text, a list in place of the record, or a
    /// value of the wrong type, such as 1.5 in a list of whole numbers. The caller gets
    /// InvalidDataException with a message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"width\":\"wide\"}")]
    [InlineData("{\"nations\":[{\"id\":true}]}")]
    [InlineData("{\"version\":4}")]
    [InlineData("{\"terrain2\":{\"amounts\":[1.5]}}")]
    public void Text_that_is_not_a_record_is_refused_with_a_reason(string json)
    {
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => GameDataJson.Deserialize(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void The_thumbnail_shows_sea_unowned_land_and_nation_colours_without_building_a_world()
    {
        FixedWorld();
        GameData d = Save();
        Events.EstablishPuppet(TestWorld.N(1), TestWorld.N(3));
        // Saved again after the puppet is made, so that the record carries the liege needed for
        // the last colour below.
        d = Save();
        RgbaImage thumb = MapUtils.MapImageFromData(d);
        Assert.Equal((6, 5), (thumb.width, thumb.height));
        Assert.Equal(Constants.MAP_COLOR_WATER.ToColor32(), thumb.GetPixel32(0, 0));
        // The crossing is drawn as sea although nation 1 owns it.
        Assert.Equal(Constants.MAP_COLOR_WATER.ToColor32(), thumb.GetPixel32(2, 2));
        Assert.Equal(new Color32(255, 255, 255, 255), thumb.GetPixel32(3, 1));
        Assert.Equal(TestWorld.N(2).color.ToColor32(), thumb.GetPixel32(4, 3));
        // Tile (1, 1) is the capital of nation 3. As a puppet its colour is derived from its own
        // and that of its liege, nation 1.
        Assert.Equal(MapUtils.GetPuppetColor(TestWorld.N(3).color, TestWorld.N(1).color).ToColor32(), thumb.GetPixel32(1, 1));
    }
}
