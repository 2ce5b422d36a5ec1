/*
 * Checks the built-in Earth map for size, clean terrain colours, plausible geography and usable
 * sea crossings. The geography tests turn latitude and longitude into a cell with
 * EarthFiles.CellOf and read the terrain there. The crossing tests gather connected cells with
 * Flood, which walks outward through Neighbours, and ShoreCount uses the same flood to tell one
 * piece of land from another. Cells are (x, y) pairs with y counted from the south edge.
 */
namespace Frontiers.Tests.Content;

public class EarthMapTests
{
    [Fact]
    public void The_earth_map_is_built_in_at_its_recorded_size_within_the_map_limits()
    {
        RgbaImage map = EarthFiles.Map;
        Assert.Equal(EarthFiles.Projection.GetProperty("width").GetInt32(), map.width);
        Assert.Equal(EarthFiles.Projection.GetProperty("height").GetInt32(), map.height);
        // The cast to long makes the product 64-bit, so a very large map cannot overflow and slip
        // under the limit.
        Assert.True((long)map.width * map.height <= 4_000_000, $"{map.width} x {map.height} is over the pixel limit");
        Assert.True(map.width >= 2000 && map.height >= 1000, $"{map.width} x {map.height} is smaller than asked for");
        // The map must span the full circle of longitude, which the east-west wrap in Neighbours
        // relies on.
        Assert.Equal(360.0, EarthFiles.Projection.GetProperty("east").GetDouble() - EarthFiles.Projection.GetProperty("west").GetDouble());
    }

    [Fact]
    public void Every_pixel_is_a_map_grey_and_plain_land_leads_a_large_ownable_area()
    {
        // ToDictionary throws on a repeated key, so two terrains sharing one colour would fail the
        // test here.
        var greys = Enum.GetValues<Terrain>().ToDictionary(t => MapUtils.GetTerrainImageColor(t).ToColor32(), t => t);
        RgbaImage map = EarthFiles.Map;
        var counts = new Dictionary<Terrain, int>();
        int strays = 0;
        for (int y = 0; y < map.height; y++)
        {
            for (int x = 0; x < map.width; x++)
            {
                // The colour must match exactly; a pixel even one step off a terrain's grey is
                // counted as a stray.
                if (greys.TryGetValue(map.GetPixel32(x, y), out Terrain t))
                {
                    counts[t] = counts.GetValueOrDefault(t) + 1;
                }
                else
                {
                    strays++;
                }
            }
        }

        Assert.Equal(0, strays);
        Assert.All(Enum.GetValues<Terrain>(), t => Assert.True(counts.GetValueOrDefault(t) > 0, $"no {t} on the map"));
        int ownable = counts.Where(kv => TerrainInfo.IsOwnableLand(kv.Key)).Sum(kv => kv.Value);
        Assert.True(ownable >= 100 * Constants.MIN_LAND_COUNT_IN_MAP, $"only {ownable} ownable cells");
        Terrain mostCommonLand = counts.Where(kv => TerrainInfo.IsLand(kv.Key)).MaxBy(kv => kv.Value).Key;
        Assert.Equal(Terrain.Land, mostCommonLand);
    }

    [Theory]
    [InlineData("Sahara", 24.0, 27.0, Terrain.Desert)]
    [InlineData("Arabian desert", 22.0, 48.0, Terrain.Desert)]
    [InlineData("Gobi", 43.5, 105.0, Terrain.Desert)]
    [InlineData("Australian interior", -25.0, 130.0, Terrain.Desert)]
    [InlineData("Everest", 27.99, 86.93, Terrain.Mountain)]
    [InlineData("Mont Blanc", 45.83, 6.86, Terrain.Mountain)]
    [InlineData("Aconcagua", -32.65, -70.0, Terrain.Mountain)]
    [InlineData("Taymyr", 72.0, 100.0, Terrain.Tundra)]
    [InlineData("Northern Canada", 65.0, -100.0, Terrain.Tundra)]
    [InlineData("Greenland ice sheet", 72.0, -40.0, Terrain.Mountain)]
    [InlineData("Amazon", -3.5, -62.0, Terrain.Forest)]
    [InlineData("Congo basin", 0.0, 22.0, Terrain.Forest)]
    [InlineData("Great Plains", 40.0, -100.0, Terrain.Land)]
    [InlineData("Ganges plain", 26.0, 82.0, Terrain.Land)]
    [InlineData("Mid-Atlantic", 30.0, -40.0, Terrain.Water)]
    [InlineData("Caspian Sea", 42.0, 51.0, Terrain.Water)]
    [InlineData("Lake Superior", 47.7, -87.5, Terrain.Water)]
    public void Terrain_lies_where_it_does_on_earth(string place, double lat, double lon, Terrain expected)
    {
        (int x, int y) = EarthFiles.CellOf(lat, lon);
        // Only the single cell holding the point is read, so a change of map size or projection
        // can move a place near a border onto other terrain.
        Assert.True(expected == EarthFiles.TerrainAt(x, y), $"{place} at cell ({x}, {y}) is {EarthFiles.TerrainAt(x, y)}, not {expected}");
    }

