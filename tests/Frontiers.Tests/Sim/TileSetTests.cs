using Frontiers.Setup;

namespace Frontiers.Tests.Sim;

public class TileSetTests : WorldTest
{
    private static List<int> Places(OrderedTileSet<TileList.OwnerSlot> set) =>
        Enumerable.Range(0, set.end).Select(set.At).Where(t => t != OrderedTileSet<TileList.OwnerSlot>.EMPTY).ToList();

    [Theory]
    [InlineData(1, 3000)]
    [InlineData(2, 40)]
    public void Sets_keep_the_order_of_adding_through_growth_squeezing_and_shrinking(int seed, int span)
    {
        TileStore.Allocate(100, 100);
        var random = new RandomStream(seed);
        var sets = new[] { new OrderedTileSet<TileList.OwnerSlot>(), new OrderedTileSet<TileList.OwnerSlot>() };
        var expected = new[] { new List<int>(), new List<int>() };
        for (int step = 0; step < 60_000; step++)
        {
            int which = random.Range(0, 2);
            int tile = random.Range(0, span);
            // Grow to thousands of tiles, then mostly take away, so sets both grow and give room back.
            bool add = random.Range(0, 100) < (step < 30_000 ? 70 : 30);
            if (add)
            {
                bool added = sets[which].Add(tile);
                Assert.Equal(!expected[which].Contains(tile), added);
                expected[1 - which].Remove(tile);
                if (added)
                {
                    expected[which].Add(tile);
                }
            }
            else
            {
                Assert.Equal(expected[which].Remove(tile), sets[which].Remove(tile));
            }
        }

        for (int k = 0; k < 2; k++)
        {
            Assert.Equal(expected[k], Places(sets[k]));
            Assert.Equal(expected[k].Count, sets[k].Count);
            Assert.All(expected[k], t => Assert.True(sets[k].Contains(t)));
        }
    }

    [Fact]
    public void A_walk_reads_every_place_it_started_with_while_tiles_ahead_of_it_leave()
    {
        TileStore.Allocate(100, 100);
        var set = new OrderedTileSet<TileList.OwnerSlot>();
        for (int t = 0; t < 5000; t++)
        {
            set.Add(t);
        }

        // As an attack walks its listeners: the places as they were when it began, while tiles taken
        // meanwhile leave at once.
        set.walked = true;
        int[][] chunks = set.chunks;
        int end = set.end;
        var heard = new List<int>();
        for (int p = 0; p < end; p++)
        {
            int t = chunks[p >> TileIndexPool.CHUNK_BITS][p & TileIndexPool.CHUNK_MASK];
            if (t == OrderedTileSet<TileList.OwnerSlot>.EMPTY)
            {
                continue;
            }

            heard.Add(t);
            set.Remove(t + 1);
            set.Remove(t + 2);
        }

        set.walked = false;
        Assert.Equal(Enumerable.Range(0, 5000).Where(t => t % 3 == 0), heard);
        Assert.Equal(heard, Places(set));

        // Once the walk is over, the room it kept is given back.
        set.Remove(0);
        Assert.Equal(heard.Count - 1, set.end);
    }

    /// <summary>
    /// The sets' chunks come from the pool's first fill while a world spreads over its empty land and
    /// then fights over it: nothing more is made after the first frames (each new chunk there would be an
    /// allocation in the middle of play). A nation's last tiles, taken as a snapshot when it dies,
    /// leave the world as it was.
    /// </summary>
    [Fact]
    public void A_seeded_world_takes_every_chunk_from_the_first_fill_of_the_pool()
    {
        RgbaImage map = MapGenerator.Generate(400, 240, 3);
        Rng.InitState(3);
        HeadlessRun run = HeadlessRun.Start(map, 40, 0, 5f, false, 3);
        run.Step();
        int first = TileIndexPool.made;
        Assert.True(first >= Map.landArea / TileIndexPool.CHUNK, $"{first} chunks for {Map.landArea} land tiles");
        while (Events.inGameTime < 900f)
        {
            run.Step();
        }

        Assert.True(Events.allNations.Skip(1).Any(static n => n.destroyed), "no nation died in the run");
        Assert.Equal(first, TileIndexPool.made);
        Assert.Null(WorldChecker.Check());
    }
}
