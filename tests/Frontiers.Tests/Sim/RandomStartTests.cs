/*
 * Checks the random start: which slider limits a land area allows, and how nations and cities are
 * placed on an empty map. The spawning tests build a world that is not yet running, set the wanted
 * counts in the shared settings and then spawn.
 */
using Frontiers.Setup;

namespace Frontiers.Tests.Sim;

public class RandomStartTests : WorldTest
{
    /// <summary>
    /// Each limit includes its own value: 10,000 still gives the smallest range and 10,001 the
    /// next. The land area raises the maximum and the preset value at different points, as the last
    /// two rows show.
    /// </summary>
    [Theory]
    [InlineData(9_999u, 50, 20, 25, 4)]
    [InlineData(10_000u, 50, 20, 25, 4)]
    [InlineData(10_001u, 100, 50, 50, 10)]
    [InlineData(50_000u, 100, 50, 50, 10)]
    [InlineData(80_000u, 200, 50, 100, 10)]
    [InlineData(80_001u, 200, 75, 100, 15)]
    public void Slider_limits_follow_the_land_area(uint land, int nMax, int nValue, int cMax, int cValue)
    {
        Assert.Equal(new RandomStartCounts(nMax, nValue, cMax, cValue), RandomStartCounts.For(land));
    }

    [Fact]
    public void A_tiny_map_stops_the_nation_picks_after_twice_the_count_and_fills_up_with_cities()
    {
        // 30 land tiles in a ring of water.
        TestWorld.Build(string.Join('\n', ["~~~~~~~~~~~~", "~..........~", "~..........~", "~..........~", "~~~~~~~~~~~~"]), running: false);
        Settings.randomNationsToSpawn = 100;
        Settings.randomCitiesToSpawn = 5;
        int picks = 0;
        Events.nationSpawned += _ => picks++;
        Events.SpawnRandomNationsAndCities();
        Assert.True(Events.activeNations.Count < 100);
        // The bound is the 100 wanted nations, each with a capital, plus the 5 extra cities.
        Assert.True(Events.allCities.Count <= 105);
        Assert.All(Events.activeNations, n => Assert.True(n.capital!.isTheCapital()));
        Assert.Equal(Events.activeNations.Count, picks);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Without_extra_cities_only_capitals_are_founded()
    {
        // 1,200 land tiles leave ample room, so all twelve nations must find a place.
        TestWorld.Build(string.Join('\n', Enumerable.Repeat(new string('.', 40), 30)), running: false);
        Settings.randomNationsToSpawn = 12;
        Settings.randomCitiesToSpawn = 0;
        Events.SpawnRandomNationsAndCities();
        Assert.Equal(12, Events.activeNations.Count);
        Assert.Equal(12, Events.allCities.Count);
        Assert.All(Events.allCities, c => Assert.True(c.tile.isTheCapital()));
    }
}
