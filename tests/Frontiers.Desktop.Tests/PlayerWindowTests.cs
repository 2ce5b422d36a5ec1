using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Frontiers.Desktop.Tests;

/// <summary>What a new player runs into first: keys after dialogs, names, the legend, the camera, notices and the small things.</summary>
public class PlayerWindowTests
{
    private static string Str(JsonElement e, string name) => e.GetProperty(name).GetString()!;

    private static float X(JsonElement e, string name) => e.GetProperty(name).GetProperty("x").GetSingle();

    [Fact]
    public void Keys_work_after_a_text_dialog_the_menu_controls_history_and_settings_behave_and_notices_stand_apart()
    {
        using var s = new Scripted();
        (int exit, string err) = s.Run("""
            wait 10
            press setup_randomize_world
            wait 5
            dump $DIR/panel.json
            key Escape
            wait 5
            dump $DIR/back.json
            press setup_randomize_world
            press random_play
            wait 30
            press menu
            press pm_save
            wait 40
            dump $DIR/save-dialog.json
            set pm_save_name Keys Back
            press submit
            wait 5
            key Escape
            wait 2
            dump $DIR/saved.json
            key Space
            wait 2
            dump $DIR/space.json
            key F2
            key Right
            wait 2
            dump $DIR/keys.json
            press menu
            key F6
            press pm_controls
            wait 30
            dump $DIR/controls.json
            key Escape
            key Escape
            press bb_history
            wait 30
            key F3
            press save_history
            press continue
            wait 5
            dump $DIR/export.json
            press close
            press menu
            press pm_settings
            set set_time_scale 0
            set set_ui_scale 3
            wait 30
            dump $DIR/days.json
            screenshot $DIR/settings.png
            press close
            press pm_resume
            press bb_settings
            press bb_all_popups
            press bb_settings
            key Home
            wait 100
            drag 800 800 800 100
            drag 800 800 800 100
            scroll 800 400 12
            press faster
            press faster
            press faster
            press faster
            key Space
            wait 900
            dump $DIR/notices-1.json
            wait 300
            dump $DIR/notices-2.json
            wait 300
            key Space
            wait 2
            dump $DIR/notices-3.json
            screenshot $DIR/notices.png
            quit
            """, "--map", "Earth");
        Assert.True(exit == 0, err + s.game.ReadLog());

        // Escape on the random-start panel goes back to the choice it came from.
        Assert.Contains("RandomSetupPanel", Scripted.Open(s.Dump("panel.json")));
        Assert.Equal(["ModalWindowPanel"], Scripted.Open(s.Dump("back.json")));

        // The save dialog offers the map's name, not its key.
        Assert.Equal("Earth", Str(s.Dump("save-dialog.json").GetProperty("input"), "text"));

        // After the dialog has closed, Space, the view keys and the arrows reach the game again.
        JsonElement saved = s.Dump("saved.json");
        Assert.True(File.Exists(s.PathOf(Path.Combine("Saves", "Keys Back", "Save.tsr"))), s.game.ReadLog());
        Assert.DoesNotContain("PauseMenu", Scripted.Open(saved));
        Assert.True(saved.GetProperty("paused").GetBoolean());
        Assert.False(s.Dump("space.json").GetProperty("paused").GetBoolean());
        JsonElement keys = s.Dump("keys.json");
        Assert.Equal("Alliance", Str(keys, "targetMapMode"));
        Assert.True(X(keys, "cameraTarget") > X(saved, "cameraTarget"), "the arrow key did not move the camera");

        // The controls name every key and the mouse, with no bracketed stand-ins; F6 did nothing behind the menu.
        JsonElement controls = s.Dump("controls.json");
        Assert.Equal("Alliance", Str(controls, "targetMapMode"));
        string text = Str(controls.GetProperty("dialog"), "description");
        foreach (string part in new[] { "W A S D", "Q E", "F11", "Space", "Esc", "F1 to F6", "Home", "click" })
        {
            Assert.Contains(part, text);
        }

        Assert.DoesNotContain("[", text);

        // F3 did nothing behind the history window; the export says where the file went.
        JsonElement export = s.Dump("export.json");
        Assert.Equal("Alliance", Str(export, "targetMapMode"));
        Assert.Contains(Path.Combine(s.game.dataDir, "History Log.txt"), Str(export.GetProperty("alert"), "description"));
        Assert.True(File.Exists(s.PathOf("History Log.txt")));

        // The day scale writes its year as the month scale does.
        JsonElement days = s.Dump("days.json");
        Assert.Matches(new Regex(@"^\p{L}+ \d{1,2}, Year \d+$"), Str(days, "date"));
        Assert.Matches(new Regex(@"^\p{L}+, Year \d+$"), Str(saved, "date"));

        // At the largest interface scale no framework grey shows through: not under a slider's knob, not inside the time-scale box.
        RgbaImage shot = RgbaImage.LoadPng(s.PathOf("settings.png"));
        JsonElement widgets = days.GetProperty("widgets");
        foreach (string id in new[] { "set_zoom_sensitivity_knob", "set_ui_scale_knob", "set_music_volume_knob", "set_time_scale" })
        {
            Assert.True(widgets.TryGetProperty(id, out JsonElement rect), $"no widget {id} shown");
            List<string> grey = GreyPixels(shot, rect);
            Assert.True(grey.Count == 0, $"{id} {rect}: plain grey at {string.Join(" ", grey.Take(12))}");
        }

        // Zoomed in at the south edge, every place lies off screen above: the notices wait at the top edge, stacked apart.
        JsonElement[] notices = [s.Dump("notices-1.json"), s.Dump("notices-2.json"), s.Dump("notices-3.json")];
        foreach (JsonElement d in notices)
        {
            JsonElement layout = d.GetProperty("noticeLayout");
            JsonElement[] shown = layout.GetProperty("shown").EnumerateArray().ToArray();
            Assert.True(shown.Length >= 4, $"only {shown.Length} notices shown\n{s.game.ReadLog()}");
            float gap = layout.GetProperty("gap").GetSingle();
            for (int i = 0; i < shown.Length; i++)
            {
                (float x, float y, float w, float h) a = Box(shown[i]);
                Assert.True(a.x >= layout.GetProperty("left").GetSingle() && a.y >= layout.GetProperty("top").GetSingle()
                    && a.x + a.w <= layout.GetProperty("right").GetSingle() && a.y + a.h <= layout.GetProperty("bottom").GetSingle(), $"{shown[i]} leaves the room");
                for (int j = 0; j < i; j++)
                {
                    (float x, float y, float w, float h) b = Box(shown[j]);
                    bool apart = a.x >= b.x + b.w + gap || b.x >= a.x + a.w + gap || a.y >= b.y + b.h + gap || b.y >= a.y + a.h + gap;
                    Assert.True(apart, $"{shown[i]} overlaps {shown[j]}");
                }
            }

            // The same news between the same nations stands once, with its count.
            var seen = new HashSet<string>();
            foreach (JsonElement n in d.GetProperty("notices").EnumerateArray())
            {
                string id = Str(n, "key") + ":" + string.Join(",", n.GetProperty("nations").EnumerateArray().Select(e => e.GetInt32()));
                Assert.True(Str(n, "key") is not ("tpt_donate" or "tpt_war" or "tpt_peace" or "tpt_alliance_form") || seen.Add(id), $"{id} stands twice");
            }
        }

        // Gold sent again and again between two allies: one notice that counts.
        Assert.Contains(notices.SelectMany(d => d.GetProperty("notices").EnumerateArray()), n => Str(n, "key") == "tpt_donate" && n.GetProperty("count").GetInt32() > 1);
    }

