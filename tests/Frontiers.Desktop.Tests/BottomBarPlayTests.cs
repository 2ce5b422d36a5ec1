/*
 * Plays scripted sessions of the game and checks the JSON dumps they leave behind: the map views,
 * the wheel, the statistics panel and the history window. Each test hands a script of waits, key
 * presses, clicks and dumps to its own `Scripted`, requires exit code 0, and only then opens the
 * dumps under the names the script gave them. The script therefore runs to its end before any
 * check on the dumps, so a dump name and the assertion that reads it must be changed together.
 * Small helpers pick out the parts of a dump that the assertions share.
 */
using System.Globalization;
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class BottomBarPlayTests
{
    /// <summary>
    /// The blank line before the closing quotes makes the text end in a line break. Without it the
    /// script appended after it would join the last command, as in "press fasterwait 300".
    /// </summary>
    private const string Fast = """
        press faster
        press faster
        press faster
        press faster

        """;

    /// <summary>
    /// Reads the target mode, whereas the checks on the selection and on F1 read `trueMapMode`.
    /// `GetProperty` throws when the name is absent, so a renamed field fails the test instead of
    /// passing as null.
    /// </summary>
    private static string Mode(JsonElement dump) => dump.GetProperty("targetMapMode").GetString()!;

    private static JsonElement Stats(JsonElement dump) => dump.GetProperty("statistics");

    private static JsonElement History(JsonElement dump) => dump.GetProperty("history");

    /// <summary>
    /// The script presses a view key a second time to switch that view off again before it goes on.
    /// By `none.json` F1 to F5 have each been pressed twice and F6 four times, so no view may be
    /// left on. An added key press has to keep these counts even.
    /// </summary>
    [Fact]
    public void F1_to_F6_and_the_bar_buttons_switch_the_map_views()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + Fast + """
            wait 300
            key Space
            click 560 420
            wait 2
            dump $DIR/selected.json
            key F1
            dump $DIR/f1.json
            key F1
            key F2
            dump $DIR/f2.json
            key F6
            dump $DIR/f2f6.json
            key F6
            key F2
            key F3
            dump $DIR/f3.json
            key F3
            key F4
            dump $DIR/f4.json
            key F4
            key F5
            dump $DIR/f5.json
            key F5
            key F6
            dump $DIR/f6.json
            key F6
            dump $DIR/none.json
            press mm_alliance
            dump $DIR/button.json
            screenshot $DIR/alliance.png
            press mm_alliance
            press mm_wars
            dump $DIR/button-wars.json
            quit
            """);
        // The error output and the game's log become the failure message. This comes before the
        // dumps are opened, because a run that broke off may not have written them.
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement selected = s.Dump("selected.json");
        // The click must have landed on a nation, 0 meaning that none is selected. The F1 check
        // builds on this state: with the selection the true mode is Diplomatic, and F1 turns it to
        // Normal.
        Assert.NotEqual(0, selected.GetProperty("selectedNation").GetInt32());
        Assert.Equal("Diplomatic", selected.GetProperty("trueMapMode").GetString());
        Assert.Equal("Normal", s.Dump("f1.json").GetProperty("trueMapMode").GetString());
        Assert.Equal("Alliance", Mode(s.Dump("f2.json")));
        // F2 is still switched on when F6 is pressed, so this checks that the later view is the
        // one drawn over the earlier.
        Assert.Equal("Terrain", Mode(s.Dump("f2f6.json")));
        Assert.Equal("Puppet", Mode(s.Dump("f3.json")));
        Assert.Equal("Wars", Mode(s.Dump("f4.json")));
        Assert.Equal("Income", Mode(s.Dump("f5.json")));
        Assert.Equal("Terrain", Mode(s.Dump("f6.json")));
        Assert.Equal("Normal", Mode(s.Dump("none.json")));
        Assert.Equal("Alliance", Mode(s.Dump("button.json")));
        // The alliance button was pressed a second time before this one, so the wars view is
        // reached from no view rather than from on top of another.
        Assert.Equal("Wars", Mode(s.Dump("button-wars.json")));
    }

    [Fact]
    public void The_wheel_scrolls_the_statistics_list_under_the_pointer_and_zooms_the_map_elsewhere()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap("""
            wait 20
            press setup_randomize_world
            set setup_r_nations 50
            press random_play
            wait 30
            key Space
            press bb_statistics
            wait 3
            dump $DIR/top.json
            scroll 1450 500 -6
            wait 3
            dump $DIR/down.json
            scroll 1450 500 10
            wait 3
            dump $DIR/up.json
            scroll 700 450 2
            wait 3
            dump $DIR/map.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement top = s.Dump("top.json"), down = s.Dump("down.json"), up = s.Dump("up.json"), map = s.Dump("map.json");
        // The script asks for 50 nations so that the list is longer than the panel. A short list
        // could not move, and the scroll checks below would fail for the wrong reason.
        Assert.True(Stats(top).GetProperty("rows").GetInt32() > 40, "too few rows to scroll");
        Assert.Equal(0, Stats(top).GetProperty("firstInSight").GetInt32());

        // Over the panel the wheel moves the list a row or more a notch, and the camera stays put.
        Assert.True(Stats(down).GetProperty("firstInSight").GetInt32() >= 6, down.ToString());
        // The zoom before any scrolling is the baseline for both later checks. Exact equality is
        // meant for the panel case, since a camera left alone gives the same number in both dumps.
        float zoom = top.GetProperty("zoom").GetSingle();
        Assert.Equal(zoom, down.GetProperty("zoom").GetSingle());
        // Ten notches up follow six down, more than the way back, so the list also has to stop at
        // its first row.
        Assert.Equal(0, Stats(up).GetProperty("firstInSight").GetInt32());

        // Over the map it zooms in, and the list stays where it was.
        Assert.True(map.GetProperty("zoom").GetSingle() < zoom * 0.9f, $"{zoom} -> {map.GetProperty("zoom")}");
        Assert.Equal(0, Stats(map).GetProperty("firstInSight").GetInt32());
    }

    /// <summary>
    /// The ranking is chosen by name for Gold and by number for the others, so both ways of setting
    /// it are covered. It goes back to 0 before the row is clicked, and `stats_close` comes last
    /// because the click needs the panel open.
    /// </summary>
    [Fact]
    public void The_statistics_panel_ranks_by_each_kind_refreshes_while_running_and_a_row_click_selects()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + Fast + """
            wait 120
            press bb_statistics
            wait 3
            dump $DIR/area.json
            wait 90
            dump $DIR/area-later.json
            screenshot $DIR/statistics.png
            set bb_ranking Gold
            wait 3
            dump $DIR/gold.json
            set bb_ranking 1
            wait 3
            dump $DIR/max.json
            set bb_ranking 2
            wait 3
            dump $DIR/age.json
            set bb_ranking 4
            wait 3
            dump $DIR/income.json
            set bb_ranking 5
            wait 3
            dump $DIR/alliances.json
            set bb_ranking 6
            wait 3
            dump $DIR/revolts.json
            set bb_ranking 0
            key Space
            wait 3
            press stats_row
            wait 2
            dump $DIR/clicked.json
            press stats_close
            wait 2
            dump $DIR/closed.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement area = s.Dump("area.json");
        Assert.Contains("StatsManager", Scripted.Open(area));
        Assert.Equal("Area", Stats(area).GetProperty("graph").GetString());
        // Both counts come from the same dump, since the number of active nations can change while
        // the game runs.
        Assert.Equal(area.GetProperty("activeNations").GetInt32(), Stats(area).GetProperty("rows").GetInt32());
        // `Number` takes what stands between the last pair of brackets, so a name with brackets of
        // its own does no harm: "Name (x) (123)" gives 123.
        int[] sizes = Stats(area).GetProperty("labels").EnumerateArray().Select(static l => Number(l.GetString()!)).ToArray();
        // Compared with its own sorted copy, so equal neighbours pass: 90, 40, 40 is in order, 40,
        // 90 is not.
        Assert.Equal(sizes.OrderDescending(), sizes);

        // Nations grow while the game runs, and the panel follows without being asked.
        Assert.NotEqual(Labels(area), Labels(s.Dump("area-later.json")));

        Assert.Equal("Gold", Stats(s.Dump("gold.json")).GetProperty("graph").GetString());
        Assert.Equal("MaxArea", Stats(s.Dump("max.json")).GetProperty("graph").GetString());
        Assert.Equal("Age", Stats(s.Dump("age.json")).GetProperty("graph").GetString());
        Assert.Equal("Income", Stats(s.Dump("income.json")).GetProperty("graph").GetString());
        JsonElement alliances = s.Dump("alliances.json");
        Assert.Equal("Alliance", Stats(alliances).GetProperty("graph").GetString());
        Assert.Equal("CityRevolts", Stats(s.Dump("revolts.json")).GetProperty("graph").GetString());

        JsonElement clicked = s.Dump("clicked.json");
        Assert.NotEqual(0, clicked.GetProperty("selectedNation").GetInt32());
        Assert.DoesNotContain("StatsManager", Scripted.Open(s.Dump("closed.json")));
    }

    /// <summary>
    /// Returned as an array because the assertion compares element by element: one changed number
    /// or one swapped row is enough to make two dumps differ.
    /// </summary>
    private static string[] Labels(JsonElement dump) => Stats(dump).GetProperty("labels").EnumerateArray().Select(static l => l.GetString()!).ToArray();

    /// <summary>The number in a row label such as "Name (123)".</summary>
    private static int Number(string label) =>
        int.Parse(label[(label.LastIndexOf('(') + 1)..label.LastIndexOf(')')], CultureInfo.InvariantCulture);

    /// <summary>
    /// The five hide switches are pressed twice, off and on again, so that the search starts from
    /// the full list. The game is then saved with `save_history` on, and a second run loads that
    /// save to compare its chronicle with the first.
    /// </summary>
    [Fact]
    public void The_history_window_pauses_filters_searches_exports_and_comes_back_with_a_save()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + Fast + """
            wait 900
            press bb_history
            wait 40
            dump $DIR/open.json
            screenshot $DIR/history.png
            press hl_hide_wars
            press hl_hide_deaths
            press hl_hide_alliances
            press hl_hide_revolts
            press hl_hide_puppets
            dump $DIR/filtered.json
            press hl_hide_wars
            press hl_hide_deaths
            press hl_hide_alliances
            press hl_hide_revolts
            press hl_hide_puppets
            set hl_search zzzz
            wait 2
            dump $DIR/typing.json
            wait 40
            dump $DIR/searched.json
            press save_history
            wait 2
            press continue
            wait 5
            dump $DIR/exported.json
            key Escape
            wait 40
            dump $DIR/closed.json
            press menu
            set save_history on
            press pm_save
            wait 40
            set pm_save_name Chronicle
            press submit
            wait 5
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement open = s.Dump("open.json");
        Assert.Contains("HistoryLogManager", Scripted.Open(open));
        Assert.True(open.GetProperty("paused").GetBoolean());
        // This count is the yardstick for the filter, export and reload checks, so it must be
        // above 0 or they would prove nothing.
        int items = History(open).GetProperty("items").GetInt32();
        Assert.True(items > 0, "nothing happened in fifteen game years\n" + s.game.ReadLog());
        Assert.Equal(items, History(open).GetProperty("rows").GetInt32());
        Assert.Equal(items, History(open).GetProperty("shown").GetInt32());

        JsonElement filtered = s.Dump("filtered.json");
        // The five switches hide every kind but United, so the entries shown must equal that
        // kind's own count in the same dump.
        Assert.Equal(History(filtered).GetProperty("kinds").GetProperty("United").GetInt32(), History(filtered).GetProperty("shown").GetInt32());

        // The search takes effect with a delay: shortly after typing the whole list still shows,
        // and only the later dump is empty. Seeing all items here also proves that the second
        // round of presses undid the filters.
        Assert.Equal(items, History(s.Dump("typing.json")).GetProperty("shown").GetInt32());
        Assert.Equal(0, History(s.Dump("searched.json")).GetProperty("shown").GetInt32());

        // The export writes the whole chronicle, whatever the window shows.
        string export = File.ReadAllText(s.PathOf("History Log.txt"));
        Assert.StartsWith("History of the World\n\n", export);
        // Splitting gives one piece more than there are line breaks. The title and the blank line
        // take two breaks and each entry one, so 3 items give 5 breaks, 6 pieces, and 6 - 1 = 3 +
        // 2.
        Assert.Equal(items + 2, export.Split('\n', StringSplitOptions.None).Length - 1);
        Assert.Contains("ModalAlertPanel", Scripted.Open(s.Dump("exported.json")));

        JsonElement closed = s.Dump("closed.json");
        Assert.DoesNotContain("HistoryLogManager", Scripted.Open(closed));
        // Closing the window leaves the game paused, and the rows are dropped with it.
        Assert.True(closed.GetProperty("paused").GetBoolean());
        Assert.Equal(0, History(closed).GetProperty("rows").GetInt32());

        // The saved game keeps its chronicle; searching a nation's name finds its entries.
        string save = s.PathOf(Path.Combine("Saves", "Chronicle", "Save.tsr"));
        Assert.True(File.Exists(save), s.game.ReadLog());
        // Taken from the first run and spliced into the second script as the search text, so it
        // has to be a name that occurs in the chronicle.
        string name = History(open).GetProperty("firstNation").GetString()!;
        Assert.NotEqual("", name);
        (exit, err) = s.Run($"""
            wait 30
            press bb_history
            wait 40
            dump $DIR/loaded.json
            set hl_search {name}
            wait 40
            dump $DIR/found.json
            quit
            """, "--load", save);
        Assert.True(exit == 0, err + s.game.ReadLog());
        Assert.Equal(items, History(s.Dump("loaded.json")).GetProperty("rows").GetInt32());
        int found = History(s.Dump("found.json")).GetProperty("shown").GetInt32();
        Assert.InRange(found, 1, items);
        // The exported text serves as an independent count: with one entry per line, the lines
        // holding the name in any letter case must equal what the window's search finds.
        Assert.Equal(export.Split('\n').Count(l => l.Contains(name, StringComparison.OrdinalIgnoreCase)), found);
    }
}
