/*
 * Checks the rules by which the interface turns world state into what is displayed: statistics
 * rows, large nation names on the map, the city popup and the menu background. Most tests build a
 * small world from a text picture, change it through Events or by setting fields, and read the
 * resulting rows or flags. In a picture a digit is a tile of that nation, and a letter is its
 * capital tile, A for nation 1. The band and background tests need no world and call static
 * functions.
 */
namespace Frontiers.Tests.Ui;

public class DisplayRuleTests : WorldTest
{
    [Fact]
    public void Statistics_rank_largest_first_keep_list_order_among_equals_and_reuse_rows()
    {
        // The areas are 2, 2, 3 and 2 tiles. N3 leads with a full bar, the others tie at 2/3 of it
        // and keep the order N1, N2, N4.
        TestWorld.Build("A1B2C33D4");
        StatsManager stats = StatsManager.Instance!;
        stats.Show(true);
        Assert.Equal(["N3", "N1", "N2", "N4"], stats.rows.Select(r => r.nation!.name));
        Assert.Equal(1f, stats.rows[0].fill);
        Assert.Equal(2f / 3f, stats.rows[1].fill, 4);
        Assert.Equal("N3 (3)", stats.rows[0].label);
        int rebuilt = stats.rowsRebuilt;

        // A graph that can use the same rows leaves the rebuild count alone. Emptying the list for
        // Alliance and filling it again for Area add two to it.
        stats.SetGraph(GraphType.Gold);
        Assert.Equal(rebuilt, stats.rowsRebuilt);
        stats.SetGraph(GraphType.Alliance);
        Assert.Empty(stats.rows);
        stats.SetGraph(GraphType.Area);
        Assert.Equal(rebuilt + 2, stats.rowsRebuilt);

        stats.SetGraph(GraphType.CityRevolts);
        Assert.Empty(stats.rows);
    }

    [Fact]
    public void The_largest_ever_ranking_keeps_the_dead_with_a_black_bar_and_white_text()
    {
        TestWorld.Build("A1B2");
        StatsManager stats = StatsManager.Instance!;
        stats.Show(true);
        stats.SetGraph(GraphType.MaxArea);
        // Nothing asks for a remap between the kill and the read, so the open list has to follow
        // the death by itself.
        Events.ManualKill(TestWorld.N(2));
        StatsRow dead = stats.rows.Single(r => r.nation == TestWorld.N(2));
        Assert.True(dead.dead);
        Assert.Equal(Color.black, dead.barColor);
        Assert.Equal(Color.white, dead.labelColor);
        Assert.Equal((9, 1), dead.labelMargins);
    }

    [Fact]
    public void Statistics_refresh_every_half_second_of_real_time_only_while_unpaused()
    {
        TestWorld.Build("A1B2");
        StatsManager stats = StatsManager.Instance!;
        stats.Show(true);
        int count = 0;
        stats.refreshed += () => count++;
        // At five times the speed, 61 frames are about one real second but five game seconds.
        // Refreshing on game time would give about ten refreshes instead of one or two.
        Time.timeScale = 5f;
        RunFrames(61);
        Assert.InRange(count, 1, 2);
        Session.Instance!.gamePaused = true;
        count = 0;
        RunFrames(120);
        Assert.Equal(0, count);
    }

    [Fact]
    public void City_rows_name_the_city_or_its_holder()
    {
        TestWorld.Build("A111");
        City named = Events.SpawnCity(TestWorld.Tile(2, 0), 0, "Port", 0f);
        City unnamed = Events.SpawnCity(TestWorld.Tile(3, 0), 0, "", 0f);
        named.revoltProgress = 2.5f;
        unnamed.revoltProgress = 40f;
        StatsManager stats = StatsManager.Instance!;
        stats.Show(true);
        stats.SetGraph(GraphType.CityRevolts);
        // The higher revolt progress comes first, and a city without a name is called after its
        // holder. 2.5 is shown as 2%, so a half is not rounded up here.
        Assert.Equal(["City in N1 (40%)", "Port (2%)"], stats.rows.Select(r => r.label));
        // Built directly on a tile of nation 1, whose owner is then removed, to get a city that
        // has neither a name nor a holder. The graph is remapped by hand to pick it up.
        var lone = new City(Map.grid!.gridArray[1, 0], null, "", 0f);
        lone.tile.PaintTile(null);
        lone.revoltProgress = 5f;
        stats.RemapGraph();
        Assert.Contains(stats.rows, r => r.label == "Unoccupied city (5%)");
    }

    /// <summary>
    /// Both ends belong to the band: with a reference of 150, areas from 100 to 250 leave the name
    /// in place, while 99 and 251 move it. The rows give the reference first, but AreaLeftBand
    /// takes the area first.
    /// </summary>
    [Theory]
    [InlineData(150, 250, false)]
    [InlineData(150, 251, true)]
    [InlineData(150, 99, true)]
    [InlineData(150, 100, false)]
    [InlineData(400, 600, false)]
    [InlineData(400, 601, true)]
    [InlineData(400, 249, true)]
    public void Large_names_move_only_when_the_area_leaves_its_band(int reference, int area, bool moves)
    {
        Assert.Equal(moves, BigNationName.AreaLeftBand(area, reference));
    }

