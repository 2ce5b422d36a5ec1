/*
 * Checks what happens when a nation tries to take a tile, in war, at peace and on land without an
 * owner. Each test draws a map, starts a war where one is needed, and calls AttemptToTakeTile or
 * OnNationAttack on single tiles, then reads owners, gold and the fate of the nations. Repeated
 * calls matter because attempts add up on a tile, which may change hands only after several of
 * them.
 */
namespace Frontiers.Tests.Sim;

public class ConquestTests : WorldTest
{
    private static (Nation a, Nation b) TwoAtWar(string picture)
    {
        TestWorld.Build(picture);
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        TestWorld.War(a, b);
        return (a, b);
    }

    [Fact]
    public void A_fallen_capital_moves_to_another_core_and_the_attacker_takes_a_quarter_of_the_gold()
    {
        (Nation a, Nation b) = TwoAtWar("A1B2B");
        a.goldf = 100f;
        b.goldf = 400f;
        LandTile capital = TestWorld.Tile(2, 0);

        // A capital falls at the first attempt. The attacker gains a quarter of 400 gold, so 100,
        // and the seat moves to the core at x = 4 while originalPos keeps the old place.
        capital.AttemptToTakeTile(a);

        Assert.False(b.destroyed);
        Assert.Same(a, capital.owner);
        Assert.Equal(new Vector2Int(4, 0), b.pos);
        Assert.Same(TestWorld.Tile(4, 0), b.capital);
        Assert.Equal(new Vector2Int(2, 0), b.originalPos);
        Assert.Equal(200f, a.goldf);
        Assert.Equal(300f, b.goldf);
        TestWorld.AssertConsistent();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_capital_without_other_cores_kills_its_nation(bool alwaysAnnex)
    {
        (Nation a, Nation b) = TwoAtWar("A1B22");
        WorldAISettings.settings.alwaysAnnex = alwaysAnnex;
        a.goldf = 10f;
        b.goldf = 300f;

        // Without a second core the loss of the capital ends the nation, and the killer takes half
        // its gold, not a quarter: 10 + 150 = 160. The land goes to the killer with alwaysAnnex
        // and becomes ownerless without it.
        TestWorld.Tile(2, 0).AttemptToTakeTile(a);

        Assert.True(b.destroyed);
        Assert.Equal(a.id, b.killerId);
        Assert.Equal([b.id], a.killedIds);
        Assert.Equal(160f, a.goldf);
        Assert.DoesNotContain(b, Events.activeNations);
        Assert.Single(b.lives);
        if (alwaysAnnex)
        {
            Assert.Equal(5, a.area);
            Assert.All(Enumerable.Range(0, 5), x => Assert.Same(a, TestWorld.Tile(x, 0).owner));
        }
        else
        {
            Assert.Null(TestWorld.Tile(3, 0).owner);
            Assert.Null(TestWorld.Tile(2, 0).owner);
        }

        // The dead nation's logic object is looked for only after two frames, as it need not be
        // gone at once.
        RunFrames(2);
        Assert.DoesNotContain(SceneManager.activeScene.rootObjects, o => o.name == "NationLogic N2");
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void A_city_taken_from_a_revolt_nation_becomes_a_core_of_the_killer_when_cores_from_revolts_is_on()
    {
        (Nation a, Nation b) = TwoAtWar("A1B2");
        // Marks b as a revolt that came out of a. The setting itself is not touched here, so the
        // test relies on its starting value.
        a.revoltIds.Add(b.id);
        City city = TestWorld.Tile(2, 0).city!;
        TestWorld.Tile(2, 0).AttemptToTakeTile(a);
        Assert.Same(a, city.rightfulOwner);
    }

    [Fact]
    public void Enemy_tiles_wear_down_by_terrain_health_then_fall_to_no_mans_land_or_straight_to_the_attacker()
    {
        (Nation a, Nation b) = TwoAtWar("A122B");
        TestWorld.Tile(2, 0).SetType(Terrain.Hill);
        TestWorld.Tile(3, 0).SetType(Terrain.Hill);
        a.goldf = 100f;
        b.goldf = 100f;
        LandTile hill = TestWorld.Tile(2, 0);
        // Four attempts only wear the hill down and the fifth takes it from b. Since b still has
        // gold, the tile becomes ownerless and remembers b as its previous owner.
        for (int i = 0; i < 4; i++)
        {
            hill.AttemptToTakeTile(a);
            Assert.Same(b, hill.owner);
        }

        hill.AttemptToTakeTile(a);
        Assert.Null(hill.owner);
        Assert.Same(b, hill.previousOwner);
        Assert.True(hill.occupied);
        Assert.Equal(99.8f, a.goldf, 3);
        Assert.Equal(99.9f, b.goldf, 3);

        // A broke defender loses the tile outright.
        b.goldf = 0f;
        LandTile next = TestWorld.Tile(3, 0);
        for (int i = 0; i < 5; i++)
        {
            // Tile 3 does not border a's land, as tile 2 has no owner now, so the call itself does
            // not ask for contact.
            next.AttemptToTakeTile(a);
        }

        Assert.Same(a, next.owner);
        Assert.True(next.occupied);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Land_lost_to_no_mans_land_in_a_war_can_only_be_resettled_by_its_owner_or_its_enemies()
    {
        TestWorld.Build("""
            A1.2B
            ..3..
            ..C..
            """);
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3);
        TestWorld.War(a, b);
        LandTile lost = TestWorld.Tile(3, 2);
        lost.previousOwner = b;
        lost.UpdateOwner(null, true, false, true, true, true, false);
        // Set again after UpdateOwner, so that the tile names b as its previous owner whatever
        // that call left there.
        lost.previousOwner = b;

        // c has no part in the war, so its attempt changes nothing, while a, as b's enemy, gets
        // the same tile at its first attempt below.
        lost.AttemptToTakeTile(c);
        Assert.Null(lost.owner);
        Assert.True(lost.ConquestWouldCauseStealing(c));
        Assert.False(lost.ConquestWouldCauseStealing(a));
        Assert.False(lost.ConquestWouldCauseStealing(b));
        lost.AttemptToTakeTile(a);
        Assert.Same(a, lost.owner);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Contact_at_peace_only_makes_the_two_nations_neighbours()
    {
        TestWorld.Build("A1B2");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        // The two touch from the start, so links made while building the map are cleared and only
        // the attack can create them.
        a.neighbours.Clear();
        b.neighbours.Clear();
        TestWorld.Tile(2, 0).AttemptToTakeTile(a);
        Assert.Same(b, TestWorld.Tile(2, 0).owner);
        Assert.Contains(b, a.neighbours);
        Assert.Contains(a, b.neighbours);
    }

    [Theory]
    [InlineData('d', 7)]
    [InlineData('t', 7)]
    [InlineData('h', 3)]
    [InlineData('f', 2)]
    [InlineData('x', 2)]
    [InlineData('.', 1)]
    public void Never_owned_land_is_settled_after_its_traversal_attempts(char terrain, int attempts)
    {
        TestWorld.Build("A" + terrain);
        Nation a = TestWorld.N(1);
        LandTile t = TestWorld.Tile(1, 0);
        // Makes all attempts but the last, and none when a single one is enough.
        for (int i = 1; i < attempts; i++)
        {
            t.AttemptToTakeTile(a);
            Assert.Null(t.owner);
        }

        t.AttemptToTakeTile(a);
        Assert.Same(a, t.owner);
        Assert.False(t.occupied);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Attacks_cross_the_left_and_right_edges_only_on_a_looping_map(bool looping)
    {
        TestWorld.Build("""
            ~~~~~
            A~~~.
            ~~~~~
            """);
        WorldAISettings.settings.loopingMap = looping;
        Nation a = TestWorld.N(1);
        a.goldf = 100f;
        for (int i = 0; i < 200; i++)
        {
            // The land at x = 4 lies beyond three water tiles to the east but right next to x = 0
            // across the edge. Even 200 attacks must not bridge the water when the map does not
            // loop.
            TestWorld.Tile(0, 1).OnNationAttack();
        }

        Assert.Equal(looping ? a : null, TestWorld.Tile(4, 1).owner);
    }

    [Fact]
    public void Water_and_mountains_are_never_taken()
    {
        TestWorld.Build("A~M");
        Nation a = TestWorld.N(1);
        // One attempt settles plain free land, so an owner would show here if these tiles could be
        // taken the same way.
        TestWorld.Tile(1, 0).AttemptToTakeTile(a);
        TestWorld.Tile(2, 0).AttemptToTakeTile(a);
        Assert.Null(TestWorld.Tile(1, 0).owner);
        Assert.Null(TestWorld.Tile(2, 0).owner);
    }
}
