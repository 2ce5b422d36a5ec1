/*
 * These tests drive the map painter as the setup screen does: choose a tool, then paint or click,
 * then read the tiles back. Each test first builds a small world from a text map whose last line
 * is row 0, so a letter in the top line has the highest y. Most go straight to the painter through
 * PaintAt or PerformClick, while the two built on UiWorld feed it mouse and key states step by
 * step. The painter, session and map are reached through their static instances, so the world has
 * to be built before a tool or nation is selected. Many tests end with a consistency check,
 * because a stroke changes owners, areas and land counts together.
 */
using Frontiers.Setup;
using Frontiers.Tests.Ui;

namespace Frontiers.Tests.Setup;

public class AreaPainterTests : WorldTest
{
    /// <summary>
    /// Looked up at each use rather than kept in a field, so a helper called after a world is built
    /// works with the instance that is current then.
    /// </summary>
    private static AreaPainter painter => AreaPainter.Instance!;

    /// <summary>
    /// The selected nation is the one a territory stroke paints for; null turns the same stroke
    /// into an eraser.
    /// </summary>
    private static void Select(Nation? n) => Session.Instance!.SetSelectedNation(n);

    /// <summary>The tiles a territory stroke of nation 1 at (x0, y0) gave it, on an empty 9 × 9 land map.</summary>
    private static HashSet<(int, int)> StrokeFootprint(int size, int x0, int y0)
    {
        // The capital sits at (0, 8), the corner farthest from the strokes used here, so it does
        // not get in their way.
        TestWorld.Build("""
            A........
            .........
            .........
            .........
            .........
            .........
            .........
            .........
            .........
            """, running: false);
        Nation n = TestWorld.N(1);
        // Tiles owned before the stroke are taken out of the result, so what is returned is the
        // gain alone and not the nation's whole land.
        var before = n.tiles.Select(static t => (t.x, t.y)).ToHashSet();
        Select(n);
        painter.SelectPaintTool(PaintType.Territory, size);
        painter.PaintAt(x0, y0);
        TestWorld.AssertConsistent();
        return n.tiles.Select(static t => (t.x, t.y)).Where(p => !before.Contains(p)).ToHashSet();
    }

    /// <summary>
    /// An odd size reaches equally far both ways, while an even one reaches one cell further
    /// towards lower x and y: size 4 at (4, 4) covers 2 to 5 on both axes. Size 5 at (8, 0) would
    /// cover x 6 to 10 and y -2 to 2, of which only x 6 to 8 and y 0 to 2 exist on this map.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 4, "4,4")]
    [InlineData(2, 4, 4, "3,3 3,4 4,3 4,4")]
    [InlineData(3, 4, 4, "3,3 3,4 3,5 4,3 4,4 4,5 5,3 5,4 5,5")]
    [InlineData(4, 4, 4, "2,2 2,3 2,4 2,5 3,2 3,3 3,4 3,5 4,2 4,3 4,4 4,5 5,2 5,3 5,4 5,5")]
    // At the corner the cells beyond the edge resolve to the edge tiles: nothing outside is touched.
    [InlineData(5, 8, 0, "6,0 6,1 6,2 7,0 7,1 7,2 8,0 8,1 8,2")]
    public void A_stroke_paints_the_brush_square_odd_centred_and_even_reaching_left_and_down(int size, int x0, int y0, string expected)
    {
        HashSet<(int, int)> painted = StrokeFootprint(size, x0, y0);
        var want = expected.Split(' ').Select(static p => p.Split(',')).Select(static p => (int.Parse(p[0]), int.Parse(p[1]))).ToHashSet();
        // Both sets are sorted because a set has no dependable order, and a sorted list makes a
        // failure readable.
        Assert.Equal(want.OrderBy(static p => p), painted.OrderBy(static p => p));

        (int minX, int minY, int maxX, int maxY) = AreaPainter.BrushCells(x0, y0, size);
        // BrushCells gives the square before it is cut to the map, with both ends included. That
        // is why the corner case still measures five cells across although only three columns are
        // painted.
        Assert.Equal(size, maxX - minX + 1);
        Assert.Equal(size, maxY - minY + 1);
    }

