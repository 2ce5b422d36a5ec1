/*
 * Works in two stages. MakePlan reads the map and settles on plain arrays who owns which cell,
 * where cities stand and who serves, joins or fights whom; Build then replays that plan in a
 * headless game world and saves it. Within MakePlan the order matters: land masses give the
 * capital candidates, capitals seed the territories, and territory sizes and borders drive the
 * cities and Diplomacy. Nations are indexes from 0 throughout, except in the owner array, which
 * holds index + 1 so that 0 can mean unowned. Columns wrap from east to west, rows do not.
 */
namespace Frontiers.Tools.ScenarioGen;

/// <summary>
/// Builds a fictional scenario on a procedural map: capitals spread over the larger land masses,
/// territories grown from them over the land (a cheapest-path fill that never crosses water or
/// mountains, with noise so borders wind), a few cities per nation, and preset puppets, alliances
/// and wars chosen among nations that border each other.
/// </summary>
public static class FictionalWorld
{
    /// <summary>Land masses smaller than this get no capital.</summary>
    public const int MIN_REGION = 400;

    /// <summary>Capital candidates drawn per capital; the one farthest from the capitals so far wins.</summary>
    public const int CAPITAL_CANDIDATES = 48;

    /// <summary>Cells per unit of the noise that slows and speeds the growth of territories.</summary>
    public const float NOISE_SCALE = 30f;

    /// <summary>
    /// A nation gets one city per this many cells it holds, rounded down and capped at MAX_CITIES:
    /// 699 cells give none, 1500 give two, and 2100 or more give three.
    /// </summary>
    public const int TILES_PER_CITY = 700;
    public const int MAX_CITIES = 3;
    /// <summary>
    /// A new city must lie farther than this from its nation's capital and other cities; exactly
    /// this far is not enough.
    /// </summary>
    public const int CITY_SPACING = 12;

    /// <summary>A puppet's master holds at least this many times the puppet's land.</summary>
    public const float PUPPET_SIZE_RATIO = 2f;

    /// <summary>
    /// The cost of entering a cell of this terrain, relative to open land. Terrain not listed costs
    /// infinity, though the fill already turns away cells that are not ownable land.
    /// </summary>
    private static float StepCost(Terrain t) => t switch
    {
        Terrain.Land => 1f,
        Terrain.Forest => 1.6f,
        Terrain.Hill => 2f,
        Terrain.Desert => 1.8f,
        Terrain.Tundra => 1.8f,
        _ => float.PositiveInfinity,
    };

    /// <summary>
    /// Capitals, land budgets and noise offsets are drawn from one random stream in that order, so
    /// an extra or moved draw changes everything drawn after it and with it the finished scenario.
    /// </summary>
    public static FictionalPlan MakePlan(FictionalScenario s, RgbaImage map)
    {
        int w = map.width, h = map.height;
        var terrain = new Terrain[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                terrain[x + y * w] = MapUtils.GetLandType(map.GetPixel(x, y));
            }
        }

        bool Land(int i) => TerrainInfo.IsOwnableLand(terrain[i]);
        var random = new RandomStream(s.seed);

        // Land masses (mountains and water part them), and the interior cells of the large ones.
        int[] region = new int[w * h];
        // Entry 0 stands for cells without a region, so real labels start at 1 and index this list
        // directly.
        var regionSize = new List<int> { 0 };
        for (int i = 0; i < region.Length; i++)
        {
            if (!Land(i) || region[i] != 0)
            {
                continue;
            }

            int label = regionSize.Count;
            int size = 0;
            var queue = new Queue<int>();
            queue.Enqueue(i);
            // Cells are labelled when they are queued, not when they are taken out, so none is
            // queued twice and size counts each once.
            region[i] = label;
            while (queue.Count > 0)
            {
                int c = queue.Dequeue();
                size++;
                foreach (int j in ModernWorld.Around(c, w, h))
                {
                    if (Land(j) && region[j] == 0)
                    {
                        region[j] = label;
                        queue.Enqueue(j);
                    }
                }
            }

            regionSize.Add(size);
        }

        var candidates = new List<int>();
        int usable = 0;
        for (int i = 0; i < region.Length; i++)
        {
            if (region[i] == 0 || regionSize[region[i]] < MIN_REGION)
            {
                continue;
            }

            // Counts all the land of the large regions, coast included, because territories may
            // cover it even where no capital can stand.
            usable++;
            int x = i % w, y = i / w;
            // A capital needs a full 5 by 5 block of ownable land around it. The row test comes
            // first because rows, unlike columns, do not wrap and would index outside the array.
            if (y >= 2 && y < h - 2 && Enumerable.Range(-2, 5).All(dy => Enumerable.Range(-2, 5).All(dx => Land((x + dx + w) % w + (y + dy) * w))))
            {
                candidates.Add(i);
            }
        }

