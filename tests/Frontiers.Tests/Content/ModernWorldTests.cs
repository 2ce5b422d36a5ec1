/*
 * Holds the built-in modern world record up against the country table and terrain it should agree
 * with. Each test loads the record afresh, and the first two also read the table rows. They rely
 * on one ordering rule: the rows with at least MIN_CELLS cells, taken in table order, are the
 * nations in list order, with ids counting from 1. The ownership and colour tests work on a flat
 * owner array in which 0 means no nation and cell (x, y) sits at x + y * width.
 */
using System.Text.Json;
using Frontiers.Tools.ScenarioGen;

namespace Frontiers.Tests.Content;

public class ModernWorldTests : WorldTest
{
    private static GameData Record() => BuiltInRecords.Load("sc_modern_world").gameData!;

    /// <summary>
    /// The table is enumerated again on each read of this property, so the tests keep the list in a
    /// local before looping over it.
    /// </summary>
    private static List<JsonElement> Countries => [.. EarthFiles.CountryTable.GetProperty("countries").EnumerateArray()];

    private static string KeyOf(JsonElement row) => EarthCountry.KeyFor(row.GetProperty("alpha3").GetString());

    [Fact]
    public void Every_country_of_twelve_cells_or_more_is_a_nation_with_its_capital_on_its_seat_in_a_peaceful_2025()
    {
        GameData d = Record();
        List<JsonElement> big = Countries.Where(static r => r.GetProperty("cells").GetInt32() >= ModernWorld.MIN_CELLS).ToList();
        // Compares order as well as content, which the loop below depends on when it pairs big[i]
        // with nations[i].
        Assert.Equal(big.Select(KeyOf), d.nations.Select(static n => n.name));
        Assert.Contains("nation_xkx", d.nations.Select(static n => n.name));
        for (int i = 0; i < big.Count; i++)
        {
            JsonElement seat = big[i].GetProperty("seatCell");
            NationBase n = d.nations[i];
            Assert.Equal(new Vector2Int(seat[0].GetInt32(), seat[1].GetInt32()), n.pos);
            Assert.Equal(n.pos, n.originalPos);
            // Checks only that some area is recorded; the ownership test compares the exact
            // figure.
            Assert.Equal(big[i].GetProperty("cells").GetInt32() > 0, n.maxArea > 0);
            Assert.False(n.aiDisabled);
            Assert.Equal((0, 0, 0), (n.liegeId, n.flagId, n.totalWars));
            // The capital is recognised as a city on the nation's own position whose r equals the
            // nation's id.
            Assert.Contains(d.cities, c => c.x == n.pos.x && c.y == n.pos.y && c.r == n.id);
        }

        // Months count from 0, so this is January 2025 with no time played.
        Assert.Equal((2025, 0, 0f), (d.startingYear, d.startingMonth, d.currentGameTime));
        Assert.Empty(d.wars);
        Assert.Empty(d.alliances);
        Assert.True(d.GetCityCount() >= 150, $"only {d.GetCityCount()} cities besides the capitals");
    }

    [Fact]
    public void A_nation_owns_exactly_its_countrys_ownable_cells_and_smaller_countries_land_goes_to_some_nation()
    {
        GameData d = Record();
        int[] owners = BuiltInRecords.Owners(d);
        var nationOfCountry = new Dictionary<int, int>();
        var small = new HashSet<int>();
        List<JsonElement> rows = Countries;
        int id = 0;
        foreach (JsonElement r in rows)
        {
            int index = r.GetProperty("index").GetInt32();
            if (r.GetProperty("cells").GetInt32() >= ModernWorld.MIN_CELLS)
            {
                // Pre-increment gives the first big row id 1, and small rows use up no id, so the
                // ids match the positions in d.nations plus one.
                nationOfCountry[index] = ++id;
            }
            else
            {
                small.Add(index);
            }
        }

        // One slot more than there are nations, because ids start at 1 and index 0 stands for no
        // owner.
        var areas = new int[d.nations.Count + 1];
        for (int y = 0; y < d.height; y++)
        {
            for (int x = 0; x < d.width; x++)
            {
                int owner = owners[x + y * d.width];
                // Tiles that can't be owned must have owner 0, and they are left out of the area
                // count.
                if (!TerrainInfo.IsOwnableLand(EarthFiles.TerrainAt(x, y)))
                {
                    Assert.True(owner == 0, $"the {EarthFiles.TerrainAt(x, y)} tile ({x}, {y}) belongs to nation {owner}");
                    continue;
                }

                int country = EarthFiles.CountryAt(x, y);
                if (small.Contains(country))
                {
                    Assert.True(owner > 0, $"({x}, {y}) of a small country is left without a nation");
                }
                else
                {
                    // A country index in neither collection also fails here, as the dictionary
                    // lookup throws.
                    Assert.True(owner == nationOfCountry[country], $"({x}, {y}) of country {country} belongs to nation {owner}, not {nationOfCountry[country]}");
                }

                // Counts land taken over from small countries too, so maxArea must include it.
                areas[owner]++;
            }
        }

        Assert.All(d.nations, n => Assert.Equal(areas[n.id], n.maxArea));
    }

    [Fact]
    public void Neighbouring_nations_differ_clearly_in_colour()
    {
        GameData d = Record();
        int[] owners = BuiltInRecords.Owners(d);
        var pairs = new HashSet<(int, int)>();
        for (int y = 0; y < d.height; y++)
        {
            for (int x = 0; x < d.width; x++)
            {
                int a = owners[x + y * d.width];
                // The map wraps horizontally: at x = width - 1 the right neighbour is column 0. It
                // doesn't wrap vertically, so the top row gets 0 as its upper neighbour, which the
                // test below drops. Looking only right and up is enough, since the left and lower
                // borders are met from the cell on the other side.
                int right = owners[(x + 1) % d.width + y * d.width];
                int up = y + 1 < d.height ? owners[x + (y + 1) * d.width] : 0;
                foreach (int b in new[] { right, up })
                {
                    if (a > 0 && b > 0 && a != b)
                    {
                        // The smaller id goes first, so owners 7 and 3 give (3, 7) from either
                        // side and the set holds the border once.
                        pairs.Add((Math.Min(a, b), Math.Max(a, b)));
                    }
                }
            }
        }

        // Without a minimum number of borders the colour check would pass on an empty set.
        Assert.True(pairs.Count > 250, $"only {pairs.Count} borders were found");
        (int fra, int esp) = (Index("nation_fra"), Index("nation_esp"));
        Assert.Contains((Math.Min(fra, esp), Math.Max(fra, esp)), pairs);
        // Ids count from 1 and the list from 0, hence the - 1.
        var close = pairs.Select(p => (p, dE: BuiltInRecords.DeltaE(d.nations[p.Item1 - 1].color, d.nations[p.Item2 - 1].color)))
            .Where(static p => p.dE < NationPalette.MIN_NEIGHBOUR_DELTA_E).ToList();
        Assert.True(close.Count == 0, "neighbours too alike: " + string.Join(", ", close.Select(c => $"{d.nations[c.p.Item1 - 1].name}/{d.nations[c.p.Item2 - 1].name} {c.dE:F1}")));

        // Single throws if the key is missing or occurs twice, so a renamed nation fails the test
        // here.
        int Index(string key) => d.nations.Single(n => n.name == key).id;
    }
}
