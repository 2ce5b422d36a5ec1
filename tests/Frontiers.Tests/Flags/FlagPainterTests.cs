/*
 * Tests the flag painter by feeding it pointer events and reading the pixels and state that
 * result. A stroke runs from OnPointerDown through OnDrag to OnPointerUp or EndDraw and makes one
 * undo step. UpdateLoop sits above that, turning screen positions and button states into the same
 * strokes and picks. Flag pixels count from the bottom left on a 36 x 24 grid. Most tests start
 * from a transparent flag with red in the picker, so any pixel with alpha above zero is one the
 * painter wrote.
 */
using Frontiers.Flags;

namespace Frontiers.Tests.Flags;

public class FlagPainterTests : WorldTest
{
    private static readonly Color32 Red = new(255, 0, 0);

    /// <summary>A painter on a transparent flag with pure red in the picker.</summary>
    private static ModalFlagPainter Blank()
    {
        var p = new ModalFlagPainter();
        p.Initialize((RgbaImage?)null);
        p.ClearFlag();
        p.colorPicker.OverhaulColor(Color.red);
        return p;
    }

    /// <summary>
    /// Collects the coordinates of all pixels that are not fully transparent, whatever their
    /// colour. Callers sort both sides before comparing, since a set has no order.
    /// </summary>
    private static HashSet<(int, int)> Painted(ModalFlagPainter p)
    {
        var set = new HashSet<(int, int)>();
        for (int y = 0; y < Constants.FLAG_HEIGHT; y++)
        {
            for (int x = 0; x < Constants.FLAG_WIDTH; x++)
            {
                if (p.flag.GetPixel32(x, y).a > 0)
                {
                    set.Add((x, y));
                }
            }
        }

        return set;
    }

    /// <summary>
    /// Both corners are included, which is why the range counts add 1.
    /// </summary>
    private static HashSet<(int, int)> Block(int x0, int y0, int x1, int y1) =>
        [.. from x in Enumerable.Range(x0, x1 - x0 + 1) from y in Enumerable.Range(y0, y1 - y0 + 1) select (x, y)];

