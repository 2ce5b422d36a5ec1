/*
 * Checks the rules by which nations ally, pass gold on and bind one another as liege and puppet.
 * Each test builds a small picture map, sets the areas, gold or settings that matter, then calls
 * Events or a nation's own logic component and reads the state back. CanGetAlliedTo only answers
 * whether an alliance is allowed, DoAlliance forms or extends one directly, and ManualAlly does so
 * as the player's choice, with an alert on refusal. Puppet links are held at both ends, as liegeId
 * on the puppet and puppetIds on the liege, so both have to change together.
 */
namespace Frontiers.Tests.Sim;

public class AllianceAndPuppetTests : WorldTest
{
    // Five nations in a row, with free land below so that small alliances stay well under a third of it.
    private const string Five = "A1B2C3D4E5\n..........\n..........";

    /// <summary>
    /// Nations are numbered from 1 in the picture but from 0 in the array, so n[0] is nation 1.
    /// Each holds two tiles of the top row, which is y = 2 because y counts up from the bottom.
    /// </summary>
    private static Nation[] Five_()
    {
        TestWorld.Build(Five);
        return [TestWorld.N(1), TestWorld.N(2), TestWorld.N(3), TestWorld.N(4), TestWorld.N(5)];
    }

    [Fact]
    public void The_ai_never_brings_a_fifth_member_but_god_mode_can()
    {
        Nation[] n = Five_();
        Events.DoAlliance(n[0], n[1]);
        Events.DoAlliance(n[0], n[2]);
        Events.DoAlliance(n[0], n[3]);
        Assert.False(n[0].CanGetAlliedTo(n[4], false));
        Assert.True(Events.ManualAlly(n[0], n[4]));
        Assert.Equal(5, n[0].alliance!.ids.Count);
    }

    [Fact]
    public void Two_alliance_leaders_never_merge_and_an_unallied_nation_may_join()
    {
        Nation[] n = Five_();
        Events.DoAlliance(n[0], n[1]);
        Events.DoAlliance(n[2], n[3]);
        Assert.False(Events.ManualAlly(n[0], n[2]));
        Assert.Equal("ac_ally_warning", Alerts.last!.Value.titleKey);
        Assert.True(n[4].CanGetAlliedTo(n[0], false));
        // The unallied nation comes first here and the allied one second, yet no new alliance
        // arises: n[4] receives the very object that n[0] already holds.
        Events.DoAlliance(n[4], n[0]);
        Assert.Same(n[0].alliance, n[4].alliance);
        Assert.Equal(HistoryLogType.JoinedAlliance, HistoryLogManager.Instance!.logItems.Last().type);
    }

    [Fact]
    public void A_revolt_never_allies_with_its_origin_by_ai_choice()
    {
        Nation[] n = Five_();
        n[1].originId = n[0].id;
        Assert.False(n[0].CanGetAlliedTo(n[1], false));
        Assert.True(n[0].CanGetAlliedTo(n[1], true));
    }

    [Fact]
    public void Creating_alliances_off_still_lets_nations_join_existing_ones()
    {
        Nation[] n = Five_();
        WorldAISettings.settings.createAlliances = false;
        Assert.False(n[0].CanGetAlliedTo(n[1], false));
        // DoAlliance does not consult the setting, so it can still set up the pair that n[0] then
        // asks to join.
        Events.DoAlliance(n[2], n[3]);
        Assert.True(n[0].CanGetAlliedTo(n[2], false));
    }

    [Fact]
    public void An_alliance_holding_over_a_third_of_the_land_takes_no_more_members_from_the_ai()
    {
        Nation[] n = Five_();
        Events.DoAlliance(n[0], n[1]);
        Assert.True(n[0].CanGetAlliedTo(n[2], false));
        // n[1] alone is put past a third of the land, so the alliance is over the limit whatever
        // n[0] holds. At their built size the two have 4 tiles of 30, and the check before this
        // passes.
        n[1].area = (int)(Map.landArea / 3) + 1;
        Assert.False(n[0].CanGetAlliedTo(n[2], false));
    }

    [Fact]
    public void The_second_to_last_member_leaving_dissolves_the_alliance_and_named_ones_keep_their_name()
    {
        Nation[] n = Five_();
        Events.DoAlliance(n[0], n[1]);
        // Three members are needed: the first departure leaves two and the alliance lives on,
        // while the second leaves n[2] alone and ends it.
        Events.DoAlliance(n[0], n[2]);
        Alliance a = n[0].alliance!;
        a.ne = true;
        a.name = "Player Pact";
        a.RemoveFromAlliance(n[0]);
        Assert.Equal("Player Pact", a.name);
        a.ne = false;
        a.RemoveFromAlliance(n[1]);
        Assert.Null(n[2].alliance);
        Assert.DoesNotContain(a, Events.alliances);
    }

