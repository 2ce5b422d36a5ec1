using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class SetupScreenPlayTests
{
    // The test map at the zoom the first founding brings (8): a cell is 11.25 pixels, the map's
    // centre (cell 60, 30) is the middle of the window. Nation A is founded at cell (20, 30), B at
    // (45, 30) and C at (80, 30); a click on cell (19, 30) selects A, whose land is then painted from
    // cell 22 to 42 along row 30.
    private const string Build = """
        wait 20
        press setup_create_scenario
        wait 10
        dump $DIR/start.json
        press setup_s_nations_button
        wait 200
        click 356 444
        click 637 444
        click 1031 444
        dump $DIR/founded.json
        press setup_s_nations_button
        click 344 444
        press setup_s_territory_button
        set setup_s_territory_brush 5
        drag 378 444 603 444 40
        dump $DIR/painted.json
        click 637 444 Alt
        dump $DIR/mask.json
        press setup_s_mask_clear
        press setup_s_territory_button
        press setup_s_cities_button
        click 423 433
        click 500 460
        click 470 300
        press setup_s_cities_button
        click 423 433
        wait 3
        dump $DIR/city.json
        press setup_c_close
        set setup_s_month 3
        set setup_s_year 1850
        click 400 456
        press setup_n_war
        click 637 444
        dump $DIR/war.json
        press setup_n_recolor
        set col_hex 2050D0
        screenshot $DIR/recolour.png
        press setup_n_recolor
        press setup_n_flag
        wait 40
        dump $DIR/flag.json
        screenshot $DIR/flag.png
        press fp_random
        press fl_confirm
        wait 40
        press setup_s_give_name
        wait 40
        set _inputField Three Lands
        press submit
        wait 40
        dump $DIR/saved.json
        screenshot $DIR/setup.png
        press setup_s_terrain_button
        press setup_terrain_mountain
        set setup_s_terrain_brush 3
        drag 918 669 1000 669 20
        wait 3
        dump $DIR/terrain.json
        screenshot $DIR/terrain.png
        press setup_s_give_map_name
        wait 40
        set _inputField Painted Coast
        press submit
        wait 40
        dump $DIR/map-saved.json
        quit
        """;

    private static Dictionary<int, (string name, int area, int cities, string enemies)> Nations(JsonElement dump) =>
        dump.GetProperty("nations").EnumerateArray().ToDictionary(
            static n => n.GetProperty("id").GetInt32(),
            static n => (n.GetProperty("name").GetString()!, n.GetProperty("area").GetInt32(), n.GetProperty("cities").GetInt32(),
                string.Join(",", n.GetProperty("enemies").EnumerateArray().Select(static e => e.GetInt32()))));

    private static string[] Panels(JsonElement dump) => dump.GetProperty("setupPanels").EnumerateArray().Select(static e => e.GetString()!).ToArray();

    /// <summary>The texts and widgets a player would see cut off.</summary>
    private static string[] Cut(JsonElement dump) => dump.GetProperty("cut").EnumerateArray().Select(static e => e.GetString()!).ToArray();

    [Fact]
    public void A_scenario_built_with_the_tools_is_saved_and_opens_again_as_it_was_and_a_painted_map_opens_by_name()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Build);
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement start = s.Dump("start.json");
        Assert.Equal("State_Setup", start.GetProperty("state").GetString());
        Assert.Equal(["ScenarioTools"], Panels(start));
        Assert.Equal("None", start.GetProperty("paintType").GetString());

        // Three clicks found three nations; the last one founded is selected and shown in the panel.
        JsonElement founded = s.Dump("founded.json");
        Assert.Equal("Nation", founded.GetProperty("paintType").GetString());
        Assert.Equal(3, founded.GetProperty("setupCounters").GetProperty("living").GetInt32());
        Assert.Equal(3, founded.GetProperty("selectedNation").GetInt32());
        Assert.Contains("NationPanel", Panels(founded));
        Assert.Equal(8f, founded.GetProperty("zoom").GetSingle(), 3);

        // The drag painted a band of land for the first nation.
        JsonElement painted = s.Dump("painted.json");
        Assert.Equal(("Territory", 5), (painted.GetProperty("paintType").GetString(), painted.GetProperty("brushSize").GetInt32()));
        Assert.Equal(1, painted.GetProperty("selectedNation").GetInt32());
        Assert.True(Nations(painted)[1].area > 100, $"the drag gave nation 1 only {Nations(painted)[1].area} tiles");

        // A click with Alt held picks the second nation as the mask and paints nothing.
        JsonElement mask = s.Dump("mask.json");
        Assert.Equal(2, mask.GetProperty("maskNation").GetInt32());
        Assert.Equal(Nations(painted)[2].area, Nations(mask)[2].area);

        // Two cities on its land became its cores, one on free land stayed a plain city; a click on one opens its panel.
        JsonElement city = s.Dump("city.json");
        Assert.Equal((1, 2), (city.GetProperty("setupCounters").GetProperty("cities").GetInt32(), city.GetProperty("setupCounters").GetProperty("cores").GetInt32()));
        Assert.Contains("CityPanel", Panels(city));
        foreach (string dump in new[] { "start.json", "founded.json", "painted.json", "city.json", "war.json", "saved.json", "terrain.json" })
        {
            Assert.True(Cut(s.Dump(dump)).Length == 0, $"{dump}: cut off: {string.Join(", ", Cut(s.Dump(dump)))}");
        }

        // The war toggle and a click on the second nation's capital started a war.
        JsonElement war = s.Dump("war.json");
        Assert.Equal("2", Nations(war)[1].enemies);
        Assert.Equal("1", Nations(war)[2].enemies);

        // The flag button opened the flag window on the first nation; its confirm closed it again.
        JsonElement flag = s.Dump("flag.json").GetProperty("flagWindow");
        Assert.True(flag.GetProperty("open").GetBoolean());
        Assert.Equal(1, flag.GetProperty("nation").GetInt32());

        JsonElement saved = s.Dump("saved.json");
        Assert.False(saved.GetProperty("flagWindow").GetProperty("open").GetBoolean());
        Assert.Contains("ModalAlertPanel", Scripted.Open(saved));
        string scenario = Path.Combine(s.game.dataDir, "Custom Scenarios", "Three Lands", "Three Lands.tsr");
        Assert.True(File.Exists(scenario), "no scenario file");
        Dictionary<int, (string, int, int, string)> built = Nations(saved);

        JsonElement terrain = s.Dump("terrain.json");
        Assert.Equal("Terrain", terrain.GetProperty("paintType").GetString());
        Assert.Equal("Mountain", terrain.GetProperty("pointer").GetProperty("terrain").GetString());
        string map = Path.Combine(s.game.dataDir, "Custom Maps", "Painted Coast.png");
        Assert.True(File.Exists(map), "no map file");
        Assert.Equal(Terrain.Mountain, MapUtils.GetLandType(RgbaImage.LoadPng(map).GetPixel(75, 10)));

        // The scenario opens again, paused, with the same nations, land, cities and war.
        (exit, err) = s.Run("""
            wait 20
            dump $DIR/reopened.json
            screenshot $DIR/reopened.png
            quit
            """, "--scenario", "Three Lands");
        Assert.True(exit == 0, err + s.game.ReadLog());
        JsonElement reopened = s.Dump("reopened.json");
        Assert.Equal("State_ActiveGame", reopened.GetProperty("state").GetString());
        Assert.True(reopened.GetProperty("paused").GetBoolean());
        Assert.Equal(built, Nations(reopened));

        // Editing it opens it straight into the scenario tools, with its start date.
        (exit, err) = s.Run("""
            wait 20
            dump $DIR/edit.json
            quit
            """, "--scenario", "Three Lands", "--edit");
        Assert.True(exit == 0, err + s.game.ReadLog());
        JsonElement edit = s.Dump("edit.json");
        Assert.Equal("State_Setup", edit.GetProperty("state").GetString());
        Assert.Equal(["ScenarioTools"], Panels(edit));
        Assert.Empty(Scripted.Open(edit));
        Assert.Equal(built, Nations(edit));
        Assert.Contains("1850", edit.GetProperty("date").GetString());
        (int code, string stdout, string stderr) = s.game.Run(TimeSpan.FromSeconds(60), "--edit");
        Assert.Equal(2, code);
        Assert.Contains("--scenario", stderr);

        (code, stdout, stderr) = s.game.RunVerb(TimeSpan.FromSeconds(120), "sim", "--scenario", "Three Lands", "--seconds", "0", "--summary", s.PathOf("summary.json"));
        Assert.True(code == 0, stdout + stderr);
        using (JsonDocument summary = JsonDocument.Parse(File.ReadAllText(s.PathOf("summary.json"))))
        {
            JsonElement sum = summary.RootElement;
            Assert.Equal(3, sum.GetProperty("activeNations").GetInt32());
            Assert.Equal(built.Values.Sum(static n => n.Item3) + 1, sum.GetProperty("cities").GetInt32());
            Assert.Equal(1, sum.GetProperty("wars").GetInt32());
            Assert.Equal(built.Values.Sum(static n => n.Item2), sum.GetProperty("ownedLand").GetInt32());
        }

        // The painted map opens by its name, mountains where they were painted (cell (75, 10) at the opening zoom).
        (exit, err) = s.Run("""
            wait 20
            press setup_create_scenario
            wait 5
            click 955 645
            wait 3
            dump $DIR/map.json
            quit
            """, "--map", "Painted Coast");
        Assert.True(exit == 0, err + s.game.ReadLog());
        JsonElement opened = s.Dump("map.json");
        Assert.Equal("State_Setup", opened.GetProperty("state").GetString());
        Assert.Equal("Mountain", opened.GetProperty("pointer").GetProperty("terrain").GetString());
        Assert.Equal(0, opened.GetProperty("setupCounters").GetProperty("nations").GetInt32());
    }

    [Fact]
    public void In_a_small_window_the_tools_the_panels_and_the_nation_chooser_show_every_text_whole()
    {
        // 1280 x 720: a cell is 9 pixels at zoom 8, the map's centre the middle of the window. The first
        // nation stands on cell (20, 30), the second on (45, 30); a city goes on free land at (30, 43).
        using var s = new Scripted();
        (int exit, string err) = s.Run("""
            wait 20
            press setup_create_scenario
            wait 10
            press setup_s_nations_button
            wait 200
            click 284 355
            click 509 355
            press setup_s_nations_button
            press setup_s_territory_button
            dump $DIR/tools.json
            press setup_s_territory_button
            press setup_n_alliance_create
            click 284 355
            wait 3
            dump $DIR/alliance.json
            press setup_s_cities_button
            click 374 238
            press setup_s_cities_button
            click 374 238
            wait 3
            press setup_c_choose
            wait 40
            dump $DIR/chooser.json
            screenshot $DIR/chooser.png
            quit
            """, "--map", s.mapPath, "--size", "1280x720");
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement tools = s.Dump("tools.json"), alliance = s.Dump("alliance.json"), chooser = s.Dump("chooser.json");
        Assert.Equal("Territory", tools.GetProperty("paintType").GetString());
        Assert.Equal([1, 2], alliance.GetProperty("selection").GetProperty("alliance").EnumerateArray().Select(static e => e.GetInt32()).Order());
        Assert.Contains("CityPanel", Panels(chooser));
        Assert.True(chooser.GetProperty("chooser").GetProperty("open").GetBoolean());
        foreach ((string name, JsonElement dump) in new[] { ("tools", tools), ("alliance", alliance), ("chooser", chooser) })
        {
            Assert.True(Cut(dump).Length == 0, $"{name}: cut off: {string.Join(", ", Cut(dump))}");
        }
    }
}
