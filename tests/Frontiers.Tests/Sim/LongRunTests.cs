/*
 * Runs whole simulated games without a display on generated maps and compares their JSON
 * summaries. NoiseMap draws the terrain, HeadlessRun steps the game until a given game time, and
 * WorldChecker looks for broken state along the way. Since the random generator is static, each
 * run seeds it before starting.
 */
namespace Frontiers.Tests.Sim;

public class LongRunTests : WorldTest
{
    /// <summary>A small continent map from noise: enough land, some terrain, water around.</summary>
    public static RgbaImage NoiseMap(int w, int h, int seed)
    {
        var image = new RgbaImage(w, h);
        var r = new RandomStream(seed);
        float ox = r.Range(0f, 200f), oy = r.Range(0f, 200f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float dx = (x - w / 2f) / (w / 2f), dy = (y - h / 2f) / (h / 2f);
                // The squared distance from the centre lowers the height, by 0.45 at the middle of
                // a side and 0.9 in a corner, which pushes the rim under the water limit.
                float e = PerlinNoise.Fractal(ox + x * 0.06f, oy + y * 0.06f, 4) - 0.45f * (dx * dx + dy * dy);
                float m = PerlinNoise.Sample(oy + x * 0.11f, ox + y * 0.11f);
                // The first match wins: height decides water, crossings, mountains and hills, and
                // only the land left over is split by the second noise. Tundra comes last, so in
                // the final five rows it replaces plain land but not forest or desert.
                Terrain t = e < 0.32f ? Terrain.Water : e < 0.34f ? Terrain.Crossing : e > 0.62f ? Terrain.Mountain : e > 0.56f ? Terrain.Hill
                    : m > 0.68f ? Terrain.Forest : m < 0.3f ? Terrain.Desert : y > h - 6 ? Terrain.Tundra : Terrain.Land;
                image.SetPixel(x, y, MapUtils.GetTerrainImageColor(t).ToColor32());
            }
        }

        return image;
    }

    /// <summary>
    /// The empty first set plays with the default switches.
    /// </summary>
    public static IEnumerable<object[]> SwitchSets() =>
    [
        [new (string, string)[0]],
        [new[] { ("alwaysAnnex", "on"), ("allowRazing", "on"), ("loopingMap", "on"), ("revoltGeneration", "Classic") }],
        [new[] { ("combatEfficiency", "Progressive"), ("revoltGeneration", "Random"), ("maximumGold", "off"), ("allianceSize", "2") }],
        [new[] { ("startWars", "off"), ("createAlliances", "off") }],
    ];

    [Theory]
    [MemberData(nameof(SwitchSets))]
    public void Seeded_long_runs_keep_the_world_consistent_on_both_listener_paths(params (string, string)[] switches)
    {
        RgbaImage map = NoiseMap(140, 90, 7);
        string? summaryFast = null;
        foreach (bool boost in new[] { false, true })
        {
            // Both passes must start from the same random state, or their summaries could differ
            // for reasons unrelated to the boost flag.
            Rng.InitState(2024);
            HeadlessRun run = HeadlessRun.Start(map, 30, 15, 5f, boost, 2024, switches);
            while (Events.inGameTime < 240f)
            {
                run.Step();
                // Checking once every 60 frames narrows a failure down to the frames since the
                // last good check.
                if (run.frames % 60 == 0)
                {
                    string? problem = WorldChecker.Check();
                    Assert.True(problem is null, $"frame {run.frames} (boost {boost}): {problem}");
                }
            }

            Assert.True(HeadlessRun.OwnedLand() > Map.landArea / 3, "nations should have spread over the land");
            string summary = run.SummaryJson();
            if (summaryFast is null)
            {
                summaryFast = summary;
            }
            else
            {
                // The run with boost has to end in exactly the same summary as the one without it.
                Assert.Equal(summaryFast, summary);
            }
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_world_and_another_seed_another()
    {
        RgbaImage map = NoiseMap(100, 70, 3);
        string Run(int seed)
        {
            Rng.InitState(seed);
            HeadlessRun run = HeadlessRun.Start(map, 20, 5, 5f, false, seed);
            while (Events.inGameTime < 60f)
            {
                run.Step();
            }

            return run.SummaryJson();
        }

        string first = Run(11);
        // The second run starts with the static state left by the first, so equality also shows
        // that nothing carried over affects the result.
        Assert.Equal(first, Run(11));
        Assert.NotEqual(first, Run(12));
    }
}
