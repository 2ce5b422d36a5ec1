/*
 * Maps a benchmark's name to the code that runs it and returns that code's result, which Program
 * uses as the exit code. Several cases only look for --quick among the options, while world and
 * window receive the whole array. RuntimeFrames is implemented here and times
 * SceneManager.RunFrame over a scene of Idle components.
 */
using System.Diagnostics;

namespace Frontiers.Bench;

/// <summary>The benchmarks by name.</summary>
public static class Benchmarks
{
    /// <summary>
    /// Only the usage text reads this list; Run never consults it, so a new case in the switch must
    /// be added here by hand to be advertised.
    /// </summary>
    public static readonly string[] names = ["runtime", "world", "render", "saveload", "window", "charts", "recorder", "nationview", "skip", "replay"];

    public static int Run(string name, string[] options)
    {
        switch (name)
        {
            case "runtime":
                return RuntimeFrames(options.Contains("--quick") ? 2_000 : 20_000);
            case "world":
                return WorldBenchmark.Run(options);
            case "render":
                return WorldBenchmark.Render(options.Contains("--quick"));
            case "saveload":
                return SaveLoadBenchmark.Run(options.Contains("--quick"));
            case "window": return WindowBenchmark.Run(options);
            case "charts":
                return ChartsBenchmark.Run();
            case "recorder":
                return RecorderBenchmark.Run(options.Contains("--quick"));
            case "nationview":
                return NationViewBenchmark.Run(options.Contains("--quick"));
            case "skip":
                return SkipBenchmark.Run(options.Contains("--quick"));
            case "replay":
                return ReplayBenchmark.Run(options.Contains("--quick"));
            // RecordMemory.RunChild starts this program again with this name, a mode and a file
            // path, so both options must be present or the indexing throws.
            case RecordMemory.CHILD:
                return RecordMemory.Child(options[0], options[1]);
            default:
                Console.Error.WriteLine($"unknown benchmark '{name}'");
                return 2;
        }
    }

    /// <summary>Cost of an empty frame with a thousand components: the floor under every simulated frame.</summary>
    private static int RuntimeFrames(int frames)
    {
        SceneManager.ResetAll();
        for (int i = 0; i < 1000; i++)
        {
            new GameObject("c" + i).AddComponent<Idle>();
        }

        var times = new double[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            SceneManager.RunFrame(1f / 60f);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }

        // Sorting out the figures waits until every frame has run, so reporting adds nothing to
        // the measured times.
        Report.Line("frame_ms_median", Report.Percentile(times, 0.5));
        Report.Line("frame_ms_p99", Report.Percentile(times, 0.99));
        return 0;
    }

    private sealed class Idle : Component
    {
        public int ticks;

        protected internal override void Update() => ticks++;
    }
}
