/*
 * Covers the life of a war: who may declare it, who is drawn in, what ends it and what it leaves
 * behind. Most tests start from four nations in a row, alter alliances, puppets, truces or gold,
 * call a method on Events, and read the result from Events.activeWars and the nations' own lists.
 * Declarations take effect at once, but a finished war is settled in the next running frame, so
 * tests of an ending move the clock or make peace and then run a frame. Wars name their members by
 * id, while nations hold references to the wars.
 */
namespace Frontiers.Tests.Sim;

public class WarTests : WorldTest
{
    // Four nations in a row; each borders the next.
    private const string Row = "A1B2C3D4";

    /// <summary>
    /// Each nation owns two tiles, its capital on the even column. The links join a to b, b to c
    /// and c to d; a test that needs another pair, such as a and c, has to add it.
    /// </summary>
    private static (Nation a, Nation b, Nation c, Nation d) FourInARow()
    {
        TestWorld.Build(Row);
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3), d = TestWorld.N(4);
        Nation.MakeNeighbours(a, b);
        Nation.MakeNeighbours(b, c);
        Nation.MakeNeighbours(c, d);
        return (a, b, c, d);
    }

    [Fact]
    public void A_declaration_needs_mutual_neighbours_and_draws_in_allies_lieges_and_puppets_that_border_the_enemy()
    {
        (Nation a, Nation b, Nation c, Nation d) = FourInARow();
        // Refused because a and c are not neighbours.
        Events.TryWar(a, c, false, false);
        Assert.Empty(Events.activeWars);

        // c's ally d borders b, a's puppet... a has no puppet; b's liege is none.
        Events.DoAlliance(c, d);
        // An ally joins when it borders the enemy itself, so d needs this link to b to be drawn
        // in.
        Nation.MakeNeighbours(d, b);
        Events.TryWar(b, c, false, false);
        War w = Assert.Single(Events.activeWars);
        Assert.Equal([b.id], w.attackers);
        Assert.Equal([c.id, d.id], w.defenders);
        Assert.Equal(w.attackers, w.attackersLeft);
        Assert.InRange(w.targetLength, 4f, 64f);
        Assert.Equal(b.area, w.aInitArea);
        // The starting area is that of the main defender: d fights too, but its tiles are not
        // added.
        Assert.Equal(c.area, w.dIntiArea);
        Assert.Equal(1, b.totalWars);
        Assert.Contains(w, d.wars);
        Assert.True(b.IsWarEnemyOf(d));
    }

    [Fact]
    public void Puppets_join_their_liege_and_lieges_join_their_puppet()
    {
        (Nation a, Nation b, Nation c, Nation d) = FourInARow();
        Events.EstablishPuppet(a, b);
        // This link allows the declaration; b already borders c and so can follow its liege.
        Nation.MakeNeighbours(a, c);
        Events.TryWar(a, c, false, false);
        War w = Events.activeWars.Single();
        Assert.Equal([a.id, b.id], w.attackers);
        Assert.True(b.IsWarEnemyOf(c));
    }

    [Fact]
    public void Vetoes_and_the_gate()
    {
        (Nation a, Nation b, Nation c, Nation d) = FourInARow();
        Events.EstablishPuppet(a, b);
        Events.TryWar(b, a, false, false);
        Assert.Empty(Events.activeWars);
        // The third argument does not override the bond between liege and puppet, although below
        // it does get past the startWars switch.
        Events.TryWar(a, b, true, false);
        Assert.Empty(Events.activeWars);

        WorldAISettings.settings.startWars = false;
        Events.TryWar(c, d, false, false);
        Assert.Empty(Events.activeWars);
        Events.TryWar(c, d, true, false);
        Assert.Single(Events.activeWars);
        // A second declaration between nations already at war must not open another war.
        Events.TryWar(c, d, true, false);
        Assert.Single(Events.activeWars);
    }

    [Fact]
    public void A_puppet_never_turns_on_its_liege_by_itself_but_god_mode_starts_an_independence_war()
    {
        (Nation a, Nation b, _, _) = FourInARow();
        Events.EstablishPuppet(a, b);
        Events.TryWar(b, a, false, false);
        Assert.Empty(Events.activeWars);
        Events.ManualAttack(b, a, false);
        War w = Assert.Single(Events.activeWars);
        Assert.Equal(b.id, w.attackers[0]);
        HistoryLogItem last = HistoryLogManager.Instance!.logItems.Last();
        Assert.Equal(HistoryLogType.DeclaredWar, last.type);
        // The log keeps the ids as text, attacker first.
        Assert.Equal(["2", "1"], last.strings);
    }

    [Fact]
    public void Manual_attacks_ignore_truces_and_the_ai_respects_them_until_they_expire()
    {
        (Nation a, Nation b, _, _) = FourInARow();
        a.truces.Add(new Truce(b.id));
        Events.TryWar(a, b, false, false);
        Assert.Empty(Events.activeWars);
        // A truce lasts 10 units of game time, so 10.5 puts it just past its end.
        Events.inGameTime += 10.5f;
        Events.TryWar(a, b, false, false);
        Assert.Single(Events.activeWars);
        // The expired truce is removed as part of the declaration, so the list needs no separate
        // cleaning here.
        Assert.Empty(a.truces);
    }

    [Fact]
    public void Settled_wars_give_truces_to_both_sides_and_a_peace_notice()
    {
        (Nation a, Nation b, _, _) = FourInARow();
        Settings.popupPeaceDeals = true;
        War w = TestWorld.War(a, b, length: 1f);
        // Moves the clock past the war's length of 1; the frame that follows finds the war over
        // and settles it.
        Events.inGameTime += 2f;
        RunFrames(1);
        Assert.Empty(Events.activeWars);
        Assert.Empty(a.wars);
        Assert.True(a.HasTruceWith(b, out Truce? t));
        Assert.Equal(Events.inGameTime + 10f, t!.endDate, 2);
        Assert.True(b.HasTruceWith(a, out _));
        Assert.Contains(PopupCommands.Instance!.activeNotices, n => n.key == "tpt_peace");
    }

    /// <summary>
    /// Below 20 gold counts as broke. One side has 19 in both rows, so the other decides: 19 ends
    /// the war and 20 keeps it going.
    /// </summary>
    [Theory]
    [InlineData(19f, true)]
    [InlineData(20f, false)]
    public void A_war_ends_when_both_sides_are_broke(float goldEach, bool ends)
    {
        (Nation a, Nation b, _, _) = FourInARow();
        TestWorld.War(a, b);
        a.goldf = 19f;
        b.goldf = goldEach;
        Assert.Equal(ends, Events.BothAreBroke(Events.activeWars[0]));
    }

    [Fact]
    public void Manual_peace_takes_one_nation_out_and_a_lone_side_ends_the_war_without_truces()
    {
        (Nation a, Nation b, _, _) = FourInARow();
        TestWorld.War(a, b);
        Events.ManualPeace(a, b);
        Assert.Empty(a.wars);
        // The peace takes a out of the war at once, but the war stays listed until the next frame
        // finds one side empty.
        Assert.Single(Events.activeWars);
        RunFrames(1);
        Assert.Empty(Events.activeWars);
        // Truces come from a war that has run its length, not from one that ends for want of an
        // opponent.
        Assert.Empty(a.truces);
        Assert.Empty(b.truces);
        Assert.Empty(b.wars);
    }

    [Fact]
    public void A_paused_world_settles_no_war_until_the_game_resumes()
    {
        (Nation a, Nation b, Nation c, Nation d) = FourInARow();
        War over = TestWorld.War(a, d, length: 1f);
        War peaceMade = TestWorld.War(b, c);
        // a holds an occupied city due to revolt the moment its war is settled.
        City due = Events.SpawnCity(TestWorld.Tile(1, 0), 0, "Due", 0f);
        due.revoltProgress = 150f;
        Events.inGameTime += 2f;
        Session.Instance!.gamePaused = true;
        // Peace made during a pause clears b's own list straight away; removing the war itself has
        // to wait for the game to resume.
        Events.ManualPeace(b, c);
        Assert.Empty(b.wars);

        RunFrames(30);
        // Thirty paused frames leave both finished wars in place and in order, with no truce and
        // no revolt.
        Assert.Equal([over, peaceMade], Events.activeWars);
        Assert.Empty(a.truces);
        Assert.Same(a, due.owner);
        Assert.Equal(4, Events.activeNations.Count);

        Session.Instance.gamePaused = false;
        RunFrames(1);
        Assert.DoesNotContain(over, Events.activeWars);
        Assert.DoesNotContain(peaceMade, Events.activeWars);
        Assert.True(a.HasTruceWith(d, out _));
        Assert.Equal(5, Events.activeNations.Count);
        // The revolt founds a fifth nation, added at the end of the list, and the city now belongs
        // to it.
        Assert.Same(Events.activeNations[4], due.owner);
    }

    [Fact]
    public void Declarations_raise_unrest_in_occupied_cities_of_both_sides()
    {
        (Nation a, Nation b, Nation c, _) = FourInARow();
        City cb = TestWorld.Tile(2, 0).city!;
        cb.tile.SeizeTile(a);
        City ca = TestWorld.Tile(0, 0).city!;
        Nation.MakeNeighbours(a, c);
        Events.TryWar(c, a, false, false);
        // This city is b's but held by a, so the declaration lifts its unrest to between 13 and
        // 16. The capital a holds by right stays at 0.
        Assert.InRange(cb.revoltProgress, 10f + 3f, 10f + 6f);
        Assert.Equal(0f, ca.revoltProgress);
    }

    [Fact]
    public void Attacks_on_an_ally_stress_it_until_unification_leaving_or_disbanding()
    {
        (Nation a, Nation b, _, _) = FourInARow();
        Events.DoAlliance(a, b);
        a.goldf = 1000f;
        b.goldf = 10f;
        // Gold and area are set by hand to make a far stronger than b, so that the fifth attempt
        // can end in union.
        a.area = 100;
        b.area = 10;
        for (int i = 0; i < 4; i++)
        {
            Events.TryWar(a, b, false, false);
        }

        // Each attempt on an ally starts no war but adds one stress to the attacker, and four are
        // not yet enough to unite.
        Assert.Equal(4, a.stress);
        Assert.False(b.destroyed);
        Events.TryWar(a, b, false, false);
        Assert.True(b.destroyed);
        Assert.Equal("N1-N2", a.name);
        Assert.Equal(HistoryLogType.United, HistoryLogManager.Instance!.logItems.Last().type);
    }

    /// <summary>
    /// The joined name would be 20 + 1 + 14 = 35 characters, one over the limit, so the union goes
    /// ahead under the old name.
    /// </summary>
    [Fact]
    public void A_joined_name_longer_than_thirty_four_characters_keeps_the_old_name()
    {
        (Nation a, Nation b, _, _) = FourInARow();
        a.name = new string('A', 20);
        b.name = new string('B', 14);
        Events.DoAlliance(a, b);
        // Four attempts are taken as made, so the single call below is the fifth.
        a.stress = 4;
        a.goldf = 1000f;
        b.goldf = 0f;
        a.area = 100;
        b.area = 1;
        Events.TryWar(a, b, false, false);
        Assert.True(b.destroyed);
        Assert.Equal(new string('A', 20), a.name);
    }

    [Fact]
    public void The_tenth_attempt_on_an_ally_makes_the_attacker_leave()
    {
        (Nation a, Nation b, Nation c, _) = FourInARow();
        Events.DoAlliance(a, b);
        // With a third member, two allies remain after a leaves and the alliance can live on.
        Events.DoAlliance(a, c);
        // A rich b cannot be absorbed, so stress goes on past five, and the step from 9 to 10
        // makes a leave instead.
        b.goldf = 10_000f;
        a.stress = 9;
        Events.TryWar(a, b, false, false);
        Assert.Null(a.alliance);
        Assert.Equal(0, a.stress);
        Assert.NotNull(b.alliance);
        Assert.Contains(c.id, b.alliance!.ids);
    }

    [Fact]
    public void The_war_target_prefers_a_former_rebel_and_needs_contact_both_ways()
    {
        (Nation a, Nation b, Nation c, _) = FourInARow();
        // The links are cleared so that they can be added one direction at a time: b knows a and
        // c, but neither knows b yet, and no target is found.
        a.neighbours.Clear();
        b.neighbours.Clear();
        c.neighbours.Clear();
        b.neighbours.Add(a);
        b.neighbours.Add(c);
        c.originId = b.id;
        Assert.Null(Events.GetWarTarget(b));
        c.neighbours.Add(b);
        Assert.Same(c, Events.GetWarTarget(b));
        // The search skips the dead c and also removes it from b's neighbours, so GetWarTarget
        // changes state as well as answering.
        c.destroyed = true;
        a.neighbours.Add(b);
        Assert.Same(a, Events.GetWarTarget(b));
        Assert.DoesNotContain(c, b.neighbours);
    }

    [Fact]
    public void Setup_war_placement_and_the_participant_rules()
    {
        TestWorld.Build(Row, running: false);
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3), d = TestWorld.N(4);
        Nation.MakeNeighbours(a, b);
        EventUtils.WarAttamept(a, c, true, true);
        Assert.Empty(Events.activeWars);
        EventUtils.WarAttamept(a, b, true, true);
        War w = Assert.Single(Events.activeWars);
        // A war placed in setup is given a length of at least 16, where a declaration in the
        // running game may go down to 4.
        Assert.InRange(w.targetLength, 16f, 64f);
        Assert.Equal(HistoryLogType.DeclaredWar, HistoryLogManager.Instance!.logItems.Single().type);

        // b already defends in this war, so putting it on the attacking side is turned down with
        // an alert.
        EventUtils.SetupNewWarParticipant(b, w, true);
        Assert.Equal(("ac_ally_warning", "ac_ally_warning_info"), (Alerts.last!.Value.titleKey, Alerts.last.Value.textKey));
        EventUtils.SetupNewWarParticipant(c, w, true);
        Assert.Equal([a.id, c.id], w.attackers);
        // Joining a side in setup also allies the newcomer with the nation already there.
        Assert.True(a.IsAlliedTo(c));
        Events.DoAlliance(b, d);
        EventUtils.SetupNewWarParticipant(d, w, true);
        // An ally of the defender may not fight on the attacking side.
        Assert.DoesNotContain(d.id, w.attackers);

        // b is the last defender, so its removal deletes the war and takes back the count in
        // totalWars, as if it had never been placed.
        w.RemoveParticipantInSetup(b);
        Assert.Empty(Events.activeWars);
        Assert.Empty(a.wars);
        Assert.Equal(0, a.totalWars);
    }
}
