/*
 * Tests the scenario editor from its rules and counters to saving a scenario and playing it. Open
 * builds a world that is not running, starts the scenario tools and takes a step. After that,
 * tests select a nation, switch on a tool or a toggle, and click tiles: toggles take their clicks
 * through LeftClickOverrideCheck, painting tools through AreaPainter. A toggle acts for the
 * selected nation, so the selection has to come first. Counters are read after a further step. The
 * name and city choosers are dialogs that report back to the panel which opened them.
 */
using Frontiers.Setup;

namespace Frontiers.Tests.Ui;

public class SetupScreenTests : WorldTest
{
    private static SetupUI setup => SetupUI.Instance!;

    private static AreaPainter painter => AreaPainter.Instance!;

    private static void Select(Nation? n) => Session.Instance!.SetSelectedNation(n);

    /// <summary>The world of the picture on the setup screen with the scenario tools open.</summary>
    private static void Open(string picture)
    {
        UiWorld.Build(picture, running: false);
        setup.BeginScenarioSetup();
        UiWorld.Step();
    }

    /// <summary>
    /// Painting territory needs one living nation; saving or playing a scenario and the mask need
    /// two. Saving the map depends on land alone: 2,499 is too little and 2,500 is enough, however
    /// many nations there are.
    /// </summary>
    [Theory]
    [InlineData(0, 2500u, false, true, false, false)]
    [InlineData(1, 2499u, true, false, false, false)]
    [InlineData(1, 2500u, true, true, false, false)]
    [InlineData(2, 100u, true, false, true, true)]
    [InlineData(40, 90000u, true, true, true, true)]
    public void What_the_scenario_tools_allow_follows_the_living_nations_and_the_land(int living, uint land, bool territory, bool saveMap, bool saveScenario, bool mask)
    {
        SetupRules r = SetupRules.For(living, land);
        // saveScenario stands twice because play follows the same condition.
        Assert.Equal((territory, saveMap, saveScenario, saveScenario, mask), (r.territoryTool, r.saveMap, r.saveScenario, r.play, r.maskToggle));
    }

