/*
 * Checks the terrain generator: that a seed repeats its map exactly, that the worlds keep their
 * shape rules, that options and size limits hold, and that the embedded maps still read back. A
 * map is a flat Terrain array with the cell (x, y) at x + y * width, which the tests tally with
 * Count, decode from an image with ReadBack or split into connected areas with Regions. Regions
 * flood-fills through Neighbours, and the crossing and mountain tests lay two such labellings of
 * the same array over each other. The medium map is generated on first use and then shared, so a
 * test must never write to it.
 */
using Frontiers.Setup;

namespace Frontiers.Tests.Setup;

public class MapGeneratorTests
{
    /// <summary>
    /// These are also the manifest resource names that LoadBuiltIn looks up, so renaming an
    /// embedded map means changing its entry here.
    /// </summary>
    private static readonly string[] BUILT_IN_MAPS = ["Saltwind Isles", "Halcyon Ring", "Sixfold Reach"];

    // One medium map shared by the tests that only read it: generating it is the slow part.
    private static readonly Lazy<Terrain[]> _medium = new(() => MapGenerator.GenerateTerrain(MEDIUM_W, MEDIUM_H, 2024));
    /// <summary>
    /// The crossing test recognises the shared map by this width alone, so a further case there
    /// with a width of 900 would get the shared map whatever its height and seed.
    /// </summary>
    private const int MEDIUM_W = 900;
    private const int MEDIUM_H = 550;

    private static int[] Count(Terrain[] terrain)
    {
        int[] count = new int[Constants.TERRAIN_COUNT];
        foreach (Terrain k in terrain)
        {
            count[(int)k]++;
        }

        return count;
    }

    private static int OwnableCount(Terrain[] terrain) => terrain.Count(TerrainInfo.IsOwnableLand);