    /// <summary>
    /// A footprint starts at the pointer minus size / 2 in whole numbers and is then cut at the
    /// flag's edge. Size 2 at 10 covers 9 to 10. Size 3 at 0 covers -1 to 1, of which 0 to 1
    /// remain. Size 4 at (35, 23) starts at (33, 21) and loses its last column and row.
    /// </summary>
    public static TheoryData<int, bool, int, int, string> Footprints => new()
    {
        // size, disc, x, y, expected: "x0 y0 x1 y1" for a block, or "ring" for the even disc below
        { 2, false, 10, 10, "9 9 10 10" },
        { 1, false, 0, 0, "0 0 0 0" },
        { 3, false, 0, 0, "0 0 1 1" },
        { 4, false, 35, 23, "33 21 35 23" },
        { 3, true, 5, 5, "plus" },
        { 4, true, 10, 10, "ring" },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void A_brush_press_covers_its_footprint_and_never_writes_outside_the_flag(int size, bool disc, int x, int y, string expected)
    {
        ModalFlagPainter p = Blank();
        p.brushSize = size;
        p.SetCircle(disc);
        p.OnPointerDown(new Vector2Int(x, y), leftButton: true);
        HashSet<(int, int)> want = expected switch
        {
            "plus" => [(5, 5), (4, 5), (6, 5), (5, 4), (5, 6)],
            // A 4-pixel disc is centred on the corner between four pixels: a 4 x 4 square without its corners.
            "ring" => [.. Block(8, 8, 11, 11).Except([(8, 8), (8, 11), (11, 8), (11, 11)])],
            _ => Block(int.Parse(expected.Split(' ')[0]), int.Parse(expected.Split(' ')[1]), int.Parse(expected.Split(' ')[2]), int.Parse(expected.Split(' ')[3])),
        };
        Assert.Equal(want.Order(), Painted(p).Order());
        Assert.All(want, c => Assert.Equal(Red, p.flag.GetPixel32(c.Item1, c.Item2)));
        // BrushFootprint reports the square before it is cut at the edge, so size 3 at (0, 0)
        // starts at (-1, -1).
        Assert.Equal((x - size / 2, y - size / 2, size), p.BrushFootprint(new Vector2Int(x, y)));
    }

    [Fact]
    public void Line_modes_hold_a_stroke_to_its_first_row_or_column_and_the_disc_draws_once_per_press()
    {
        ModalFlagPainter p = Blank();
        p.brushSize = 1;
        p.SetHorizontalLine(true);
        p.OnPointerDown(new Vector2Int(5, 7), true);
        for (int i = 1; i <= 15; i++)
        {
            // The pointer climbs from row 7 to row 15 while moving right, so a stroke that
            // followed it would leave row 7.
            p.OnDrag(new Vector2Int(5 + i, 7 + i * 8 / 15), true);
        }

        p.OnPointerUp(true);
        Assert.Equal(Block(5, 7, 20, 7).Order(), Painted(p).Order());
        // Releasing the button resets the direction and origin; otherwise the next stroke would be
        // held to the old line.
        Assert.Equal(LineDirection.Undefined, p.lineDirection);
        Assert.Equal(new Vector2Int(-1, -1), p.lineOrigin);

        // A new stroke starts its own line; the vertical mode wins when both are on.
        p.SetVerticalLine(true);
        p.OnPointerDown(new Vector2Int(30, 2), true);
        for (int y = 3; y <= 20; y++)
        {
            // The first drag jumps sideways to column 15, yet the stroke must stay in column 30
            // where it began. The horizontal mode is still on at this point.
            p.OnDrag(new Vector2Int(12 + y, y), true);
        }

        p.EndDraw();
        // The earlier horizontal stroke is still on the flag, so the column is checked as a subset
        // and not for equality.
        Assert.True(Block(30, 2, 30, 20).IsSubsetOf(Painted(p)));
        Assert.DoesNotContain((12, 20), Painted(p));

        ModalFlagPainter d = Blank();
        d.brushSize = 3;
        d.SetCircle(true);
        d.OnPointerDown(new Vector2Int(5, 5), true);
        d.OnDrag(new Vector2Int(20, 12), true);
        d.OnDrag(new Vector2Int(30, 18), true);
        // A disc of size 3 is a plus of five pixels. The two drags add nothing, so five is the
        // total.
        Assert.Equal(5, Painted(d).Count);
    }

    [Fact]
    public void Eraser_bucket_and_pipette_switch_the_shapes_off_and_a_shape_switches_the_brush_on()
    {
        var p = new ModalFlagPainter();
        p.SetCircle(true);
        p.SetHorizontalLine(true);
        // Choosing a tool clears the shapes, and choosing a shape brings the brush back, so the
        // circle is switched on again in each round to give the next tool something to clear.
        foreach (FlagTool t in new[] { FlagTool.Eraser, FlagTool.Bucket, FlagTool.Pipette })
        {
            p.SetCircle(true);
            p.SetTool(t);
            Assert.False(p.circleOn || p.vLineOn || p.hLineOn);
            p.SetVerticalLine(true);
            Assert.True(p.brushOn);
        }

        // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        p.SetBrushSize(2.5f);
        Assert.Equal(2, p.brushSize);
        p.SetBrushSize(3.5f);
        Assert.Equal(4, p.brushSize);
    }

    [Fact]
    public void The_bucket_fills_the_region_under_the_pointer_and_nothing_when_the_colour_is_already_there()
    {
        ModalFlagPainter p = Blank();
        p.brushSize = 1;
        p.SetVerticalLine(true);
        p.OnPointerDown(new Vector2Int(10, 0), true);
        for (int y = 1; y < Constants.FLAG_HEIGHT; y++)
        {
            // The pointer wanders between columns 8 and 10, but the vertical mode holds the stroke
            // to column 10. That makes an unbroken wall from bottom to top that splits the flag in
            // two.
            p.OnDrag(new Vector2Int(10 - y % 3, y), true);
        }

        p.EndDraw();
        int steps = p.undoSections.Count;

        p.SetTool(FlagTool.Bucket);
        p.OnPointerDown(new Vector2Int(10, 5), true);
        // Filling red with red changes nothing, so it must not leave an empty undo step either.
        Assert.Equal(steps, p.undoSections.Count);

        p.colorPicker.OverhaulColor(Color.blue);
        p.OnPointerDown(new Vector2Int(3, 3), true);
        Assert.Equal(steps + 1, p.undoSections.Count);
        Assert.Equal(new Color32(0, 0, 255), p.flag.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255), p.flag.GetPixel32(9, 23));
        Assert.Equal(Red, p.flag.GetPixel32(10, 12));
        // The pixel just right of the wall is still clear, so the fill did not leak across.
        Assert.Equal(0, p.flag.GetPixel32(11, 12).a);

        // A right click picks the colour under the pointer even with the bucket chosen.
        p.OnPointerDown(new Vector2Int(10, 12), leftButton: false);
        Assert.Equal(Red, p.colorPicker.currentColor.ToColor32());
        Assert.True(p.bucketOn);

        // The whole flag is well within the budget.
        ModalFlagPainter whole = Blank();
        // Called directly with the default budget, the fill has to reach all 36 * 24 = 864 pixels.
        whole.Bucket(new Vector2Int(17, 11));
        Assert.Equal(Constants.FLAG_WIDTH * Constants.FLAG_HEIGHT, Painted(whole).Count);
    }

