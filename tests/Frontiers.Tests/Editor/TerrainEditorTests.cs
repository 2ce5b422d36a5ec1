/*
 * Tests the drawing side of the terrain editor on its grid, its colour map and its running land
 * count. Scenes and strokes come from EditorWorld, where a stroke is NewUndoStep, then paint
 * calls, then EndStroke; a few tests make these calls themselves to step in between. The running
 * count is often compared with CountLand, which counts the grid afresh, because painting and
 * undoing adjust the count as they go and could drift from the cells. Other tests cover undo
 * history, reading of pictures, the rows handed to the display and generated terrain.
 */
using Frontiers.Editor;
using static Frontiers.Tests.Editor.EditorWorld;

namespace Frontiers.Tests.Editor;

public class TerrainEditorTests : WorldTest
{
    [Fact]
    public void A_new_map_starts_as_water_that_cannot_be_saved_until_2500_cells_are_land()
    {
        BuildEmpty(450, 450);
        RunFrames(1);
        Assert.Equal((450, 450, 0), (TerrainEditor.width, TerrainEditor.height, editor.LandCount));
        Assert.All(editor.colorMap, c => Assert.Equal(TerrainEditor.FileColor(Terrain.Water), c));
        Assert.False(handler.saveInteractive);

        // 49 x 49 is 2401 cells, 99 short of the limit, so saving must stay off.
        Stroke(Terrain.Land, 49, (100, 100));
        RunFrames(1);
        Assert.Equal(49 * 49, editor.LandCount);
        Assert.False(handler.saveInteractive);

        // This square covers 175 to 224 and the first one 76 to 124, so they do not overlap and
        // the counts simply add up to 4901.
        Stroke(Terrain.Land, 50, (200, 200));
        RunFrames(1);
        Assert.Equal(49 * 49 + 2500, editor.LandCount);
        Assert.True(handler.saveInteractive);
        Assert.True(handler.requirementCheckmark);
        Assert.Equal(CountLand(), editor.LandCount);
    }

    /// <summary>
    /// The reach is size / 2 to the left and below, and (size - 1) / 2 to the right and above, in
    /// whole numbers: size 4 gives -2 to 1, size 5 gives -2 to 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, -1, 0)]
    [InlineData(3, -1, 1)]
    [InlineData(4, -2, 1)]
    [InlineData(5, -2, 2)]
    public void The_brush_covers_a_square_reaching_one_further_left_and_down_when_its_size_is_even(int size, int low, int high)
    {
        BuildEmpty(60, 60);
        Stroke(Terrain.Land, size, (30, 30));

        // The window is wider than the largest brush tested, so a cell painted just outside the
        // square is caught; the total count below covers the rest of the map.
        for (int x = 25; x <= 35; x++)
        {
            for (int y = 25; y <= 35; y++)
            {
                bool inside = x - 30 >= low && x - 30 <= high && y - 30 >= low && y - 30 <= high;
                Assert.True(inside == (Cell(x, y) == Terrain.Land), $"cell ({x}, {y}) with brush {size}");
            }
        }

        Assert.Equal(size * size, editor.LandCount);
        // The colour map is one flat array, row after row, so cell (x, y) stands at x + y * width.
        Assert.Equal(TerrainEditor.FileColor(Terrain.Land), editor.colorMap[30 + 30 * 60]);
    }

    [Fact]
    public void A_fast_stroke_paints_the_whole_way_between_two_pointer_positions()
    {
        BuildEmpty(100, 100);
        editor.UseColor(true, Terrain.Land);
        editor.SetBrushSize(3);
        editor.NewUndoStep();
        // The two points are 50 cells apart, as in one quick move of the pointer. Brush 3 reaches
        // one cell past each end, to 9 and 61, so 8 and 62 must stay water.
        editor.PaintLine(At(10, 50), At(60, 50));

        Assert.All(Enumerable.Range(10, 51), x => Assert.Equal(Terrain.Land, Cell(x, 50)));
        Assert.Equal(Terrain.Water, Cell(8, 50));
        Assert.Equal(Terrain.Water, Cell(62, 50));
        // The stroke counts in the history as soon as it has changed something, before EndStroke
        // is called.
        Assert.Equal(1, editor.undoDepth);
    }