    private static Terrain[] ReadBack(RgbaImage image)
    {
        var terrain = new Terrain[image.width * image.height];
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                terrain[x + y * image.width] = MapUtils.GetLandType(image.GetPixel(x, y));
            }
        }

        return terrain;
    }

    private static RgbaImage LoadBuiltIn(string name)
    {
        using Stream? stream = typeof(MapGenerator).Assembly.GetManifestResourceStream(name);
        // GetManifestResourceStream gives null for a name it does not know; the check turns that
        // into a message naming the map before the stream is copied.
        Assert.True(stream is not null, $"the built-in map {name} is missing");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return RgbaImage.DecodePng(memory.ToArray());
    }

    /// <summary>4-connected regions (wrapping left-right, as the map's neighbours do) of cells passing the test; −1 elsewhere.</summary>
    private static int[] Regions(Terrain[] terrain, int w, int h, Func<Terrain, bool> member)
    {
        // −1 means both "not a member" and "not reached yet", so the finished labels are numbered
        // from 0 in the order in which a row-by-row scan first meets each region.
        int[] label = Enumerable.Repeat(-1, terrain.Length).ToArray();
        int next = 0;
        var stack = new Stack<int>();
        for (int i = 0; i < terrain.Length; i++)
        {
            if (label[i] >= 0 || !member(terrain[i]))
            {
                continue;
            }

            label[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                foreach (int nb in Neighbours(c, w, h))
                {
                    if (label[nb] < 0 && member(terrain[nb]))
                    {
                        // A cell is labelled when it is pushed, not when it is popped, so it
                        // enters the stack only once even if several neighbours reach it.
                        label[nb] = next;
                        stack.Push(nb);
                    }
                }
            }

            next++;
        }

        return label;
    }

    private static IEnumerable<int> Neighbours(int c, int w, int h)
    {
        int x = c % w;
        int y = c / w;
        // Adding w before subtracting keeps the left operand of % from going negative: with w =
        // 300, x = 0 gives 299 % 300 = 299, the last column of the same row.
        yield return y * w + (x + w - 1) % w;
        yield return y * w + (x + 1) % w;
        // Rows do not wrap as columns do, so a cell in the top or bottom row has no neighbour
        // beyond that edge.
        if (y > 0)
        {
            yield return c - w;
        }

        if (y < h - 1)
        {
            yield return c + w;
        }
    }

    [Fact]
    public void The_same_size_and_seed_give_the_same_bytes_and_other_seeds_other_maps()
    {
        byte[] first = MapGenerator.Generate(300, 180, 42).pixels;
        byte[] again = MapGenerator.Generate(300, 180, 42).pixels;
        byte[] other = MapGenerator.Generate(300, 180, 43).pixels;

        Assert.Equal(first, again);
        int differing = 0;
        // A pixel takes four bytes and only the first of them is compared, so differing counts
        // pixels; the limit below is 5,400 of the 54,000.
        for (int i = 0; i < first.Length; i += 4)
        {
            if (first[i] != other[i])
            {
                differing++;
            }
        }

        // Not a few pixels but a different world.
        Assert.True(differing > 300 * 180 / 10, $"only {differing} pixels differ between seeds 42 and 43");
    }

    [Fact]
    public void The_small_built_in_map_is_made_again_pixel_for_pixel_from_its_seed()
    {
        // The built-in map was made on another machine (and build); the generator must repeat it
        // exactly. After a deliberate change to the generator, rebuild the maps with
        // "dotnet run --project tools/MapGen -- --defaults".
        RgbaImage stored = LoadBuiltIn("Saltwind Isles");
        // The seed and both options must be the ones the stored map was made with. Options left
        // out take their defaults, so a changed default can break this test as well as a changed
        // algorithm.
        RgbaImage made = MapGenerator.Generate(300, 180, 45, new MapGeneratorOptions { continents = 3, islandAmount = 0.6f });

        Assert.Equal(stored.pixels, made.pixels);
    }

    [Fact]
    public void Every_pixel_is_one_of_the_map_greys_and_reads_back_as_the_terrain_generated()
    {
        Terrain[] terrain = MapGenerator.GenerateTerrain(400, 250, 7);
        RgbaImage image = MapGenerator.ToImage(terrain, 400, 250);
        // ToDictionary throws on a repeated key, so this line also proves that no two terrains
        // share a colour.
        var greys = Enum.GetValues<Terrain>().ToDictionary(t => MapUtils.GetTerrainImageColor(t).ToColor32(), t => t);

        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                Color32 c = image.GetPixel32(x, y);
                Assert.True(greys.TryGetValue(c, out Terrain t), $"pixel ({x}, {y}) is {c}, not a map grey");
                Assert.Equal(terrain[x + y * 400], t);
            }
        }

        // The loop above compares exact colours; this goes through MapUtils.GetLandType instead,
        // the way back from a colour to a terrain.
        Assert.Equal(terrain, ReadBack(image));
    }

    [Fact]
    public void A_medium_map_has_every_terrain_plain_land_most_and_a_believable_share_of_land()
    {
        Terrain[] terrain = _medium.Value;
        int[] count = Count(terrain);
        foreach (Terrain t in Enum.GetValues<Terrain>())
        {
            Assert.True(count[(int)t] > 0, $"no {t} on the map");
        }

        // Everything except water and crossings counts as land here, mountains included. Of the
        // 495,000 cells, between 148,500 and 222,750 must be land.
        int land = terrain.Length - count[(int)Terrain.Water] - count[(int)Terrain.Crossing];
        Assert.InRange(land / (double)terrain.Length, 0.30, 0.45);
        foreach (Terrain t in (Terrain[])[Terrain.Forest, Terrain.Desert, Terrain.Hill, Terrain.Mountain, Terrain.Tundra])
        {
            Assert.True(count[(int)Terrain.Land] > count[(int)t], $"more {t} than plain land");
        }
    }

    [Fact]
    public void The_top_and_bottom_rows_are_open_sea_and_tundra_lies_towards_the_poles()
    {
        Terrain[] terrain = _medium.Value;
        for (int x = 0; x < MEDIUM_W; x++)
        {
            Assert.Equal(Terrain.Water, terrain[x]);
            Assert.Equal(Terrain.Water, terrain[x + (MEDIUM_H - 1) * MEDIUM_W]);
        }

        int tundra = 0;
        int polar = 0;
        for (int i = 0; i < terrain.Length; i++)
        {
            if (terrain[i] != Terrain.Tundra)
            {
                continue;
            }

            tundra++;
            // The integer division gives the row, and its centre is scaled to −1..1 from top to
            // bottom, so the absolute value is 0 at the equator and nearly 1 at the poles. Values
            // above 0.6 are rows 0 to 109 and 440 to 549.
            float latitude = Math.Abs((i / MEDIUM_W + 0.5f) / MEDIUM_H * 2f - 1f);
            if (latitude > 0.6f)
            {
                polar++;
            }
        }

        // Without this check a map with no tundra would pass the next one, as 0 >= 0.
        Assert.True(tundra > 0);
        Assert.True(polar >= 0.95 * tundra, $"{tundra - polar} of {tundra} tundra cells lie in the middle latitudes");
    }

    [Fact]
    public void The_left_and_right_edges_join_as_smoothly_as_any_two_neighbouring_columns()
    {
        // Two unrelated columns disagree on land and sea in about half their rows; a continuous
        // world changes only where a coast happens to run between them. Summed over a few worlds,
        // the seam must look like any other pair of neighbouring columns.
        const int W = 300;
        const int H = 180;
        double seam = 0;
        double inside = 0;
        for (int seed = 1; seed <= 6; seed++)
        {
            Terrain[] terrain = MapGenerator.GenerateTerrain(W, H, seed);
            // Counts the rows in which one of the two columns has land and the other does not,
            // from 0 to 180.
            int Changes(int a, int b) => Enumerable.Range(0, H).Count(y => TerrainInfo.IsLand(terrain[a + y * W]) != TerrainInfo.IsLand(terrain[b + y * W]));
            seam += Changes(W - 1, 0);
            // The 299 inner pairs are averaged for each map, so inside grows by one typical pair
            // per seed and stays comparable with the single seam pair added above.
            inside += Enumerable.Range(0, W - 1).Average(x => Changes(x, x + 1));
        }

        // The fixed 6 leaves room when inner columns hardly differ. If inside came to 40, the seam
        // could have up to 126 changes over the six worlds.
        Assert.True(seam <= 3 * inside + 6, $"{seam} coast changes across the seam against {inside:F1} between neighbouring columns");
    }

    [Fact]
    public void Crossings_are_short_runs_that_link_two_different_land_masses()
    {
        foreach ((int w, int h, int seed) in (ReadOnlySpan<(int, int, int)>)[(MEDIUM_W, MEDIUM_H, 2024), (300, 180, 5), (300, 180, 11)])
        {
            Terrain[] terrain = w == MEDIUM_W ? _medium.Value : MapGenerator.GenerateTerrain(w, h, seed);
            int[] mass = Regions(terrain, w, h, TerrainInfo.IsLand);
            int[] run = Regions(terrain, w, h, static t => t == Terrain.Crossing);
            var cells = new Dictionary<int, List<int>>();
            for (int i = 0; i < terrain.Length; i++)
            {
                // Gathers the cells of each run under its label; the assignment in the next
                // statement stores a new list and yields it, so the first cell of a run is added
                // like the others.
                if (run[i] >= 0)
                {
                    (cells.TryGetValue(run[i], out List<int>? list) ? list : cells[run[i]] = []).Add(i);
                }
            }

            Assert.True(cells.Count > 0, $"no crossing on the {w} x {h} map of seed {seed}");
            foreach (List<int> r in cells.Values)
            {
                Assert.InRange(r.Count, 1, 3);
                // Only ownable neighbours count as landing places, but they are told apart by
                // their whole land mass. A crossing between two shores of one island collects a
                // single label and fails.
                var masses = r.SelectMany(c => Neighbours(c, w, h)).Where(nb => TerrainInfo.IsOwnableLand(terrain[nb])).Select(nb => mass[nb]).ToHashSet();
                Assert.True(masses.Count >= 2, $"the crossing at cell {r[0]} does not join two land masses");
            }
        }
    }

    [Fact]
    public void Mountains_never_wall_off_part_of_a_land_mass()
    {
        Terrain[] terrain = _medium.Value;
        int[] mass = Regions(terrain, MEDIUM_W, MEDIUM_H, TerrainInfo.IsLand);
        // The map is labelled once over all land and once over ownable land only. If a ridge cuts
        // a mass in two, its cells carry one mass label but two lowland labels, and the set for
        // that mass holds two entries. A mass without ownable cells never gets an entry and is not
        // judged.
        int[] lowland = Regions(terrain, MEDIUM_W, MEDIUM_H, TerrainInfo.IsOwnableLand);
        var lowlandsOfMass = new Dictionary<int, HashSet<int>>();
        for (int i = 0; i < terrain.Length; i++)
        {
            if (lowland[i] >= 0)
            {
                (lowlandsOfMass.TryGetValue(mass[i], out HashSet<int>? set) ? set : lowlandsOfMass[mass[i]] = []).Add(lowland[i]);
            }
        }

        Assert.All(lowlandsOfMass, pair => Assert.Single(pair.Value));
    }

    [Theory]
    [InlineData(150, 100, 1)]
    [InlineData(150, 100, 2)]
    [InlineData(150, 100, 3)]
    [InlineData(160, 90, 4)]
    public void A_small_map_has_enough_land_to_play(int w, int h, int seed)
    {
        Assert.True(OwnableCount(MapGenerator.GenerateTerrain(w, h, seed)) >= Constants.MIN_LAND_COUNT_IN_MAP);
    }

    [Theory]
    [InlineData(0.25f, 3)]
    [InlineData(0.45f, 0)]
    [InlineData(0.6f, 2)]
    public void The_options_set_the_share_of_land_and_the_crossings(float landFraction, int crossingsPerPair)
    {
        var options = new MapGeneratorOptions { landFraction = landFraction, maxCrossingsPerPair = crossingsPerPair };
        Terrain[] terrain = MapGenerator.GenerateTerrain(400, 240, 3, options);
        int[] count = Count(terrain);
        double land = (terrain.Length - count[(int)Terrain.Water] - count[(int)Terrain.Crossing]) / (double)terrain.Length;

        // The share may miss the option by three points: 0.25 accepts 0.22 to 0.28.
        Assert.InRange(land, landFraction - 0.03, landFraction + 0.03);
        // Compares two yes-or-no answers: a limit of 0 must give no crossing at all, and a
        // positive limit at least one. How many each pair of land masses gets is not counted.
        Assert.Equal(crossingsPerPair == 0, count[(int)Terrain.Crossing] == 0);
    }

    /// <summary>
    /// A side of 50 is the shortest used here, since 49 is refused in the next test.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(50, 4000)]
    [InlineData(4000, 50)]
    public void Extreme_sizes_make_valid_maps(int w, int h)
    {
        Terrain[] terrain = MapGenerator.GenerateTerrain(w, h, 9);
        Assert.Equal(w * h, terrain.Length);
        Assert.All(terrain, t => Assert.True(TerrainInfo.IsDefined(t)));
        Assert.Contains(terrain, TerrainInfo.IsOwnableLand);
    }

    /// <summary>
    /// The last case has 4,002,000 cells. A side of 4000 is accepted above, so it is not the length
    /// of a side that rules this one out.
    /// </summary>
    [Theory]
    [InlineData(49, 100)]
    [InlineData(100, 49)]
    [InlineData(2001, 2000)]
    public void Sizes_outside_the_map_limits_are_refused(int w, int h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MapGenerator.Generate(w, h, 1));
    }

    [Fact]
    public void The_built_in_procedural_maps_decode_and_read_back_with_enough_land()
    {
        foreach (string name in BUILT_IN_MAPS)
        {
            RgbaImage image = LoadBuiltIn(name);
            Assert.True(MapGenerator.IsValidSize(image.width, image.height), $"{name} is {image.width} x {image.height}");
            Terrain[] terrain = ReadBack(image);
            for (int i = 0; i < terrain.Length; i++)
            {
                // Turning each terrain back into its colour and comparing it with the stored pixel
                // catches a shade that GetLandType accepts but the generator would not write.
                Assert.Equal(MapUtils.GetTerrainImageColor(terrain[i]).ToColor32(), image.GetPixel32(i % image.width, i / image.width));
            }

            Assert.True(OwnableCount(terrain) >= Constants.MIN_LAND_COUNT_IN_MAP, $"{name} has too little land");
        }
    }
}