    [Fact]
    public void A_bucket_that_runs_out_of_budget_logs_once_and_keeps_what_it_filled_as_one_undo_step()
    {
        var lines = new List<string>();
        Logger.lineWritten += (_, line) => lines.Add(line);
        ModalFlagPainter p = Blank();
        p.ClearUndoSteps();
        p.Bucket(new Vector2Int(0, 0), budget: 10);
        Assert.Single(lines, l => l.Contains("Too many loops in flag painter", StringComparison.Ordinal));
        int filled = Painted(p).Count;
        // With a budget of 10 the fill stops early but keeps between one and nine pixels, and a
        // single undo removes them all.
        Assert.InRange(filled, 1, 9);
        Assert.Single(p.undoSections);
        p.Undo();
        Assert.Empty(Painted(p));
        Assert.False(p.canUndo);
    }

    [Fact]
    public void The_pipette_chooses_the_eraser_on_a_clear_pixel_and_the_brush_with_the_colour_on_an_opaque_one()
    {
        ModalFlagPainter p = Blank();
        p.flag.SetPixel(4, 4, new Color32(0, 128, 255));
        p.SetTool(FlagTool.Pipette);
        p.OnPointerDown(new Vector2Int(20, 20), true);
        Assert.True(p.eraserOn);

        // The right button picks although the eraser is now chosen, and an opaque pixel switches
        // the tool back to the brush.
        p.OnPointerDown(new Vector2Int(4, 4), leftButton: false);
        Assert.True(p.brushOn);
        Assert.Equal(new Color32(0, 128, 255), p.colorPicker.currentColor.ToColor32());

        // Outside the flag there is nothing to read.
        p.OnPointerDown(new Vector2Int(-1, 4), leftButton: false);
        // The flag's last pixel is (35, 23), so (36, 24) lies just beyond the corner. Neither
        // outside press may turn the brush into the eraser.
        p.OnPointerDown(new Vector2Int(36, 24), leftButton: false);
        Assert.True(p.brushOn);
    }

    [Fact]
    public void Undo_keeps_the_twenty_newest_strokes_and_tool_resets_clear_it()
    {
        new GameObject("Flags").AddComponent<Frontiers.Setup.FlagGenerator>();
        ModalFlagPainter p = Blank();
        p.brushSize = 1;
        p.ClearUndoSteps();
        // Each stroke paints two pixels in its own column, so the pixels left at the end show
        // which strokes were undone.
        for (int i = 0; i < 25; i++)
        {
            p.OnPointerDown(new Vector2Int(i, 0), true);
            p.OnDrag(new Vector2Int(i, 1), true);
            p.OnPointerUp(true);
        }

        Assert.Equal(ModalFlagPainter.UNDO_LIMIT, p.undoSections.Count);
        while (p.canUndo)
        {
            p.Undo();
        }

        // The five oldest strokes stay; each undone stroke took both its pixels.
        Assert.Equal(Block(0, 0, 4, 1).Order(), Painted(p).Order());
        p.Undo();
        Assert.Equal(10, Painted(p).Count);

        p.OnPointerDown(new Vector2Int(30, 20), true);
        Assert.True(p.canUndo);
        p.RandomFlag();
        Assert.False(p.canUndo);
        p.OnPointerDown(new Vector2Int(30, 20), true);
        p.ClearFlag();
        Assert.False(p.canUndo);
        Assert.False(p.HasVisiblePixel());
    }

