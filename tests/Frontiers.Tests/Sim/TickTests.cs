/*
 * Pins down the clocks that drive a nation: the attack timer, the efficiency timer, the wait
 * between moves and the queue that hands moves to neighbours. The tests build a small world from
 * text, set a timer, gold or efficiency by hand, then either call the step directly or run whole
 * frames. Direct calls give exact timer values, while frame runs show the pace that results. Gold,
 * war and the world settings are shared inputs, so tests fix those that would disturb the count.
 */
namespace Frontiers.Tests.Sim;

public class TickTests : WorldTest
{
    /// <summary>
    /// Finds the logic object by identity among the root objects of the active scene. First throws
    /// when there is none, so the world must be built before the call.
    /// </summary>
    private static NationLogic LogicOf(Nation n) =>
        SceneManager.activeScene.rootObjects.Select(o => o.GetComponent<NationLogic>()).First(l => l is not null && ReferenceEquals(l.me, n))!;

    [Theory]
    [InlineData(0, true, 0.08f)]
    [InlineData(5, true, 0.18f)]
    [InlineData(11, true, 0.30f)]
    [InlineData(11, false, 0.10f)]
    public void The_attack_timer_winds_on_by_efficiency_at_war_and_fixed_at_peace_keeping_the_overshoot(int ce, bool atWar, float interval)
    {
        TestWorld.Build("A1B2");
        Nation a = TestWorld.N(1);
        if (atWar)
        {
            TestWorld.War(a, TestWorld.N(2));
        }

        a.combatEfficiency = ce;
        NationLogic logic = LogicOf(a);
        logic.attackTimer = -0.03f;
        logic.Attack();
        // The interval is added to the timer rather than replacing it: efficiency 5 at war gives
        // -0.03 + 0.18 = 0.15, so the next wait is shorter by the overshoot.
        Assert.Equal(interval - 0.03f, logic.attackTimer, 4);

        // More than an interval behind: the debt is dropped, not paid back in a burst of attacks.
        logic.attackTimer = -1f;
        logic.Attack();
        Assert.Equal(0f, logic.attackTimer);
    }

    // Attacks a second: at war 1 / ((efficiency + 4) × 0.02 s), at peace 10; at speeds 1 and 5 of 60 frames a second.
    [Theory]
    [InlineData(0, true, 12.5f, 1f)]
    [InlineData(0, true, 12.5f, 5f)]
    [InlineData(5, true, 5.556f, 1f)]
    [InlineData(5, true, 5.556f, 5f)]
    [InlineData(11, true, 3.333f, 1f)]
    [InlineData(11, true, 3.333f, 5f)]
    [InlineData(5, false, 10f, 1f)]
    [InlineData(5, false, 10f, 5f)]
    public void Attacks_keep_the_pace_of_their_interval_at_any_game_speed(int ce, bool atWar, float perSecond, float speed)
    {
        TestWorld.Build("A~B");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        // Without a static setting the efficiency timer could change a's efficiency, and with it
        // the interval being measured.
        WorldAISettings.settings.combatEfficiency = CombatEfficiencyType.Static;
        a.aiDisabled = b.aiDisabled = true;
        a.combatEfficiency = ce;
        if (atWar)
        {
            TestWorld.War(a, b);
        }

        int attacks = 0;
        a.nationAttack += () => attacks++;
        Time.timeScale = speed;
        const float gameSeconds = 60f;
        // At speed 5 this is 720 frames of about 0.083 game seconds, longer than the 0.08 interval
        // at efficiency 0. Even one attack a frame gives 720, still within 5% of the expected 750.
        for (int frame = 0; frame < gameSeconds * 60f / speed; frame++)
        {
            // Gold is refilled before each frame because a nation with one gold or less does not
            // attack, which would lower the count.
            a.goldf = b.goldf = 1000f;
            SceneManager.RunFrame(1f / 60f);
        }

        // Had the war ended or begun during the run, the interval would have switched and the
        // count would mean nothing.
        Assert.Equal(atWar, a.isAtWar());
        float expected = perSecond * gameSeconds;
        Assert.True(Math.Abs(attacks - expected) <= 0.05f * expected, $"{attacks} attacks in {gameSeconds} s, not about {expected}");
    }

