/*
 * Proves that the world checker notices damage. Each case starts from a consistent world of four
 * nations with a and b allied, breaks one rule by writing to the state directly, and expects the
 * text from WorldChecker.Check to contain the matching complaint. The checker returns null when it
 * finds nothing wrong.
 */
namespace Frontiers.Tests.Sim;

public class WorldCheckerTests : WorldTest
{
    [Theory]
    [InlineData("second logic", "living N1 has 2 logic objects")]
    [InlineData("logic of the dead", "destroyed N1 still has 1 logic objects")]
    [InlineData("dead ally", "has a member 2 that is not alive")]
    [InlineData("two alliances", "N1 is in two alliances")]
    [InlineData("own ally", "N1 is its own ally")]
    [InlineData("both sides", "nation 1 is on both sides")]
    [InlineData("own liege", "N1 is its own liege or puppet")]
    [InlineData("puppet with puppets", "puppet N2 has puppets of its own")]
    [InlineData("one-sided puppet", "N3 names liege 1, which does not list it")]
    [InlineData("capital lost", "living N2 does not own its capital tile")]
    public void The_checker_names_each_broken_rule_of_lives_alliances_wars_and_puppets(string breakage, string complaint)
    {
        TestWorld.Build("A1B2C3D4");
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3);
        Events.DoAlliance(a, b);
        // Shows the world was sound before the damage, so the complaint must come from the case
        // below.
        TestWorld.AssertConsistent();
        switch (breakage)
        {
            case "second logic":
                new GameObject("NationLogic again").AddComponent<NationLogic>().Initialize(a);
                break;
            case "logic of the dead":
                // Leaving the alliance first keeps a dead member from being a second broken rule.
                a.alliance!.Disband();
                a.destroyed = true;
                Events.activeNations.Remove(a);
                break;
            case "dead ally":
                b.destroyed = true;
                Events.activeNations.Remove(b);
                // Without its logic object gone, b would also break the rule tested in the case
                // above.
                Component.Destroy(SceneManager.AllObjects().Single(o => o.GetComponent<NationLogic>()?.me == b));
                break;
            case "two alliances":
                // The first alliance still lists a, so a is now named by two.
                var other = new Alliance { name = "Other", ids = [c.id, a.id] };
                c.alliance = other;
                Events.alliances.Add(other);
                break;
            case "own ally":
                a.alliance!.ids.Add(a.id);
                break;
            case "both sides":
                TestWorld.War(a, c).defendersLeft.Add(a.id);
                break;
            case "own liege":
                a.liegeId = a.id;
                break;
            case "puppet with puppets":
                b.liegeId = a.id;
                // Both ends of both links are written, so the chain of puppets is the one thing
                // wrong; the next case writes one end alone.
                a.puppetIds.Add(b.id);
                c.liegeId = b.id;
                b.puppetIds.Add(c.id);
                break;
            case "one-sided puppet":
                c.liegeId = a.id;
                break;
            case "capital lost":
                b.capital!.SeizeTile(a);
                break;
        }

        Assert.Contains(complaint, WorldChecker.Check() ?? "no complaint", StringComparison.Ordinal);
    }
}
