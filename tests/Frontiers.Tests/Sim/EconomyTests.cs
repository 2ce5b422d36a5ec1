/*
 * Checks how nations earn, hold and display gold. Most tests build a small world from a text map,
 * put a nation into a chosen state and step its NationLogic by hand, so that the elapsed time is
 * exact; the cache test runs whole frames instead. World settings and the session are shared state
 * that the tests change directly.
 */
namespace Frontiers.Tests.Sim;

public class EconomyTests : WorldTest
{
    /// <summary>
    /// Searches the scene by reference, not by id or name. It throws when no root object carries
    /// logic for the nation, so the nation must come from a built world.
    /// </summary>
    private static NationLogic LogicOf(Nation n) =>
        SceneManager.activeScene.rootObjects.Select(o => o.GetComponent<NationLogic>()).First(l => l is not null && ReferenceEquals(l.me, n))!;

    [Fact]
    public void A_nation_without_land_cities_or_neighbours_earns_nothing_and_stops_at_the_core_ceiling()
    {
        Assert.Equal(0f, new Nation().GetIncome());
        TestWorld.Build("Ax~");
        Assert.Null(Events.CreateNewNation(1, 0, 1));

        Nation a = TestWorld.N(1);
        a.tiles_land = 0;
        a.area = 0;
        NationLogic logic = LogicOf(a);
        a.goldf = 5000f;
        // No time passes in this step, so no income is added and the drop from 5000 to 937.5 comes
        // from the ceiling alone.
        logic.UpdateGoldAndRevoltPercentage(0f);
        Assert.Equal(937.5f, a.goldf);
    }

    [Fact]
    public void War_turns_land_income_negative_by_efficiency_and_stops_city_and_trade_income()
    {
        TestWorld.Build("A111B2");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        Nation.MakeNeighbours(a, b);
        // Taken before the war as the peacetime yardstick. At efficiency 5 the scaled land income
        // becomes -0.95 times this root, while the positive variant still returns the root itself.
        float root = MathF.Cbrt(a.GetNewLandValue());
        Assert.True(a.GoldFromCities() > 0f && a.GoldFromTrade() > 0f);
        TestWorld.War(a, b);
        a.combatEfficiency = 5;
        Assert.Equal(-0.95f * root, a.GoldFromLandScaled(), 4);
        Assert.Equal(0f, a.GoldFromCities());
        Assert.Equal(0f, a.GoldFromTrade());
        Assert.Equal(root, a.PositiveLandIncomeScaled(), 4);

        a.goldf = 3f;
        // 300 steps of a sixtieth make five seconds, enough for the loss to use up 3 gold and show
        // that the balance stops at zero.
        for (int i = 0; i < 300; i++)
        {
            LogicOf(a).UpdateGoldAndRevoltPercentage(1f / 60f);
        }

        Assert.Equal(0f, a.goldf);
    }

    [Fact]
    public void Without_the_gold_ceiling_gold_grows_to_a_million_and_no_further()
    {
        TestWorld.Build("A111");
        Nation a = TestWorld.N(1);
        WorldAISettings.settings.maximumGold = false;
        a.goldf = 999_999f;
        LogicOf(a).UpdateGoldAndRevoltPercentage(100f);
        Assert.Equal(1_000_000f, a.goldf);
    }

    [Fact]
    public void Crossings_add_nothing_and_deserts_one_to_the_land_value()
    {
        TestWorld.Build("~xA");
        Nation a = TestWorld.N(1);
        TestWorld.Tile(1, 0).SeizeTile(a);
        TestWorld.Tile(1, 0).UpdateRevoltSafety();
        TestWorld.Tile(2, 0).SetType(Terrain.Desert);
        // The desert counts 1 and the seized crossing 0. The crossing is left out of the area too,
        // yet it still belongs to the nation's tile list.
        Assert.Equal(1, a.GetNewLandValue());
        Assert.Equal(1, a.area);
        Assert.Contains(TestWorld.Tile(1, 0), a.tiles);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Setting_gold_to_nan_keeps_the_old_value_and_logs_one_error()
    {
        var n = new Nation { name = "Testland" };
        n.goldf = 42f;
        var errors = new List<string>();
        void Collect(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        // The event is static, so the handler has to come off even if the setter throws, or it
        // would go on collecting in later tests.
        Logger.lineWritten += Collect;
        try
        {
            n.goldf = float.NaN;
        }
        finally
        {
            Logger.lineWritten -= Collect;
        }

        Assert.Equal(42f, n.goldf);
        Assert.Single(errors);
        Assert.Contains("Testland with 42 gold tried to be set to NaN", errors[0]);
        Assert.Contains("Nation gold to NaN", errors[0]);
        // Only NaN is refused; infinity passes through the setter.
        n.goldf = float.PositiveInfinity;
        Assert.True(float.IsPositiveInfinity(n.goldf));
    }

    [Fact]
    public void The_income_cache_refreshes_every_two_seconds_of_real_time_even_while_paused()
    {
        TestWorld.Build("A111~B2");
        EconomyManager economy = EconomyManager.Instance!;
        RunFrames(1);
        Nation a = TestWorld.N(1);
        float cached = EconomyManager.GetNationIncome(a);
        Session.Instance!.gamePaused = true;
        TestWorld.Tile(1, 0).PaintTile(TestWorld.N(2));
        // One second in, the cache must still hold the old income although a tile has changed
        // hands. The next 70 frames bring the total to about 2.17 seconds, just past the refresh.
        RunFrames(60, 1f / 60f);
        Assert.Equal(cached, EconomyManager.GetNationIncome(a));
        RunFrames(70, 1f / 60f);
        Assert.NotEqual(cached, EconomyManager.GetNationIncome(a));
        Assert.Equal(1f, economy.incomesScaled.Max(), 4);
    }

    /// <summary>
    /// Truncation comes before the choice of form: 9999.9 becomes 9,999 and stays below the limit,
    /// while exactly 10000 is already shortened to 10k.
    /// </summary>
    [Theory]
    [InlineData(999f, "999", "999")]
    [InlineData(9999.9f, "9,999", "9,999")]
    [InlineData(12345.6f, "12,345", "12k")]
    [InlineData(10000f, "10,000", "10k")]
    public void Gold_texts_truncate_and_shorten_from_ten_thousand(float gold, string full, string shortText)
    {
        var n = new Nation { goldf = gold };
        Assert.Equal(full, n.GetGoldText());
        Assert.Equal(shortText, n.GetGoldShort());
    }
}
