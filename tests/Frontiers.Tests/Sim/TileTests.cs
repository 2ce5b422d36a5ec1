/*
 * Checks how tiles change owner and how they decide whether to go on attacking. A safe tile is
 * enclosed by its own nation and leaves the attack listeners; an idle one has nothing to take but
 * stays a listener and a border until something beside it changes. Worlds are drawn as text with
 * the top row first, while y counts from 0 at the bottom: a letter such as A is a capital, 1 its
 * nation's other land, ~ water and . free land. After a change, most tests call AssertConsistent
 * to compare the stored lists, counters and flags with the map.
 */
namespace Frontiers.Tests.Sim;

public class TileTests : WorldTest
{
    [Fact]
    public void A_one_tile_nation_surrounded_by_water_is_never_safe()
    {
        TestWorld.Build("""
            ~~~
            ~A~
            ~~~
            """);
        LandTile t = TestWorld.Tile(1, 1);
        Assert.False(t.isSafe());
        Assert.False(t.safe);
        // The frames give attacks time to run, since they are what could mark the tile safe later
        // on.
        RunFrames(30);
        Assert.False(t.safe);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Interior_tiles_become_safe_and_stop_listening_once_an_attack_finds_them_enclosed()
    {
        TestWorld.Build("""
            ~~~~~
            ~111~
            ~1A1~
            ~111~
            ~~~~~
            """);
        LandTile centre = TestWorld.Tile(2, 2);
        Assert.True(centre.safe);
        Assert.False(TestWorld.Tile(1, 1).safe);
        // Nine tiles less the safe centre leave eight listeners; the outer ones stay because they
        // touch water.
        Assert.Equal(8, TestWorld.N(1).attackSubscriberCount);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Painting_rules_on_the_setup_screen()
    {
        TestWorld.Build("""
            ~....M
            ~A...2
            ~1..B2
            """, running: false);
        Nation a = TestWorld.N(1), b = TestWorld.N(2);

        Assert.False(TestWorld.Tile(0, 0).PaintTile(a));
        Assert.False(TestWorld.Tile(5, 2).PaintTile(a));
        int before = a.area;
        Assert.True(TestWorld.Tile(1, 0).PaintTile(a));
        // Painting a tile its nation already holds succeeds but must not count the tile twice.
        Assert.Equal(before, a.area);

        // Painting over another nation in setup lowers that nation's largest area with its area.
        Assert.True(TestWorld.Tile(5, 0).PaintTile(a));
        Assert.Equal(2, b.area);
        Assert.Equal(2, b.maxArea);

        Assert.True(TestWorld.Tile(5, 0).PaintTile(null));
        // Clearing a tile in setup also wipes its memory of the last owner, which would otherwise
        // still point at a nation.
        Assert.Null(TestWorld.Tile(5, 0).previousOwner);
        Assert.Null(TestWorld.Tile(5, 0).owner);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void In_the_running_game_the_largest_area_never_falls()
    {
        TestWorld.Build("""
            A.B22
            """);
        Nation b = TestWorld.N(2);
        // The world is running here, so b drops from 3 tiles to 2 while its record stays at 3,
        // unlike on the setup screen.
        TestWorld.Tile(4, 0).PaintTile(TestWorld.N(1));
        Assert.Equal(2, b.area);
        Assert.Equal(3, b.maxArea);
    }

    [Fact]
    public void A_spawn_over_another_capital_leaves_the_capital_alone()
    {
        TestWorld.Build("""
            ......
            ..A...
            ......
            """);
        // Range 3 reaches the capital one step to the left, which must be passed over while the
        // free tiles around it are claimed.
        Nation spawned = Events.CreateNewNation(3, 1, 3)!;
        Assert.NotNull(spawned);
        LandTile oldCapital = TestWorld.Tile(2, 1);
        Assert.Same(TestWorld.N(1), oldCapital.owner);
        Assert.Same(spawned, TestWorld.Tile(4, 1).owner);
        Assert.Same(spawned, TestWorld.Tile(3, 2).owner);
        // Founding right on top of a capital is refused with null.
        Assert.Null(Events.CreateNewNation(2, 1, 2));
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Founding_claims_the_diamond_of_the_range_and_reuses_a_city_already_there()
    {
        TestWorld.Build("""
            .......
            .......
            .......
            .......
            """);
        Nation one = Events.CreateNewNation(3, 2, 1)!;
        Assert.Equal(1, one.area);
        // Range 2 claims tiles fewer than two steps away. From the corner that is (0,0), (1,0) and
        // (0,1), so 3 tiles: the claim does not wrap to the far column, although left and right
        // neighbours do.
        Nation two = Events.CreateNewNation(0, 0, 2)!;
        Assert.Equal(3, two.area);

        City existing = Events.SpawnCity(TestWorld.Tile(5, 1), 0, "Old Town", 0f);
        int cities = Events.allCities.Count;
        Nation three = Events.CreateNewNation(5, 1, 2)!;
        Assert.Equal(cities, Events.allCities.Count);
        Assert.Same(three, existing.owner);
        Assert.True(existing.tile.isTheCapital());
        TestWorld.AssertConsistent();
    }

    /// <summary>
    /// Columns wrap round and rows do not. A tile on the top or bottom row is its own neighbour on
    /// the outer side, so that side has the same owner and never looks like a border.
    /// </summary>
    [Fact]
    public void Edge_rows_are_their_own_neighbours_so_a_full_edge_stays_safe()
    {
        TestWorld.Build("""
            A11
            111
            """);
        LandTile top = TestWorld.Tile(1, 1);
        Assert.Same(top, top.pup);
        Assert.Same(TestWorld.Tile(1, 0), TestWorld.Tile(1, 0).pdown);
        Assert.Same(TestWorld.Tile(2, 0), TestWorld.Tile(0, 0).pleft);
        Assert.Same(TestWorld.Tile(0, 0), TestWorld.Tile(2, 0).pright);
        Assert.True(top.isSafe());
        TestWorld.AssertConsistent();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_owner_change_keeps_lists_areas_counters_and_registrations_in_step(bool boost)
    {
        // Set before the world is built, so that the building itself runs under the chosen
        // setting.
        Settings.performanceBoost = boost;
        TestWorld.Build("""
            ~~~~~~~~
            ~A1hd22~
            ~1f1tB2~
            ~11x222~
            ~~~~~~~~
            """);
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        TestWorld.AssertConsistent();

        TestWorld.Tile(4, 3).PaintTile(a);
        TestWorld.AssertConsistent();
        Events.SeizeTerritory(a, b, Events.SpawnCity(TestWorld.Tile(6, 1), b.id, "", 0f));
        TestWorld.AssertConsistent();
        Events.ManualAnnex(b, a, true);
        TestWorld.AssertConsistent();
        Assert.True(a.destroyed);
        // The tile list can hold tiles that are not land, while area counts land alone, hence the
        // filter.
        Assert.Equal(b.tiles.Count(t => t.isLand), b.area);
        Events.Nuke(TestWorld.Tile(4, 2));
        TestWorld.AssertConsistent();
    }

    /// <summary>
    /// Reads the idle flag from the shared tile store by the tile's index.
    /// </summary>
    private static bool Idle(LandTile t) => TileStore.Has(t.index, TileStore.IDLE);

    [Fact]
    public void A_coast_with_nothing_to_take_stops_attacking_stays_a_border_and_wakes_when_land_appears()
    {
        TestWorld.Build("""
            ~~~~~~
            ~1A11~
            ~~~~~~
            """);
        Nation a = TestWorld.N(1);
        RunFrames(60);
        LandTile[] coast = [TestWorld.Tile(1, 1), TestWorld.Tile(2, 1), TestWorld.Tile(3, 1), TestWorld.Tile(4, 1)];
        Assert.All(coast, t => Assert.True(Idle(t) && !t.safe));
        // Idle tiles remain subscribed, unlike safe ones, so all four still count.
        Assert.Equal(4, a.attackSubscriberCount);

        // Idle tiles draw no random number: the generator stands still while only they listen.
        (uint, uint, uint, uint) before = Rng.state;
        a.NationAttack();
        Assert.Equal(before, Rng.state);

        LandTile shore = TestWorld.Tile(3, 2);
        // New land wakes the tile it touches, (3,1), and leaves (1,1) idle because it lies two
        // columns away.
        shore.SetType(Terrain.Land);
        Assert.False(Idle(TestWorld.Tile(3, 1)));
        Assert.True(Idle(TestWorld.Tile(1, 1)));
        RunFrames(600);
        Assert.Same(a, shore.owner);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void An_idle_coast_tile_wakes_when_an_enemy_takes_the_land_beside_it()
    {
        TestWorld.Build("""
            ~~~~~~~~
            ~A1111B~
            ~~~~~~~~
            """);
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        RunFrames(60);
        Assert.All(Enumerable.Range(1, 4), x => Assert.True(Idle(TestWorld.Tile(x, 1))));
        // SeizeTile changes the owner but leaves the idle flags beside it alone, so the checker
        // complains until UpdateRevoltSafety runs on the taken tile. Code that seizes a tile has
        // to make that second call before the world is consistent again.
        TestWorld.Tile(5, 1).SeizeTile(b);
        Assert.Contains("waits with nothing to take", WorldChecker.Check());
        TestWorld.Tile(5, 1).UpdateRevoltSafety();
        Assert.False(Idle(TestWorld.Tile(4, 1)));
        // Waking reaches direct neighbours: (4,1) touches the lost tile and (3,1) does not.
        Assert.True(Idle(TestWorld.Tile(3, 1)));
        TestWorld.AssertConsistent();

        // The woken tile attacks again: it draws its direction.
        (uint, uint, uint, uint) before = Rng.state;
        a.NationAttack();
        Assert.NotEqual(before, Rng.state);
    }
}