    [Fact]
    public void The_brush_stops_at_the_map_edges()
    {
        BuildEmpty(50, 50);
        Stroke(Terrain.Land, 9, (0, 49), (49, 0));

        // Brush 9 reaches 4 cells each way, so at a corner only 5 x 5 cells lie on the map. A
        // brush that wrapped round to the opposite edge would give more.
        Assert.Equal(2 * 5 * 5, editor.LandCount);
        Assert.Equal(Terrain.Land, Cell(0, 49));
        Assert.Equal(Terrain.Land, Cell(49, 0));
    }

    [Theory]
    // chosen, under the brush, smart brush on, what the cell becomes
    [InlineData(Terrain.Forest, Terrain.Water, true, Terrain.Water)]
    [InlineData(Terrain.Mountain, Terrain.Crossing, true, Terrain.Crossing)]
    [InlineData(Terrain.Crossing, Terrain.Land, true, Terrain.Land)]
    [InlineData(Terrain.Crossing, Terrain.Water, true, Terrain.Crossing)]
    [InlineData(Terrain.Land, Terrain.Water, true, Terrain.Land)]
    [InlineData(Terrain.Water, Terrain.Forest, true, Terrain.Water)]
    [InlineData(Terrain.Forest, Terrain.Land, true, Terrain.Forest)]
    [InlineData(Terrain.Forest, Terrain.Water, false, Terrain.Forest)]
    [InlineData(Terrain.Crossing, Terrain.Land, false, Terrain.Crossing)]
    public void The_smart_brush_keeps_land_features_off_water_and_crossings_off_land(Terrain chosen, Terrain under, bool smart, Terrain result)
    {
        BuildEmpty(50, 50);
        Stroke(under, 10, (20, 20));
        int before = editor.LandCount;
        // Set after the ground is laid, so each row's setting governs the second stroke, the one
        // under test.
        editor.smartBrush = smart;
        Stroke(chosen, 4, (20, 20));

        Assert.Equal(result, Cell(20, 20));
        // The count moves only when the 4 x 4 cells change between water or crossing and the other
        // terrains. A crossing forced over land gives 100 - 16 = 84, while forest over land stays
        // at 100.
        int expected = before + (TerrainEditor.IsWater(under) != TerrainEditor.IsWater(result) ? (TerrainEditor.IsWater(result) ? -16 : 16) : 0);
        Assert.Equal(expected, editor.LandCount);
        Assert.Equal(CountLand(), editor.LandCount);
    }

    [Fact]
    public void Mountains_over_land_leave_the_land_count_but_not_the_ownable_land()
    {
        BuildEmpty(50, 50);
        Stroke(Terrain.Land, 10, (20, 20));
        Stroke(Terrain.Mountain, 4, (20, 20));

        Assert.Equal(100, editor.LandCount);
        // GetLandCount leaves out the 4 x 4 mountain cells, 100 - 16 = 84, whereas LandCount
        // includes them. The two are not interchangeable.
        Assert.Equal(84, editor.GetLandCount());
    }

    [Fact]
    public void The_bucket_fills_one_enclosed_cell_or_the_whole_sea_up_to_the_edges()
    {
        // A ring of eight land cells closes in one water cell at (2, 2); the remaining 41 water
        // cells are joined and touch the map's edges.
        Build(Picture("""
            ..........
            .###......
            .#.#......
            .###......
            ..........
            """));
        Assert.Equal(8, editor.LandCount);

        Pour(Terrain.Land, 2, 2);
        Assert.Equal(Terrain.Land, Cell(2, 2));
        Assert.Equal(9, editor.LandCount);
        Assert.Equal(Terrain.Water, Cell(0, 0));

        // Starts in the far corner: 50 cells less the 9 of the filled ring leaves 41 to turn to
        // desert.
        Pour(Terrain.Desert, 9, 4);
        Assert.Equal(50, editor.LandCount);
        Assert.Equal(41, Enumerable.Range(0, 50).Count(i => Cell(i % 10, i / 10) == Terrain.Desert));
        Assert.Equal(Terrain.Land, Cell(2, 2));

        // Filling with the terrain already there changes nothing and records nothing.
        int depth = editor.undoDepth;
        editor.UseColor(true, Terrain.Desert);
        editor.UseBucket(true);
        editor.Bucket(At(0, 0));
        Assert.Equal(50, editor.LandCount);
        Assert.Equal(depth, editor.undoDepth);
    }