    // Row 0 (bottom): a crossing owned by nation 1 at x=1, water at x=2, a plain city of nation 1 at x=4.
    private const string TerrainWorld = """
        ~~~~~~
        A11..~
        ~x~.1~
        """;

    [Fact]
    public void Terrain_strokes_keep_cities_off_water_put_crossings_only_on_water_and_keep_the_land_counts()
    {
        TestWorld.Build(TerrainWorld, running: false);
        Nation n = TestWorld.N(1);
        LandTile crossing = TestWorld.Tile(1, 0), water = TestWorld.Tile(2, 0), city = TestWorld.Tile(4, 0), land = TestWorld.Tile(3, 0);
        // The map text places the crossing without an owner, so it is given to nation 1 here; the
        // later step that turns it into land depends on that ownership.
        Assert.True(crossing.PaintTile(n));
        City c = Events.SpawnCity(city, n.id, "", 0f);
        painter.SelectPaintTool(PaintType.Terrain, 1);
        // The baseline for the land count, taken before any terrain stroke. The checks below
        // compare with it after each change that could move it.
        uint landArea = Map.landArea;

        // Sets the paint and then makes a stroke of one tile, since the brush size chosen above is
        // 1. Both calls are needed: PaintAt uses whatever terrain was chosen last.
        void Paint(Terrain t, LandTile at)
        {
            painter.SetNewTerrain(t, false);
            painter.PaintAt(at.x, at.y);
        }

        // Water and mountains never cover a city; forest does, and the city stays.
        Paint(Terrain.Water, city);
        Paint(Terrain.Mountain, city);
        Paint(Terrain.Crossing, city);
        // Checked once after three strokes, so a single one of them getting through would leave
        // another terrain here.
        Assert.Equal(Terrain.Land, city.type);
        Paint(Terrain.Forest, city);
        Assert.Equal(Terrain.Forest, city.type);
        Assert.Same(c, city.city);
        Assert.Same(n, city.owner);

        // A crossing goes only onto water.
        Paint(Terrain.Crossing, land);
        Assert.Equal(Terrain.Land, land.type);
        Paint(Terrain.Crossing, water);
        Assert.Equal(Terrain.Crossing, water.type);
        // Water and crossing both lie outside the land count, so turning one into the other leaves
        // it as it was.
        Assert.Equal(landArea, Map.landArea);

        // Land over the owned crossing: one more tile of land for the map and for its owner.
        int area = n.area;
        Paint(Terrain.Land, crossing);
        // The crossing already belonged to the nation but added nothing to its area, so becoming
        // land raises the area by one with no change of owner.
        Assert.Equal(area + 1, n.area);
        Assert.Equal(landArea + 1, Map.landArea);

        // A mountain over owned land takes the owner away and the tile out of the map's land.
        LandTile owned = TestWorld.Tile(2, 1);
        Paint(Terrain.Mountain, owned);
        Assert.Null(owned.owner);
        // The mountain cancels the gain made by the crossing: the area went from its old value to
        // one more and back, and the map's land count did the same.
        Assert.Equal(area, n.area);
        Assert.Equal(landArea, Map.landArea);
        // The running land count, adjusted stroke by stroke, must agree with what CountLandArea
        // reports for the finished map.
        Assert.Equal(Map.CountLandArea(), Map.landArea);
        TestWorld.AssertConsistent();
    }