    [Fact]
    public void The_counters_count_flags_living_and_fallen_nations_plain_cities_and_cores()
    {
        Open("""
            A1.B2.C3
            11.22.33
            """);
        TestWorld.N(2).flag = new RgbaImage(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
        // The second argument is the rightful owner's id, with 0 for none. This city is a core of
        // nation 1; the next two are plain, one on nation 2's land and one on unowned land.
        Events.SpawnCity(TestWorld.Tile(1, 0), 1, "", 0f);
        Events.SpawnCity(TestWorld.Tile(4, 0), 0, "", 0f);
        Events.SpawnCity(TestWorld.Tile(2, 0), 0, "", 0f);
        Events.SimpleNationKill(TestWorld.N(3));
        UiWorld.Step();
        // The capitals of the living nations are in neither the city nor the core figure, and a
        // fallen nation still counts among the nations.
        Assert.Equal(new SetupCounters(flags: 1, nations: 3, living: 2, destroyed: 1, cities: 2, cores: 1), setup.counters);

        // Making every held city a core leaves the unowned one alone; removing cores keeps every capital's.
        SetupUI.CoreAll();
        UiWorld.Step();
        Assert.Equal((1, 2), (setup.counters.cities, setup.counters.cores));
        SetupUI.UncoreAll();
        UiWorld.Step();
        // All three placed cities are plain again, while the capitals keep their rightful owners.
        Assert.Equal((3, 0), (setup.counters.cities, setup.counters.cores));
        Assert.All(Events.activeNations, static n => Assert.Same(n, n.capital!.city!.rightfulOwner));

        // Filling flags gives plain opaque flags to the flagless and leaves the painted one as it was.
        RgbaImage kept = TestWorld.N(2).flag!;
        SetupUI.FillEmptyFlags();
        Assert.Same(kept, TestWorld.N(2).flag);
        RgbaImage filled = TestWorld.N(1).flag!;
        Assert.Equal((Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT), (filled.width, filled.height));
        Assert.Equal(255, filled.GetPixel32(0, 0).a);
        Assert.Equal(filled.GetPixel32(0, 0), filled.GetPixel32(35, 23));
        UiWorld.Step();
        // Three, not two: the fallen nation is given a flag as well.
        Assert.Equal(3, setup.counters.flags);
    }

    /// <summary>
    /// The year is held between 1 and 9999. An empty box stays empty, so the player can go on
    /// typing, while the year counts as 1. A number too long for an integer ends at 9999 like any
    /// other that is too large.
    /// </summary>
    [Theory]
    [InlineData("", "", 1)]
    [InlineData("0", "1", 1)]
    [InlineData("1850", "1850", 1850)]
    [InlineData("12000", "9999", 9999)]
    [InlineData("99999999999999", "9999", 9999)]
    public void The_start_year_is_kept_within_the_calendar(string typed, string shown, int year)
    {
        Open("A1..");
        // Set before the year, so the start time checked below shows that changing the year keeps
        // the month.
        setup.SetStartMonth(4);
        setup.SetYear(typed);
        Assert.Equal(shown, setup.yearText);
        Assert.Equal(year, Events.startYear);
        Assert.Equal(TimeFunctions.GetMonthScaleStartTime(year, 4), Events.monthScaleStartTime);
    }

    [Fact]
    public void Autosave_waits_for_a_first_save_then_saves_every_two_minutes()
    {
        Open("A1.B2");
        var alerts = new List<string>();
        Alerts.raised += a => alerts.Add(a.titleKey);
        setup.SetAutoSave(true);
        // Without a saved file there is nothing to write to: autosave stays off and a warning is
        // raised instead.
        Assert.False(setup.autoSaveOn);
        Assert.Equal(["autosave_warning"], alerts);

        setup.scenarioName = "Two Lands";
        Assert.True(setup.WriteScenario());
        string file = FileDataHandler.ForDataFolder().ScenarioPathOf("Two Lands");
        DateTime first = File.GetLastWriteTimeUtc(file);
        // Set back by an hour, so that a rewrite stands out clearly, whatever the precision of
        // file times.
        File.SetLastWriteTimeUtc(file, first.AddHours(-1));
        setup.SetAutoSave(true);
        Assert.True(setup.autoSaveOn);
        // 119 seconds is just short of the two minutes, so the file must be untouched. Two more
        // seconds cross the mark.
        RunFrames(119, 1f);
        Assert.Equal(first.AddHours(-1), File.GetLastWriteTimeUtc(file));
        RunFrames(2, 1f);
        Assert.True(File.GetLastWriteTimeUtc(file) > first.AddMinutes(-1));
        // The timer starts over after a save: 121 seconds leave about one.
        Assert.True(setup.autoSaveTimer < 2f);
    }

    // Three nations side by side: 1 | 2 | 3, each touching the next.
    private const string Row = """
        11122233
        1A12B23C
        11122233
        """;

    [Fact]
    public void Map_clicks_with_a_toggle_on_ally_annex_or_attack_the_clicked_nation_and_a_click_on_oneself_does_nothing()
    {
        Open(Row);
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3);
        Select(a);
        setup.SetToggle(SetupToggle.War, true);
        Assert.True(setup.isAttacking);
        // This tile is nation 1's own. The click starts no war and the toggle stays on, waiting
        // for a proper target.
        setup.LeftClickOverrideCheck(TestWorld.Tile(0, 0));
        Assert.Equal(SetupToggle.War, setup.activeToggle);
        Assert.Empty(Events.activeWars);

        setup.LeftClickOverrideCheck(TestWorld.Tile(3, 0));
        // A click that succeeds uses up the toggle, so the next click on the map is an ordinary
        // one.
        Assert.Equal(SetupToggle.None, setup.activeToggle);
        War war = Assert.Single(Events.activeWars);
        Assert.Equal([1], war.attackers);
        Assert.Equal([2], war.defenders);
        SetupWar row = Assert.Single(setup.warRows);
        Assert.Equal((a, b), (row.firstAttacker, row.firstDefender));

        // The row's attacker-side toggle takes the third nation in as the attacker's ally.
        setup.SetWarRowToggle(row, attackers: true, on: true);
        // The toggle belongs to one side of this war, so the clicked nation joins the selected
        // nation's alliance and also the war.
        Assert.True(setup.isAllying);
        setup.LeftClickOverrideCheck(TestWorld.Tile(7, 0));
        Assert.Null(setup.warRowToggle);
        Assert.Equal([1, 3], war.attackers);
        Assert.Same(a.alliance, c.alliance);
        Assert.Equal("N1\nN3", setup.warRows[0].SideTooltip(true));

        // Leaving the war: the shown nation goes, the war goes on without it; Shift ends it for all.
        setup.DeleteWar(setup.warRows[0], shift: false);
        Assert.Equal([3], war.attackers);
        // The rows show the wars of the selected nation. Nation 1 has left, so its list is empty
        // although the war goes on.
        Assert.Empty(setup.warRows);
        // The war can now be reached only through a nation still in it.
        Select(c);
        setup.DeleteWar(Assert.Single(setup.warRows), shift: true);
        Assert.Empty(Events.activeWars);
        Assert.Empty(b.wars);

        // Annexing takes the whole nation.
        Select(a);
        setup.SetToggle(SetupToggle.Annex, true);
        setup.LeftClickOverrideCheck(TestWorld.Tile(3, 2));
        Assert.True(b.destroyed);
        // Tile (4, 1) is where nation 2's capital stood, so the annexation reaches beyond the
        // clicked tile.
        Assert.Same(a, TestWorld.Tile(4, 1).owner);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void A_tool_and_a_panel_toggle_never_wait_for_the_same_click()
    {
        Open(Row);
        Select(TestWorld.N(1));
        // Tools and toggles both wait for a click on the map. Switching one on must therefore
        // switch the other off, or one click would do two things.
        setup.SetTool(PaintType.Territory, true);
        setup.SetToggle(SetupToggle.CreateOrJoinAlliance, true);
        Assert.Equal(PaintType.None, painter.paintType);
        setup.SetTool(PaintType.Nation, true);
        Assert.Equal(SetupToggle.None, setup.activeToggle);

        // Escape turns every tool off.
        Assert.True(setup.ScenarioToolsActive());
        // Escape undoes one thing at a time: the selection goes first, and a second press reaches
        // the tools.
        Assert.Equal(EscapeCascade.SELECTION, UiWorld.inputs.escape.Run());
        Assert.Equal(EscapeCascade.SCENARIO_TOOLS, UiWorld.inputs.escape.Run());
        Assert.False(setup.ScenarioToolsActive());
    }

    [Fact]
    public void Alliances_and_puppets_through_the_panel()
    {
        Open(Row);
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3);
        Select(a);
        setup.SetToggle(SetupToggle.CreateOrJoinAlliance, true);
        setup.LeftClickOverrideCheck(TestWorld.Tile(4, 0));
        Assert.Equal(SetupToggle.None, setup.activeToggle);
        Assert.True(setup.allianceShown);
        // Only the end is compared, because the words before the number depend on the language.
        Assert.EndsWith(": 2", setup.allianceMembersText);

        // With nation 1 gone a single member would be left, so the alliance ends for nation 2 too.
        setup.LeaveAlliance();
        Assert.Null(a.alliance);
        Assert.Null(b.alliance);

        setup.SetToggle(SetupToggle.ClaimPuppet, true);
        setup.LeftClickOverrideCheck(TestWorld.Tile(7, 0));
        // liegeId holds the id of the master, and 0 stands for none.
        Assert.Equal(1, c.liegeId);
        Assert.False(setup.claimPuppetShown);
        Assert.True(setup.isMasterShown);

        // A puppet cannot be made a puppet again: the toggle stays on and the alert says why.
        Select(b);
        setup.SetToggle(SetupToggle.ClaimPuppet, true);
        setup.LeftClickOverrideCheck(TestWorld.Tile(7, 0));
        Assert.Equal(SetupToggle.ClaimPuppet, setup.activeToggle);
        Assert.Equal("ac_puppet_control_fail", Alerts.last?.titleKey);

        Select(a);
        setup.ReleaseAllPuppets();
        Assert.Equal(0, c.liegeId);
        Assert.Empty(a.puppetIds);
    }

