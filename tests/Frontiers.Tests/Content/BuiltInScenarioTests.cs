/*
 * Loads every built-in scenario through the same path as the menu and checks both its record and
 * the world built from it. One test pins the package's groups, names and order and looks up an
 * English text for each name a player can meet. The other runs once per scenario key: it validates
 * the record, starts a headless game from it, compares the world's counts and terrain with the
 * record, then steps the game and checks consistency again.
 */
namespace Frontiers.Tests.Content;

public class BuiltInScenarioTests : WorldTest
{
    public static TheoryData<string> ScenarioKeys() => new(BuiltInContent.ScenarioPackage().Select(static e => e.name));

    [Fact]
    public void The_package_has_an_earth_group_and_a_fictional_group_and_every_name_has_an_english_text()
    {
        List<BuiltInContent.ScenarioEntry> package = BuiltInContent.ScenarioPackage();
        Assert.Equal(["sc_group_earth", "sc_group_fictional"], package.Select(static e => e.groupName).Distinct());
        Assert.Equal(["sc_modern_world", "sc_ring_wars", "sc_six_realms"], package.Select(static e => e.name));
        Assert.Equal(["map_earth", "map_saltwind_isles", "map_halcyon_ring", "map_sixfold_reach"], BuiltInContent.DefaultMapEntries().Select(static m => m.name));

        Dictionary<string, string> en = BuiltInRecords.English();
        // Nation and alliance names are added below, because they are known only once each
        // scenario is loaded.
        var keys = package.SelectMany(static e => new[] { e.groupName, e.name }).Concat(BuiltInContent.DefaultMapEntries().Select(static m => m.name)).ToList();
        foreach (BuiltInContent.ScenarioEntry e in package)
        {
            GameData d = BuiltInRecords.Load(e.name).gameData!;
            keys.AddRange(d.nations.Select(static n => n.name));
            keys.AddRange(d.alliances.Select(static a => a.name));
        }

        // A text equal to its own key counts as missing, since the player would then see the raw
        // key.
        List<string> missing = keys.Where(k => !en.TryGetValue(k, out string? text) || text.Length == 0 || text == k).Distinct().ToList();
        Assert.True(missing.Count == 0, "no English text for " + string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(ScenarioKeys))]
    public void A_built_in_scenario_loads_and_builds_a_world_that_holds_together_while_it_runs(string nameKey)
    {
        DataCollection entry = BuiltInRecords.Load(nameKey);
        GameData d = entry.gameData!;
        Assert.Null(d.Validate());
        Assert.Equal(GameData.CURRENT_VERSION, d.version);
        Assert.Empty(d.history);
        Assert.Equal(FileDataHandler.FlagCount(d), entry.flags.Count);
        Assert.All(d.nations, n => Assert.False(n.destroyed));
        (int w, int h) = (d.width, d.height);
        // The map is found by its size alone, and Single throws unless exactly one built-in map
        // has the scenario's width and height.
        RgbaImage map = BuiltInContent.DefaultMapEntries().Select(static m => BuiltInContent.LoadMapImage(m.resource)!).Single(i => i.width == w && i.height == h);

        HeadlessRun run = HeadlessRun.StartFromRecord(entry, 1f, performanceBoost: false, seed: 7);
        TestWorld.AssertConsistent();
        Assert.Equal(d.nations.Count, Events.activeNations.Count);
        Assert.Equal(d.cities.Count, Events.allCities.Count);
        Assert.Equal(d.wars.Count, Events.activeWars.Count);
        Assert.Equal(d.alliances.Count, Events.alliances.Count);
        // The scenario sits on its built-in map: every tile keeps the map's terrain.
        for (int y = 0; y < h; y += 7)
        {
            // Taking every fifth column of every seventh row samples the whole map without
            // comparing each tile.
            for (int x = 0; x < w; x += 5)
            {
                Assert.Equal(MapUtils.GetLandType(map.GetPixel(x, y)), TestWorld.Tile(x, y).type);
            }
        }

        foreach (Nation n in Events.activeNations)
        {
            Assert.True(n.capital is { } c && ReferenceEquals(c.owner, n) && c.isTheCapital(), $"{n.name} does not hold its capital");
            // Flags are all or nothing: if the record carries any, every active nation must have
            // one, otherwise none may.
            Assert.Equal(entry.flags.Count > 0, n.flag is not null);
        }

        // The world was already consistent at the start, so a failure after these steps points to
        // the running game.
        for (int i = 0; i < 240; i++)
        {
            run.Step();
        }

        TestWorld.AssertConsistent();
    }
}
