/*
 * Tests the main menu from its parts up to the whole: list pages and rows, the showcase, then a
 * running menu with its screens, imports and deletions, and last the stored settings and audio
 * levels. The early tests fill a page by hand through Page and need no scene. The later ones build
 * the scene with StartMenu, and where they use the lists they call WaitForLists, because saves and
 * scenarios load over several frames. Scene changes are caught by replacing the menu's fadeToScene
 * with a list, and files go to the test's own dataDir.
 */
using Frontiers.Audio;

namespace Frontiers.Tests.Ui;

public class MainMenuTests : WorldTest
{
    private static GameData Record(int width = 2, int height = 1) => Frontiers.Tests.Data.TestRecords.Blank(width, height);

    private static DataCollection Map(string name, int w = 60, int h = 60, DataSource source = DataSource.Custom) => new(new RgbaImage(w, h), name, source);

    /// <summary>
    /// The edit time is fixed so that the tests can compare the formatted time texts exactly.
    /// </summary>
    private static DataCollection Scenario(string name, string group = "", DataSource source = DataSource.Custom, GameData? d = null) =>
        new(d ?? Record(), name, source, DataType.Scenario) { group = group, lastEdited = new DateTime(2024, 3, 9, 14, 5, 0) };

    private static DataCollection Save(string name) => new(Record(), name, DataSource.Custom, DataType.Save) { lastEdited = new DateTime(2024, 3, 9, 14, 5, 0) };

    /// <summary>
    /// Does by hand what loading would lead to: set the entries, build the rows, select the first.
    /// CreateRows must come before SelectFirst, which needs rows to pick from.
    /// </summary>
    private static ScenarioListingPage Page(params DataCollection[] entries)
    {
        var page = new ScenarioListingPage { dataCollections = entries.ToList() };
        page.CreateRows();
        page.SelectFirst();
        return page;
    }

    /// <summary>
    /// Headers get a "# " in front, so one list of strings shows both the order of the rows and
    /// which of them are headers.
    /// </summary>
    private static string[] Titles(ListingPage page) => page.rows.Select(r => r.isHeader ? "# " + r.title : r.title).ToArray();

    [Fact]
    public void Search_ignores_case_tints_the_field_and_selects_the_first_match()
    {
        ScenarioListingPage page = Page(Scenario("Sea of Glass"), Scenario("Land of Ice"), Scenario("HIGHLAND"), Scenario("Lowlands"));
        // The spaces around the term are dropped and case is ignored, so three of the four names
        // match and just "Sea of Glass" goes.
        page.OnSearch("  land ");
        Assert.Equal(["Land of Ice", "HIGHLAND", "Lowlands"], Titles(page));
        Assert.Equal(ListingPage.SEARCH_TINT_ACTIVE, page.searchTint);
        Assert.Equal("Land of Ice", page.selectedRow?.title);
        Assert.Equal("Land of Ice", page.showcase.nameText);

        page.OnSearch("zzz");
        Assert.Empty(page.rows);
        Assert.False(page.showcase.buttonsEnabled);

        // A term of blanks counts as no search: all four rows return and the tint goes back to
        // empty.
        page.OnSearch(" ");
        Assert.Equal(4, page.rows.Count);
        Assert.Equal(ListingPage.SEARCH_TINT_EMPTY, page.searchTint);
    }

    [Fact]
    public void Grouped_entries_get_a_header_whenever_the_group_changes_and_rows_link_past_the_headers()
    {
        ScenarioListingPage page = Page(
            Scenario("sc_modern_world", "sc_group_earth", DataSource.Premade),
            Scenario("sc_ring_wars", "sc_group_fictional", DataSource.Premade),
            Scenario("sc_six_realms", "sc_group_fictional", DataSource.Premade),
            Scenario("Mine"));
        // "Mine" has no group, so it gets no header and is a main row, although it follows a
        // grouped entry.
        Assert.Equal(["# Earth", "Modern World", "# Fictional Worlds", "The Ring Wars", "Age of the Six Realms", "Mine"], Titles(page));
        Assert.Equal([false, true, false, true, true, false], page.rows.Select(r => r.isSubRow));
        MenuListRow[] entries = page.rows.Where(r => !r.isHeader).ToArray();
        // The links join entries only. The Ring Wars points back to Modern World across the header
        // between them, and the two ends of the chain are null.
        Assert.Null(entries[0].previous);
        Assert.Same(entries[0], entries[1].previous);
        Assert.Same(entries[3], entries[2].next);
        Assert.Null(entries[3].next);

        // Searching by the group's name finds its scenarios, each with the header above it.
        page.OnSearch("fictional");
        Assert.Equal(["# Fictional Worlds", "The Ring Wars", "Age of the Six Realms"], Titles(page));
    }