    [Fact]
    public void A_nation_with_one_gold_or_less_does_not_attack()
    {
        TestWorld.Build("A.");
        Nation a = TestWorld.N(1);
        a.goldf = 1f;
        LogicOf(a).Attack();
        Assert.Null(TestWorld.Tile(1, 0).owner);
        a.goldf = 1.01f;
        // An attack draws a direction and may find nothing to take there, so it gets up to 60
        // tries and stops at the first success.
        for (int i = 0; i < 60 && TestWorld.Tile(1, 0).owner is null; i++)
        {
            LogicOf(a).Attack();
        }

        Assert.Same(a, TestWorld.Tile(1, 0).owner);
    }

    [Fact]
    public void Efficiency_changes_on_the_first_running_frame_and_then_every_ten_seconds_unless_locked()
    {
        TestWorld.Build("A~B");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        b.ceLock = true;
        b.combatEfficiency = 7;
        NationLogic logic = LogicOf(a);
        RunFrames(1);
        Assert.Equal(10f, logic.combatEfficiencyTimer, 2);
        Assert.Equal(7, b.combatEfficiency);

        WorldAISettings.settings.combatEfficiency = CombatEfficiencyType.Static;
        a.combatEfficiency = 3;
        // An expired timer would normally bring a new efficiency on the next frame; under the
        // static setting the 3 must survive it.
        logic.combatEfficiencyTimer = -1f;
        RunFrames(1);
        Assert.Equal(3, a.combatEfficiency);

        ActionService.LuckChanged(a);
        Assert.Equal(10f, logic.combatEfficiencyTimer);
    }

    /// <summary>
    /// The sum is clamped at both ends: 10 + 3 = 13 becomes 11, and 1 - 3 = -2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 11)]
    [InlineData(1, -3, 0)]
    [InlineData(5, 2, 7)]
    public void Modified_efficiency_stays_within_zero_and_eleven(int start, int amount, int expected)
    {
        var n = new Nation { combatEfficiency = start };
        n.ModifyCE(amount);
        Assert.Equal(expected, n.combatEfficiency);
        n.ceLock = true;
        n.ModifyCE(1);
        n.RandomizeCE();
        Assert.Equal(expected, n.combatEfficiency);
        // The lock set above holds back ModifyCE and RandomizeCE but not these two calls. An
        // increase lowers the number, since 0 is the best efficiency with the shortest attack
        // interval at war.
        n.IncreaseCE(true);
        Assert.Equal(0, n.combatEfficiency);
        n.DecreaseCE(false);
        Assert.Equal(2, n.combatEfficiency);
    }

    /// <summary>
    /// The rows fit 6 - ce / 2 in whole numbers: 5 gives 6 - 2 = 4 and 11 gives 6 - 5 = 1, so
    /// neighbouring values share a label.
    /// </summary>
    [Theory]
    [InlineData(0, "6")]
    [InlineData(1, "6")]
    [InlineData(5, "4")]
    [InlineData(10, "1")]
    [InlineData(11, "1")]
    public void Efficiency_reads_as_six_to_one(int ce, string text)
    {
        Assert.Equal(text, new Nation { combatEfficiency = ce }.GetCEString());
    }

    [Theory]
    [InlineData(10, 0.5f, 4.5f)]
    [InlineData(30, 0.1f, 3.5f)]
    [InlineData(60, 0.1f, 2.75f)]
    [InlineData(80, 0.1f, 2.0f)]
    public void The_move_clock_waits_by_the_number_of_nations(int nations, float min, float max)
    {
        TestWorld.Build(string.Join('\n', Enumerable.Range(0, 10).Select(r => r == 0 ? "A" + new string('.', 19) : new string('.', 20))));
        for (int i = 0; Events.activeNations.Count < nations; i++)
        {
            // Range 1 claims a single tile. Columns 1 to 19 fill before the row moves up, so the
            // 79 nations added for the largest case end in row 5 of 10.
            Events.CreateNewNation(1 + i % 19, 1 + i / 19, 1);
        }

        foreach (Nation n in Events.activeNations)
        {
            n.aiDisabled = true;
        }

        Events events = Events.Instance!;
        for (int i = 0; i < 200; i++)
        {
            // The timer is put just past zero again so that each of the 200 calls sets a new wait
            // to check.
            events.startWarTimer = -0.01f;
            events.MakeMoves();
            Assert.InRange(events.startWarTimer, min - 0.0001f, max + 0.0001f);
        }
    }

