/*
 * Compares the incrementally kept SteppedPointIndex, and the big nation labels placed from it,
 * with slow results computed from scratch. A headless game runs for six rounds, and after each
 * round the index of each nation checked must equal FromScratch, point by point and in the same
 * order. The labels are checked last, against a flood fill over the same points. The two reference
 * methods share no code with the index beyond the grid and its tiles, which is what gives the
 * comparison its worth.
 */
namespace Frontiers.Tests.Ui;

public class LargeNameIndexTests : WorldTest
{
    /// <summary>What the index must hold: the grid's stepped points that are land, grouped by owner, in sample order.</summary>
    private static Dictionary<Nation, List<(int x, int y)>> FromScratch()
    {
        // Nations are told apart by reference, so the grouping does not depend on how Nation might
        // define equality.
        var result = new Dictionary<Nation, List<(int x, int y)>>(ReferenceEqualityComparer.Instance);
        foreach (LandTile t in Map.grid!.steppedPoints)
        {
            if (t.isLand && t.owner is Nation o)
            {
                if (!result.TryGetValue(o, out List<(int x, int y)>? list))
                {
                    result[o] = list = new List<(int x, int y)>();
                }

                list.Add((t.x, t.y));
            }
        }

        return result;
    }

    private static List<(int x, int y)> Indexed(Nation n) =>
        SteppedPointIndex.PointsOf(n, Map.grid!).Select(p => (SteppedPointIndex.X(p), SteppedPointIndex.Y(p))).ToList();

    [Fact]
    public void The_sample_index_follows_every_owner_and_terrain_change_and_labels_land_on_the_biggest_chunk()
    {
        RgbaImage map = Frontiers.Tests.Sim.LongRunTests.NoiseMap(160, 100, 9);
        Rng.InitState(5);
        // The fixed seeds, for the map and for the run, make a failure repeatable.
        HeadlessRun run = HeadlessRun.Start(map, 30, 10, 5f, false, 5, [("alwaysAnnex", "on")]);
        for (int round = 0; round < 6; round++)
        {
            for (int f = 0; f < 300; f++)
            {
                run.Step();
            }

            // A blast turns land to desert and frees it: a terrain and an owner change outside any attack.
            LandTile hit = Events.activeNations[^1].capital!.pright;
            hit.BugTile();

            Dictionary<Nation, List<(int x, int y)>> expected = FromScratch();
            foreach (Nation n in Events.allNations.Skip(1))
            {
                // A nation without any sampled land is missing from the dictionary and must have
                // an empty list in the index. The order counts too, since BiggestChunkOf breaks
                // ties by it.
                Assert.Equal(expected.GetValueOrDefault(n) ?? [], Indexed(n));
            }
        }

        List<BigNationName> labels = SceneManager.activeScene.rootObjects.Select(o => o.GetComponent<BigNationName>()).OfType<BigNationName>()
            .Where(l => !l.nation.destroyed && l.cachedCityCount > 0).ToList();
        Dictionary<Nation, List<(int x, int y)>> points = FromScratch();
        foreach (BigNationName label in labels)
        {
            label.UpdateTextPosition();
            List<(int x, int y)> chunk = BiggestChunkOf(points.GetValueOrDefault(label.nation) ?? [], Map.grid!.step);
            // A single point is not enough for a large name; it takes two joined ones.
            Assert.Equal(chunk.Count > 1, label.nation.largeName);
            if (chunk.Count > 1)
            {
                int n = chunk.Count;
                // The label sits on the mean of the chunk's points, with the sums divided as
                // integers, so the cell coordinates are rounded down before they become a world
                // position.
                Assert.Equal(Map.grid.GetWorldPosition(chunk.Sum(p => p.x) / n, chunk.Sum(p => p.y) / n, cellMiddle: true), label.position);
                // The scale grows by 0.15 a point: 5 points give 0.75, raised to 1.4; 20 give 3;
                // from 67 points on it stays at 10.
                Assert.Equal(Math.Clamp(n * 0.15f, 1.4f, 10f), label.scale);
            }
        }

        // Without this check the loop could pass on labels that all lack a large name and prove
        // nothing about position or scale.
        Assert.Contains(labels, l => l.nation.largeName);
    }

    /// <summary>The biggest group of points joined one step apart; searches start in list order and the first of equals wins.</summary>
    private static List<(int x, int y)> BiggestChunkOf(List<(int x, int y)> points, int step)
    {
        var set = points.ToHashSet();
        var seen = new HashSet<(int x, int y)>();
        List<(int x, int y)> best = [];
        foreach ((int x, int y) start in points)
        {
            if (!seen.Add(start))
            {
                continue;
            }

            var chunk = new List<(int x, int y)>();
            var queue = new Queue<(int x, int y)>([start]);
            while (queue.TryDequeue(out (int x, int y) p))
            {
                chunk.Add(p);
                foreach ((int x, int y) q in new[] { (p.x + step, p.y), (p.x - step, p.y), (p.x, p.y + step), (p.x, p.y - step) })
                {
                    // The order of the two tests matters little for the result, but seen.Add marks
                    // a point when it is queued, so a point with several neighbours enters the
                    // queue once.
                    if (set.Contains(q) && seen.Add(q))
                    {
                        queue.Enqueue(q);
                    }
                }
            }

            // The strict comparison keeps the earlier chunk when two have the same size.
            if (chunk.Count > best.Count)
            {
                best = chunk;
            }
        }

        return best;
    }
}