    /// <summary>Pixels of a plain grey (no tint of our theme) inside a widget's rectangle, its two outer pixels (rounded corners) left out.</summary>
    private static List<string> GreyPixels(RgbaImage shot, JsonElement rect)
    {
        int x0 = rect.GetProperty("x").GetInt32(), y0 = rect.GetProperty("y").GetInt32();
        int w = rect.GetProperty("width").GetInt32(), h = rect.GetProperty("height").GetInt32();
        Assert.True(w > 4 && h > 4, rect.ToString());
        var grey = new List<string>();
        for (int y = y0 + 2; y < y0 + h - 2; y++)
        {
            for (int x = x0 + 2; x < x0 + w - 2; x++)
            {
                // Screenshots count rows from the bottom.
                Color32 c = shot.GetPixel32(x, shot.height - 1 - y);
                if (Math.Abs(c.r - c.g) <= 4 && Math.Abs(c.g - c.b) <= 4 && c.r is >= 35 and <= 200)
                {
                    grey.Add($"({x},{y}:{c.r},{c.g},{c.b})");
                }
            }
        }

        return grey;
    }

    [Fact]
    public void A_built_in_scenario_opens_by_its_file_name_in_any_case()
    {
        using var s = new Scripted();
        (int exit, string err) = s.Run("""
            wait 5
            dump $DIR/open.json
            quit
            """, "--scenario", "ring wars");
        Assert.True(exit == 0, err + s.game.ReadLog());
        JsonElement open = s.Dump("open.json");
        Assert.Equal("State_ActiveGame", Str(open, "state"));
        Assert.Equal(20, open.GetProperty("activeNations").GetInt32());
    }