    [Fact]
    public void Only_the_chosen_tool_acts_and_a_colour_choice_takes_up_the_brush()
    {
        BuildEmpty(50, 50);
        Assert.Equal(EditorTool.Camera, editor.tool);
        Assert.False(editor.IsActive());
        // With the camera as the tool, the same calls that draw a stroke elsewhere must have no
        // effect.
        editor.NewUndoStep();
        editor.Paint(At(5, 5));
        editor.Bucket(At(5, 5));
        Assert.Equal(0, editor.LandCount);

        editor.UseBucket(true);
        // The bucket's outline is a single cell whatever the brush size; choosing a colour brings
        // the brush and its own size back.
        Assert.Equal(1, editor.outlineSize);
        editor.UseColor(true, Terrain.Hill);
        Assert.Equal((EditorTool.Brush, Terrain.Hill, TerrainEditor.DEFAULT_BRUSH_SIZE), (editor.tool, editor.chosenTerrain, editor.outlineSize));
        // False means the colour is being switched off, so the chosen terrain must stay as it was.
        editor.UseColor(false, Terrain.Forest);
        Assert.Equal(Terrain.Hill, editor.chosenTerrain);
        editor.Bucket(At(5, 5));
        Assert.Equal(0, editor.LandCount);
        editor.UseCamera(true);
        Assert.False(editor.brushShown);
    }

    [Fact]
    public void Only_the_twenty_newest_strokes_undo_and_the_last_undo_restores_the_count_before_the_oldest()
    {
        BuildEmpty(100, 100);
        var counts = new List<int>();
        // Centres lie 4 apart and brush 3 is 3 wide, so strokes never touch and each adds 9 cells.
        // The last centre, 98, just fits in the width of 100.
        for (int k = 0; k < 25; k++)
        {
            // Taken before the stroke, so counts[k] is the land count that undoing stroke k must
            // bring back.
            counts.Add(editor.LandCount);
            Stroke(Terrain.Land, 3, (k * 4 + 2, 50));
        }

        Assert.Equal(25 * 9, editor.LandCount);
        Assert.Equal(TerrainEditor.UNDO_STEPS, editor.undoDepth);
        for (int k = 0; k < 20; k++)
        {
            Assert.True(editor.undoInteractive);
            editor.Undo();
        }

        Assert.False(editor.undoInteractive);
        // Twenty of the 25 strokes can be undone, which leaves strokes 0 to 4 and 45 land cells.
        // Stroke 4 at x = 18 stays and stroke 5 at x = 22 is gone.
        Assert.Equal(counts[5], editor.LandCount);
        Assert.Equal(CountLand(), editor.LandCount);
        Assert.Equal(Terrain.Land, Cell(4 * 4 + 2, 50));
        Assert.Equal(Terrain.Water, Cell(5 * 4 + 2, 50));

        // One undo too many must do nothing.
        editor.Undo();
        Assert.Equal(counts[5], editor.LandCount);
    }

    [Fact]
    public void Presses_that_change_nothing_keep_the_history_and_undo_always_takes_back_a_visible_stroke()
    {
        BuildEmpty(100, 100);
        // Nothing to undo yet, and a press on the sea with water changes nothing: undo stays off.
        Stroke(Terrain.Water, 5, (50, 50));
        Pour(Terrain.Water, 10, 10);
        Assert.Equal(0, editor.undoDepth);
        Assert.False(editor.undoInteractive);

        // Nineteen strokes leave room for exactly one more, so a single wrongly recorded press
        // would push out the oldest.
        for (int k = 0; k < 19; k++)
        {
            Stroke(Terrain.Land, 3, (k * 4 + 2, 50));
        }

        // Clicks on land already drawn, with the brush and the bucket, in any number.
        for (int k = 0; k < 25; k++)
        {
            // k % 19 * 4 + 2 goes round the centres drawn above, so all fifty presses land on land
            // that is already there.
            Stroke(Terrain.Land, 3, (k % 19 * 4 + 2, 50));
            Pour(Terrain.Land, k % 19 * 4 + 2, 50);
        }

        // The twentieth stroke still finds all nineteen before it.
        Assert.Equal(19, editor.undoDepth);
        Stroke(Terrain.Forest, 1, (2, 50));
        Assert.Equal(20, editor.undoDepth);
        editor.Undo();
        Assert.Equal(Terrain.Land, Cell(2, 50));
        for (int k = 0; k < 19; k++)
        {
            editor.Undo();
        }

        Assert.Equal(0, editor.LandCount);
        Assert.Equal(0, CountLand());
        Assert.False(editor.undoInteractive);
    }

