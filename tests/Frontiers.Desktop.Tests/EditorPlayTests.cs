/*
 * Drives the map editor through scripts and follows a map from generation to play. The first test
 * makes three runs on one Scripted object, so the map that the first run saves in the data folder
 * can be opened by name in the next two. Land counts and undo depths from the dumps are compared
 * step by step, and the saved picture is counted again independently of the editor. The second
 * test blocks the folder for custom maps and checks that a failed save leaves the editor usable.
 */
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class EditorPlayTests
{
    /// <summary>
    /// Reads a whole number from the editor part of a dump, and throws if the name is missing or
    /// its value is not an integer.
    /// </summary>
    private static int Editor(System.Text.Json.JsonElement dump, string name) => dump.GetProperty("editor").GetProperty(name).GetInt32();

    [Fact]
    public void A_map_generated_painted_filled_undone_and_saved_in_the_editor_opens_again_and_plays()
    {
        // The sizes are first pushed to the limit for one dump and then set to 450 each, the size
        // that every later count relies on. The long waits follow changes of scene, which need
        // time behind the fade.
        using var s = new Scripted();
        (int exit, string err) = s.Run("""
            wait 90
            dump $DIR/setup.json
            set editor_height 360
            set editor_width 1000
            wait 2
            dump $DIR/wide.json
            set editor_width 450
            set editor_height 450
            press editor_start
            wait 10
            press editor_generate
            set gen_kind Archipelago
            set gen_code k7qm2x
            press gen_generate
            wait 5
            dump $DIR/generated.json
            press close
            press editor_mountain
            set editor_brush_size 20
            drag 600 300 1000 600
            wait 2
            dump $DIR/painted.json
            press editor_land
            press editor_bucket
            click 520 160
            wait 2
            dump $DIR/filled.json
            key Ctrl+Z
            wait 2
            dump $DIR/undone.json
            screenshot $DIR/undone.png
            press editor_save
            wait 5
            set editor_map_name_d Isles Of Code
            press submit
            wait 150
            press menu_new_game
            wait 20
            dump $DIR/menu.json
            quit
            """, "--editor");
        Assert.True(exit == 0, err + s.game.ReadLog());

        var setup = s.Dump("setup.json");
        // Scene 2 is the editor here and scene 0 the main menu, as the later checks show.
        Assert.Equal(2, setup.GetProperty("scene").GetInt32());
        Assert.Equal("setup", setup.GetProperty("editor").GetProperty("canvas").GetString());
        Assert.Equal(["MapEditorSetup"], Scripted.Open(setup));

        // A width of 1,000 limits the height to 360: the height's knob, at its new maximum, stands at the right end.
        var wide = s.Dump("wide.json");
        Assert.Equal(360, wide.GetProperty("editor").GetProperty("setup").GetProperty("heightMaximum").GetInt32());
        JsonElement widgets = wide.GetProperty("widgets");
        // Both sliders should stand at their maximum: the width at 1,000, and the height at the
        // 360 that this width allows.
        foreach (string id in new[] { "editor_width", "editor_height" })
        {
            (int x, int w) track = (widgets.GetProperty(id).GetProperty("x").GetInt32(), widgets.GetProperty(id).GetProperty("width").GetInt32());
            (int x, int w) knob = (widgets.GetProperty(id + "_knob").GetProperty("x").GetInt32(), widgets.GetProperty(id + "_knob").GetProperty("width").GetInt32());
            // Right ends are compared, with two pixels allowed for rounding. A track from 100 with
            // width 300 ends at 400, and a knob of width 16 at 384 ends there too.
            Assert.True(Math.Abs(track.x + track.w - (knob.x + knob.w)) <= 2, $"{id}: knob {knob} on track {track}");
        }

        var generated = s.Dump("generated.json");
        Assert.Equal((450, 450), (Editor(generated, "width"), Editor(generated, "height")));
        // The code was typed in small letters, and the recipe reports it in capitals.
        Assert.Equal("random:450x450:archipelago:K7QM2X", generated.GetProperty("editor").GetProperty("generate").GetProperty("lastRecipe").GetString());
        int land = Editor(generated, "landCount");
        // Of 450 x 450 = 202,500 cells, between 30,375 and 70,875 must be land.
        Assert.InRange(land, 0.15 * 450 * 450, 0.35 * 450 * 450);
        // Generating a map is a single step that can be undone.
        Assert.Equal(1, Editor(generated, "undoDepth"));

        // Mountains over land and sea: the sea they cover becomes land, land stays land.
        var painted = s.Dump("painted.json");
        // Depth 2 is the generation plus the drag: a whole stroke counts as one step, however many
        // cells it covers.
        Assert.Equal(("Brush", 20, 2), (painted.GetProperty("editor").GetProperty("tool").GetString(), Editor(painted, "brushSize"), Editor(painted, "undoDepth")));
        Assert.True(Editor(painted, "landCount") > land, "the stroke over the sea added no land");

        // The polar sea filled with land, then undone.
        var filled = s.Dump("filled.json");
        // The margin of 50,000 cells, about a quarter of the map, tells a real flood fill from a
        // few dots of a brush.
        Assert.True(Editor(filled, "landCount") > Editor(painted, "landCount") + 50_000, $"the bucket filled only {Editor(filled, "landCount") - Editor(painted, "landCount")} cells");
        var undone = s.Dump("undone.json");
        Assert.Equal(Editor(painted, "landCount"), Editor(undone, "landCount"));
        // The fill is off the undo stack, which again holds only the generation and the stroke.
        Assert.Equal(2, Editor(undone, "undoDepth"));

        // Saving goes to the main menu behind the fade, where the new map is listed.
        var menu = s.Dump("menu.json");
        Assert.Equal(0, menu.GetProperty("scene").GetInt32());
        Assert.Contains("Isles Of Code", menu.GetProperty("listing").GetProperty("rows").EnumerateArray().Select(r => r.GetString()));

        // Saved into the custom maps, one pixel per cell.
        string saved = Path.Combine(s.game.dataDir, "Custom Maps", "Isles Of Code.png");
        Assert.True(File.Exists(saved), s.game.ReadLog());
        RgbaImage map = RgbaImage.LoadPng(saved);
        Assert.Equal((450, 450), (map.width, map.height));
        int cells = 0;
        for (int y = 0; y < 450; y++)
        {
            for (int x = 0; x < 450; x++)
            {
                // Each pixel goes back through the game's own colour lookup, so this count also
                // tests that the saved colours are read as the terrain they were painted as.
                cells += TerrainInfo.IsLand(MapUtils.GetLandType(map.GetPixel(x, y))) ? 1 : 0;
            }
        }

        // Equality with the count after the undo shows that the undone fill did not reach the
        // file.
        Assert.Equal(Editor(undone, "landCount"), cells);

        // The saved map opens again in the editor by name, and quitting asks first.
        (exit, err) = s.Run("""
            wait 90
            dump $DIR/reopened.json
            key Esc
            wait 5
            dump $DIR/asking.json
            press continue
            wait 150
            dump $DIR/quit.json
            quit
            """, "--editor", "Isles Of Code");
        Assert.True(exit == 0, err + s.game.ReadLog());
        var reopened = s.Dump("reopened.json");
        // A named map skips the setup canvas, and loading it is not a step to undo, so the depth
        // starts at 0.
        Assert.Equal(("editor", cells, 0), (reopened.GetProperty("editor").GetProperty("canvas").GetString(), Editor(reopened, "landCount"), Editor(reopened, "undoDepth")));
        Assert.True(reopened.GetProperty("editor").GetProperty("smartBrush").GetBoolean());
        // Escape only raises the question. The scene changes after the continue press, as the next
        // check shows.
        Assert.Equal(["ModalWindowPanel"], Scripted.Open(s.Dump("asking.json")));
        Assert.Equal(0, s.Dump("quit.json").GetProperty("scene").GetInt32());

        // And the game plays it for a minute.
        (exit, err) = s.Run(Scripted.RandomStart + """
            wait 3600
            dump $DIR/played.json
            screenshot $DIR/played.png
            quit
            """, "--map", "Isles Of Code");
        Assert.True(exit == 0, err + s.game.ReadLog());
        var played = s.Dump("played.json");
        Assert.Equal("State_ActiveGame", played.GetProperty("state").GetString());
        Assert.True(played.GetProperty("activeNations").GetInt32() > 1);
        // The script waits 3,600 steps, about 60 seconds at 60 steps a second; the bound leaves
        // one second for starting up.
        Assert.True(played.GetProperty("inGameTime").GetSingle() >= 59f);
    }

    [Fact]
    public void A_map_that_cannot_be_written_says_so_and_the_editor_stays()
    {
        using var s = new Scripted();
        // The custom maps folder is a file: the save fails.
        File.WriteAllText(Path.Combine(s.game.dataDir, "Custom Maps"), "not a folder");
        (int exit, string err) = s.Run("""
            wait 20
            dump $DIR/before.json
            press editor_save
            wait 5
            set editor_map_name_d Lost
            press submit
            wait 10
            dump $DIR/after.json
            wait 120
            dump $DIR/still.json
            quit
            """, "--editor", s.mapPath);
        Assert.True(exit == 0, err + s.game.ReadLog());
        // The test map is 120x60, which is 7,200 cells, of which 120 are not land. The count of
        // 7,080 shows that the editor really opened it before the save is tried.
        Assert.Equal(120 * 60 - 120, Editor(s.Dump("before.json"), "landCount"));
        Assert.Contains("ModalAlertPanel", Scripted.Open(s.Dump("after.json")));
        var still = s.Dump("still.json");
        // This dump comes 120 steps after the alert, so a late change to the main menu would be
        // caught. The save button must also accept another try.
        Assert.Equal(2, still.GetProperty("scene").GetInt32());
        Assert.True(still.GetProperty("editor").GetProperty("saveInteractive").GetBoolean());
    }
}
