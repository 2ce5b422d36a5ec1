/*
 * Turns the switches of the shared AI settings on and off and checks what the simulation then
 * decides. The world tests draw a tiny map with TestWorld.Build, set switches through Ai or
 * WorldAISettings.Instance, then call the deciding method directly, such as Events.TryWar,
 * AttemptToTakeTile or a method of the nation's NationLogic. The settings, events and scene are
 * static state, so the order is build, then switch, then act. Several tests run the same decision
 * with the switch both ways, which shows that the world was ripe for it and that the switch alone
 * held it back.
 */
namespace Frontiers.Tests.Sim;

/// <summary>Each world switch acts where it should, read at the moment of the decision.</summary>
public class WorldSwitchTests : WorldTest
{
    /// <summary>
    /// Finds the logic among the components of the active scene's root objects by reference to its
    /// nation. First throws if none matches, so the world must be built beforehand.
    /// </summary>
    private static NationLogic LogicOf(Nation n) =>
        SceneManager.activeScene.rootObjects.Select(o => o.GetComponent<NationLogic>()).First(l => l is not null && ReferenceEquals(l.me, n))!;

    private static AISettings Ai => WorldAISettings.settings;

    /// <summary>
    /// The first twenty calls must give true at least once, which keeps the second check from
    /// passing merely because this world never favours an alliance.
    /// </summary>
    [Fact]
    public void Join_alliances_off_stops_the_ai_seeking_alliances()
    {
        TestWorld.Build("A1B2C3\n......");
        NationLogic logic = LogicOf(TestWorld.N(1));
        Events.inGameTime = 100f;
        Assert.Contains(true, Enumerable.Range(0, 20).Select(_ => logic.ShouldTryAlliance()));
        Ai.joinAlliances = false;
        Assert.DoesNotContain(true, Enumerable.Range(0, 20).Select(_ => logic.ShouldTryAlliance()));
    }

    /// <summary>
    /// Each of the forty attempts on an ally adds one to the attacker's stress and does nothing
    /// else: no war starts and the alliance holds.
    /// </summary>
    [Fact]
    public void Leave_alliances_off_keeps_a_stressed_attacker_in_its_alliance()
    {
        TestWorld.Build("A1B2");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        Nation.MakeNeighbours(a, b);
        Events.DoAlliance(a, b);
        Ai.leaveAlliances = false;
        // Unifications are off too, because repeated attempts on an ally can also end with one
        // nation absorbing the other.
        Ai.unifications = false;
        for (int i = 0; i < 40; i++)
        {
            Events.TryWar(a, b, false, false);
        }

        Assert.True(a.IsAlliedTo(b));
        Assert.Equal(40, a.stress);
        Assert.Empty(Events.activeWars);
    }

    /// <summary>
    /// Eight attempts with the switch off leave the poor ally standing; the ninth, with the same
    /// arguments and the switch on, destroys it.
    /// </summary>
    [Fact]
    public void Unifications_off_leaves_both_nations_standing()
    {
        TestWorld.Build("A1B2");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        Nation.MakeNeighbours(a, b);
        Events.DoAlliance(a, b);
        a.goldf = 1000f;
        b.goldf = 0f;
        a.area = 100;
        Ai.unifications = false;
        for (int i = 0; i < 8; i++)
        {
            Events.TryWar(a, b, false, false);
        }

        Assert.False(b.destroyed);
        Ai.unifications = true;
        Events.TryWar(a, b, false, false);
        Assert.True(b.destroyed);
    }

    [Fact]
    public void Donations_off_stops_support()
    {
        TestWorld.Build("A1B2C3\n......");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        Events.DoAlliance(a, b);
        TestWorld.War(b, TestWorld.N(3));
        a.goldf = 2000f;
        Ai.donations = false;
        Assert.False(LogicOf(a).ShouldSupportAlly());
        Ai.donations = true;
        Assert.True(LogicOf(a).ShouldSupportAlly());
    }

    /// <summary>
    /// In this picture the second B, at x = 6, is an ordinary city of the puppet, since Build makes
    /// only a nation's first letter its capital. That city is the one integration must not take.
    /// </summary>
    [Fact]
    public void Puppet_integration_off_takes_no_city_and_puppet_revolts_off_never_rise()
    {
        TestWorld.Build("A11B22B2");
        Nation liege = TestWorld.N(1), puppet = TestWorld.N(2);
        Events.EstablishPuppet(liege, puppet);
        Ai.puppetIntegration = false;
        Ai.puppetRevolts = false;
        liege.puppetIntegration = 100;
        // A timer below zero makes the integration step due even though the call passes no elapsed
        // time.
        liege.integrationTimer = -1f;
        LogicOf(liege).IntegratePuppets(0f);
        Assert.Same(puppet, TestWorld.Tile(6, 0).owner);
        Assert.Empty(Events.activeWars);
        Assert.False(LogicOf(liege).PuppetWillRevolt(puppet));

        Ai.puppetRevolts = true;
        puppet.area = 1000;
        Assert.True(LogicOf(liege).PuppetWillRevolt(puppet));
    }