    [Fact]
    public void Undo_while_the_press_is_held_takes_the_stroke_so_far_and_the_rest_of_it_undoes_on_its_own()
    {
        BuildEmpty(100, 100);
        Stroke(Terrain.Land, 1, (5, 5));
        editor.UseColor(true, Terrain.Land);
        editor.SetBrushSize(1);
        // The stroke is opened by hand, because the undo has to come between its paint calls.
        editor.NewUndoStep();
        editor.Paint(At(20, 20));
        editor.Undo();
        Assert.Equal((1, Terrain.Water), (editor.LandCount, Cell(20, 20)));
        // Painting goes on without a new NewUndoStep, as when the button is still held. The undone
        // cell can be painted again, and what follows becomes a step of its own, so the history
        // holds two.
        editor.Paint(At(20, 20));
        editor.Paint(At(30, 30));
        editor.EndStroke();
        Assert.Equal((3, 2), (editor.LandCount, editor.undoDepth));

        editor.Undo();
        Assert.Equal((1, Terrain.Water, Terrain.Water, Terrain.Land), (editor.LandCount, Cell(20, 20), Cell(30, 30), Cell(5, 5)));
        Assert.Equal(CountLand(), editor.LandCount);

        // Ctrl+Z right after the press, before it painted anything, takes back the stroke before it.
        editor.NewUndoStep();
        editor.Undo();
        Assert.Equal((0, Terrain.Water), (editor.LandCount, Cell(5, 5)));
        // The press outlives an undo that took back an older stroke: its later paint is still
        // recorded, as the only step left.
        editor.Paint(At(40, 40));
        editor.EndStroke();
        Assert.Equal((1, 1), (editor.LandCount, editor.undoDepth));
        editor.Undo();
        Assert.Equal((0, 0), (editor.LandCount, CountLand()));
    }

    [Fact]
    public void Undo_puts_back_each_cell_of_a_stroke_as_it_was_before_it_even_when_the_stroke_crossed_it_twice()
    {
        // Rows are listed from the top but y counts from the bottom, so the forest is at y = 3 and
        // the mountains are at y = 1.
        Build(Picture("""
            ..ff..
            .####.
            .#mm#.
            ......
            """));
        // A copy is needed, as the editor changes this array in place and the comparison would
        // otherwise be with itself.
        Color32[] before = (Color32[])editor.colorMap.Clone();
        editor.smartBrush = false;
        // The 3 x 3 squares overlap and the first is repeated, so many cells are painted more than
        // once. Undo must use the terrain from before the first pass; a value noted later would
        // already be tundra.
        Stroke(Terrain.Tundra, 3, (2, 2), (3, 2), (2, 1), (2, 2));
        Assert.NotEqual(before, editor.colorMap);

        editor.Undo();
        Assert.Equal(before, editor.colorMap);
        Assert.Equal(Terrain.Forest, Cell(2, 3));
        Assert.Equal(Terrain.Mountain, Cell(3, 1));
        Assert.Equal(10, editor.LandCount);
    }

    [Fact]
    public void A_full_map_fill_undoes_exactly_and_keeps_the_history_small()
    {
        BuildEmpty(400, 300);
        Stroke(Terrain.Mountain, 20, (100, 100));
        Color32[] before = (Color32[])editor.colorMap.Clone();
        // The pour covers the water around the 400 mountain cells, which already count as land, so
        // the total reaches all 120,000.
        Pour(Terrain.Land, 0, 0);
        Assert.Equal(400 * 300, editor.LandCount);

        editor.Undo();
        Assert.Equal(before, editor.colorMap);
        Assert.Equal(400, editor.LandCount);
        Assert.Equal(CountLand(), editor.LandCount);
    }

