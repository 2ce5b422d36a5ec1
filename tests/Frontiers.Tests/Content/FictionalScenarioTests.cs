/*
 * Checks that the two fictional scenarios open with a coherent political setup. The record is
 * examined first, for flags, puppets, alliances and wars that agree with each other. A headless
 * game is then started from it, and the world must show the same counts, with the leading
 * opponents of each war and every puppet and its master sharing a border.
 */
namespace Frontiers.Tests.Content;

public class FictionalScenarioTests : WorldTest
{
    [Theory]
    [InlineData("sc_ring_wars", 20)]
    [InlineData("sc_six_realms", 32)]
    public void A_fictional_scenario_starts_with_its_wars_alliances_and_puppets_and_a_flag_for_every_nation(string nameKey, int nations)
    {
        DataCollection entry = BuiltInRecords.Load(nameKey);
        GameData d = entry.gameData!;
        Assert.Equal(nations, d.nations.Count);
        // Flag ids must run from 1 in nation order, so each nation has its own.
        Assert.Equal(Enumerable.Range(1, nations), d.nations.Select(static n => n.flagId));
        Assert.Equal(nations, entry.flags.Count);
        Assert.All(d.nations, static n => Assert.StartsWith("nation_", n.name, StringComparison.Ordinal));
        Assert.True(d.wars.Count >= 2 && d.alliances.Count >= 2, $"{d.wars.Count} wars, {d.alliances.Count} alliances");

        List<NationBase> puppets = d.nations.Where(static n => n.liegeId > 0).ToList();
        Assert.True(puppets.Count >= 2, $"{puppets.Count} puppets");
        foreach (NationBase p in puppets)
        {
            // Liege ids are one-based positions in the nation list, so liege 3 is at index 2, and
            // 0 means no master.
            NationBase master = d.nations[p.liegeId - 1];
            Assert.Contains(p.id, master.puppetIds);
            // A master may not be a puppet itself, so there are no chains of puppets.
            Assert.Equal(0, master.liegeId);
            Assert.DoesNotContain(d.alliances, a => a.ids.Contains(p.id));
        }

        // Every puppet was found in its master's list above, so equal totals also rule out stray
        // or repeated entries.
        Assert.Equal(puppets.Count, d.nations.Sum(static n => n.puppetIds.Count));
        Assert.All(d.alliances, static a => Assert.True(a.ids.Count >= 2 && a.name.StartsWith("alliance_", StringComparison.Ordinal)));
        // The two counts agree only if no nation appears twice, so a nation belongs to at most one
        // alliance.
        Assert.Equal(d.alliances.Sum(static a => a.ids.Count), d.alliances.SelectMany(static a => a.ids).Distinct().Count());
        foreach (War w in d.wars)
        {
            Assert.NotEmpty(w.attackersLeft);
            Assert.NotEmpty(w.defendersLeft);
            Assert.Empty(w.attackers.Intersect(w.defenders));
            // No alliance may have members on both sides of a war.
            Assert.DoesNotContain(d.alliances, a => a.ids.Intersect(w.attackers).Any() && a.ids.Intersect(w.defenders).Any());
            Assert.True(w.targetLength > 0f);
        }

        // The war that opens the scenario is fought alliance against alliance (or one nation).
        War first = d.wars[0];
        Assert.True(first.attackers.Count >= 2, "the first war carries the first alliance into it");
        // Each nation's stored war total must equal the number of listed wars in which it takes
        // either side.
        Assert.All(d.nations, n => Assert.Equal(d.wars.Count(w => w.attackers.Contains(n.id) || w.defenders.Contains(n.id)), n.totalWars));

        HeadlessRun.StartFromRecord(entry, 1f, performanceBoost: true, seed: 11);
        TestWorld.AssertConsistent();
        Assert.Equal(d.wars.Count, Events.activeWars.Count);
        Assert.Equal(d.alliances.Count, Events.alliances.Count);
        Assert.Equal(puppets.Count, Events.activeNations.Count(static n => n.isPuppet()));
        foreach (War w in Events.activeWars)
        {
            // The sides border each other, so the fighting can start at once.
            Assert.True(EventUtils.NationsAreNeighbours(TestWorld.N(w.attackers[0]), TestWorld.N(w.defenders[0])));
        }

        foreach (Nation p in Events.activeNations.Where(static n => n.isPuppet()))
        {
            Assert.True(EventUtils.NationsAreNeighbours(p, TestWorld.N(p.liegeId)), $"{p.name} does not border its master");
        }

        Assert.True(Map.landArea > HeadlessRun.OwnedLand(), "some land is left free to settle");
    }
}
