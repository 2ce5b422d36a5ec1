using System.Security.Cryptography;
using Frontiers.Setup;

namespace Frontiers.Tests.Sim;

/// <summary>
/// Seeded whole-world runs must repeat byte for byte: the summary and the saved record of a run are
/// compared with goldens recorded from an earlier build. A change of how tiles and nations are kept
/// in memory must not change a single decision; a change that alters the random stream on purpose
/// records new goldens in a commit of its own. Set FRONTIERS_WRITE_GOLDEN_RUNS to a folder to write
/// what a run gives instead of comparing.
/// </summary>
public class SeededRunGoldenTests : WorldTest
{
    private static readonly string GoldenDir = Path.Combine(AppContext.BaseDirectory, "Data", "Golden");

    /// <summary>Runs a random world as the headless verb does and answers its summary and its saved record.</summary>
    public static (string summary, byte[] save) RunLikeTheSimVerb(int width, int height, int nations, float seconds, int seed, bool boost, bool check)
    {
        RgbaImage map = MapGenerator.Generate(width, height, seed);
        Rng.InitState(seed);
        HeadlessRun run = HeadlessRun.Start(map, nations, 0, 5f, boost, seed, [], $"random:{width}x{height}");
        while (Events.inGameTime < seconds)
        {
            run.Step();
            if (check && run.frames % 60 == 0)
            {
                string? problem = WorldChecker.Check();
                Assert.True(problem is null, $"frame {run.frames}: {problem}");
            }
        }

        Assert.Null(WorldChecker.Check());
        byte[] save = GameDataJson.Serialize(HeadlessRun.Snapshot("golden", scenario: false).gameData!);
        return (run.SummaryJson(), save);
    }

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static void AssertGolden(string name, string summary, byte[] save)
    {
        if (Environment.GetEnvironmentVariable("FRONTIERS_WRITE_GOLDEN_RUNS") is string folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, name + ".summary.json"), summary);
            File.WriteAllText(Path.Combine(folder, name + ".save.sha256"), Hash(save) + "\n");
            File.WriteAllBytes(Path.Combine(folder, name + ".tsr"), save);
            return;
        }

        string goldenSummary = File.ReadAllText(Path.Combine(GoldenDir, name + ".summary.json"));
        string goldenSave = File.ReadAllText(Path.Combine(GoldenDir, name + ".save.sha256")).Trim();
        Assert.Equal(goldenSummary, summary);
        Assert.Equal(goldenSave, Hash(save));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_small_seeded_world_repeats_its_golden_summary_and_save_on_both_listener_paths(bool boost)
    {
        (string summary, byte[] save) = RunLikeTheSimVerb(400, 240, 40, 900f, 3, boost, check: true);
        AssertGolden("run_400x240_n40_s900_seed3", summary, save);
    }

    /// <summary>
    /// The reference run: `sim --map random:1200x700 --nations 150 --seconds 3000 --seed 1 --check`
    /// gives this summary, and `--out` this record.
    /// </summary>
    [Fact]
    [Trait("Category", "LongGolden")]
    public void The_reference_run_repeats_its_golden_summary_and_save()
    {
        (string summary, byte[] save) = RunLikeTheSimVerb(1200, 700, 150, 3000f, 1, boost: false, check: true);
        AssertGolden("run_1200x700_n150_s3000_seed1", summary, save);
    }
}