        int n = s.nations.Count;
        var capitals = new List<int>();
        for (int k = 0; k < n; k++)
        {
            int best = -1;
            double bestD = -1;
            for (int c = 0; c < CAPITAL_CANDIDATES; c++)
            {
                // The candidate list must not be empty here, so the map needs at least one large
                // land mass with such a block.
                int pick = candidates[random.Range(0, candidates.Count)];
                // For the first capital each distance is 0, so its first pick stands. Later a pick
                // that is already a capital scores 0 and loses to any other.
                double d = capitals.Count == 0 ? 0 : capitals.Min(o => Distance(pick, o, w));
                if (d > bestD)
                {
                    best = pick;
                    bestD = d;
                }
            }

            capitals.Add(best);
        }

        // Territories: one cheapest-path fill (eight directions) from every capital at once, each nation stopping at its own share.
        double share = s.landCoverage * usable / n;
        // Uneven budgets give large and small nations. With 100000 usable cells, coverage 0.72 and
        // 20 nations the share is 3600, and budgets run from about 1620 to 6300 cells.
        int[] budget = Enumerable.Range(0, n).Select(_ => (int)(share * random.Range(0.45f, 1.75f))).ToArray();
        // The offsets choose which part of the noise field this seed uses.
        float ox = random.Range(0f, 1000f), oy = random.Range(0f, 1000f);
        int[] owner = new int[w * h];
        int[] held = new int[n];
        // The running order number breaks ties in cost. PriorityQueue promises no order among
        // equal priorities, so without it the result would rest on the queue's internals.
        var frontier = new PriorityQueue<(int cell, int nation), (double cost, long order)>();
        long order = 0;
        for (int k = 0; k < n; k++)
        {
            frontier.Enqueue((capitals[k], k), (0, order++));
        }

