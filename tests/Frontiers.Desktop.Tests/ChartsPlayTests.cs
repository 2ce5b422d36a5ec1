/*
 * Plays the game's windows through scripts of interface commands, then judges the JSON dumps,
 * pictures and videos those scripts leave behind. Each test makes one Scripted run, checks the
 * exit code first, and only then reads the dumps. A dump is a snapshot taken at its place in the
 * script, so moving a command in the script changes what the assertions below it mean. Comparing
 * two snapshots shows what moved, stayed or closed between them, with the camera's x and the list
 * of open windows as the usual evidence.
 */
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class ChartsPlayTests
{
    [Fact]
    public void The_charts_window_opens_from_the_bar_and_hovering_a_line_shows_its_date_and_value_and_the_chronicle_opens_from_the_menu()
    {
        // The speed is raised four times before the wait, so that enough history gathers for the
        // more than 20 samples asserted below. The short waits after each hover and press come
        // before the dump, so that it shows their effect.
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
        // The message joins the error output and the game's log, as either may hold the cause.
        // Nothing below is worth reading after a failed script, whose later dumps may not exist.
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement lines = s.Dump("lines.json");
        AssertInsideAboveTheBar(lines, "charts_window", 1600, 900);
        JsonElement charts = lines.GetProperty("charts");
        Assert.Contains("ChartsWindow", Scripted.Open(lines));
        Assert.True(charts.GetProperty("open").GetBoolean());
        Assert.Equal("Area", charts.GetProperty("measure").GetString());
        Assert.True(charts.GetProperty("samples").GetInt32() > 20, charts.ToString());
        JsonElement hover = charts.GetProperty("hover");
        Assert.True(hover.GetProperty("sample").GetInt32() >= 0, hover.ToString());
        // The date needs a comma after its first word and a number at its end: "3, May 1900" would
        // match, "May 1900" would not.
        Assert.Matches(@"^\S+, \S+ \d+$", hover.GetProperty("date").GetString()!);
        Assert.Contains(hover.GetProperty("nation").GetInt32(), charts.GetProperty("nations").EnumerateArray().Select(static e => e.GetInt32()));
        // The value is text. In this view it is a bare whole number, so a percent sign or a group
        // separator would make the parse throw; the share view below must end in a percent sign
        // instead.
        Assert.True(int.Parse(hover.GetProperty("value").GetString()!) > 0, hover.ToString());

        JsonElement shareDump = s.Dump("share.json"), share = shareDump.GetProperty("charts");
        Assert.Equal("Share", share.GetProperty("view").GetString());
        // The band above the nations is named in the legend, as hovering it names it.
        Assert.True(shareDump.GetProperty("widgets").TryGetProperty("ch_legend_rest", out _), shareDump.GetProperty("widgets").ToString());
        // The same legend entry is missing from the line view, which ties it to the share view
        // rather than to the window.
        Assert.False(lines.GetProperty("widgets").TryGetProperty("ch_legend_rest", out _));
        Assert.EndsWith("%", share.GetProperty("hover").GetProperty("value").GetString());
        Assert.Equal("Gold", s.Dump("gold.json").GetProperty("charts").GetProperty("measure").GetString());

        JsonElement chronicle = s.Dump("chronicle.json");
        AssertInsideAboveTheBar(chronicle, "cc_card", 1600, 900);
        Assert.Contains("ChronicleCard", Scripted.Open(chronicle));
        Assert.Equal(8, chronicle.GetProperty("chronicle").GetProperty("lines").GetArrayLength());
        // One file exactly: the save button wrote a picture, and wrote it once. The script's own
        // screenshots have other names and cannot match the pattern.
        Assert.Single(Directory.GetFiles(s.PathOf("Chronicle"), "chronicle_*.png"));
        Assert.DoesNotContain("ChronicleCard", Scripted.Open(s.Dump("closed.json")));
        Assert.DoesNotContain("ChartsWindow", Scripted.Open(s.Dump("closed.json")));
    }

    /// <summary>The widget lies inside the window and ends above the bottom bar's buttons.</summary>
    private static void AssertInsideAboveTheBar(JsonElement dump, string id, int width, int height)
    {
        JsonElement widgets = dump.GetProperty("widgets");
        JsonElement w = widgets.GetProperty(id);
        int x = w.GetProperty("x").GetInt32(), y = w.GetProperty("y").GetInt32();
        // Right and bottom are the first pixels past the widget, so one that fills the window
        // exactly still passes.
        int right = x + w.GetProperty("width").GetInt32(), bottom = y + w.GetProperty("height").GetInt32();
        int bar = widgets.GetProperty("pause").GetProperty("y").GetInt32();
        // The top of the pause button stands for the top of the bar, so the dump must contain that
        // widget. In 1280x720 with the bar at 680, a bottom of 680 passes and 681 fails.
        Assert.True(x >= 0 && y >= 0 && right <= width && bottom <= Math.Min(height, bar), $"{id} at {x},{y} to {right},{bottom} in {width}x{height}, bar at {bar}");
    }

    private static float CameraX(JsonElement dump) => dump.GetProperty("cameraTarget").GetProperty("x").GetSingle();

    [Fact]
    public void Both_windows_hold_the_camera_and_close_with_escape_and_a_timelapse_recorded_in_the_game_exports_to_video()
    {
        // The click comes first on the bare map and is repeated at the same point under the charts
        // window, with Escape between them to drop the selection. The two dumps can then be
        // compared.
        using var s = new Scripted();
        (int exit, string err) = s.Run(Scripted.RandomStart + """
            press faster
            press faster
            press faster
            press faster
            wait 200
            click 560 420
            wait 3
            dump $DIR/selected.json
            key Escape
            press bb_charts
            wait 3
            set tl_record on
            key Right
            key Right
            click 560 420
            wait 3
            dump $DIR/held.json
            screenshot $DIR/charts-small.png
            wait 100
            set tl_record off
            press tl_export
            wait 300
            dump $DIR/exported.json
            key Escape
            wait 3
            dump $DIR/closed.json
            key Right
            wait 2
            dump $DIR/moved.json
            press menu
            press pm_chronicle
            wait 3
            key Right
            dump $DIR/card.json
            screenshot $DIR/chronicle-small.png
            key Escape
            wait 2
            dump $DIR/card-closed.json
            quit
            """, "--map", s.mapPath, "--size", "1280x720");
        Assert.True(exit == 0, err + s.game.ReadLog());

        // Over the open charts window neither the arrow keys nor a click reach the map.
        JsonElement selected = s.Dump("selected.json"), held = s.Dump("held.json");
        // This shows that the clicked point lies on a nation. Without it, the missing selection
        // under the window would prove nothing.
        Assert.True(selected.GetProperty("selectedNation").GetInt32() > 0, "the click on the map selected no nation");
        Assert.Contains("ChartsWindow", Scripted.Open(held));
        Assert.Equal(0, held.GetProperty("selectedNation").GetInt32());
        // Exact equality is meant: two presses of the right arrow lie between the dumps, and any
        // movement at all is a failure.
        Assert.Equal(CameraX(selected), CameraX(held));
        // Game time must go on behind the window, as the timelapse is recorded while it is open.
        Assert.False(held.GetProperty("paused").GetBoolean());
        AssertInsideAboveTheBar(held, "charts_window", 1280, 720);

        // The export encoded every frame recorded: an H.264 video of the map enlarged nine times, and a GIF.
        JsonElement charts = s.Dump("exported.json").GetProperty("charts");
        JsonElement export = charts.GetProperty("export");
        int frames = charts.GetProperty("frames").GetInt32();
        Assert.False(export.GetProperty("running").GetBoolean(), export.ToString());
        // A floor on the recorder's count keeps the equalities below from being met by an empty
        // recording, 0 frames against 0.
        Assert.True(frames >= 3, charts.ToString());
        Assert.Equal(frames, export.GetProperty("frames").GetInt32());
        string[] written = export.GetProperty("written").EnumerateArray().Select(static e => e.GetString()!).ToArray();
        // The order matters as well as the kinds, since the first path is probed as the video and
        // the second as the GIF.
        Assert.Equal([".mp4", ".gif"], written.Select(Path.GetExtension));
        // The map is 120x60 tiles, so nine times enlarged gives 1080x540.
        Assert.Equal((frames, 1080, 540, "h264"), Video.Probe(written[0]));
        Assert.Equal(frames, Video.Probe(written[1]).frames);
        // A leftover temporary file would mean that the export did not finish or tidy up its
        // writing.
        Assert.Empty(Directory.GetFiles(s.PathOf("Timelapse"), "*.tmp"));

        // Escape closed the charts window (not the pause menu), and the camera moves again.
        JsonElement closed = s.Dump("closed.json");
        Assert.DoesNotContain("ChartsWindow", Scripted.Open(closed));
        Assert.DoesNotContain("PauseMenu", Scripted.Open(closed));
        Assert.True(CameraX(s.Dump("moved.json")) > CameraX(closed), "the arrow key did not move the camera after the window closed");

        // The chronicle card over the pause menu holds the camera and closes first.
        JsonElement card = s.Dump("card.json");
        Assert.Contains("ChronicleCard", Scripted.Open(card));
        // The right arrow was pressed again with the card open, so the camera must still stand
        // where the earlier, permitted move left it.
        Assert.Equal(CameraX(s.Dump("moved.json")), CameraX(card));
        AssertInsideAboveTheBar(card, "cc_card", 1280, 720);
        JsonElement cardClosed = s.Dump("card-closed.json");
        Assert.DoesNotContain("ChronicleCard", Scripted.Open(cardClosed));
        // One Escape closes one layer: the card goes and the menu beneath it stays.
        Assert.Contains("PauseMenu", Scripted.Open(cardClosed));
    }
}