    [Fact]
    public void The_nation_panel_edits_gold_and_efficiency_and_deletes()
    {
        Open(Row);
        Nation a = TestWorld.N(1);
        Select(a);
        Assert.Same(a, setup.nationShown);
        setup.SetGold("1234");
        // Text that is not a number is ignored, and the 1234 from the line before must stay.
        setup.SetGold("12x");
        Assert.Equal(1234f, a.goldf);
        a.combatEfficiency = 5;
        // Plus lowers the number, since a lower one is better: 5 becomes 3. With shift, minus goes
        // from 3 to 11 and plus from 11 down to 0.
        setup.EfficiencyPlus(false);
        Assert.Equal(3, a.combatEfficiency);
        setup.EfficiencyMinus(true);
        Assert.Equal(11, a.combatEfficiency);
        setup.EfficiencyPlus(true);
        Assert.Equal(0, a.combatEfficiency);

        setup.DeleteNation();
        Assert.True(a.destroyed);
        // The deleted nation must not stay in the panel, and its capital city goes from the map
        // with it.
        Assert.Null(setup.nationShown);
        Assert.Null(TestWorld.Tile(1, 1).city);
    }

    [Fact]
    public void Recolouring_takes_the_picked_colours_and_the_flag_window_gives_the_panel_its_flag()
    {
        Open(Row);
        Nation a = TestWorld.N(1);
        Color before = a.color;
        Select(a);
        setup.SetRecolouring(true);
        Assert.True(Session.Instance!.isChangingColor);
        // Opening the picker must not recolour the nation; the colour changes with the first
        // input.
        Assert.Equal(before, a.color);
        setup.recolorPicker.OnTextInput("2050D0");
        Assert.Equal(new Color32(0x20, 0x50, 0xD0, 255), a.color.ToColor32());

        // Another nation selected: the picker closes and colours the old one no more.
        Select(TestWorld.N(2));
        Assert.False(setup.recolouring);
        Assert.False(Session.Instance.isChangingColor);
        // The picker still takes text after closing, so it must have let go of the old nation.
        setup.recolorPicker.OnTextInput("FF0000");
        Assert.Equal(new Color32(0x20, 0x50, 0xD0, 255), a.color.ToColor32());

        Select(a);
        // The version tells whoever draws the panel that it has to be redrawn, so a new flag must
        // change it.
        int version = setup.nationVersion;
        setup.OpenFlagWindow();
        Frontiers.Flags.ModalFlagWindow window = Frontiers.Flags.ModalFlagWindow.Instance!;
        Assert.True(window.isActive);
        Assert.Same(a, window.nation);
        window.painter.RandomFlag();
        window.Confirm();
        Assert.NotNull(a.flag);
        Assert.NotEqual(version, setup.nationVersion);
    }

