/*
 * Works in two stages: MakePlan turns the map and the country raster into plain data without
 * building a world, and Build replays that plan in a live one through HeadlessWorld. Cells are
 * numbered x + y * width throughout, and a nation's id is its place in the plan's list plus one,
 * with 0 for nobody. MakePlan numbers the large countries first, then merges the small ones, then
 * works out owners, neighbours, colours and cities, each step reading what earlier ones left.
 */
namespace Frontiers.Tools.ScenarioGen;

/// <summary>
/// The "Modern World" scenario on the Earth map: every country with at least <see cref="MIN_CELLS"/>
/// ownable cells is a nation owning exactly those cells, its capital on the country's seat; smaller
/// countries join their sovereign, else the nation they share the longest border with, else the
/// nearest nation across the sea. A peaceful start in 2025.
/// </summary>
public static class ModernWorld
{
    /// <summary>
    /// A country with 12 cells is a nation, one with 11 is merged. MakePlan's filters, MergeTarget
    /// and IsNation share this limit and must agree.
    /// </summary>
    public const int MIN_CELLS = 12;
    /// <summary>
    /// Feeds both the colouring in MakePlan and the world's random generator in Build.
    /// </summary>
    public const int SEED = 2025;
    public const int START_YEAR = 2025;
    public const int START_MONTH = 0;

    /// <summary>Lands this many cells apart or closer (across a strait, a thin range) count as neighbours for colouring.</summary>
    public const int NEAR_CELLS = 3;

    /// <summary>No two cities closer than this, in cells along either axis.</summary>
    public const int CITY_SPACING = 3;

    public static ModernWorldPlan MakePlan(EarthData data, RgbaImage map)
    {
        int w = data.width, h = data.height;
        if (map.width != w || map.height != h)
        {
            throw new InvalidDataException($"the Earth map is {map.width} x {map.height} but its country data {w} x {h}");
        }

        bool[] ownable = new bool[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                ownable[x + y * w] = TerrainInfo.IsOwnableLand(MapUtils.GetLandType(map.GetPixel(x, y)));
            }
        }

        var nations = data.countries.Where(static c => c.cells >= MIN_CELLS).ToList();
        // Indexed by country number, where 0 means no country. Entries left at 0, such as those of
        // countries without ownable cells, belong to no nation.
        var nationIdOfCountry = new int[data.countries.Count + 1];
        for (int i = 0; i < nations.Count; i++)
        {
            nationIdOfCountry[nations[i].index] = i + 1;
        }

        var merged = new List<(EarthCountry, EarthCountry, string)>();
        foreach (EarthCountry c in data.countries.Where(static c => c.cells is > 0 and < MIN_CELLS))
        {
            (int into, string rule) = MergeTarget(data, c, nationIdOfCountry);
            // The target is a large country under each of the three rules, so its id is already
            // set and the order of merging does not matter.
            nationIdOfCountry[c.index] = nationIdOfCountry[into];
            merged.Add((c, data.ByIndex(into), rule));
        }

        int[] owner = new int[w * h];
        for (int i = 0; i < owner.Length; i++)
        {
            if (!ownable[i])
            {
                continue;
            }

            int country = data.countryOfCell[i];
            if (country == 0 || nationIdOfCountry[country] == 0)
            {
                throw new InvalidDataException($"the ownable cell {i % w}, {i / w} has no country that joins a nation");
            }

            owner[i] = nationIdOfCountry[country];
        }

        foreach (EarthCountry n in nations)
        {
            // Build founds the nation on this cell, so it must be land the country itself holds; a
            // cell of a merged country will not do.
            Vector2Int s = n.seatCell ?? throw new InvalidDataException(n.name + " has no seat cell");
            int i = s.x + s.y * w;
            if (!ownable[i] || data.countryOfCell[i] != n.index)
            {
                throw new InvalidDataException($"the seat of {n.name} at {s} is not its own ownable land");
            }
        }