    /// <summary>
    /// The built-in scenario of the world of today in a window of the given size: a click during the
    /// fade-in, the names, the legend, the camera limits and the whole-map key and button, then notices.
    /// </summary>
    private static Scripted RunScenario(int width, int height)
    {
        float k = width / 1600f;
        string P(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{(int)(x * k)} {(int)(y * k)}");
        var s = new Scripted();
        (int exit, string err) = s.Run($"""
            wait 40
            dump $DIR/fading.json
            click {P(1130, 240)}
            wait 2
            dump $DIR/clicked.json
            wait 60
            dump $DIR/names.json
            key F
            wait 150
            click {P(800, 450)}
            wait 5
            press nv_select_rightful_owner
            wait 10
            dump $DIR/chooser.json
            screenshot $DIR/chooser.png
            key Escape
            key Escape
            key F2
            wait 2
            dump $DIR/legend-over.json
            key F1
            wait 2
            dump $DIR/legend-alliance.json
            drag {P(800, 450)} {P(100, 100)}
            drag {P(800, 450)} {P(100, 100)}
            drag {P(800, 450)} {P(100, 100)}
            drag {P(800, 450)} {P(100, 100)}
            wait 60
            dump $DIR/dragged.json
            key Home
            wait 150
            dump $DIR/home.json
            drag {P(200, 200)} {P(1500, 800)}
            drag {P(200, 200)} {P(1500, 800)}
            wait 60
            dump $DIR/dragged-back.json
            press bb_fit_map
            wait 150
            dump $DIR/fit.json
            quit
            """, "--size", $"{width}x{height}", "--scenario", "Modern World");
        Assert.True(exit == 0, err + s.game.ReadLog());
        return s;
    }

    private static float ShareOfViewOnMap(JsonElement d)
    {
        JsonElement map = d.GetProperty("mapBounds"), half = d.GetProperty("viewHalf"), cam = d.GetProperty("camera");
        float cx = cam.GetProperty("x").GetSingle(), cy = cam.GetProperty("y").GetSingle();
        float hx = half.GetProperty("x").GetSingle(), hy = half.GetProperty("y").GetSingle();
        float w = MathF.Min(cx + hx, map.GetProperty("right").GetSingle()) - MathF.Max(cx - hx, map.GetProperty("left").GetSingle());
        float h = MathF.Min(cy + hy, map.GetProperty("top").GetSingle()) - MathF.Max(cy - hy, map.GetProperty("bottom").GetSingle());
        return MathF.Max(0f, w) * MathF.Max(0f, h) / (4f * hx * hy);
    }

    private static void AssertWholeMapInView(JsonElement d, string when)
    {
        JsonElement map = d.GetProperty("mapBounds"), half = d.GetProperty("viewHalf"), cam = d.GetProperty("camera");
        float cx = cam.GetProperty("x").GetSingle(), cy = cam.GetProperty("y").GetSingle();
        float hx = half.GetProperty("x").GetSingle(), hy = half.GetProperty("y").GetSingle();
        Assert.True(cx - hx <= map.GetProperty("left").GetSingle() + 0.01f && cx + hx >= map.GetProperty("right").GetSingle() - 0.01f
            && cy - hy <= map.GetProperty("bottom").GetSingle() + 0.01f && cy + hy >= map.GetProperty("top").GetSingle() - 0.01f,
            $"{when}: the view ({cx - hx}..{cx + hx}, {cy - hy}..{cy + hy}) does not hold the map {map}");
    }

    private static string[] Names(JsonElement d) => d.GetProperty("names").EnumerateArray().Select(n => Str(n, "text")).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_modern_world_reads_well_at_both_window_sizes_keeps_the_map_in_view_and_its_notices_apart()
    {
        using Scripted large = RunScenario(1600, 900);
        using Scripted small = RunScenario(1280, 720);
        foreach (Scripted s in new[] { large, small })
        {
            // A click while the scene fades in already selects.
            JsonElement fading = s.Dump("fading.json");
            Assert.Equal("State_ActiveGame", Str(fading, "state"));
            Assert.InRange(fading.GetProperty("curtain").GetProperty("alpha").GetSingle(), 0.05f, 0.95f);
            JsonElement clicked = s.Dump("clicked.json");
            Assert.NotEqual(0, clicked.GetProperty("selectedNation").GetInt32());

            // Names are drawn nearly opaque from the first frames on, not a faint grey.
            JsonElement names = s.Dump("names.json");
            Assert.True(names.GetProperty("names").GetArrayLength() >= 12, $"only {names.GetProperty("names").GetArrayLength()} names drawn");
            Assert.All(names.GetProperty("names").EnumerateArray(), n => Assert.True(n.GetProperty("alpha").GetSingle() >= 0.9f, n.ToString()));

            // The rightful-owner chooser's rows, long names too, stop short of its scroll bar.
            JsonElement chooser = s.Dump("chooser.json").GetProperty("chooser");
            Assert.True(chooser.GetProperty("open").GetBoolean());
            Assert.True(chooser.GetProperty("rows").GetInt32() > 150);
            Assert.True(chooser.GetProperty("widestRowRight").GetInt32() <= chooser.GetProperty("listRight").GetInt32() - chooser.GetProperty("barWidth").GetInt32(), chooser.ToString());

            // The legend names the view drawn; the alliance button waits under the diplomatic view until F1 turns that off.
            JsonElement over = s.Dump("legend-over.json");
            Assert.Equal("Diplomatic", Str(over, "trueMapMode"));
            Assert.Matches(@"^Map: Diplomatic View of .+, shown instead of the Alliance View\. F1 turns it off\.$", Str(over, "legend"));
            Assert.Equal(("Drawn", "Waiting"), (Str(over.GetProperty("viewButtons"), "mm_diplomatic"), Str(over.GetProperty("viewButtons"), "mm_alliance")));
            JsonElement alliance = s.Dump("legend-alliance.json");
            Assert.Equal("Map: Alliance View", Str(alliance, "legend"));
            Assert.Equal(("Off", "Drawn"), (Str(alliance.GetProperty("viewButtons"), "mm_diplomatic"), Str(alliance.GetProperty("viewButtons"), "mm_alliance")));

            // Dragged far away, a quarter of the view still shows the map; Home and the bar's button bring it all back.
            Assert.True(ShareOfViewOnMap(s.Dump("dragged.json")) >= 0.249f, $"{ShareOfViewOnMap(s.Dump("dragged.json")):P0} of the view on the map");
            Assert.True(ShareOfViewOnMap(s.Dump("dragged-back.json")) >= 0.249f);
            AssertWholeMapInView(s.Dump("home.json"), "Home");
            AssertWholeMapInView(s.Dump("fit.json"), "the whole-map button");
        }

        // The smaller window shows the same names as the larger one.
        Assert.Equal(Names(large.Dump("names.json")), Names(small.Dump("names.json")));
    }

    private static (float x, float y, float w, float h) Box(JsonElement e) =>
        (e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("width").GetSingle(), e.GetProperty("height").GetSingle());
}