    /// <summary>
    /// Row 0 is the lower line, so the click at (2, 0) lands on a hill. The brush of size 5 around
    /// it spans x 0 to 4 and both rows, covering the whole map; whatever stays unpainted was
    /// therefore held back by the mask and not by the brush.
    /// </summary>
    [Fact]
    public void The_terrain_mask_limits_a_stroke_to_tiles_of_the_terrain_picked_with_alt()
    {
        TestWorld.Build("""
            A..hh
            ..hhd
            """, running: false);
        painter.SelectPaintTool(PaintType.Terrain, 5);
        // While alt is held, a click picks a mask instead of painting, and the brush outline is
        // hidden for as long as that lasts.
        painter.SetAlt(true);
        Assert.False(painter.brushShown);
        painter.PerformClick(TestWorld.Tile(2, 0));
        painter.SetAlt(false);
        Assert.True(painter.brushShown);
        Assert.True(painter.terrainMaskActive);
        Assert.Equal(Terrain.Hill, painter.terrainMask);

        // Choosing the paint through this call leaves the mask in force, which the stroke below
        // relies on.
        painter.SetNewTerrain(Terrain.Tundra, false);
        painter.PaintAt(2, 0);
        // Each tile is written as the first letter of its terrain, so a hill that was missed would
        // show as H. In row 0 the hills at x 2 and 3 become T, and in row 1 those at x 3 and 4.
        string row0 = string.Concat(Enumerable.Range(0, 5).Select(x => TestWorld.Tile(x, 0).type.ToString()[0]));
        string row1 = string.Concat(Enumerable.Range(0, 5).Select(x => TestWorld.Tile(x, 1).type.ToString()[0]));
        Assert.Equal("LLTTD", row0);
        Assert.Equal("LLLTT", row1);
    }

    // Nation 1 (A) on the left, nation 2 (B) in the middle, unowned land on the right.
    private const string ThreeBands = """
        11222....
        1A2B2....
        11222....
        """;

    /// <summary>
    /// A mask names the one owner whose land may be taken. Without it, a stroke of this size would
    /// also claim the unowned band on the right.
    /// </summary>
    [Fact]
    public void With_a_mask_on_another_nation_a_stroke_takes_only_that_nations_land_never_unowned_land()
    {
        TestWorld.Build(ThreeBands, running: false);
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        Select(a);
        painter.SelectPaintTool(PaintType.Territory, 9);
        painter.SetAlt(true);
        painter.PerformClick(TestWorld.Tile(4, 0));
        painter.SetAlt(false);
        Assert.Same(b, painter.mask);

        // A brush of 9 centred on (4, 1) spans x 0 to 8 and all three rows, so the entire map is
        // under it. Eight of the second nation's nine tiles change hands; the ninth is its
        // capital.
        painter.PaintAt(4, 1);

        // Every tile of the second nation but its capital went over; the unowned land stayed unowned.
        Assert.Equal([TestWorld.Tile(3, 1)], b.tiles.ToArray());
        Assert.All(Enumerable.Range(5, 4), x => Assert.Null(TestWorld.Tile(x, 1).owner));
        Assert.Same(b, TestWorld.Tile(3, 1).owner);
        TestWorld.AssertConsistent();

        // Picking the selected nation's own land clears the mask.
        painter.SetAlt(true);
        painter.PerformClick(TestWorld.Tile(0, 0));
        Assert.Null(painter.mask);
    }