        IReadOnlyList<IReadOnlyCollection<int>> neighbours = Neighbours(data, owner, nationIdOfCountry, nations.Count);
        Color[] colours = NationPalette.Colour(neighbours, SEED);
        (List<(int, Vector2Int, string)> cities, List<string> skipped) = PlaceCities(data, owner, nations, merged, nationIdOfCountry);
        // A merged country is listed just when its seat got a city; one that PlaceCities skipped
        // drops out unless some city carries its key.
        var capitalNames = nations.Where(static n => n.capital is not null).Select(static n => n.capital!)
            .Concat(merged.Select(static m => m.Item1.capital ?? m.Item1.name).Where(english => cities.Any(c => c.Item3 == EarthCountry.CityKey(english))))
            .Select(static english => (EarthCountry.CityKey(english), english)).ToList();
        return new ModernWorldPlan
        {
            nations = nations,
            merged = merged,
            ownerOfCell = owner,
            neighbours = neighbours,
            colours = colours,
            cities = cities,
            capitalNames = capitalNames,
            skippedCities = skipped,
        };
    }

    // The sovereign when it is a nation; else the nation with the most cell edges against the
    // country; else the nation first reached going out from the country cell by cell.
    private static (int into, string rule) MergeTarget(EarthData data, EarthCountry c, int[] nationIdOfCountry)
    {
        // The cell count is tested as well as the id, since a small country merged earlier already
        // has a positive id but is no nation itself.
        if (c.sovereign is not null && data.countries.FirstOrDefault(s => s.alpha3 == c.sovereign) is { } sov && nationIdOfCountry[sov.index] > 0 && sov.cells >= MIN_CELLS)
        {
            return (sov.index, "sovereign");
        }

        int w = data.width, h = data.height;
        int[] cells = data.countryOfCell;
        var edges = new SortedDictionary<int, int>();
        var start = new List<int>();
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] != c.index)
            {
                continue;
            }

            start.Add(i);
            foreach (int j in Around(i, w, h))
            {
                int d = cells[j];
                if (d != 0 && d != c.index && IsNation(data, d))
                {
                    // Counts cell sides, so one cell touching a nation on two sides adds 2.
                    // Borders with other small countries are not counted, even if those have
                    // joined a nation.
                    edges[d] = edges.GetValueOrDefault(d) + 1;
                }
            }
        }

        if (edges.Count > 0)
        {
            // Equal counts go to the lower country index: with 3 edges each for 4 and 7, the
            // answer is 4.
            return (edges.OrderByDescending(static e => e.Value).ThenBy(static e => e.Key).First().Key, "neighbour");
        }

        // Breadth-first search from all of the country's cells at once, across sea and small
        // countries alike. Cells are marked when queued, so none is queued twice, and the first
        // nation met is the fewest steps away.
        var seen = new bool[cells.Length];
        var queue = new Queue<int>(start);
        foreach (int i in start)
        {
            seen[i] = true;
        }

        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            foreach (int j in Around(i, w, h))
            {
                if (seen[j])
                {
                    continue;
                }

                seen[j] = true;
                if (cells[j] != 0 && IsNation(data, cells[j]))
                {
                    return (cells[j], "nearest");
                }

                queue.Enqueue(j);
            }
        }

        throw new InvalidDataException(c.name + " has no nation anywhere to join");
    }

    private static bool IsNation(EarthData data, int countryIndex) => data.ByIndex(countryIndex).cells >= MIN_CELLS;

    /// <summary>The four cells around one, wrapping left and right and stopping at the top and bottom rows.</summary>
    public static IEnumerable<int> Around(int i, int w, int h)
    {
        int x = i % w, y = i / w;
        // Adding w - 1 steps left without going negative: with w = 10, column 0 gives 9.
        yield return (x + w - 1) % w + y * w;
        yield return (x + 1) % w + y * w;
        if (y > 0)
        {
            yield return i - w;
        }

        if (y < h - 1)
        {
            yield return i + w;
        }
    }

    // Two nations are neighbours when their countries' cells touch (mountains included, which the
    // country raster keeps) or when their owned cells lie within NEAR_CELLS of each other.
    private static IReadOnlyList<IReadOnlyCollection<int>> Neighbours(EarthData data, int[] owner, int[] nationIdOfCountry, int count)
    {
        int w = data.width, h = data.height;
        var sets = Enumerable.Range(0, count).Select(static _ => new SortedSet<int>()).ToArray();
        // Records the pair in both directions and turns ids into positions from 0. Pairs without a
        // nation, or within one nation, are dropped, so the country pass below can hand over ids
        // unchecked.
        void Link(int a, int b)
        {
            if (a > 0 && b > 0 && a != b)
            {
                sets[a - 1].Add(b - 1);
                sets[b - 1].Add(a - 1);
            }
        }

        for (int i = 0; i < owner.Length; i++)
        {
            int ci = data.countryOfCell[i];
            if (ci != 0)
            {
                foreach (int j in Around(i, w, h))
                {
                    int cj = data.countryOfCell[j];
                    if (cj != 0)
                    {
                        Link(nationIdOfCountry[ci], nationIdOfCountry[cj]);
                    }
                }
            }

            int a = owner[i];
            if (a == 0)
            {
                continue;
            }

            int x = i % w, y = i / w;
            // Scans a square of 7 by 7 cells, so a nation 3 columns and 3 rows away still counts.
            // Columns wrap round the map, rows stop at its edges.
            for (int dy = -NEAR_CELLS; dy <= NEAR_CELLS; dy++)
            {
                int yy = y + dy;
                if (yy < 0 || yy >= h)
                {
                    continue;
                }

                for (int dx = -NEAR_CELLS; dx <= NEAR_CELLS; dx++)
                {
                    int b = owner[(x + dx + w) % w + yy * w];
                    if (b != 0 && b != a)
                    {
                        Link(a, b);
                    }
                }
            }
        }

        return sets;
    }

    private static (List<(int, Vector2Int, string)> cities, List<string> skipped) PlaceCities(EarthData data, int[] owner,
        List<EarthCountry> nations, List<(EarthCountry country, EarthCountry into, string rule)> merged, int[] nationIdOfCountry)
    {
        int w = data.width, h = data.height;
        var taken = new List<Vector2Int>(nations.Select(static n => n.seatCell!.Value));
        var cities = new List<(int, Vector2Int, string)>();
        var skipped = new List<string>();
        // Two cities clash when they are under 3 cells apart on both axes; 3 on one axis is
        // enough. Columns are measured the shorter way round: with w = 100, columns 1 and 99 are 2
        // apart. The capital seats are in taken from the start, so other cities give way to them.
        bool Spaced(Vector2Int p) => taken.All(t => Math.Min(Math.Abs(t.x - p.x), w - Math.Abs(t.x - p.x)) >= CITY_SPACING || Math.Abs(t.y - p.y) >= CITY_SPACING);

        void Place(int nationId, Vector2Int? near, string name)
        {
            // A missing point, no owned cell close by and too little space end alike, with the
            // name in skipped. Just the nearest cell is tried, so a crowded one is not swapped for
            // the next.
            Vector2Int? tile = near is Vector2Int p ? NearestOwned(owner, w, h, p, nationId) : null;
            if (tile is not Vector2Int t || !Spaced(t))
            {
                skipped.Add(name);
                return;
            }

            taken.Add(t);
            cities.Add((nationId, t, name));
        }

        // The seats of the small countries that joined a nation stay as its cities, named by key like the capitals.
        foreach ((EarthCountry c, EarthCountry _, string _) in merged)
        {
            Place(nationIdOfCountry[c.index], c.seatCell, EarthCountry.CityKey(c.capital ?? c.name));
        }

        foreach ((string alpha3, string name, double lat, double lon) in EarthCities.all)
        {
            // Searches the large countries alone, so a listed city of a merged country is skipped.
            // Where two entries compete for space, the earlier one wins.
            EarthCountry? c = nations.FirstOrDefault(n => n.alpha3 == alpha3);
            if (c is null)
            {
                skipped.Add(name);
                continue;
            }

            Place(nationIdOfCountry[c.index], data.CellOf(lat, lon), name);
        }

        return (cities, skipped);
    }

    // The nation's cell nearest to the point, at most NEAR_CELLS away; ties go to the first in row order.
    private static Vector2Int? NearestOwned(int[] owner, int w, int h, Vector2Int p, int nationId)
    {
        Vector2Int? best = null;
        int bestD = int.MaxValue;
        for (int dy = -NEAR_CELLS; dy <= NEAR_CELLS; dy++)
        {
            for (int dx = -NEAR_CELLS; dx <= NEAR_CELLS; dx++)
            {
                int x = (p.x + dx + w) % w, y = p.y + dy;
                int d = dx * dx + dy * dy;
                // The strict comparison keeps the first of equally near cells. The row is tested
                // before owner is read, which keeps the index in range near the top and bottom.
                if (y >= 0 && y < h && owner[x + y * w] == nationId && d < bestD)
                {
                    best = new Vector2Int(x, y);
                    bestD = d;
                }
            }
        }

        return best;
    }

    /// <summary>Builds the world of the plan in the game and writes it as a scenario record (no flags: the nations fly none).</summary>
    public static byte[] Build(ModernWorldPlan plan, RgbaImage map, string dataFolder)
    {
        HeadlessWorld.Open(map, SEED, dataFolder);
        try
        {
            var live = new List<Nation>();
            for (int i = 0; i < plan.nations.Count; i++)
            {
                EarthCountry c = plan.nations[i];
                Nation n = HeadlessWorld.Found(c.seatCell!.Value, c.nameKey, plan.colours[i], keepFlag: false);
                // Owners and cities in the plan refer to nations by id, and live is read at id -
                // 1, so founding must give 1, 2, 3 and so on in plan order.
                if (n.id != i + 1)
                {
                    throw new InvalidOperationException($"{c.name} became nation {n.id}, not {i + 1}");
                }

                n.capital!.city!.name = c.capital is string capital ? EarthCountry.CityKey(capital) : "";
                live.Add(n);
            }

            var tilesOf = live.Select(static _ => new List<LandTile>()).ToArray();
            for (int i = 0; i < plan.ownerOfCell.Length; i++)
            {
                if (plan.ownerOfCell[i] > 0)
                {
                    // Relies on Map.tiles following the plan's cell order, x + y * width.
                    tilesOf[plan.ownerOfCell[i] - 1].Add(Map.tiles[i]);
                }
            }

            for (int i = 0; i < live.Count; i++)
            {
                HeadlessWorld.Paint(live[i], tilesOf[i]);
            }

            // Comes after the last nation is painted, since whether a tile lies inside a territory
            // depends on the owners around it.
            HeadlessWorld.SettlePaint();
            foreach ((int nationId, Vector2Int tile, string name) in plan.cities)
            {
                // AddCity wants a tile that the nation already owns and that has no city, so this
                // follows painting; the plan's spacing keeps these cities off the capitals.
                if (!HeadlessWorld.AddCity(live[nationId - 1], Map.tiles[tile.x + tile.y * map.width], name))
                {
                    throw new InvalidOperationException($"the city {name} cannot stand at {tile}");
                }
            }

            HeadlessWorld.SetStart(START_YEAR, START_MONTH);
            return HeadlessWorld.Save().record;
        }
        finally
        {
            // Runs after a failure too, so a world left half built does not linger.
            HeadlessWorld.Close();
        }
    }
}