    [Fact]
    public void An_existing_map_is_read_to_the_exact_greys_of_its_terrain()
    {
        // The shades are deliberately not those the editor writes. A transparent pixel is among
        // them and must still be read by its colour, as a mountain.
        var picture = new RgbaImage(60, 60, new Color32(250, 250, 250));
        picture.SetPixel(1, 1, new Color32(10, 10, 10));
        picture.SetPixel(2, 1, new Color32(40, 40, 40));
        picture.SetPixel(3, 1, new Color32(255, 0, 0));
        picture.SetPixel(4, 1, new Color32(200, 200, 200));
        picture.SetPixel(5, 1, new Color32(160, 150, 150, 0));
        Build(picture);

        Assert.True(editor.smartBrush);
        Assert.False(handler.setupCanvas);
        Assert.Equal([Terrain.Land, Terrain.Forest, Terrain.Desert, Terrain.Crossing, Terrain.Mountain], Enumerable.Range(1, 5).Select(x => Cell(x, 1)));
        // Land, forest, desert and mountain count; the crossing and the background do not.
        Assert.Equal(4, editor.LandCount);
        for (int x = 0; x < 7; x++)
        {
            // Each pixel read is replaced by the exact colour of its terrain, so the picture's own
            // shades do not survive. Index x + 60 is row 1 of a map 60 wide.
            Assert.Equal(TerrainEditor.FileColor(Cell(x, 1)), editor.colorMap[x + 60]);
        }
    }

    [Fact]
    public void The_picture_is_handed_on_once_a_frame_with_only_the_rows_that_changed()
    {
        BuildEmpty(100, 100);
        RunFrames(1);
        IMapPicture picture = editor;
        // Taking the rows also clears them, so the range left by building the map does not mix
        // with that of the strokes.
        picture.TakeChangedRows();
        long version = picture.textureVersion;

        // Brush 5 reaches two rows each way: centres 40 and 41 touch rows 38 to 43, and centre 60
        // touches 58 to 62. With the single cell at row 70, one range from 38 to 70 covers them
        // all.
        Stroke(Terrain.Land, 5, (10, 40), (10, 41), (90, 60));
        Stroke(Terrain.Land, 1, (50, 70));
        Assert.Equal(version, picture.textureVersion);
        RunFrames(1);
        Assert.Equal(version + 1, picture.textureVersion);
        Assert.Equal((38, 70), picture.TakeChangedRows());
        // Frames without a change must leave the version alone, so that an unchanged picture is
        // not handed on again.
        RunFrames(2);
        Assert.Equal(version + 1, picture.textureVersion);
    }

    [Fact]
    public void Generated_terrain_replaces_the_map_as_one_stroke()
    {
        BuildEmpty(120, 80);
        Stroke(Terrain.Land, 10, (5, 5));
        MapGeneratePanel panel = MapGeneratePanel.Instance!;
        panel.choice.SetPreset(Frontiers.Setup.MapPreset.Archipelago);
        // Typed in small letters on purpose; the expected recipe and the text reported back use
        // capitals.
        panel.choice.SetCode("k7qm2x");
        Assert.True(panel.Generate());

        // A second recipe with the same size, preset and code must give the same terrain cell by
        // cell, which is what makes a code worth passing on.
        Terrain[] expected = new Frontiers.Setup.MapRecipe(120, 80, Frontiers.Setup.MapPreset.Archipelago, "K7QM2X").GenerateTerrain();
        Assert.All(Enumerable.Range(0, expected.Length), i => Assert.Equal(expected[i], Cell(i % 120, i / 120)));
        Assert.Equal(expected.Count(t => !TerrainEditor.IsWater(t)), editor.LandCount);
        Assert.Equal("random:120x80:archipelago:K7QM2X", panel.lastRecipe);
        // One step for the square drawn first and one for the whole generated map, so a single
        // undo brings back the 100 cells of that square.
        Assert.Equal(2, editor.undoDepth);

        editor.Undo();
        Assert.Equal(100, editor.LandCount);
        Assert.Equal(Terrain.Land, Cell(5, 5));

        // This code is not accepted: the panel shows that it cannot generate, and calling Generate
        // all the same returns false.
        panel.choice.SetCode("ab");
        Assert.False(panel.canGenerate);
        Assert.False(panel.Generate());
    }
}