    [Fact]
    public void The_nation_chooser_lists_the_fallen_first_then_the_living_by_name_and_searches_by_part_of_the_name()
    {
        Open(Row);
        TestWorld.N(1).name = "Zarn";
        TestWorld.N(2).name = "Amber Coast";
        TestWorld.N(3).name = "Myrr";
        // Nations made this way start out destroyed, which gives the list its fallen part. Both
        // groups are sorted by name.
        Events.CreatePresetRevolt("Risen Coast");
        Events.CreatePresetRevolt("Old Reach");
        ModalNationSelect chooser = ModalNationSelect.Instance!;
        Nation? picked = null;
        chooser.Show("title", TestWorld.N(3), n => picked = n);
        Assert.Equal(["Old Reach", "Risen Coast", "Amber Coast", "Myrr", "Zarn"], chooser.rows.Select(static n => n.name));
        Assert.Contains(chooser, UiWorld.inputs.movementBlockers);

        // The blanks around the search and the difference in capitals are ignored, and the match
        // may lie anywhere in the name.
        chooser.SetSearch("  coast ");
        Assert.Equal(["Risen Coast", "Amber Coast"], chooser.rows.Select(static n => n.name));
        // Nation 3 is hidden by the search at this moment; the button must still pick it.
        chooser.PickCurrentOwner();
        Assert.Same(TestWorld.N(3), picked);
        Assert.False(chooser.isActive);
        Assert.DoesNotContain(chooser, UiWorld.inputs.movementBlockers);

        // A new named nation from the chooser: it starts dead and is picked at once.
        chooser.Show("title", null, n => picked = n);
        // No owner was passed to Show, so there is nobody for that button to pick.
        Assert.False(chooser.currentOwnerEnabled);
        chooser.CreatePresetRevolt();
        ModalInputPanel.Instance!.text = "Free Isles";
        // Confirming the name does three things in turn: it creates the nation, hands it to the
        // callback and closes the chooser.
        ModalInputPanel.Instance.Confirm();
        Assert.Equal("Free Isles", picked!.name);
        Assert.True(picked.destroyed);
        Assert.False(chooser.isActive);
    }