    [Fact]
    public void A_screen_position_maps_to_the_pixel_counted_from_the_bottom_left_of_the_flag_rectangle()
    {
        // The rectangle gives each flag pixel 10 x 10 screen units. Screen y grows downward and
        // flag y upward, so y = 185 gives (290 - 185) / 10 = 10.5 and therefore row 10.
        var p = new ModalFlagPainter { flagRect = new ScreenRect(100f, 50f, 360f, 240f) };
        Assert.Equal(new Vector2Int(0, 0), p.PixelAt(new Vector2(100f, 289f)));
        Assert.Equal(new Vector2Int(35, 23), p.PixelAt(new Vector2(459f, 50f)));
        Assert.Equal(new Vector2Int(10, 10), p.PixelAt(new Vector2(205f, 185f)));
        // One unit left of the rectangle is -0.1 of a pixel and must round down to -1. Cutting off
        // the fraction would give 0 and count the point as inside.
        Assert.Equal(-1, p.PixelAt(new Vector2(99f, 100f)).x);
        Assert.Equal(24, p.PixelAt(new Vector2(200f, 49f)).y);
        Assert.Equal(36, p.PixelAt(new Vector2(460f, 100f)).x);

        // Painting where the pointer left the flag writes nothing.
        ModalFlagPainter blank = Blank();
        blank.brushSize = 1;
        blank.OnPointerDown(new Vector2Int(-1, 30), true);
        Assert.Empty(Painted(blank));
    }

    [Fact]
    public void The_pointer_paints_a_stroke_without_gaps_and_picks_with_other_buttons_unless_a_dialog_covers_the_window()
    {
        ModalFlagPainter p = Blank();
        p.brushSize = 1;
        p.flagRect = new ScreenRect(0f, 0f, 360f, 240f);

        // Pixel (x, y) is the screen square from (10x, 230 - 10y); a press at pixel (2, 3), then one jump to (12, 3).
        p.UpdateLoop(new Vector2(25f, 205f), leftDown: true, otherDown: false, blocked: false);
        // The jump skips nine pixels between the two positions, and the painter has to fill them
        // in so that the stroke runs from 2 to 12.
        p.UpdateLoop(new Vector2(125f, 205f), true, false, false);
        p.UpdateLoop(new Vector2(125f, 205f), false, false, false);
        Assert.Equal(Block(2, 3, 12, 3).Order(), Painted(p).Order());
        Assert.Single(p.undoSections);
        Assert.Equal(new Vector2Int(12, 3), p.cursorPixel);

        // A press outside the flag does not start a stroke that then paints when it moves in.
        p.UpdateLoop(new Vector2(400f, 100f), true, false, false);
        p.UpdateLoop(new Vector2(305f, 105f), true, false, false);
        p.UpdateLoop(new Vector2(305f, 105f), false, false, false);
        Assert.Equal(0, p.flag.GetPixel32(30, 12).a);

        p.SetTool(FlagTool.Bucket);
        // Screen (55, 205) is pixel (5, 3) on the red stroke, so the other button picks red while
        // the bucket is chosen.
        p.UpdateLoop(new Vector2(55f, 205f), false, otherDown: true, blocked: false);
        Assert.Equal(Red, p.colorPicker.currentColor.ToColor32());
        p.UpdateLoop(new Vector2(55f, 205f), false, false, false);

        p.colorPicker.OverhaulColor(Color.blue);
        p.UpdateLoop(new Vector2(300f, 20f), true, false, blocked: true);
        p.UpdateLoop(new Vector2(300f, 20f), false, false, blocked: true);
        Assert.Null(p.cursorPixel);
        // The total is still the eleven pixels of the first stroke. Had the blocked press reached
        // the bucket, the clear area around it would have turned blue.
        Assert.Equal(11, Painted(p).Count);
    }

    [Fact]
    public void A_painting_starts_from_the_nations_flag_or_the_blank_flag_with_the_starting_colour()
    {
        var p = new ModalFlagPainter();
        var own = new RgbaImage(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT, new Color32(1, 2, 3));
        p.Initialize(new Nation { flag = own });
        Assert.Equal(new Color32(1, 2, 3), p.flag.GetPixel32(20, 20));
        // The painter works on a copy, so painting does not change the nation's flag in place.
        Assert.NotSame(own, p.flag);
        Assert.Equal(ModalFlagPainter.START_COLOR.ToColor32(), p.colorPicker.GetColor().ToColor32());
        // A nation without a flag falls back to the blank base picture, replacing the flag loaded
        // before it.
        p.Initialize(new Nation());
        Assert.Equal(p.baseFlagTexture.pixels, p.flag.pixels);
        Assert.False(p.canUndo);
    }
}