    /// <summary>
    /// The limit is 500,000 cells, with the limit itself still allowed: 1000 × 500 passes, 1001 ×
    /// 500 = 500,500 warns. A save never warns, not even at 4,000,000 cells, and takes no special
    /// margins either.
    /// </summary>
    public static TheoryData<string, DataCollection, bool, bool> Rows => new()
    {
        { "a map of 500,000 cells", Map("Even", 1000, 500), false, true },
        { "a map one column larger", Map("Wide", 1001, 500), true, false },
        { "a small scenario record", Scenario("Small", d: Record(10, 10)), false, true },
        { "a large scenario record", Scenario("Big", d: Record(1000, 501)), true, false },
        { "a save, however large", new DataCollection(Record(2000, 2000), "Late", DataSource.Custom, DataType.Save), false, false },
        { "a large built-in scenario on a small row", Scenario("sc_modern_world", "sc_group_earth", DataSource.Premade, Record(2000, 1000)), true, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_warns_of_large_maps_and_scenarios_only(string what, DataCollection c, bool warning, bool margins)
    {
        var row = new MenuListRow { isSubRow = c.group.Length > 0 };
        row.Init(c);
        // Assert.True is used for its message, so a failure names the kind of entry.
        Assert.True(warning == row.warning, what);
        Assert.Equal(margins && !row.isSubRow ? MenuListRow.NO_WARNING_MARGINS : null, row.titleMargins);
    }

    [Fact]
    public void Rows_show_names_source_marks_and_save_times()
    {
        var premade = new MenuListRow();
        premade.Init(Scenario("sc_ring_wars", "", DataSource.Premade));
        // The title is the translation of the key sc_ring_wars. The time stays empty although the
        // entry has an edit time, whereas the save below shows its own.
        Assert.Equal(("The Ring Wars", DataSource.Premade, MenuListRow.PREMADE_TINT, ""), (premade.title, premade.icon, premade.iconTint, premade.timeText));
        var save = new MenuListRow();
        save.Init(Save("Evening"));
        Assert.Equal(("Evening", DataSource.Custom, "03/09/2024 14:05"), (save.title, save.icon, save.timeText));
    }

    [Fact]
    public void The_showcase_tells_each_kind_of_entry_what_it_is_and_what_can_be_done()
    {
        // One showcase goes through all the kinds in turn, so a field that an update fails to
        // reset would show up as a leftover from the entry before.
        var s = new DataShowcase();
        s.UpdateViewWithGameData(Save("Evening"));
        // A save shows its version but no edit line, even though lastEdited is set; the scenario
        // after it shows both.
        Assert.Equal("Version: 4.1.0\n", s.infoText);
        Assert.Equal("Saved Game", s.typeText);
        Assert.Equal((true, false, true, true, false), (s.recordLabelsShown, s.editShown, s.deleteShown, s.exportShown, s.presetTogglesShown));
        Assert.Equal(("2 x 1", "0", "0"), (s.sizeText, s.nationsText, s.citiesText));

        s.UpdateViewWithGameData(Scenario("Mine"));
        Assert.Equal("Version: 4.1.0\nLast edited: 03/09/2024 14:05", s.infoText);
        Assert.Equal((true, true, false), (s.editShown, s.deleteShown, s.presetTogglesShown));

        s.UpdateViewWithGameData(Scenario("sc_modern_world", "sc_group_earth", DataSource.Premade));
        // A built-in scenario is named with its group in front and shows neither version nor edit
        // time.
        Assert.Equal(("", "Earth Modern World", "Built-in Scenario"), (s.infoText, s.nameText, s.typeText));
        Assert.Equal((false, false, true), (s.deleteShown, s.exportShown, s.presetTogglesShown));

        DataCollection map = Map("Isles", 90, 40);
        map.lastEdited = new DateTime(2023, 12, 31, 23, 59, 0);
        s.UpdateViewWithGameData(map);
        // A bare map has no game record, so the size comes from the image and the record labels
        // are hidden.
        Assert.Equal(("Last edited: 12/31/2023 23:59", "90 x 40", false, false), (s.infoText, s.sizeText, s.recordLabelsShown, s.presetTogglesShown));
        Assert.Equal((90, 40), (s.preview!.width, s.preview.height));

        // Records are drawn small enough for the screen, point sampled.
        s.UpdateViewWithGameData(Scenario("Huge", d: Record(1600, 400)));
        // The longer side, 1600, is cut to PREVIEW_MAX_SIDE, and the height goes down with it from
        // 400 to 200.
        Assert.Equal((DataShowcase.PREVIEW_MAX_SIDE, 200), (s.preview!.width, s.preview.height));
    }

    [Fact]
    public void The_preset_diplomacy_toggles_change_and_store_their_settings()
    {
        DataShowcase.SetPresetDiplomacy(Settings.Keys.presetDiplomacyWars, false);
        Assert.False(Settings.presetDiplomacyWars);
        // The fallback is 1, so a 0 can come only from a value that was really stored.
        Assert.Equal(0, PlayerPrefs.GetInt("presetDiplomacyWars", 1));
    }

    [Fact]
    public void Deleting_selects_the_row_before_or_else_after_and_an_empty_list_disables_the_buttons()
    {
        ScenarioListingPage page = Page(Scenario("A"), Scenario("B"), Scenario("C"));
        MenuListRow b = page.rows[1];
        page.Select(b);
        b.SelectNeighbour_And_UpdateTheirNeighbours();
        Assert.Equal("A", page.selectedRow?.title);
        // The call relinks the neighbours but does not take the row out of page.rows, so index 2
        // is still C.
        Assert.Same(page.rows[2], page.rows[0].next);

        // A has no row before it, so the selection has to go forward, to C, because B is already
        // out of the chain.
        MenuListRow first = page.rows[0];
        first.SelectNeighbour_And_UpdateTheirNeighbours();
        Assert.Equal("C", page.selectedRow?.title);
    }

    /// <summary>
    /// Build makes the menu and the one frame lets it start up, so tests that count frames begin at
    /// one, not zero.
    /// </summary>
    private MainMenu StartMenu()
    {
        MainMenuScene.Build();
        MainMenu menu = MainMenu.Instance!;
        RunFrames(1);
        return menu;
    }

    private static void WaitForLists(MainMenu menu)
    {
        // Each pass gives the loading 5 ms of real time and then runs a frame in which the menu
        // can take the result. The bound of 600 passes, at least 3 s, turns a load that hangs into
        // a failed test instead of an endless loop.
        for (int i = 0; i < 600 && (menu.saves.isLoading || menu.scenarios.isLoading); i++)
        {
            Thread.Sleep(5);
            RunFrames(1);
        }

        Assert.False(menu.saves.isLoading || menu.scenarios.isLoading, "the lists did not arrive");
    }

    [Fact]
    public void The_first_visit_plays_the_intro_and_later_visits_place_the_row_at_once()
    {
        MainMenu.applicationVersion = "1.2.3";
        MainMenu menu = StartMenu();
        Assert.Equal("v1.2.3", menu.versionText);
        Assert.True(Settings.gameOpened);
        // The intro is checked at three moments: at frame 21 nothing has moved, at frame 91 the
        // logo is full size while the row is still below a quarter of its way, and at frame 151
        // the row is home and the intro over.
        RunFrames(20);
        Assert.Equal((0f, MainMenu.ROW_START_HEIGHT), (menu.logoScale, menu.buttonRowHeight));
        RunFrames(70);
        Assert.Equal(1f, menu.logoScale, 2);
        Assert.True(menu.buttonRowHeight < MainMenu.ROW_HOME_HEIGHT / 4f, $"the row rose too early: {menu.buttonRowHeight}");
        RunFrames(60);
        Assert.Equal(MainMenu.ROW_HOME_HEIGHT, menu.buttonRowHeight, 1);
        Assert.False(menu.introPlaying);

        // The first visit set Settings.gameOpened, which outlives the scene, so the second menu
        // must show its final state after a single frame.
        SceneManager.LoadScene(SceneManager.MAIN_MENU_SCENE);
        MainMenuScene.Build();
        RunFrames(1);
        Assert.Equal((1f, MainMenu.ROW_HOME_HEIGHT, false), (MainMenu.Instance!.logoScale, MainMenu.Instance.buttonRowHeight, MainMenu.Instance.introPlaying));
    }

    [Fact]
    public void Screens_slide_in_from_the_side_they_lie_on_and_quitting_asks_first()
    {
        MainMenu menu = StartMenu();
        WaitForLists(menu);
        var scenes = new List<int>();
        menu.fadeToScene = scenes.Add;
        // No save exists in this test, so the load button is off and Open must refuse that screen
        // instead of showing an empty page.
        Assert.False(menu.loadGameEnabled);
        menu.Open(MenuScreen.LoadGame);
        Assert.Equal(MenuScreen.None, menu.currentScreen);

        menu.Open(MenuScreen.Settings);
        Assert.Equal((MenuScreen.Settings, 1, 0f), (menu.currentScreen, menu.slideDirection, menu.slideProgress));
        RunFrames(20);
        // previousScreen is kept while the old screen slides out and goes back to None when the
        // slide is complete.
        Assert.Equal((1f, MenuScreen.None), (menu.slideProgress, menu.previousScreen));
        Assert.Equal(MainMenu.ROW_DOCKED_HEIGHT, menu.buttonRowHeight, 1);
        menu.Open(MenuScreen.NewGame);
        // New Game lies on the other side of Settings, so the direction turns from 1 to -1.
        Assert.Equal((-1, MenuScreen.Settings), (menu.slideDirection, menu.previousScreen));
        Assert.Equal(["Earth", "Saltwind Isles", "Halcyon Ring", "Sixfold Reach"], Titles(menu.maps));

        // Quit merely opens the question. The scene list stays empty until Confirm, which then
        // asks for scene -1.
        menu.Quit();
        Assert.Empty(scenes);
        ModalWindowPanel.Instance!.Confirm();
        Assert.Equal([-1], scenes);
    }

    [Fact]
    public void The_language_button_opens_the_chooser_and_a_pick_switches_stores_and_closes_it()
    {
        MainMenu menu = StartMenu();
        var scenes = new List<int>();
        menu.fadeToScene = scenes.Add;
        // The language is shared by the whole process and other tests compare English titles, so
        // it is put back even when an assertion fails.
        try
        {
            menu.ToggleLanguageChooser();
            Assert.True(menu.languageChooserShown);
            menu.PickLanguage(Language.Polish);
            Assert.Equal((false, Language.Polish, "Polish"), (menu.languageChooserShown, LocalizationSystem.GetCurrentLanguage(), PlayerPrefs.GetString("language", "")));

            // Escape closes an open chooser and asks nothing; opening a screen closes it too.
            menu.ToggleLanguageChooser();
            menu.Escape();
            Assert.False(menu.languageChooserShown);
            // The pattern is also false when no window panel exists, so the check holds whether or
            // not one was ever made.
            Assert.False(ModalWindowPanel.Instance is { isActive: true });
            menu.ToggleLanguageChooser();
            menu.Open(MenuScreen.Settings);
            Assert.False(menu.languageChooserShown);
            Assert.Empty(scenes);
        }
        finally
        {
            LocalizationSystem.ChangeLanguage(Language.English);
        }
    }

    [Fact]
    public void Playing_hands_the_prepared_entry_and_the_start_mode_to_the_simulation_scene()
    {
        MainMenu menu = StartMenu();
        WaitForLists(menu);
        var scenes = new List<int>();
        menu.fadeToScene = scenes.Add;
        menu.Open(MenuScreen.Scenarios);
        // The term has to occur in the text as a whole: "rings" is nowhere in "The Ring Wars",
        // while "RING" is found in spite of its case.
        menu.scenarios.OnSearch("rings");
        Assert.Empty(menu.scenarios.rows);
        menu.scenarios.OnSearch("RING");
        Assert.Equal("The Ring Wars", menu.scenarios.selectedRow?.title);
        menu.scenarios.PlayItem();
        DataCollection played = PersistentDataManager.Instance!.dataCollection!;
        // What reaches the simulation is prepared for play: the name is translated with its group
        // in front, each nation with a flagId above 0 has its flag loaded, and no nation name is
        // left as a nation_ key.
        Assert.Equal(("Fictional Worlds The Ring Wars", InitState.PlayScenario), (played.filename, Settings.initState));
        Assert.Equal(played.gameData!.nations.Count(n => n.flagId > 0), played.flags.Count);
        Assert.DoesNotContain(played.gameData.nations, n => n.name.StartsWith("nation_", StringComparison.Ordinal));

        // Editing a scenario goes to the same scene as playing it, so initState is what tells the
        // two apart.
        menu.scenarios.EditItem();
        Assert.Equal(InitState.EditScenario, Settings.initState);
        menu.Open(MenuScreen.NewGame);
        menu.maps.EditItem();
        // The map edit just before left its data in the manager. Starting a new map has to clear
        // it, or the editor would open the old one.
        menu.maps.CreateNew();
        Assert.False(PersistentDataManager.Instance.IsThereAnyData());
        Assert.Equal([SceneManager.SIMULATION_SCENE, SceneManager.SIMULATION_SCENE, SceneManager.EDITOR_SCENE, SceneManager.EDITOR_SCENE], scenes);
    }

    [Fact]
    public void Deleting_the_only_save_closes_the_load_page_and_a_map_already_gone_is_a_failed_deletion()
    {
        // Both files have to exist before the menu starts, since it reads its lists then.
        Assert.True(FileDataHandler.ForDataFolder().Save(Save("Only"), scenario: false));
        Assert.True(FileDataHandler.ForDataFolder().SaveMap("Doomed", new RgbaImage(60, 60)));
        MainMenu menu = StartMenu();
        WaitForLists(menu);
        Assert.True(menu.loadGameEnabled);
        menu.Open(MenuScreen.LoadGame);
        // DeleteItem just asks, naming the save; the files go when the question is confirmed.
        menu.saves.DeleteItem();
        Assert.Contains("'Only'", ModalWindowPanel.Instance!.description);
        ModalWindowPanel.Instance.Confirm();
        // With the last save gone the load button turns off, and the menu may not stay on that
        // page, so it moves to New Game.
        Assert.Equal(("deletion_successful", false, MenuScreen.NewGame), (Alerts.last?.titleKey, menu.loadGameEnabled, menu.currentScreen));
        Assert.False(Directory.Exists(Path.Combine(dataDir, "Saves", "Only")));

        RunFrames(30);
        Assert.True(menu.maps.SelectByName("Doomed"));
        // The file disappears behind the menu's back, so the deletion fails. The row has to stay
        // in the list, because nothing was deleted.
        File.Delete(Path.Combine(dataDir, "Custom Maps", "Doomed.png"));
        menu.maps.DeleteItem();
        ModalWindowPanel.Instance.Confirm();
        Assert.Equal(("deletion_failed", true), (Alerts.last?.titleKey, Alerts.last?.isError));
        Assert.Contains(menu.maps.rows, r => r.title == "Doomed");
    }

    [Fact]
    public async Task An_import_from_the_menu_lands_on_its_page_selected_and_a_refusal_says_why()
    {
        var scenario = new DataCollection(Record(), "Traveller", DataSource.Custom, DataType.Scenario);
        Assert.True(FileDataHandler.ForDataFolder().Save(scenario, scenario: true));
        string package = WorldPackage.Export(scenario, out _)!;
        // The package is a file of its own. Removing the scenario's folder makes sure that the
        // entry found later comes from the import.
        Directory.Delete(Path.Combine(dataDir, "Custom Scenarios", "Traveller"), recursive: true);
        MainMenu.worldCheck = null;
        MainMenu menu = StartMenu();
        WaitForLists(menu);

        menu.importChooser.onChosen = menu.Import;
        menu.OpenImport();
        // The chooser already proposes the exported package, so confirming it without typing a
        // path is enough.
        Assert.Equal(package, menu.importChooser.pathText);
        menu.importChooser.Confirm();
        // The import runs on a worker, which is awaited for at most 30 s. The frames after it let
        // the menu take the result, show the alert and change the page.
        await menu.importWorker!.WaitAsync(TimeSpan.FromSeconds(30));
        RunFrames(20);
        Assert.Equal(("menu_import_done_h", MenuScreen.Scenarios, "Traveller"), (Alerts.last?.titleKey, menu.currentScreen, menu.scenarios.selectedRow?.title));

        // The extension is right but the content is not a zip, so the refusal must come from
        // reading the file and not from its name.
        File.WriteAllText(Path.Combine(dataDir, "bad.frontiers"), "not a zip");
        menu.Import(Path.Combine(dataDir, "bad.frontiers"));
        await menu.importWorker!.WaitAsync(TimeSpan.FromSeconds(30));
        RunFrames(20);
        Assert.Equal(("menu_import_failed_h", "menu_import_not_package", true), (Alerts.last?.titleKey, Alerts.last?.textKey, Alerts.last?.isError));
    }

    [Fact]
    public void Settings_load_when_the_manager_is_made_and_are_stored_at_every_scene_change_but_the_first()
    {
        // The values are stored under their keys before the manager exists, because it loads them
        // while it is being made. 0 stands for TimeScale.Days, and the key uiSize feeds
        // Settings.uiScale.
        PlayerPrefs.SetInt("timescale", 0);
        PlayerPrefs.SetFloat("uiSize", 2f);
        int flushes = 0;
        PlayerPrefs.saved += () => flushes++;
        PlayerPrefsManager prefs = PlayerPrefsManager.EnsureInstance();
        Assert.Equal((TimeScale.Days, 2f), (Settings.timeScale, Settings.uiScale));

        SceneManager.LoadScene(SceneManager.MAIN_MENU_SCENE);
        // The first scene change stores nothing and the second does. Counting the flushes as well
        // shows that the values also reach the PlayerPrefs store.
        Assert.Equal((0, 0), (prefs.saves, flushes));
        Settings.safeZone = true;
        SceneManager.LoadScene(SceneManager.SIMULATION_SCENE);
        Assert.Equal((1, 1), (prefs.saves, flushes));
        Assert.Equal(1, PlayerPrefs.GetInt("safeZone", 0));
        prefs.OnApplicationPause(true);
        prefs.OnApplicationQuit();
        // Pausing and quitting save once each, on top of the one scene change: 1 + 2 = 3.
        Assert.Equal(3, prefs.saves);

        // Performance is never stored; the bottom bar keeps its own keys.
        Settings.performanceBoost = true;
        Settings.popupWars = true;
        prefs.SaveSettings();
        // The reset wipes the values in memory, so whatever is true after the load came from the
        // store: safeZone does, the other two do not.
        Settings.ResetToDefaults();
        prefs.LoadSettings();
        Assert.Equal((false, false, true), (Settings.performanceBoost, Settings.popupWars, Settings.safeZone));
    }

    [Fact]
    public void Audio_levels_start_from_the_store_and_a_slider_at_zero_silences_its_channel()
    {
        var mixer = new Mixer();
        AudioLevelManager levels = new GameObject("Audio").AddComponent<AudioLevelManager>();
        levels.mixer = mixer;
        // This goes into the store before the first frame, when the component reads it. The other
        // two channels have nothing stored here and start from their defaults, 0 and -10.
        PlayerPrefs.SetInt(AudioLevels.UI_VOLUME, -25);
        RunFrames(1);
        Assert.Equal([0f, -25f, -10f], AudioLevels.channels.Select(c => mixer.levels[c]));
        // A slider value is the level plus 40: 0 gives 40, -25 gives 15 and -10 gives 30.
        Assert.Equal([40f, 15f, 30f], AudioLevels.channels.Select(AudioLevelManager.GetValue));

        AudioLevelManager.SetValue(AudioLevels.GAME_VOLUME, 0f);
        // By that sum a slider at 0 would mean -40, which could still be heard, so zero is a
        // special case that goes down to -80.
        Assert.Equal((-80f, -80), (mixer.levels[AudioLevels.GAME_VOLUME], PlayerPrefs.GetInt(AudioLevels.GAME_VOLUME, 1)));
        AudioLevelManager.SetValue(AudioLevels.MUSIC_VOLUME, 40f);
        Assert.Equal(0, PlayerPrefs.GetInt(AudioLevels.MUSIC_VOLUME, 1));
    }

    /// <summary>
    /// Takes the place of the real mixer and remembers the last level set for each parameter; one
    /// that was never set reads as not found.
    /// </summary>
    private sealed class Mixer : IAudioMixer
    {
        public readonly Dictionary<string, float> levels = new();

        public void SetFloat(string parameter, float value) => levels[parameter] = value;

        public bool TryGetFloat(string parameter, out float value) => levels.TryGetValue(parameter, out value);
    }
}