    [Fact]
    public void The_city_panel_gives_a_city_a_new_rightful_owner_that_rises_again_from_it()
    {
        Open(Row);
        // The tile is nation 2's land. The city has no rightful owner and no name, so the panel
        // shows the "no name" text.
        City city = Events.SpawnCity(TestWorld.Tile(3, 2), 0, "", 0f);
        setup.ActivateCityView(city);
        Assert.Equal(LocalizationSystem.Localize("nv_no_name"), setup.cityName);
        Assert.True(setup.makeCapitalEnabled && setup.deleteCityEnabled);
        Assert.Equal(Color.white, setup.cityIconColor);

        setup.SelectRightfulOwner();
        ModalNationSelect chooser = ModalNationSelect.Instance!;
        Assert.True(chooser.isActive);
        chooser.CreatePresetRevolt();
        ModalInputPanel.Instance!.text = "Upland";
        ModalInputPanel.Instance.Confirm();
        Nation risen = city.rightfulOwner!;
        Assert.Equal("Upland", risen.name);
        // The new nation holds no land yet, so this city is made its capital; that gives it a
        // place to rise from.
        Assert.Same(city.tile, risen.capital);
        Assert.Same(risen, Session.Instance!.selectedNation);
        Assert.True(setup.reviveShown && setup.reviveEnabled);

        int living = Events.activeNations.Count;
        setup.ReviveRightfulOwner();
        Assert.False(risen.destroyed);
        Assert.Equal(living + 1, Events.activeNations.Count);
        Assert.Same(risen, city.tile.owner);
        Assert.Equal(CityLogic.CAPITAL_DOT, setup.cityIconColor);
        // The city is now the capital of a living nation, and such a city cannot be deleted.
        Assert.False(setup.deleteCityEnabled);
        UiWorld.Step();
        TestWorld.AssertConsistent();

        // Called although the button is off: the city must survive, yet the panel lets go of it.
        setup.DeleteCity();
        Assert.Same(city, city.tile.city);
        Assert.Null(setup.cityToFollow);
    }

    [Fact]
    public void The_city_popup_of_the_running_game_chooses_through_the_same_dialog_and_offers_no_one()
    {
        UiWorld.Build(Row);
        City c = Events.SpawnCity(TestWorld.Tile(3, 2), 2, "", 0f);
        CityPopup popup = CityPopup.Instance!;
        popup.Activate(c);
        popup.OpenRightfulOwnerChooser();
        ModalNationSelect chooser = ModalNationSelect.Instance!;
        Assert.True(chooser.isActive && chooser.noneOffered);
        Assert.Same(TestWorld.N(2), chooser.currentOwner);
        // Leaving by Escape is not the same as picking no one: the rightful owner stays as it was.
        Assert.Equal(EscapeCascade.NATION_CHOOSER, UiWorld.inputs.escape.Run());
        Assert.False(chooser.isActive);
        Assert.Same(TestWorld.N(2), c.rightfulOwner);

        popup.OpenRightfulOwnerChooser();
        // Null is a real choice here and clears the rightful owner.
        chooser.Pick(null);
        Assert.Null(c.rightfulOwner);
        popup.OpenRightfulOwnerChooser();
        chooser.Pick(TestWorld.N(3));
        Assert.Same(TestWorld.N(3), c.rightfulOwner);
    }