    [Fact]
    public void An_unnamed_alliance_is_renamed_after_its_new_founder()
    {
        string header = "key\ten\tde\tfr\tit\tpt-br\tes\tes-la\tfi\ttr\tpl\tru\tsc\tua\tjp";
        // All ten rows carry the same template, so it does not matter which one is drawn. The
        // doubled braces leave a literal {0} for the founder's name, and 13 tabs fill the
        // languages after English to match the header's 15 columns.
        string rows = string.Join('\n', Enumerable.Range(1, 10).Select(i => $"alliance_names_{i}\t{{0}} Union" + new string('\t', 13)));
        PlayerPrefs.SetString("language", "English");
        LocalizationSystem.Init(header + "\n" + rows, "");
        Nation[] n = Five_();
        Events.DoAlliance(n[0], n[1]);
        Events.DoAlliance(n[0], n[2]);
        Alliance a = n[0].alliance!;
        Assert.Equal("N1 Union", a.name);
        a.RemoveFromAlliance(n[0]);
        Assert.Equal(n[1].id, a.ids[0]);
        Assert.Equal("N2 Union", a.name);
    }

    [Fact]
    public void A_template_without_a_place_for_a_name_is_numbered_while_an_alliance_of_that_name_lives()
    {
        Nation[] n = Five_();
        // The sixth nation is needed for a third pair. The seventh later joins the second
        // alliance, so that two members remain when its founder leaves.
        Nation sixth = Events.CreateNewNation(0, 1, 1)!, seventh = Events.CreateNewNation(2, 1, 1)!;
        Frontiers.Setup.RandomNames.Instance!.userSettings!.allianceNames = ["Northern Accord"];
        Events.DoAlliance(n[0], n[1]);
        Events.DoAlliance(n[2], n[3]);
        Events.DoAlliance(n[4], sixth);
        Assert.Equal(["Northern Accord", "Northern Accord 2", "Northern Accord 3"], Events.alliances.Select(a => a.name));

        // Renamed when its founder leaves, an alliance may keep its own name but takes no other's.
        Alliance second = n[2].alliance!;
        Events.DoAlliance(n[2], seventh);
        second.RemoveFromAlliance(n[2]);
        Assert.Equal("Northern Accord 2", second.name);

        n[0].alliance!.Disband();
        Events.DoAlliance(n[0], n[1]);
        Assert.Equal("Northern Accord", n[0].alliance!.name);
        Assert.Equal(3, Events.alliances.Select(a => a.name).Distinct().Count());
    }

    [Fact]
    public void Support_goes_to_the_worst_fighting_ally_at_war()
    {
        Nation[] n = Five_();
        Events.DoAlliance(n[0], n[1]);
        Events.DoAlliance(n[0], n[2]);
        TestWorld.War(n[1], n[3]);
        TestWorld.War(n[2], n[4]);
        // The higher combatEfficiency is the worse one: n[2] at 9 is chosen over n[1] at 4. The
        // gift is a fifth of 1000 gold, so 200, and it also brings the receiver's value down from
        // 9 to 7.
        n[1].combatEfficiency = 4;
        n[2].combatEfficiency = 9;
        n[0].goldf = 1000f;
        float before = n[2].goldf;
        var logic = SceneManager.activeScene.rootObjects.Select(o => o.GetComponent<NationLogic>()).First(l => l is not null && ReferenceEquals(l.me, n[0]))!;
        Assert.True(logic.ShouldSupportAlly());
        Assert.Equal(before + 200f, n[2].goldf);
        Assert.Equal(7, n[2].combatEfficiency);
        n[0].goldf = 499f;
        Assert.False(logic.ShouldSupportAlly());
    }

    /// <summary>
    /// The gift is the lesser of 5000 and a fifth of the giver's gold: 30,000 / 5 = 6000 is cut to
    /// 5000, while 100 / 5 = 20 passes whole.
    /// </summary>
    [Theory]
    [InlineData(30_000f, 5000f)]
    [InlineData(100f, 20f)]
    public void Donations_pass_a_fifth_up_to_five_thousand(float gold, float passed)
    {
        Nation[] n = Five_();
        n[0].goldf = gold;
        n[1].goldf = 0f;
        Assert.True(Events.ManualDonate(n[0], n[1]));
        Assert.Equal(passed, n[1].goldf);
        // n[2] now belongs to an alliance that n[0] is not in, which is enough to turn the gift
        // down although n[0] still has gold.
        Events.DoAlliance(n[2], n[3]);
        Assert.False(Events.ManualDonate(n[0], n[2]));
    }