    [Fact]
    public void Gibraltar_has_a_crossing_from_spain_to_morocco()
    {
        (int cx, int cy) = EarthFiles.CellOf(35.95, -5.55);
        // The search covers a 7 by 7 block round the point, so the crossing may sit up to three
        // cells off in either direction.
        List<(int x, int y)> run = CrossingRunNear(cx, cy, 3);
        Assert.NotEmpty(run);
        // These are the land cells that directly touch the run. One must lie north of 36.0 degrees
        // and another south of 35.9, so a run touching only one continent fails.
        var shores = run.SelectMany(c => Neighbours(c.x, c.y)).Where(n => TerrainInfo.IsLand(EarthFiles.TerrainAt(n.x, n.y))).ToList();
        Assert.Contains(shores, n => EarthFiles.LatitudeOfRow(n.y) > 36.0);
        Assert.Contains(shores, n => EarthFiles.LatitudeOfRow(n.y) < 35.9);
    }

    [Fact]
    public void Every_run_of_crossing_cells_reaches_land_on_two_sides()
    {
        RgbaImage map = EarthFiles.Map;
        // Holds the cells of runs already flooded, so each run is checked once, at the first of
        // its cells that the scan meets.
        var seen = new HashSet<(int, int)>();
        int runs = 0;
        for (int y = 0; y < map.height; y++)
        {
            for (int x = 0; x < map.width; x++)
            {
                if (EarthFiles.TerrainAt(x, y) != Terrain.Crossing || seen.Contains((x, y)))
                {
                    continue;
                }

                List<(int x, int y)> run = Flood(x, y, c => EarthFiles.TerrainAt(c.x, c.y) == Terrain.Crossing);
                seen.UnionWith(run);
                runs++;
                Assert.True(ShoreCount(run) >= 2, $"the crossing at ({x}, {y}) does not join two shores");
            }
        }

        // The loop asserts nothing on a map without crossings, so this minimum keeps the test from
        // passing on an empty search.
        Assert.True(runs >= 20, $"only {runs} crossings");
    }

    /// <summary>
    /// How many separate pieces of land the run touches, counting land as connected only inside a
    /// small window round the run: the two banks of a strait are apart there even where the
    /// continents meet far away.
    /// </summary>
    private static int ShoreCount(List<(int x, int y)> run)
    {
        // The window is the run's bounding box widened by three cells on each side, enough for
        // bits of one bank to join up round a small inlet.
        int x0 = run.Min(c => c.x) - 3, x1 = run.Max(c => c.x) + 3;
        int y0 = run.Min(c => c.y) - 3, y1 = run.Max(c => c.y) + 3;
        bool InWindowLand((int x, int y) c) =>
            c.x >= x0 && c.x <= x1 && c.y >= y0 && c.y <= y1 && TerrainInfo.IsLand(EarthFiles.TerrainAt(c.x, c.y));

        var labelled = new HashSet<(int, int)>();
        int shores = 0;
        foreach ((int x, int y) n in run.SelectMany(c => Neighbours(c.x, c.y)).Where(InWindowLand))
        {
            // Add returns false for land already reached from an earlier neighbour, so each piece
            // counts once. For a run between two straight banks, the first cell of each bank
            // floods the whole bank within the window and the result is 2.
            if (labelled.Add(n))
            {
                shores++;
                labelled.UnionWith(Flood(n.x, n.y, InWindowLand));
            }
        }

        return shores;
    }

    /// <summary>
    /// Returns the whole run of the first crossing cell found, scanning from the south-west corner
    /// of the block, or an empty list if there is none. The coordinates are not wrapped or clamped,
    /// so the centre must lie at least radius cells from the map's edges.
    /// </summary>
    private static List<(int x, int y)> CrossingRunNear(int cx, int cy, int radius)
    {
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                if (EarthFiles.TerrainAt(cx + dx, cy + dy) == Terrain.Crossing)
                {
                    return Flood(cx + dx, cy + dy, c => EarthFiles.TerrainAt(c.x, c.y) == Terrain.Crossing);
                }
            }
        }

        return [];
    }

    /// <summary>
    /// Collects all cells connected to the start for which inside holds. The start itself is
    /// included without being tested, so callers pass one that already qualifies.
    /// </summary>
    private static List<(int x, int y)> Flood(int x, int y, Func<(int x, int y), bool> inside)
    {
        var cells = new List<(int x, int y)> { (x, y) };
        var seen = new HashSet<(int, int)> { (x, y) };
        // The list is both the result and the queue: cells added in the body raise Count, and the
        // loop ends once no cell brings a new neighbour.
        for (int i = 0; i < cells.Count; i++)
        {
            foreach ((int x, int y) n in Neighbours(cells[i].x, cells[i].y))
            {
                if (inside(n) && seen.Add(n))
                {
                    cells.Add(n);
                }
            }
        }

        return cells;
    }

    /// <summary>The four neighbours the game links, wrapping east-west as the map does.</summary>
    private static IEnumerable<(int x, int y)> Neighbours(int x, int y)
    {
        int w = EarthFiles.Map.width, h = EarthFiles.Map.height;
        yield return ((x + 1) % w, y);
        // Adding w first keeps the remainder from going negative: x = 0 gives w - 1, where -1 % w
        // would give -1.
        yield return ((x - 1 + w) % w, y);
        if (y > 0)
        {
            yield return (x, y - 1);
        }

        if (y < h - 1)
        {
            yield return (x, y + 1);
        }
    }
}
