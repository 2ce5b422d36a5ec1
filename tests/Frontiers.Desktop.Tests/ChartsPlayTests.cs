using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class ChartsPlayTests
{
    [Fact]
    public void The_charts_window_opens_from_the_bar_and_hovering_a_line_shows_its_date_and_value_and_the_chronicle_opens_from_the_menu()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            press faster
            press faster
            press faster
            press faster
            wait 600
            press bb_charts
            wait 20
            hover ch_plot 60 90
            wait 3
            dump $DIR/lines.json
            screenshot $DIR/charts.png
            press ch_view_share
            hover ch_plot 50 20
            wait 3
            dump $DIR/share.json
            press ch_gold
            wait 3
            dump $DIR/gold.json
            press ch_close
            press menu
            press pm_chronicle
            wait 3
            dump $DIR/chronicle.json
            screenshot $DIR/chronicle.png
            press cc_save_picture
            press cc_close
            wait 2
            dump $DIR/closed.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement lines = s.Dump("lines.json");
        JsonElement charts = lines.GetProperty("charts");
        Assert.Contains("ChartsWindow", Scripted.Open(lines));
        Assert.True(charts.GetProperty("open").GetBoolean());
        Assert.Equal("Area", charts.GetProperty("measure").GetString());
        Assert.True(charts.GetProperty("samples").GetInt32() > 20, charts.ToString());
        JsonElement hover = charts.GetProperty("hover");
        Assert.True(hover.GetProperty("sample").GetInt32() >= 0, hover.ToString());
        Assert.Matches(@"^\S+, \S+ \d+$", hover.GetProperty("date").GetString()!);
        Assert.Contains(hover.GetProperty("nation").GetInt32(), charts.GetProperty("nations").EnumerateArray().Select(static e => e.GetInt32()));
        Assert.True(int.Parse(hover.GetProperty("value").GetString()!) > 0, hover.ToString());

        JsonElement share = s.Dump("share.json").GetProperty("charts");
        Assert.Equal("Share", share.GetProperty("view").GetString());
        Assert.EndsWith("%", share.GetProperty("hover").GetProperty("value").GetString());
        Assert.Equal("Gold", s.Dump("gold.json").GetProperty("charts").GetProperty("measure").GetString());

        JsonElement chronicle = s.Dump("chronicle.json");
        Assert.Contains("ChronicleCard", Scripted.Open(chronicle));
        Assert.Equal(8, chronicle.GetProperty("chronicle").GetProperty("lines").GetArrayLength());
        Assert.Single(Directory.GetFiles(s.PathOf("Chronicle"), "chronicle_*.png"));
        Assert.DoesNotContain("ChronicleCard", Scripted.Open(s.Dump("closed.json")));
        Assert.DoesNotContain("ChartsWindow", Scripted.Open(s.Dump("closed.json")));
    }
}
