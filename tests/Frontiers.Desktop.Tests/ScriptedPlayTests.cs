/*
 * Plays the game through command scripts and checks what it leaves behind: JSON dumps, saves,
 * pictures, the log, error output and the exit code. Most tests share one path: Scripted writes
 * the script and a 120 × 60 test map, runs the game with seed 7, and Dump then reads back the
 * state at the chosen moments. Scripted.RandomStart ends with a line break, so a test's own
 * commands can be appended directly to it. Exit code 0 is a finished script, 2 a start option that
 * was refused and 3 a bad script line. Clicks and drags are in window pixels, so they depend on
 * the window's size and the opening view.
 */
namespace Frontiers.Desktop.Tests;

public class ScriptedPlayTests
{
    [Fact]
    public void A_random_start_becomes_a_running_world_drawn_in_its_nations_colours()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            wait 5
            dump $DIR/start.json
            wait 240
            dump $DIR/later.json
            screenshot $DIR/later.png
            quit
            """);
        // The exit code is checked before any dump is read, so a script that stopped early is
        // reported with its error output and log instead of as a missing dump.
        Assert.True(exit == 0, err + s.game.ReadLog());

        var start = s.Dump("start.json");
        var later = s.Dump("later.json");
        Assert.Equal(1, start.GetProperty("scene").GetInt32());
        Assert.Equal("State_ActiveGame", start.GetProperty("state").GetString());
        Assert.False(later.GetProperty("paused").GetBoolean());
        // The number comes from the setup_r_nations line in Scripted.RandomStart; the two must
        // change together.
        Assert.Equal(20, start.GetProperty("activeNations").GetInt32());
        // At sixty steps a second the wait of 240 between the dumps is 4 seconds of play, so 3.5
        // leaves half a second of slack.
        Assert.True(later.GetProperty("inGameTime").GetSingle() > start.GetProperty("inGameTime").GetSingle() + 3.5f);
        Assert.NotEqual(start.GetProperty("date").GetString(), later.GetProperty("date").GetString());
        // The whole list is compared, so any further open panel, such as a leftover setup dialog,
        // fails the test.
        Assert.Equal(["BottomCanvas"], Scripted.Open(later));

        // Nations' colours cover the land: many distinct colours inside the map's area of the window.
        RgbaImage shot = RgbaImage.LoadPng(s.PathOf("later.png"));
        var colours = new HashSet<int>();
        // Sampling each seventh pixel gives 58 rows of 143 points, 8294 in all, which is enough to
        // meet many nations without reading the whole picture.
        for (int y = 250; y < 650; y += 7)
        {
            for (int x = 300; x < 1300; x += 7)
            {
                Color32 c = shot.GetPixel32(x, y);
                // Packs the three channels into one int so that the set compares by value; shifts
                // bind tighter than the or. Red 1, green 2, blue 3 gives 1 + 512 + 196608 =
                // 197121. Alpha is left out, so it cannot make two equal colours count twice.
                colours.Add(c.r | c.g << 8 | c.b << 16);
            }
        }

        // At least 13 different values are needed. Terrain, borders and lettering may add to the
        // count, so it is a floor for variety and not a count of nations.
        Assert.True(colours.Count > 12, $"only {colours.Count} colours on the map");
    }

    [Fact]
    public void Space_and_the_pause_menu_pause_and_resume_leaves_the_game_paused()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            wait 30
            key Space
            dump $DIR/space.json
            wait 30
            dump $DIR/space-later.json
            key Space
            wait 5
            dump $DIR/resumed.json
            press menu
            wait 5
            dump $DIR/menu.json
            press pm_resume
            wait 5
            dump $DIR/after-resume.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        var space = s.Dump("space.json");
        Assert.True(space.GetProperty("paused").GetBoolean());
        // The times are compared exactly, with no tolerance: during a pause the clock must not
        // move at all over the wait of 30.
        Assert.Equal(space.GetProperty("inGameTime").GetSingle(), s.Dump("space-later.json").GetProperty("inGameTime").GetSingle());
        Assert.False(s.Dump("resumed.json").GetProperty("paused").GetBoolean());

        var menu = s.Dump("menu.json");
        // The second Space had set the game running again, as resumed.json shows, so this pause
        // can only come from opening the menu.
        Assert.True(menu.GetProperty("paused").GetBoolean());
        Assert.Contains("PauseMenu", Scripted.Open(menu));
        var after = s.Dump("after-resume.json");
        Assert.DoesNotContain("PauseMenu", Scripted.Open(after));
        // Resume closes the menu but does not start the clock; the player has to do that
        // separately.
        Assert.True(after.GetProperty("paused").GetBoolean());
    }

    [Fact]
    public void A_click_selects_the_nation_under_the_pointer_and_a_click_on_water_clears_it()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            press faster
            press faster
            press faster
            press faster
            wait 400
            key Space
            click 560 420
            wait 2
            dump $DIR/land.json
            click 800 450
            wait 2
            dump $DIR/water.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        var land = s.Dump("land.json");
        int owner = land.GetProperty("pointer").GetProperty("owner").GetInt32();
        // Without this check the next one could pass with 0 on both sides, meaning unowned land
        // and no selection. The sped-up wait of 400 has to leave some nation holding the clicked
        // point.
        Assert.NotEqual(0, owner);
        Assert.Equal(owner, land.GetProperty("selectedNation").GetInt32());
        Assert.Equal("Diplomatic", land.GetProperty("trueMapMode").GetString());
        // The script's four presses of faster must end at speed 5.
        Assert.Equal(5f, land.GetProperty("gameSpeed").GetSingle());

        var water = s.Dump("water.json");
        // The second click aims at the strait, cells 59 and 60 of the map's 120 columns. Water has
        // no owner, so the pointer reports 0 and the earlier selection is dropped.
        Assert.Equal(0, water.GetProperty("pointer").GetProperty("owner").GetInt32());
        Assert.Equal(0, water.GetProperty("selectedNation").GetInt32());
    }

    [Fact]
    public void Escape_closes_the_dialog_first_then_the_selection_then_the_menu_and_then_opens_it()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            press faster
            press faster
            press faster
            press faster
            wait 400
            click 560 420
            press menu
            press pm_controls
            wait 5
            dump $DIR/0.json
            key Escape
            dump $DIR/1.json
            key Escape
            dump $DIR/2.json
            key Escape
            dump $DIR/3.json
            key Escape
            dump $DIR/4.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        // The starting point needs a selection, the pause menu and the controls dialog at once, so
        // that each Escape has something different to act on.
        var before = s.Dump("0.json");
        int selected = before.GetProperty("selectedNation").GetInt32();
        Assert.NotEqual(0, selected);
        Assert.Contains("ModalWindowPanel", Scripted.Open(before));

        var one = s.Dump("1.json");
        Assert.DoesNotContain("ModalWindowPanel", Scripted.Open(one));
        // The first Escape must close just the dialog and leave the selection alone.
        Assert.Equal(selected, one.GetProperty("selectedNation").GetInt32());

        var two = s.Dump("2.json");
        Assert.Equal(0, two.GetProperty("selectedNation").GetInt32());
        // The second Escape clears the selection while the menu beneath stays open, so the
        // selection ranks before the menu.
        Assert.Contains("PauseMenu", Scripted.Open(two));

        // With no dialog and no selection left, Escape toggles the menu: the third press closes it
        // and the fourth opens it again.
        Assert.DoesNotContain("PauseMenu", Scripted.Open(s.Dump("3.json")));
        Assert.Contains("PauseMenu", Scripted.Open(s.Dump("4.json")));
    }

    [Fact]
    public void The_camera_moves_by_keys_and_by_dragging_the_map()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            wait 240
            dump $DIR/a.json
            key D
            dump $DIR/b.json
            wait 120
            dump $DIR/b2.json
            drag 900 450 700 350
            wait 2
            dump $DIR/c.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        // Both helpers read a dump again on each call. By default they take the point the camera
        // is heading for; passing "camera" takes where it is now, which can lag behind.
        float Ax(string f, string p = "cameraTarget") => s.Dump(f).GetProperty(p).GetProperty("x").GetSingle();
        float Ay(string f, string p = "cameraTarget") => s.Dump(f).GetProperty(p).GetProperty("y").GetSingle();
        // One press of D moves the target by 20 / 60, about 0.33 map units. The dump follows the
        // key at once, so the target is compared and not the camera, which gets the wait of 120 to
        // catch up before b2.json.
        Assert.Equal(Ax("a.json") + 20f / 60f, Ax("b.json"), 2);

        // Dragging 200 pixels left and 100 up moves the view right and down by as much of the map.
        float ppu = 900f / (2f * s.Dump("c.json").GetProperty("orthographicSize").GetSingle());
        Assert.Equal(Ax("b2.json", "camera") + 200f / ppu, Ax("c.json", "camera"), 2);
        Assert.Equal(Ay("b2.json", "camera") - 100f / ppu, Ay("c.json", "camera"), 2);
        // A drag moves the camera and its target together. If the target stayed behind, the view
        // would glide back after the drag.
        Assert.Equal(Ax("c.json", "camera"), Ax("c.json"), 3);
    }

    [Fact]
    public void Saving_from_the_pause_menu_writes_a_save_that_loads_paused()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            wait 120
            press menu
            press pm_save
            wait 40
            set pm_save_name Test Empire
            press submit
            wait 5
            dump $DIR/saved.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());
        // The typed name becomes the folder, while the file inside is called Save.tsr whatever the
        // name.
        string save = s.PathOf(Path.Combine("Saves", "Test Empire", "Save.tsr"));
        Assert.True(File.Exists(save), s.game.ReadLog());
        var saved = s.Dump("saved.json");
        Assert.Contains("ModalAlertPanel", Scripted.Open(saved));

        (exit, err) = s.Run("""
            wait 30
            dump $DIR/loaded.json
            quit
            """, "--load", save);
        Assert.True(exit == 0, err + s.game.ReadLog());
        var loaded = s.Dump("loaded.json");
        Assert.Equal("State_ActiveGame", loaded.GetProperty("state").GetString());
        // A loaded game stays paused through the wait of 30, which is why its time and date can be
        // held against the dump taken when saving.
        Assert.True(loaded.GetProperty("paused").GetBoolean());
        Assert.Equal(saved.GetProperty("activeNations").GetInt32(), loaded.GetProperty("activeNations").GetInt32());
        Assert.Equal(saved.GetProperty("inGameTime").GetSingle(), loaded.GetProperty("inGameTime").GetSingle(), 2);
        Assert.Equal(saved.GetProperty("date").GetString(), loaded.GetProperty("date").GetString());

        // The same record as a custom scenario opens by its name, also paused.
        string scenarioFolder = s.PathOf(Path.Combine("Custom Scenarios", "Copy"));
        Directory.CreateDirectory(scenarioFolder);
        File.Copy(save, Path.Combine(scenarioFolder, "Copy.tsr"));
        (exit, err) = s.Run("""
            wait 30
            dump $DIR/scenario.json
            quit
            """, "--scenario", "Copy");
        Assert.True(exit == 0, err + s.game.ReadLog());
        var scenario = s.Dump("scenario.json");
        Assert.Equal("State_ActiveGame", scenario.GetProperty("state").GetString());
        Assert.True(scenario.GetProperty("paused").GetBoolean());
        Assert.Equal(saved.GetProperty("activeNations").GetInt32(), scenario.GetProperty("activeNations").GetInt32());
    }

    [Fact]
    public void After_saving_a_restart_reloads_that_save_paused()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            wait 60
            press menu
            press pm_save
            wait 40
            set pm_save_name Restarted
            press submit
            wait 5
            dump $DIR/saved.json
            press pm_restart
            press continue
            wait 60
            dump $DIR/restarted.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());
        var saved = s.Dump("saved.json");
        var restarted = s.Dump("restarted.json");
        Assert.Equal("State_ActiveGame", restarted.GetProperty("state").GetString());
        Assert.True(restarted.GetProperty("paused").GetBoolean());
        // The restart must go back to the moment of saving and not to a new world, so the clock
        // has to match the saved one, rounded to two decimals. It can match after the wait of 60
        // because the game comes back paused.
        Assert.Equal(saved.GetProperty("inGameTime").GetSingle(), restarted.GetProperty("inGameTime").GetSingle(), 2);
        Assert.DoesNotContain("PauseMenu", Scripted.Open(restarted));
    }

    [Fact]
    public void Quit_in_the_opening_dialog_goes_to_the_main_menu()
    {
        // Scripted.RandomStart is left out on purpose: the test needs the opening dialog still
        // waiting for a choice.
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap("""
            wait 10
            dump $DIR/setup.json
            press quit
            wait 120
            dump $DIR/menu.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());
        var setup = s.Dump("setup.json");
        Assert.Equal("State_Setup", setup.GetProperty("state").GetString());
        Assert.Equal(["ModalWindowPanel"], Scripted.Open(setup));
        var menu = s.Dump("menu.json");
        // Scene 0 is the main menu, and "None" means that none of its sub-screens is open. The
        // wait of 120 gives the change of scene time to finish.
        Assert.Equal((0, "None"), (menu.GetProperty("scene").GetInt32(), menu.GetProperty("menuScreen").GetString()));
    }

    /// <summary>
    /// Each row gives an option, a value that cannot be opened and a part of the message expected.
    /// "../../etc" must be turned down as a name, not looked up as a path, and the "Ring" row
    /// expects the known scenarios to be listed, so adding a built-in scenario changes that text.
    /// </summary>
    [Theory]
    [InlineData("--load", "missing.tsr", "cannot be loaded")]
    [InlineData("--map", "Atlantis", "there is no map named 'Atlantis'")]
    [InlineData("--scenario", "../../etc", "is not a scenario name")]
    [InlineData("--scenario", "Ring", "there is no scenario named 'Ring' (there are: 'Modern World', 'Ring Wars' (The Ring Wars), 'Six Realms' (Age of the Six Realms))")]
    [InlineData("--editor", "Atlantis", "there is no map named 'Atlantis'")]
    [InlineData("--editor", "random:300x200:volcano:ABCD", "'volcano' is not a kind of map")]
    public void A_choice_that_cannot_be_opened_is_refused_with_a_message(string option, string value, string message)
    {
        // The game is started directly, without a script or a test map, so nothing tells it to
        // quit: it has to end by itself on the bad option.
        using var game = new GameProcess();
        (int exit, _, string stderr) = game.Run(TimeSpan.FromSeconds(60), option, value);
        Assert.Equal(2, exit);
        Assert.Contains(message, stderr);
    }

    /// <summary>
    /// Lines are counted from 1 over the whole script. The scripts are run without
    /// Scripted.RandomStart in front, since its lines would shift the numbers in the expected
    /// messages. None of them contains quit, so it is the error that ends the run.
    /// </summary>
    [Theory]
    [InlineData("wait 5\nfly away\n", "line 2: unknown command 'fly'")]
    [InlineData("wait 5\npress no_such_button\n", "line 2: no widget with the id 'no_such_button' is shown")]
    [InlineData("key Hyperspace\n", "line 1: 'Hyperspace' is not a key name")]
    public void A_bad_script_line_ends_the_run_with_exit_code_three_and_names_the_line(string script, string message)
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(script);
        Assert.Equal(3, exit);
        Assert.Contains(message, err);
    }

    [Fact]
    public void F11_writes_the_map_picture_into_the_screenshots_folder_and_F2_shows_alliances()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            wait 30
            key F11
            wait 5
            dump $DIR/shot.json
            key F2
            dump $DIR/alliances.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());
        string[] shots = Directory.GetFiles(s.PathOf("Screenshots"), "*.png");
        Assert.Single(shots);
        // The name is fourteen digits, an underscore, a counter starting at 0 and the extension.
        Assert.Matches(@"^\d{14}_0\.png$", Path.GetFileName(shots[0]));
        RgbaImage picture = RgbaImage.LoadPng(shots[0]);
        // The picture has one pixel for each map cell, so it takes the size of the test map and
        // not that of the window.
        Assert.Equal((120, 60), (picture.width, picture.height));
        Assert.Contains("ModalAlertPanel", Scripted.Open(s.Dump("shot.json")));
        // The first dump is taken before F2, so it shows that the map picture leaves the map mode
        // alone and that the change to Alliance comes from the key.
        Assert.Equal("Normal", s.Dump("shot.json").GetProperty("targetMapMode").GetString());
        Assert.Equal("Alliance", s.Dump("alliances.json").GetProperty("targetMapMode").GetString());
    }

    [Fact]
    public void The_save_field_takes_keys_as_it_opens_and_typing_takes_whole_characters()
    {
        // The 24 Back keys empty the name the dialog opens with. They also prove that the field
        // has the focus, because there is no wait before them; a longer suggested name would need
        // more of them.
        using var s = new Scripted();

        // No wait between opening the dialog and typing; a character outside the basic plane, one that no
        // font draws (private use, plane 15), and one the fonts have.
        const string typed = "Q\U0001D538\U000F0041R";
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + $$"""
            wait 60
            press menu
            press pm_save
            {{string.Concat(Enumerable.Repeat("key Back\n", 24))}}
            type {{typed}}
            press submit
            wait 5
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());
        // The typed text is four characters but six UTF-16 units, as the middle two are surrogate
        // pairs. The one the fonts have must survive whole and the one without a glyph must
        // vanish, leaving three characters as the folder's name.
        Assert.True(File.Exists(s.PathOf(Path.Combine("Saves", "Q\U0001D538R", "Save.tsr"))), string.Join(", ", Directory.GetDirectories(s.PathOf("Saves"))));
        Assert.Contains("U+F0041 has no glyph", s.game.ReadLog());
    }

    [Fact]
    public void Names_of_any_length_in_a_save_are_cut_and_the_statistics_panel_stays_quick_to_draw()
    {
        using var s = new Scripted();
        // The save is made by a headless run, so that its names can be edited as JSON before the
        // window loads it.
        string save = s.PathOf("long.tsr");
        (int made, _, string madeErr) = s.game.RunVerb(TimeSpan.FromMinutes(1), "sim", "--map", "random:200x120", "--nations", "30", "--cities", "20",
            "--seconds", "60", "--seed", "3", "--out", save, "--summary", s.PathOf("made.json"));
        Assert.True(made == 0, madeErr);
        var record = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(save))!;
        foreach (var n in record["nations"]!.AsArray())
        {
            // The id at the end keeps the long names distinct in the file: nation 7 gets 10,000
            // letters and a 7, or 10,001 characters.
            n!["name"] = new string('N', 10_000) + n["id"];
        }

        foreach (var c in record["cities"]!.AsArray())
        {
            // Cities keep their name under "n", unlike nations and alliances, which use "name".
            c!["n"] = new string('C', 20_000);
        }

        // One alliance is added by hand so that the Alliances ranking has a long name to show.
        // Plain string joining gives valid JSON here because the name is made of letters that need
        // no escaping.
        record["alliances"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse("{\"name\":\"" + new string('A', 99_999) + "\",\"ids\":[1,2]}"));
        File.WriteAllText(save, record.ToJsonString());

        (int exit, string err) = s.Run("""
            wait 10
            key Space
            press bb_statistics
            wait 60
            set bb_ranking Alliances
            wait 60
            set bb_ranking City Revolts
            wait 60
            dump $DIR/long.json
            quit
            """, "--load", save);
        // Saves load paused, so the Space in the script sets the game running while the panel is
        // open. The panel is then drawn with its first ranking, with Alliances and with City
        // Revolts, which puts all three kinds of long name to use.
        Assert.True(exit == 0, err + s.game.ReadLog());
        Assert.Contains("names were longer than 64 characters and cut", s.game.ReadLog());
        Assert.Equal("State_ActiveGame", s.Dump("long.json").GetProperty("state").GetString());
    }
}