    [Fact]
    public void A_lost_war_can_end_in_puppetry_and_a_won_independence_war_frees_the_puppet()
    {
        Nation[] n = Five_();
        War w = TestWorld.War(n[0], n[1]);
        // The outcome is judged by land held now against land at the start of the war: the
        // defender has fallen from 10 tiles to 5 while the attacker holds 20.
        w.dIntiArea = 10;
        n[0].area = 20;
        n[1].area = 5;
        Assert.True(Events.CheckPuppetActions(w));
        Assert.Equal(n[0].id, n[1].liegeId);
        Assert.Contains(n[1].id, n[0].puppetIds);

        War independence = TestWorld.War(n[1], n[0]);
        // The puppet attacks its liege and has lost no land since the start. The call returns
        // false because no new puppet is made, yet it releases the old one, and liegeId 0 stands
        // for no liege.
        independence.aInitArea = n[1].area;
        Assert.False(Events.CheckPuppetActions(independence));
        Assert.Equal(0, n[1].liegeId);
        Assert.Equal(HistoryLogType.ReleasedPuppet, HistoryLogManager.Instance!.logItems.Last().type);

        WorldAISettings.settings.createPuppets = false;
        War again = TestWorld.War(n[2], n[3]);
        again.dIntiArea = 100;
        n[2].area = 100;
        n[3].area = 1;
        Assert.False(Events.CheckPuppetActions(again));
    }

    [Fact]
    public void Puppets_pay_tribute_unless_at_war_with_their_liege_and_integration_takes_a_city_or_annexes()
    {
        // The puppet has its capital at x = 3 and a second core at x = 6, which gives integration
        // a city to take before only the capital is left.
        TestWorld.Build("A11B22B2");
        Nation liege = TestWorld.N(1), puppet = TestWorld.N(2);
        Events.EstablishPuppet(liege, puppet);
        WorldAISettings.settings.puppetRevolts = false;
        var logic = SceneManager.activeScene.rootObjects.Select(o => o.GetComponent<NationLogic>()).First(l => l is not null && ReferenceEquals(l.me, liege))!;
        puppet.goldf = 100f;
        liege.goldf = 0f;
        // A timer below zero makes the call act even with no time passed, so the test rewinds it
        // before each round. Tribute is a tenth of the puppet's gold, 10 of 100.
        liege.integrationTimer = -1f;
        logic.IntegratePuppets(0f);
        Assert.Equal(10f, liege.goldf, 3);
        Assert.Equal(90f, puppet.goldf, 3);
        Assert.InRange(liege.puppetIntegration, 10, 59);

        liege.puppetIntegration = 100;
        liege.integrationTimer = -1f;
        logic.IntegratePuppets(0f);
        Assert.Same(liege, TestWorld.Tile(6, 0).owner);
        Assert.False(puppet.destroyed);

        // The second city went in the round before, so full integration now annexes the whole
        // puppet.
        liege.puppetIntegration = 100;
        liege.integrationTimer = -1f;
        logic.IntegratePuppets(0f);
        Assert.True(puppet.destroyed);
        Assert.Empty(liege.puppetIds);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Killing_a_liege_frees_its_puppets_and_killing_a_puppet_leaves_its_liege()
    {
        Nation[] n = Five_();
        Events.EstablishPuppet(n[0], n[1]);
        Events.EstablishPuppet(n[0], n[2]);
        Events.ManualKill(n[2]);
        Assert.Equal([n[1].id], n[0].puppetIds);
        Events.ManualKill(n[0]);
        Assert.Equal(0, n[1].liegeId);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void A_nation_never_allies_with_or_donates_to_itself()
    {
        Nation[] n = Five_();
        n[0].goldf = 1000f;
        Assert.False(Events.ManualAlly(n[0], n[0]));
        Assert.Equal("ac_ally_warning", Alerts.last!.Value.titleKey);
        Assert.Null(n[0].alliance);
        Assert.Empty(Events.alliances);
        Assert.False(Events.ManualDonate(n[0], n[0]));
        Assert.Equal(1000f, n[0].goldf);

        // The refusals are repeated inside an alliance, and ids must not gain n[0] a second time.
        Events.DoAlliance(n[0], n[1]);
        Assert.False(Events.ManualAlly(n[0], n[0]));
        Assert.Equal([n[0].id, n[1].id], n[0].alliance!.ids);
        Assert.False(Events.ManualDonate(n[1], n[1]));
        Assert.True(Events.ManualDonate(n[0], n[1]));
    }

    [Fact]
    public void A_city_of_a_puppet_never_breaks_away_as_a_puppet_of_that_puppet()
    {
        Nation[] n = Five_();
        City free = Events.SpawnCity(TestWorld.Tile(5, 2), 0, "Free", 0f);
        City held = Events.SpawnCity(TestWorld.Tile(3, 2), 0, "Held", 0f);
        Nation? puppet = Events.CreateRevoltNation(free, true);
        Assert.NotNull(puppet);
        Assert.Equal(n[2].id, puppet!.liegeId);

        Events.EstablishPuppet(n[0], n[1]);
        CityPopup popup = CityPopup.Instance!;
        popup.Activate(held);
        Assert.True(popup.revoltInteractable);
        Assert.False(popup.puppetInteractable);
        // Counted after the first revolt, so that the number covers only the Puppet call, which
        // must change nothing when puppetInteractable is false.
        int nations = Events.allNations.Count;
        popup.Puppet();
        Assert.Same(n[1], held.owner);
        Assert.Empty(n[1].puppetIds);
        Assert.Equal(nations, Events.allNations.Count);
        TestWorld.AssertConsistent();
    }
}