    [Fact]
    public void A_saved_scenario_reads_back_with_its_nations_land_cities_and_wars_and_play_asks_when_never_saved()
    {
        Open("""
            ........~~........
            ........~~........
            ..................
            ........~~........
            """);
        painter.spawnSize = 1;
        setup.SetTool(PaintType.Nation, true);
        // The three places lie well apart, so no nation is founded on another's land.
        painter.PerformClick(TestWorld.Tile(1, 1));
        painter.PerformClick(TestWorld.Tile(6, 1));
        painter.PerformClick(TestWorld.Tile(14, 1));
        Assert.Equal(3, Events.activeNations.Count);
        Nation a = Events.allNations[1], b = Events.allNations[2];
        setup.SetTool(PaintType.Territory, true);
        Select(a);
        for (int x = 0; x <= 3; x++)
        {
            painter.PaintAt(x, 2);
        }

        Select(b);
        painter.PaintAt(6, 1);
        setup.SetTool(PaintType.City, true);
        // With the three capitals this makes the four cities expected in the saved file.
        painter.PerformClick(TestWorld.Tile(0, 3));
        setup.SetTool(PaintType.City, false);
        Select(a);
        setup.SetToggle(SetupToggle.War, true);
        setup.LeftClickOverrideCheck(TestWorld.Tile(6, 1));
        Assert.Single(Events.activeWars);
        setup.SetStartMonth(2);
        setup.SetYear("1500");
        UiWorld.Step();

        bool played = false;
        ActionService.scenarioSetupPlay += () => played = true;
        // The scenario has not been saved yet, so Play asks first; after Decline the start must
        // not be requested.
        setup.Play();
        Assert.True(ModalWindowPanel.Instance!.isActive);
        Assert.Equal(LocalizationSystem.Localize("setup_s_no_save_h"), ModalWindowPanel.Instance.title);
        ModalWindowPanel.Instance.Decline();
        Assert.False(played);

        setup.scenarioName = "Three Shores";
        Assert.True(setup.WriteScenario());
        // A copy of name, area and number of cities by nation id, taken before the world is torn
        // down, to compare with the world built from the file.
        var areas = Events.activeNations.ToDictionary(static n => n.id, static n => (n.name, n.area, n.cities.Count));

        DataCollection loaded = FileDataHandler.ForDataFolder().LoadScenario(Path.Combine(dataDir, Constants.SCENARIO_PATH, "Three Shores"))!;
        GameData d = loaded.gameData!;
        Assert.Equal((1500, 2), (d.startingYear, d.startingMonth));
        War w = Assert.Single(d.wars);
        Assert.Equal([a.id], w.attackers);
        Assert.Equal([b.id], w.defenders);
        Assert.Equal(3, d.GetNationCount());
        Assert.Equal(4, d.cities.Count);

        // Clears the running objects, so that what is compared afterwards can come only from the
        // loaded data. The start mode is set before the scene is built again, and the data is
        // handed over last.
        SceneManager.ResetAll();
        Settings.initState = InitState.PlayScenario;
        SimulationScene.BuildInterface();
        SimulationScene.Build();
        PersistentDataManager.Instance!.PlayEditDataFromMenu(loaded);
        // A frame of zero length lets the start run without game time passing, which could change
        // areas or wars.
        SceneManager.RunFrame(0f);
        Assert.Equal(areas, Events.activeNations.ToDictionary(static n => n.id, static n => (n.name, n.area, n.cities.Count)));
        Assert.Single(Events.activeWars);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Saving_the_map_writes_its_terrain_and_a_failed_write_says_so()
    {
        Open("A.~~f.\n..~~.M");
        Assert.True(SetupUI.WriteMap("Shore"));
        string file = Path.Combine(dataDir, Constants.MAP_PATH, "Shore.png");
        RgbaImage image = RgbaImage.LoadPng(file);
        // The picture's rows are stored bottom up: its first line is pixel row 1 and its second is
        // row 0.
        Assert.Equal(Terrain.Forest, MapUtils.GetLandType(image.GetPixel(4, 1)));
        Assert.Equal(Terrain.Mountain, MapUtils.GetLandType(image.GetPixel(5, 0)));
        Assert.Equal("setup_s_edited_map_saved", Alerts.last?.textKey);

        // A folder where the picture should go makes the write fail: the player is told, nothing is lost.
        Directory.CreateDirectory(Path.Combine(dataDir, Constants.MAP_PATH, "Blocked.png"));
        Assert.False(SetupUI.WriteMap("Blocked"));
        Assert.Equal(("save_failed", true), (Alerts.last?.titleKey, Alerts.last?.isError));
        Assert.NotNull(Map.grid);
    }
}