    /// <summary>
    /// Draws a picture from a function of map coordinates. Pictures list the top row first while y
    /// grows upwards, so line r holds y = h - 1 - r; with h = 41 the first line is y = 40.
    /// </summary>
    private static string Rows(int w, int h, Func<int, int, char> cell) =>
        string.Join('\n', Enumerable.Range(0, h).Select(r => new string(Enumerable.Range(0, w).Select(x => cell(x, h - 1 - r)).ToArray())));

    [Fact]
    public void A_large_name_sits_on_the_biggest_part_and_a_vertical_strip_turns_it_upright()
    {
        // Nation 1: a vertical strip at x = 10 from y = 0 to 40 (five sample points), and a lone
        // point at (30, 0); nation 2 owns one sample point only.
        TestWorld.Build(Rows(41, 41, (x, y) => x == 10 && y == 20 ? 'A' : x == 10 || (x == 30 && y == 0) ? '1' : x == 40 && y == 40 ? 'B' : '~'));
        // The names are placed from sample points ten tiles apart, which must be brought up to
        // date before the frames that place them. The strip has points at y = 0, 10, 20, 30 and
        // 40, so its name sits on the middle one, (10, 20).
        Map.grid!.UpdateSteppedPoints();
        RunFrames(2);
        // Root objects without this component give null, which the null-conditional comparison
        // passes over.
        BigNationName name1 = SceneManager.activeScene.rootObjects.Select(o => o.GetComponent<BigNationName>()).First(n => n?.nation == TestWorld.N(1))!;
        BigNationName name2 = SceneManager.activeScene.rootObjects.Select(o => o.GetComponent<BigNationName>()).First(n => n?.nation == TestWorld.N(2))!;
        Assert.True(TestWorld.N(1).largeName);
        Assert.Equal(90f, name1.rotation);
        Assert.Equal(Map.grid.GetWorldPosition(10, 20, true), name1.position);
        Assert.Equal(1.4f, name1.scale);
        Assert.False(TestWorld.N(2).largeName);
        Assert.False(name2.visible);
        Assert.True(name1.visible);

        Settings.displayNameLook = NationDisplay.Small;
        RunFrames(1);
        Assert.False(name1.visible);
    }

    [Fact]
    public void Unrest_buttons_step_by_twenty_within_zero_and_two_hundred_and_capitals_offer_less()
    {
        TestWorld.Build("A111");
        City c = Events.SpawnCity(TestWorld.Tile(2, 0), 0, "", 0f);
        c.revoltProgress = 0f;
        CityPopup popup = CityPopup.Instance!;
        popup.Activate(c);
        // Eleven steps of 20 from zero would make 220, so the last one shows the upper limit at
        // work.
        for (int i = 0; i < 11; i++)
        {
            popup.RevoltPlus();
        }

        Assert.Equal("200%", popup.RevoltText());
        Assert.True(popup.showsCityOnlyButtons && popup.coreInteractable && !popup.revertInteractable);
        // Making the city a core swaps what is offered: reverting becomes possible and the revolt
        // buttons are locked.
        popup.Core();
        Assert.True(popup.revertInteractable && !popup.revoltInteractable);

        popup.Activate(TestWorld.Tile(0, 0).city!);
        Assert.False(popup.showsCityOnlyButtons);

        // The click that opened it does not close it; the next one on the map does.
        popup.OnNonUIClick();
        Assert.True(popup.isOpen);
        // No frame has run between opening and the ignored click. These frames let the popup start
        // to accept a click as a request to close.
        RunFrames(10);
        popup.OnNonUIClick();
        Assert.False(popup.isOpen);
    }

    /// <summary>
    /// The value called brightness measures darkness: 0 from 6 to 18 o'clock, 1 at midnight and 0.5
    /// halfway, at 21 and 3. The hue stays fixed; at midnight saturation rises from 0.1 to 0.35 and
    /// value falls from 1 to 0.7.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f)]
    [InlineData(18f, 0f)]
    [InlineData(21f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(3f, 0.5f)]
    [InlineData(6f, 0f)]
    public void The_menu_background_darkens_through_the_night(float hour, float brightness)
    {
        Assert.Equal(brightness, MenuBackground.Brightness(hour), 4);
        ColorUtils.RGBToHSV(MenuBackground.ColorAt(hour), out float h, out float s, out float v);
        Assert.Equal(0.6472222f, h, 3);
        Assert.Equal(0.1f + 0.25f * brightness, s, 3);
        Assert.Equal(1f - 0.3f * brightness, v, 3);
    }
}
