/*
 * Plays one long story about a nation across three launches of the game: edit and paint it, load
 * the save and copy its flag into a new pack, then restart in a smaller window and find that pack
 * again. The launches share one Scripted folder, so each depends on the files the earlier ones
 * wrote. Checks draw on state dumps, screenshots and the saved PNG sheets. The helpers convert
 * between window points, which count rows from the top, and flag pixels, which count them from the
 * bottom, so that script clicks can be matched to painted pixels.
 */
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class NationAndFlagPlayTests
{
    /// <summary>
    /// Must stay equal to the 00FF00 that the script enters in col_hex, because saved pixels are
    /// compared with it exactly.
    /// </summary>
    private static readonly Color32 Green = new(0, 255, 0);

    /// <summary>The flag pixel under a screen point, as the painter maps it: the screen pixel's centre in the flag's rectangle.</summary>
    private static (int x, int y) PixelAt(JsonElement rect, int sx, int sy)
    {
        float x = rect.GetProperty("x").GetSingle(), y = rect.GetProperty("y").GetSingle();
        float w = rect.GetProperty("width").GetSingle(), h = rect.GetProperty("height").GetSingle();
        // With a rectangle starting at x 100 and 10 screen pixels per flag pixel, sx 125 gives
        // 25.5 / 10 = 2.55, so column 2.
        int px = (int)MathF.Floor((sx + 0.5f - x) / w * Constants.FLAG_WIDTH);
        // Measured up from the rectangle's bottom edge, which makes row 0 the lowest row of the
        // flag.
        int py = (int)MathF.Floor((y + h - (sy + 0.5f)) / h * Constants.FLAG_HEIGHT);
        // A point outside the flag fails here, rather than later as a puzzling colour mismatch.
        Assert.InRange(px, 0, Constants.FLAG_WIDTH - 1);
        Assert.InRange(py, 0, Constants.FLAG_HEIGHT - 1);
        return (px, py);
    }

    /// <summary>The screen point at the middle of a flag pixel, from the top-left of the window.</summary>
    private static int ScreenX(JsonElement rect, int px) =>
        (int)(rect.GetProperty("x").GetSingle() + (px + 0.5f) * rect.GetProperty("width").GetSingle() / Constants.FLAG_WIDTH);

    /// <summary>
    /// Undoes the vertical flip of PixelAt. The result counts from the top of the window, so
    /// callers flip it once more before reading a screenshot.
    /// </summary>
    private static int ScreenY(JsonElement rect, int py) =>
        (int)(rect.GetProperty("y").GetSingle() + rect.GetProperty("height").GetSingle() - (py + 0.5f) * rect.GetProperty("height").GetSingle() / Constants.FLAG_HEIGHT);

    /// <summary>The saved flag of a nation: its cell of the save's flag sheet.</summary>
    private static RgbaImage SavedFlag(string saveFolder, int nation)
    {
        using JsonDocument record = JsonDocument.Parse(File.ReadAllText(Path.Combine(saveFolder, "Save.tsr")));
        List<JsonElement> nations = [.. record.RootElement.GetProperty("nations").EnumerateArray()];
        // Single throws when the nation is missing from the save or listed twice.
        int flagId = nations.Single(n => n.GetProperty("id").GetInt32() == nation).GetProperty("flagId").GetInt32();
        Assert.True(flagId > 0, "the painted nation was saved without a flag");
        // The sheet has to be cut by the number of flags it holds, and nations without a flag (id
        // 0 or less) take no cell in it.
        int withFlags = nations.Count(static n => n.GetProperty("flagId").GetInt32() > 0);
        RgbaImage sheet = RgbaImage.LoadPng(Path.Combine(saveFolder, "flags.png"));
        // Flag ids start at 1 and the cut list at 0, so flag 3 is element 2.
        return FlagSheet.Cut(sheet, withFlags)[flagId - 1];
    }

    [Fact]
    public void The_nation_view_edits_gold_and_a_painted_flag_survives_saving_loading_and_a_new_flag_pack()
    {
        // One session serves all three launches. A fresh one for each would not find the save and
        // the flag pack on disk.
        using var s = new Scripted();

        // Select a nation, read its figures, add gold; paint two strokes in green, confirm and save.
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            wait 200
            key Space
            click 560 420
            wait 5
            dump $DIR/selected.json
            press nv_gold_plus
            wait 2
            dump $DIR/richer.json
            screenshot $DIR/nation-view.png
            press ac_expand
            wait 3
            press ac_rename
            wait 30
            set setup_s_new_nation_name The Most Serene Republic of Longnamia
            press submit
            wait 30
            press ac_collapse
            wait 3
            dump $DIR/renamed.json
            press nv_flag
            wait 40
            set col_hex 00FF00
            wait 2
            click 360 213
            set fp_brush_size 1
            wait 2
            drag 450 343 600 343
            wait 2
            dump $DIR/painted.json
            screenshot $DIR/painter.png
            hover fl_pack_row_1 90 50
            wait 2
            dump $DIR/hovered.json
            screenshot $DIR/hovered.png
            press fl_confirm
            wait 30
            dump $DIR/confirmed.json
            press menu
            press pm_save
            wait 40
            set pm_save_name Flagged
            press submit
            wait 5
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement selected = s.Dump("selected.json").GetProperty("nationView");
        Assert.True(selected.GetProperty("shown").GetBoolean());
        int nation = selected.GetProperty("nation").GetInt32();
        Assert.Equal(nation, s.Dump("selected.json").GetProperty("selectedNation").GetInt32());
        // The area text has two lines, and the second number may not be smaller than the first.
        string[] area = selected.GetProperty("area").GetString()!.Split('\n');
        Assert.True(int.Parse(area[0]) > 0 && int.Parse(area[1]) >= int.Parse(area[0]), string.Join("/", area));
        Assert.Equal(3, selected.GetProperty("income").GetArrayLength());
        Assert.Matches("^[0-9]+$", selected.GetProperty("luck").GetString()!);
        // The dump gives gold as displayed, and int.Parse does not accept the thousands commas by
        // default: "1,250" has to become 1250 first.
        int gold = int.Parse(selected.GetProperty("gold").GetString()!.Replace(",", "", StringComparison.Ordinal));
        int richer = int.Parse(s.Dump("richer.json").GetProperty("nationView").GetProperty("gold").GetString()!.Replace(",", "", StringComparison.Ordinal));
        // One press of the plus adds exactly 200. The sum only holds if no other income or expense
        // lands between the two dumps.
        Assert.Equal(gold + 200, richer);

        // A long name is cut to the panel, not drawn past its edge.
        JsonElement renamed = s.Dump("renamed.json");
        JsonElement panel = renamed.GetProperty("widgets").GetProperty("nv_panel");
        string shownName = renamed.GetProperty("nationPanel").GetProperty("name").GetString()!;
        int nameRight = renamed.GetProperty("nationPanel").GetProperty("nameRight").GetInt32();
        // Only the start is compared, since the panel's width decides how much of the name
        // remains.
        Assert.StartsWith("The Most", shownName, StringComparison.Ordinal);
        Assert.DoesNotContain("nv_name", renamed.GetProperty("cut").EnumerateArray().Select(static c => c.GetString()));
        Assert.True(nameRight <= panel.GetProperty("x").GetInt32() + panel.GetProperty("width").GetInt32(),
            $"'{shownName}' ends at {nameRight}, the panel at {panel.GetProperty("x").GetInt32() + panel.GetProperty("width").GetInt32()}");

        JsonElement painted = s.Dump("painted.json").GetProperty("flagWindow");
        Assert.True(painted.GetProperty("open").GetBoolean());
        Assert.Equal(nation, painted.GetProperty("nation").GetInt32());
        Assert.Equal("Generated Banners", painted.GetProperty("pack").GetString());
        Assert.True(painted.GetProperty("flags").GetArrayLength() >= 20);
        Assert.Contains("ModalFlagWindow", Scripted.Open(s.Dump("painted.json")));
        // The rectangle comes from the dump, so the script's own click and drag points can be
        // turned into flag pixels without fixing the flag's place or scale here.
        JsonElement rect = painted.GetProperty("flagRect");
        (int dotX, int dotY) = PixelAt(rect, 360, 213);
        (int lineStart, int lineY) = PixelAt(rect, 450, 343);
        (int lineEnd, _) = PixelAt(rect, 600, 343);
        // Confirming must have closed the painter before the script goes on to the menu and the
        // save.
        Assert.False(s.Dump("confirmed.json").GetProperty("flagWindow").GetProperty("open").GetBoolean());

        // The brush cursor over the line's last pixel lets its green show through, and a hovered pack row stays dark
        // enough for its white name: faint whites are blended as faint, not as solid white.
        RgbaImage painterShot = RgbaImage.LoadPng(s.PathOf("painter.png"));
        // The image counts rows from the bottom, hence the flip: in a shot 900 high, window row
        // 343 is image row 556. The drag ended at this pixel, so the cursor still covers it.
        Color32 underCursor = painterShot.GetPixel32(ScreenX(rect, lineEnd), painterShot.height - 1 - ScreenY(rect, lineY));
        Assert.True(underCursor.g > 200 && underCursor.r < 120 && underCursor.b < 120, $"under the brush cursor: {underCursor}");
        JsonElement row = s.Dump("hovered.json").GetProperty("widgets").GetProperty("fl_pack_row_1");
        RgbaImage hoveredShot = RgbaImage.LoadPng(s.PathOf("hovered.png"));
        // Samples the row 4 pixels in from its right edge at half height.
        Color32 hovered = hoveredShot.GetPixel32(row.GetProperty("x").GetInt32() + row.GetProperty("width").GetInt32() - 4,
            hoveredShot.height - 1 - (row.GetProperty("y").GetInt32() + row.GetProperty("height").GetInt32() / 2));
        // The three channels must average below 110, where solid white would give 255 each.
        Assert.True(hovered.r + hovered.g + hovered.b < 3 * 110, $"a hovered pack row: {hovered}");

        // The save's sheet holds the strokes: a 2-pixel dot and a 1-pixel line along one row.
        string saveFolder = s.PathOf(Path.Combine("Saves", "Flagged"));
        RgbaImage saved = SavedFlag(saveFolder, nation);
        // A 2-pixel brush covers the clicked pixel and its neighbours to the left and below: a
        // click on (10, 10) fills columns 9 to 10 and rows 9 to 10.
        foreach ((int x, int y) in new[] { (dotX - 1, dotY - 1), (dotX, dotY - 1), (dotX - 1, dotY), (dotX, dotY) })
        {
            Assert.Equal(Green, saved.GetPixel32(x, y));
        }

        // Both ends of the drag belong to the stroke, so the loop includes lineEnd.
        for (int x = lineStart; x <= lineEnd; x++)
        {
            Assert.Equal(Green, saved.GetPixel32(x, lineY));
        }

        // The row above must be untouched, which shows that the brush size of 1 took effect.
        Assert.NotEqual(Green, saved.GetPixel32(lineStart, lineY + 1));

        // Loaded again, the nation's flag is the saved one: put into a new pack, its sheet holds the same pixels.
        // Clicks on the map count once the fade-in of a loaded world has ended.
        (exit, err) = s.Run("""
            wait 100
            click 560 420
            wait 5
            dump $DIR/loaded.json
            press nv_flag
            wait 40
            press fl_new_pack
            wait 30
            set fl_create_pack_d Painted Pack
            press submit
            wait 30
            press fl_add_flag
            wait 30
            set fl_add_flag_to_pack_d Loaded
            press submit
            wait 30
            press fl_save_pack
            wait 5
            dump $DIR/pack-saved.json
            screenshot $DIR/pack-saved.png
            quit
            """, "--load", Path.Combine(saveFolder, "Save.tsr"));
        Assert.True(exit == 0, err + s.game.ReadLog());
        // Clicking the same point as in the first launch has to find the same nation, or the flag
        // copied below would be another one's.
        Assert.Equal(nation, s.Dump("loaded.json").GetProperty("nationView").GetProperty("nation").GetInt32());
        JsonElement packSaved = s.Dump("pack-saved.json").GetProperty("flagWindow");
        Assert.Equal("Painted Pack", packSaved.GetProperty("pack").GetString());
        Assert.Equal(["Loaded"], packSaved.GetProperty("flags").EnumerateArray().Select(static f => f.GetString()));
        string packFolder = s.PathOf(Path.Combine(Constants.FLAGGROUP_PATH, "Painted Pack"));
        RgbaImage packSheet = RgbaImage.LoadPng(Path.Combine(packFolder, "flagPack.png"));
        // A pack with one flag has a sheet exactly one flag in size, which allows the two whole
        // pixel arrays to be compared next.
        Assert.Equal((Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT), (packSheet.width, packSheet.height));
        Assert.Equal(saved.pixels, packSheet.pixels);
        // The names file holds one line for each flag in the pack.
        Assert.Equal(["Loaded"], File.ReadAllLines(Path.Combine(packFolder, Constants.FLAGPACK_NAMES_FILENAME)));

        // After a restart, at the smaller window size, the pack is listed again with its flag.
        (exit, err) = s.Run("""
            wait 100
            press bb_statistics
            click 400 360
            wait 5
            screenshot $DIR/small-window.png
            dump $DIR/small.json
            press nv_flag
            wait 40
            dump $DIR/restarted.json
            press fl_pack_row_2
            wait 2
            dump $DIR/pack-chosen.json
            quit
            """, "--load", Path.Combine(saveFolder, "Save.tsr"), "--size", "1280x720");
        Assert.True(exit == 0, err + s.game.ReadLog());
        Assert.True(s.Dump("small.json").GetProperty("nationView").GetProperty("shown").GetBoolean());
        // The statistics window was opened before the map click, and both it and the nation view
        // must be showing in the smaller window.
        Assert.Contains("StatsManager", Scripted.Open(s.Dump("small.json")));
        Assert.Contains("Painted Pack", s.Dump("restarted.json").GetProperty("flagWindow").GetProperty("packs").EnumerateArray().Select(static p => p.GetString()));
        // Listing the pack is not enough: choosing its row must also bring back its name and its
        // single flag from disk.
        JsonElement chosen = s.Dump("pack-chosen.json").GetProperty("flagWindow");
        Assert.Equal("Painted Pack", chosen.GetProperty("pack").GetString());
        Assert.Equal(["Loaded"], chosen.GetProperty("flags").EnumerateArray().Select(static f => f.GetString()));
    }
}