        while (frontier.TryDequeue(out (int cell, int nation) item, out (double cost, long order) key))
        {
            (int cell, int k) = item;
            // A cell can wait in the queue several times, for several nations; the cheapest entry
            // claims it and the rest are dropped here. A nation at its budget discards its
            // remaining entries the same way. One that is hemmed in runs out of entries and ends
            // below its budget.
            if (owner[cell] != 0 || held[k] >= budget[k])
            {
                continue;
            }

            owner[cell] = k + 1;
            held[k]++;
            int cx = cell % w, cy = cell / w;
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int y = cy + dy;
                    if ((dx == 0 && dy == 0) || y < 0 || y >= h)
                    {
                        continue;
                    }

                    // The column wraps, so a territory can continue across the east and west edges
                    // of the map.
                    int j = (cx + dx + w) % w + y * w;
                    // A diagonal step needs land on both sides, so no territory slips through a corner of mountains or sea.
                    bool corner = dx != 0 && dy != 0 && !(Land((cx + dx + w) % w + cy * w) && Land(cx + y * w));
                    if (owner[j] != 0 || !Land(j) || corner)
                    {
                        continue;
                    }

                    // Low-frequency noise makes some ground slow and some fast, so fronts wind instead of meeting in straight lines.
                    float noise = PerlinNoise.Fractal(ox + j % w / NOISE_SCALE, oy + j / w / NOISE_SCALE, 3);
                    // The noise factor runs from 0.2 at noise 0 through 0.95 at 0.5 to 3.2 at 1.
                    // Entering forest at noise 0.5 therefore costs 1.6 * 0.95 = 1.52 straight and
                    // about 2.15 diagonally. The 0.2 keeps a step from costing nothing where the
                    // noise is 0.
                    double step = (dx != 0 && dy != 0 ? 1.41421356 : 1.0) * StepCost(terrain[j]) * (0.2 + 3.0 * noise * noise);
                    frontier.Enqueue((j, k), (key.cost + step, order++));
                }
            }
        }

        // Two neighbour relations: borders holds nations that touch and feeds the diplomacy, while
        // near holds those within ModernWorld.NEAR_CELLS and feeds the colours, so nations facing
        // each other over a strait are also taken into account. Sorted sets keep the order of
        // iteration fixed.
        var borders = Enumerable.Range(0, n).Select(static _ => new SortedSet<int>()).ToArray();
        var near = Enumerable.Range(0, n).Select(static _ => new SortedSet<int>()).ToArray();
        for (int i = 0; i < owner.Length; i++)
        {
            int a = owner[i];
            if (a == 0)
            {
                continue;
            }

            foreach (int j in ModernWorld.Around(i, w, h))
            {
                if (owner[j] != 0 && owner[j] != a)
                {
                    borders[a - 1].Add(owner[j] - 1);
                }
            }

            int x = i % w, y = i / w;
            for (int dy = -ModernWorld.NEAR_CELLS; dy <= ModernWorld.NEAR_CELLS; dy++)
            {
                for (int dx = -ModernWorld.NEAR_CELLS; dx <= ModernWorld.NEAR_CELLS; dx++)
                {
                    int yy = y + dy;
                    int b = yy >= 0 && yy < h ? owner[(x + dx + w) % w + yy * w] : 0;
                    if (b != 0 && b != a)
                    {
                        near[a - 1].Add(b - 1);
                    }
                }
            }
        }

        Color[] colours = NationPalette.Colour(near, s.seed);
        var names = new PlaceNames(s.seed + 1);
        // ToList makes the names be drawn now, once. Left lazy, they would be drawn after the city
        // names, and again on each enumeration.
        var capitalNames = Enumerable.Range(0, n).Select(_ => names.Next()).ToList();
        // Takes further names from the same generator, so it has to stay after the capitals'
        // names.
        var cities = PlaceCities(owner, w, h, capitals, held, names);
        (List<(int, int)> puppets, List<IReadOnlyList<int>> alliances, List<(IReadOnlyList<int>, IReadOnlyList<int>)> wars) = Diplomacy(s, held, borders);
        return new FictionalPlan
        {
            capitals = capitals.Select(c => new Vector2Int(c % w, c / w)).ToList(),
            capitalNames = capitalNames,
            ownerOfCell = owner,
            borders = borders,
            colours = colours,
            cities = cities,
            puppets = puppets,
            alliances = alliances,
            wars = wars,
        };
    }

    /// <summary>
    /// Straight-line distance in cells, going round the map whichever way is shorter: with width
    /// 900, columns 10 and 890 are 20 apart, not 880.
    /// </summary>
    private static double Distance(int a, int b, int w)
    {
        int dx = Math.Abs(a % w - b % w);
        dx = Math.Min(dx, w - dx);
        int dy = a / w - b / w;
        return Math.Sqrt((double)dx * dx + (double)dy * dy);
    }

    // The interior tiles of each nation farthest from its capital and its other cities, kept well apart.
    private static List<(int, Vector2Int, string)> PlaceCities(int[] owner, int w, int h, List<int> capitals, int[] held, PlaceNames names)
    {
        var result = new List<(int, Vector2Int, string)>();
        for (int k = 0; k < capitals.Count; k++)
        {
            int count = Math.Min(MAX_CITIES, held[k] / TILES_PER_CITY);
            if (count == 0)
            {
                continue;
            }

            var inside = new List<int>();
            for (int i = 0; i < owner.Length; i++)
            {
                // Leaves out cells with a neighbour that is foreign, unowned or sea, so cities
                // stand off borders and coasts.
                if (owner[i] == k + 1 && ModernWorld.Around(i, w, h).All(j => owner[j] == k + 1))
                {
                    inside.Add(i);
                }
            }

            // The capital counts as already placed, so the first city keeps its distance from it
            // too.
            var placed = new List<int> { capitals[k] };
            for (int c = 0; c < count; c++)
            {
                int best = -1;
                // Starting at the minimum spacing with a strict comparison makes one search both
                // find the farthest cell and reject those too close.
                double bestD = CITY_SPACING;
                foreach (int i in inside)
                {
                    double d = placed.Min(p => Distance(i, p, w));
                    if (d > bestD)
                    {
                        best = i;
                        bestD = d;
                    }
                }

                if (best < 0)
                {
                    // If no cell is far enough now, another round would find none either, so the
                    // nation simply has fewer cities.
                    break;
                }

                placed.Add(best);
                result.Add((k, new Vector2Int(best % w, best / w), names.Next()));
            }
        }

        return result;
    }

    // Puppets: the smallest nations beside a much larger one serve it. Alliances: the largest free
    // nation and its largest free neighbours. Wars: the first alliance against a neighbour outside
    // it (with every member on both sides), then the largest pairs of bordering nations still at peace.
    private static (List<(int, int)>, List<IReadOnlyList<int>>, List<(IReadOnlyList<int>, IReadOnlyList<int>)>) Diplomacy(
        FictionalScenario s, int[] size, SortedSet<int>[] borders)
    {
        // The three steps depend on each other: puppets are chosen first because they may not join
        // alliances or fight, and alliances next because they decide who can be on which side of a
        // war. Each choice breaks ties by the lower index, so the result is repeatable.
        int n = size.Length;
        // liege holds each puppet's master, and -1 marks a nation that serves nobody.
        int[] liege = Enumerable.Repeat(-1, n).ToArray();
        bool[] master = new bool[n];
        var puppets = new List<(int, int)>();
        foreach (int p in Enumerable.Range(0, n).OrderBy(k => size[k]).ThenBy(static k => k))
        {
            if (puppets.Count == s.puppets)
            {
                break;
            }

            // A nation that is already a master is passed over, and the search below skips nations
            // with a liege, so no puppet has puppets of its own.
            if (liege[p] >= 0 || master[p])
            {
                continue;
            }

            // The largest neighbour that serves nobody and has at least twice the land: a nation
            // of 1500 cells needs a master of 3000 or more. The -1 stands for no such neighbour.
            int m = borders[p].Where(k => liege[k] < 0 && size[k] >= PUPPET_SIZE_RATIO * size[p])
                .OrderByDescending(k => size[k]).ThenBy(static k => k).DefaultIfEmpty(-1).First();
            if (m < 0)
            {
                // Running short of puppets is accepted, so there may be fewer than the scenario
                // asks for. Alliances and wars throw instead.
                continue;
            }

            liege[p] = m;
            master[m] = true;
            puppets.Add((m, p));
        }

        int[] allianceOf = Enumerable.Repeat(-1, n).ToArray();
        var alliances = new List<IReadOnlyList<int>>();
        bool Free(int k) => liege[k] < 0 && allianceOf[k] < 0;
        for (int a = 0; a < s.alliances.Count; a++)
        {
            // A founder may not border a member of an earlier alliance, which keeps the founders
            // of different alliances apart.
            int leader = Enumerable.Range(0, n).Where(k => Free(k) && !borders[k].Any(b => allianceOf[b] >= 0))
                .OrderByDescending(k => size[k]).ThenBy(static k => k).DefaultIfEmpty(-1).First();
            if (leader < 0)
            {
                throw new InvalidOperationException($"{s.englishName}: no nation is free to found alliance {a + 1}");
            }

            var members = new List<int> { leader };
            // Adds up to two neighbours of the founder, so an alliance has two or three members.
            // They need not border each other.
            members.AddRange(borders[leader].Where(Free).OrderByDescending(k => size[k]).ThenBy(static k => k).Take(2));
            if (members.Count < 2)
            {
                throw new InvalidOperationException($"{s.englishName}: the founder of alliance {a + 1} has no free neighbour");
            }

            foreach (int k in members)
            {
                allianceOf[k] = a;
            }

            alliances.Add(members);
        }

        bool[] atWar = new bool[n];
        var wars = new List<(IReadOnlyList<int>, IReadOnlyList<int>)>();
        // Puppets never fight by this rule, members of one alliance never fight each other, and no
        // nation is in more than one war.
        bool CanFight(int a, int b) => a != b && liege[a] < 0 && liege[b] < 0 && (allianceOf[a] < 0 || allianceOf[a] != allianceOf[b]) && !atWar[a] && !atWar[b];

        List<int> first = alliances[0].ToList();
        // The first alliance has index 0, so that test removes its own members. True sorts above
        // false in descending order, so a neighbour with an alliance is preferred to a larger one
        // without. It need touch only one of the members.
        int target = first.SelectMany(k => borders[k]).Distinct().Where(b => allianceOf[b] != 0 && first.All(k => CanFight(k, b)))
            .OrderByDescending(b => allianceOf[b] >= 0).ThenByDescending(b => size[b]).ThenBy(static b => b).DefaultIfEmpty(-1).First();
        if (target < 0)
        {
            throw new InvalidOperationException($"{s.englishName}: the first alliance has no neighbour to fight");
        }

        // The target's allies are brought in with it; they cannot be puppets or already at war, as
        // only free nations join and this is the first war.
        List<int> defenders = allianceOf[target] >= 0 ? [target, .. alliances[allianceOf[target]].Where(k => k != target)] : [target];
        // The war is opened by a member that touches the target. The list starts with the founder,
        // who is therefore chosen whenever it has that border.
        int opener = first.First(k => borders[k].Contains(target));
        List<int> attackers = [opener, .. first.Where(k => k != opener)];
        wars.Add((attackers, defenders));
        foreach (int k in attackers.Concat(defenders))
        {
            atWar[k] = true;
        }

        // The war above already counts, so this adds s.wars - 1 more. Pairs are ranked by their
        // smaller side: 3000 against 2500 comes before 5000 against 1000. Requiring b > a keeps a
        // pair from being listed from both ends.
        while (wars.Count < s.wars)
        {
            (int a, int b) = Enumerable.Range(0, n).SelectMany(a => borders[a].Where(b => b > a && CanFight(a, b)).Select(b => (a, b)))
                .OrderByDescending(p => Math.Min(size[p.a], size[p.b])).ThenBy(static p => p.a).ThenBy(static p => p.b).DefaultIfEmpty((-1, -1)).First();
            if (a < 0)
            {
                throw new InvalidOperationException($"{s.englishName}: no two bordering nations are left to fight");
            }

            // The larger one attacks.
            (int attacker, int defender) = size[a] >= size[b] ? (a, b) : (b, a);
            wars.Add(([attacker], [defender]));
            atWar[attacker] = true;
            atWar[defender] = true;
        }

        return (puppets, alliances, wars);
    }

    /// <summary>Builds the world of the plan in the game and writes it as a scenario record with its flag sheet.</summary>
    public static (byte[] record, byte[] flags) Build(FictionalScenario s, FictionalPlan plan, RgbaImage map, string dataFolder)
    {
        HeadlessWorld.Open(map, s.seed, dataFolder);
        try
        {
            // Keeps the nations at their plan indexes, which the rest of the method uses to look
            // them up.
            var live = new List<Nation>();
            for (int k = 0; k < s.nations.Count; k++)
            {
                Nation nation = HeadlessWorld.Found(plan.capitals[k], s.nations[k].key, plan.colours[k], keepFlag: true);
                nation.capital!.city!.name = plan.capitalNames[k];
                live.Add(nation);
            }

            var tilesOf = live.Select(static _ => new List<LandTile>()).ToArray();
            for (int i = 0; i < plan.ownerOfCell.Length; i++)
            {
                if (plan.ownerOfCell[i] > 0)
                {
                    // Map.tiles is indexed like the plan's arrays, x + y * width, so the cell
                    // number carries over unchanged. The owner id loses 1 to become an index.
                    tilesOf[plan.ownerOfCell[i] - 1].Add(Map.tiles[i]);
                }
            }

            for (int k = 0; k < live.Count; k++)
            {
                HeadlessWorld.Paint(live[k], tilesOf[k]);
            }

            HeadlessWorld.SettlePaint();
            foreach ((int k, Vector2Int tile, string name) in plan.cities)
            {
                if (!HeadlessWorld.AddCity(live[k], Map.tiles[tile.x + tile.y * map.width], name))
                {
                    throw new InvalidOperationException($"the city {name} cannot stand at {tile}");
                }
            }

            foreach ((int m, int p) in plan.puppets)
            {
                Events.EstablishPuppet(live[m], live[p]);
            }

            for (int a = 0; a < plan.alliances.Count; a++)
            {
                IReadOnlyList<int> members = plan.alliances[a];
                foreach (int k in members.Skip(1))
                {
                    // The founder makes the pact with each other member in turn, so they gather
                    // round one nation, whose alliance is then named.
                    Events.DoAlliance(live[members[0]], live[k]);
                }

                // Names go by position, so the plan must list its alliances in the scenario's
                // order, as Diplomacy does.
                live[members[0]].alliance!.name = s.alliances[a].key;
            }

            foreach ((IReadOnlyList<int> attackers, IReadOnlyList<int> defenders) in plan.wars)
            {
                // The war is made between the two openers, which is why they must come first in
                // their lists. The others join afterwards, with true for the attackers' side.
                War war = EventUtils.CreateWarObject(live[attackers[0]], live[defenders[0]], true);
                foreach (int k in attackers.Skip(1))
                {
                    EventUtils.SetupNewWarParticipant(live[k], war, true);
                }

                foreach (int k in defenders.Skip(1))
                {
                    EventUtils.SetupNewWarParticipant(live[k], war, false);
                }

                // Checks that each side has exactly as many nations as planned, so a refused or
                // uninvited participant does not go unnoticed into the record.
                if (war.attackers.Count != attackers.Count || war.defenders.Count != defenders.Count)
                {
                    throw new InvalidOperationException($"{s.englishName}: a war did not take all its sides");
                }
            }

            HeadlessWorld.SetStart(s.startYear, s.startMonth);
            (byte[] record, byte[]? flags) = HeadlessWorld.Save();
            return (record, flags ?? throw new InvalidOperationException($"{s.englishName}: the nations carry no flags"));
        }
        finally
        {
            // Closes the world after a failure too, since scenarios are built one after another
            // and each opens its own.
            HeadlessWorld.Close();
        }
    }
}