    [Fact]
    public void A_single_nation_world_still_gets_moves()
    {
        TestWorld.Build("A....");
        int moves = 0;
        TestWorld.N(1).nationMove += () => moves++;
        Time.timeScale = 5f;
        RunFrames(600);
        Assert.True(moves > 0);
    }

    /// <summary>
    /// Both limits are strict: 50 gold fails even against a target with none, 51 beats 254 / 5 =
    /// 50.8, and 51 does not beat 255 / 5 = 51.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, false)]
    [InlineData(51f, 254f, true)]
    [InlineData(51f, 255f, false)]
    public void An_ai_nation_only_declares_war_with_more_than_fifty_gold_and_a_fifth_of_the_target(float gold, float targetGold, bool declares)
    {
        TestWorld.Build("A1B2");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        // Neither an alliance nor a core purchase may use up the move or the gold before war is
        // considered.
        WorldAISettings.settings.joinAlliances = false;
        WorldAISettings.settings.corePurchases = false;
        Nation.MakeNeighbours(a, b);
        a.goldf = gold;
        b.goldf = targetGold;
        a.NationMove();
        Assert.Equal(declares, a.IsWarEnemyOf(b));
    }

    [Fact]
    public void A_nation_at_war_still_buys_cores_but_takes_no_other_decision()
    {
        TestWorld.Build("A1B2~C3");
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3);
        TestWorld.War(a, c);
        City taken = TestWorld.Tile(5, 0).city!;
        taken.tile.SeizeTile(a);
        taken.revoltProgress = 80f;
        // Gives a someone to declare war on; without a neighbour the last checks would prove
        // nothing about its restraint.
        Nation.MakeNeighbours(a, b);
        a.goldf = 1000f;
        Rng.InitState(1);
        for (int i = 0; i < 20 && !ReferenceEquals(taken.rightfulOwner, a); i++)
        {
            a.NationMove();
        }

        Assert.Same(a, taken.rightfulOwner);
        // The loop stops at the first purchase, so the gold shows a single price: 1000 - 750 =
        // 250.
        Assert.Equal(250f, a.goldf);
        Assert.Equal(5f, taken.revoltProgress);
        Assert.False(a.IsWarEnemyOf(b));
        Assert.False(a.IsAllied());
    }

    [Fact]
    public void The_move_queue_spreads_to_neighbours_and_loses_the_moves_of_the_dead()
    {
        TestWorld.Build("A1B2");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        EventGiver giver = EventGiver.Instance!;
        giver.origins.Clear();
        giver.origins.Add(b);
        // The nation dies while it waits in the queue, so the update must drop it without raising
        // its move.
        b.destroyed = true;
        int moves = 0;
        b.nationMove += () => moves++;
        giver.EventUpdateLoop();
        Assert.Equal(0, moves);
        Assert.Empty(giver.origins);
        b.destroyed = false;

        Nation.MakeNeighbours(a, b);
        var queued = new List<int>();
        // With one neighbour, a pass over a leaves b queued zero, one or two times. The 50 rounds,
        // each from a fresh queue, have to show all three counts.
        for (int i = 0; i < 50; i++)
        {
            giver.origins.Clear();
            giver.origins.Add(a);
            giver.EventUpdateLoop();
            queued.Add(giver.origins.Count);
            Assert.All(giver.origins, n => Assert.Same(b, n));
        }

        Assert.Equal([0, 1, 2], queued.Distinct().Order());
    }
}