    [Theory]
    // Ignoring owned land: only the unowned band is taken.
    [InlineData(true, false, "1A2B21111")]
    // No nation selected: the stroke erases, sparing capitals.
    [InlineData(false, true, ".A.B.....")]
    public void Ignoring_owned_land_spares_other_nations_and_painting_with_no_nation_erases(bool ignoreOwned, bool eraser, string middleRow)
    {
        TestWorld.Build(ThreeBands, running: false);
        Nation a = TestWorld.N(1);
        // The eraser case differs only in having no selected nation; the tool, brush and position
        // are the same.
        Select(eraser ? null : a);
        painter.ignoreOwnedTiles = ignoreOwned;
        painter.SelectPaintTool(PaintType.Territory, 9);
        painter.PaintAt(4, 1);
        // Writes the middle row in the notation of the map text so it can be compared by eye: a
        // capital is the letter for its owner's id, with 1 as A and 2 as B, other owned tiles are
        // the digit, and unowned ones a dot.
        string row = string.Concat(Enumerable.Range(0, 9).Select(x =>
        {
            LandTile t = TestWorld.Tile(x, 1);
            return t.isTheCapital() ? (char)('A' + t.owner!.id - 1) : t.owner is null ? '.' : (char)('0' + t.owner.id);
        }));

        Assert.Equal(middleRow, row);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Founding_by_click_needs_free_land_and_never_takes_a_capital_and_cities_become_cores_of_their_holder()
    {
        TestWorld.Build("""
            A1..~
            11..M
            """, running: false);
        painter.SelectPaintTool(PaintType.Nation, 0);
        int before = Events.activeNations.Count;
        // Three clicks that must found nothing: on a capital, on water and on a mountain. The
        // count of active nations shows that all were refused.
        painter.PerformClick(TestWorld.Tile(0, 1));
        painter.PerformClick(TestWorld.Tile(4, 1));
        painter.PerformClick(TestWorld.Tile(4, 0));
        Assert.Equal(before, Events.activeNations.Count);

        // With a spawn size of 1 the new nation gets just the tile clicked, which makes the area
        // check below exact.
        painter.spawnSize = 1;
        painter.PerformClick(TestWorld.Tile(3, 0));
        Nation founded = Assert.Single(Events.activeNations, static n => n.id != 1);
        Assert.Same(founded, Session.Instance!.selectedNation);
        Assert.Equal(new Vector2Int(3, 0), founded.pos);
        Assert.Equal(1, founded.area);

        painter.SelectPaintTool(PaintType.City, 0);
        // The new nation is the selected one, yet the city's rightful owner is nation 1: it comes
        // from who holds the tile, not from the selection.
        painter.PerformClick(TestWorld.Tile(1, 1));
        Assert.Same(TestWorld.N(1), TestWorld.Tile(1, 1).city!.rightfulOwner);
        // With the option off, even a city on land that nation 1 holds has no rightful owner; the
        // second click covers unowned land.
        painter.spawnCitiesAsCores = false;
        painter.PerformClick(TestWorld.Tile(1, 0));
        painter.PerformClick(TestWorld.Tile(2, 1));
        Assert.Null(TestWorld.Tile(1, 0).city!.rightfulOwner);
        Assert.Null(TestWorld.Tile(2, 1).city!.rightfulOwner);

        // A tile that holds a city takes no second one.
        City first = TestWorld.Tile(1, 1).city!;
        int cities = Events.allCities.Count;
        painter.PerformClick(TestWorld.Tile(1, 1));
        Assert.Equal(cities, Events.allCities.Count);
        Assert.Same(first, TestWorld.Tile(1, 1).city);
        TestWorld.AssertConsistent();
    }

    /// <summary>
    /// The stroke is measured against a map that has nothing left to draw, so the first redraw and
    /// its rows have to be consumed before it.
    /// </summary>
    [Fact]
    public void A_stroke_redraws_only_the_tiles_it_painted_and_the_picture_changes_only_in_their_rows()
    {
        // Called for its side effects: it builds the 9 × 9 world and selects nation 1. The set it
        // returns is not needed.
        StrokeFootprint(1, 0, 0);
        Map map = Map.Instance!;
        painter.SelectPaintTool(PaintType.Territory, 3);
        map.LateUpdateMap();
        // The first draw touches each row. Taking the range also clears it, otherwise the later
        // call could not report a narrow one.
        Assert.Equal((0, Map.height - 1), map.TakeChangedRows());
        long version = map.textureVersion;

        painter.PaintAt(5, 5);
        // The brush of 3 paints 9 tiles, x and y 4 to 6. Up to 12 more may be queued, three along
        // each side, since a change of owner can alter how the neighbours look.
        Assert.InRange(map.tilesToUpdate.Count, 9, 9 + 12);
        Assert.All(map.tilesToUpdate, static t => Assert.True(Math.Abs(t.x - 5) <= 2 && Math.Abs(t.y - 5) <= 2, t.ToString()));
        map.LateUpdateMap();
        (int first, int last) = map.TakeChangedRows();
        // The painted rows 4 to 6 must be inside the range, and it may grow by one neighbour row
        // at either end, to 3 and 7.
        Assert.True(first >= 3 && last <= 7 && first <= 4 && last >= 6, $"rows {first} to {last}");
        Assert.True(map.textureVersion > version);
        // The colour map is stored row after row from row 0, so a tile's index is x + y * width.
        // Alpha is set to 255 on the map's side, so it plays no part in the comparison.
        Assert.Equal(TestWorld.N(1).DisplayColor.ToColor32(), map.mainColorMap[5 + 5 * Map.width] with { a = 255 });
    }

    /// <summary>
    /// Unlike the other worlds here, this one is built running. The city comes first because the
    /// flag, once cleared by the territory stroke, could no longer show that placing a city leaves
    /// it alone.
    /// </summary>
    [Fact]
    public void Painting_in_the_running_game_ends_iron_man_but_placing_a_city_does_not()
    {
        TestWorld.Build("""
            A1...
            11...
            """);
        Events.Instance!.achievementData.ironMan = true;
        painter.SelectPaintTool(PaintType.City, 0);
        painter.PerformClick(TestWorld.Tile(3, 1));
        Assert.True(Events.Instance.achievementData.ironMan);

        Select(TestWorld.N(1));
        painter.SelectPaintTool(PaintType.Territory, 1);
        painter.PaintAt(3, 0);
        Assert.False(Events.Instance.achievementData.ironMan);
        Assert.Same(TestWorld.N(1), TestWorld.Tile(3, 0).owner);
    }

    [Fact]
    public void Choosing_a_tool_sets_the_brush_the_swatch_and_the_map_view_and_the_running_game_resets_the_painter()
    {
        TestWorld.Build("A1..", running: false);
        Select(TestWorld.N(1));
        var seen = new List<PaintType>();
        ActionService.paintTypeChanged += seen.Add;

        // The brush size arrives as a float, and its fraction is dropped rather than rounded: 7.9
        // becomes 7. Choosing the terrain tool also clears the selected nation.
        painter.SelectPaintTool(PaintType.Terrain, 7.9f);
        Assert.Null(Session.Instance!.selectedNation);
        Assert.True(painter.terrainColorShown && painter.brushShown);
        Assert.Equal(7, painter.brushSize);
        Assert.Equal(MapMode.Terrain, Map.Instance!.GetTrueMapMode());

        painter.SelectPaintTool(PaintType.Nation, 3);
        Assert.False(painter.terrainColorShown || painter.brushShown);
        Assert.Equal(MapMode.Normal, Map.Instance.GetTrueMapMode());
        Assert.Equal([PaintType.Terrain, PaintType.Nation], seen);

        // Spawn size, paint and mask are all set before play begins, so that the checks afterwards
        // can see them being reset.
        painter.spawnSize = 6;
        painter.SetNewTerrain(Terrain.Desert, false);
        painter.SetMaskTerrain(TestWorld.Tile(2, 0));
        painter.SelectPaintTool(PaintType.None, 0);
        ActionService.RandomSetupPlay();
        Assert.Equal(AreaPainter.DEFAULT_SPAWN_SIZE, painter.spawnSize);
        Assert.Equal(Terrain.Land, painter.selectedTerrain);
        Assert.False(painter.terrainMaskActive);
    }

    [Fact]
    public void Holding_the_left_button_on_the_map_paints_but_not_with_alt_nor_from_a_press_over_the_interface()
    {
        UiWorld.Build("""
            ~~~~~~~~~~~~
            ~A.........~
            ~..........~
            ~~~~~~~~~~~~
            """, running: false);
        Nation n = TestWorld.N(1);
        Select(n);
        painter.SelectPaintTool(PaintType.Territory, 1);
        bool overUi = false;
        // The delegate reads the local variable at each call, so changing overUi takes effect from
        // the next step.
        UiWorld.inputs.isPointerOverUI = _ => overUi;

        // One step of input with the pointer over the given tile. The general pointer press and
        // the left button are set together to act as one real mouse press.
        void Hold(int x, int y, bool down, bool alt = false) => UiWorld.Step(d =>
        {
            d.mousePosition = UiWorld.ScreenOf(x, y);
            d.SetDown(InputControls.POINTER_PRESS, down);
            d.SetDown(InputControls.MOUSE_LEFT, down);
            d.SetDown("<Keyboard>/alt", alt);
        });

        // A single press dragged across three tiles. The third is passed with alt down and must
        // stay unowned although the button is still held.
        Hold(3, 2, true);
        Hold(4, 2, true);
        Hold(5, 2, true, alt: true);
        Hold(5, 2, false);
        Assert.Same(n, TestWorld.Tile(3, 2).owner);
        Assert.Same(n, TestWorld.Tile(4, 2).owner);
        Assert.Null(TestWorld.Tile(5, 2).owner);

        // A press that began over a panel and slid onto the map paints nothing.
        overUi = true;
        Hold(7, 1, true);
        overUi = false;
        // The pointer is over the map by now, but the press started on the interface, and where it
        // started decides for the whole hold.
        Hold(8, 1, true);
        Hold(8, 1, false);
        Assert.Null(TestWorld.Tile(8, 1).owner);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void A_right_click_with_the_terrain_tool_picks_the_paint_and_switches_the_chooser_to_it()
    {
        UiWorld.Build("""
            ~~~~~~
            ~Aff.~
            ~~~~~~
            """, running: false);
        SetupUI setup = SetupUI.Instance!;
        setup.BeginScenarioSetup();
        painter.SelectPaintTool(PaintType.Terrain, 1);
        // A land mask is set first so that the right click can be seen to drop it.
        painter.SetMaskTerrain(TestWorld.Tile(4, 1));
        // Moving, pressing and releasing each get a step of their own, as in a real click.
        UiWorld.Step(d => d.mousePosition = UiWorld.ScreenOf(2, 1));
        UiWorld.Step(d => d.SetDown(InputControls.MOUSE_RIGHT, true));
        UiWorld.Step(d => d.SetDown(InputControls.MOUSE_RIGHT, false));

        Assert.Equal(Terrain.Forest, painter.selectedTerrain);
        Assert.False(painter.terrainMaskActive);
        Assert.Equal([Terrain.Forest], setup.paintTerrainToggles.Where(static t => t.toggle).Select(static t => t.toggleValue));
        Assert.DoesNotContain(setup.maskTerrainToggles, static t => t.toggle);

        // The mask chooser follows a mask picked on the map, and choosing a paint drops the mask.
        painter.SetMaskTerrain(TestWorld.Tile(4, 1));
        // The mask was set directly on the painter, so a step has to run before the chooser is
        // checked against it.
        UiWorld.Step();
        Assert.Equal([Terrain.Land], setup.maskTerrainToggles.Where(static t => t.toggle).Select(static t => t.toggleValue));
        // The toggles are indexed by the number of their terrain. Switching one on reaches the
        // painter as if the player had chosen it.
        setup.paintTerrainToggles[(int)Terrain.Desert].SetOn(true);
        Assert.Equal(Terrain.Desert, painter.selectedTerrain);
        Assert.False(painter.terrainMaskActive);
        Assert.Single(setup.paintTerrainToggles, static t => t.toggle);
    }

    /// <summary>
    /// Each row sets conditions that compete, to pin down their order. The interface beats
    /// everything, a city tool shows the spawn picture even with alt held, alt gives the pipette
    /// for the territory tool, and with no tool allying comes before attacking.
    /// </summary>
    [Theory]
    [InlineData(true, PaintType.Nation, false, true, true, CursorType.Default)]
    [InlineData(false, PaintType.City, true, true, false, CursorType.Spawn)]
    [InlineData(false, PaintType.Territory, true, true, true, CursorType.Pipette)]
    [InlineData(false, PaintType.Terrain, false, false, false, CursorType.Default)]
    [InlineData(false, PaintType.None, true, true, true, CursorType.Ally)]
    [InlineData(false, PaintType.None, false, false, true, CursorType.Attack)]
    public void The_pointer_takes_the_first_picture_that_applies(bool overInterface, PaintType tool, bool alt, bool allying, bool attacking, CursorType expected)
    {
        Assert.Equal(expected, CustomCursor.Choose(overInterface, tool, alt, allying, attacking));
        Vector2Int hot = CustomCursor.HotSpot(expected);
        Assert.Equal(expected == CursorType.Pipette ? new Vector2Int(0, 31) : new Vector2Int(0, 0), hot);
        RgbaImage picture = Frontiers.Ui.Art.ArtLibrary.builtIn.Get(CustomCursor.PictureOf(expected), 2);
        // The picture must be 32 pixels square for the pipette's hot spot at row 31 to fall on its
        // last row.
        Assert.Equal((32, 32), (picture.width, picture.height));

        // The pixel that points is drawn (pictures count their rows from the bottom).
        Assert.Equal(255, picture.GetPixel32(hot.x, CustomCursor.CURSOR_SIZE - 1 - hot.y).a);
    }
}