    [Theory]
    [InlineData(CombatEfficiencyType.Static, 0, 0)]
    [InlineData(CombatEfficiencyType.Progressive, 1, 3)]
    public void Combat_efficiency_drift_follows_the_switch(CombatEfficiencyType kind, int minChange, int maxChange)
    {
        TestWorld.Build("A1");
        Nation a = TestWorld.N(1);
        Ai.combatEfficiency = kind;
        NationLogic logic = LogicOf(a);
        for (int i = 0; i < 30; i++)
        {
            // Starting from 5 in every round measures a single step; otherwise the drift of
            // earlier rounds would add up and leave the range.
            a.combatEfficiency = 5;
            logic.combatEfficiencyTimer = -1f;
            logic.UpdateCombatEfficiency(0f);
            Assert.InRange(Math.Abs(a.combatEfficiency - 5), minChange, maxChange);
            Assert.Equal(10f, logic.combatEfficiencyTimer);
        }
    }

    /// <summary>
    /// Razing is a matter of chance, so twelve seeds are tried: switched on it must happen in 1 to
    /// 11 of them, switched off in none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Razing_destroys_the_captured_capital_and_builds_a_city_inside_the_winner_only_when_allowed(bool allowRazing)
    {
        int razed = 0;
        for (int seed = 0; seed < 12; seed++)
        {
            TestWorld.Build("A111B2");
            // Seeded after Build, so that the draws during the capture start from the seed itself.
            Rng.InitState(seed);
            Ai.allowRazing = allowRazing;
            Nation a = TestWorld.N(1), b = TestWorld.N(2);
            TestWorld.War(a, b);
            City captured = TestWorld.Tile(4, 0).city!;
            TestWorld.Tile(4, 0).AttemptToTakeTile(a);
            Assert.True(b.destroyed);
            if (!Events.allCities.Contains(captured))
            {
                razed++;
                // Tiles 1 to 3 are the winner's own land beside its capital at x = 0, and the new
                // city there has no rightful owner.
                Assert.Contains(Events.allCities, c => c.tile.x is 1 or 2 or 3 && c.rightfulOwner is null);
            }

            SceneManager.ResetAll();
        }

        Assert.Equal(allowRazing, razed > 0);
        Assert.True(razed < 12);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cores_from_revolts_decides_who_owns_a_fallen_revolt_capital_by_right(bool coresFromRevolts)
    {
        TestWorld.Build("A1B2");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        // Marks b as a revolt of a; the switch then decides whether the conqueror gains the right
        // to the capital or b keeps it.
        a.revoltIds.Add(b.id);
        Ai.coresFromRevolts = coresFromRevolts;
        TestWorld.War(a, b);
        City city = TestWorld.Tile(2, 0).city!;
        TestWorld.Tile(2, 0).AttemptToTakeTile(a);
        Assert.Same(coresFromRevolts ? a : b, city.rightfulOwner);
    }

    [Fact]
    public void A_switch_changed_mid_game_applies_from_the_next_decision()
    {
        TestWorld.Build("A1B2");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        Nation.MakeNeighbours(a, b);
        WorldAISettings.Instance!.aiSettings.startWars = false;
        Events.TryWar(a, b, false, false);
        Assert.Empty(Events.activeWars);
        WorldAISettings.Instance.aiSettings.startWars = true;
        Events.TryWar(a, b, false, false);
        Assert.Single(Events.activeWars);
    }

    [Fact]
    public void The_switches_are_stored_under_their_names_and_missing_keys_read_as_defaults()
    {
        // The keys are stored before the component is added, because it has already read them when
        // AddComponent returns.
        PlayerPrefs.SetInt("allianceSize", 7);
        PlayerPrefs.SetInt("loopingMap", 1);
        var holder = new GameObject("ai").AddComponent<WorldAISettings>();
        Assert.Equal(7, holder.aiSettings.allianceSize);
        Assert.True(holder.aiSettings.loopingMap);
        Assert.True(holder.aiSettings.startWars);
        Assert.False(holder.aiSettings.alwaysAnnex || holder.aiSettings.allowRazing);
        holder.aiSettings.revoltGeneration = RevoltGenerationType.Classic;
        holder.SaveSettings();
        Assert.Equal(3, PlayerPrefs.GetInt("revoltGeneration"));
        Assert.Equal(20, AISettings.Fields.Count);
    }
}
