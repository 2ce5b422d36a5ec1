using System.Diagnostics;
using Frontiers.Setup;

namespace Frontiers.Bench;

/// <summary>
/// A whole world run headless: the 2000 x 1000 procedural map (seed 1), 200 nations and 40 cities at
/// speed 5, with both ways tiles can hear their owner's attacks.
/// </summary>
public static class WorldBenchmark
{
    public const int WIDTH = 2000;
    public const int HEIGHT = 1000;

    public static int Run(bool quick)
    {
        float seconds = quick ? 60f : 300f;
        // Compiled code first: a short run on a small map.
        RunOnce(MapGenerator.Generate(400, 200, 1), 10f, boost: false);
        RunOnce(MapGenerator.Generate(400, 200, 1), 10f, boost: true);
        RgbaImage map = MapGenerator.Generate(WIDTH, HEIGHT, 1);
        GC.Collect();

        if (Environment.GetEnvironmentVariable("FRONTIERS_BENCH_ONLY") is string only)
        {
            (double m, double p, double f) = RunOnce(map, seconds, boost: only == "on");
            Report.Line("frame_ms_median", m);
            Report.Line("frame_ms_p99", p);
            Report.Line("realtime_factor", f);
            return 0;
        }

        (double median, double p99, double factor) on = RunOnce(map, seconds, boost: true);
        (double median, double p99, double factor) off = RunOnce(map, seconds, boost: false);
        (double sampleMs, double perFrameMs) recorder = RecorderCost();
        ChartRecorder.recording = false;
        (double median, double p99, double factor) unrecorded = RunOnce(map, seconds, boost: false);
        ChartRecorder.recording = true;
        Report.Line("frame_ms_median", off.median);
        Report.Line("frame_ms_p99", off.p99);
        Report.Line("realtime_factor", off.factor);
        Report.Line("peak_mb", Report.PeakMegabytes());
        Report.Line("tiles", WIDTH * HEIGHT);
        Report.Line("boost_off_frame_ms_median", off.median);
        Report.Line("boost_off_frame_ms_p99", off.p99);
        Report.Line("boost_off_realtime_factor", off.factor);
        Report.Line("boost_on_frame_ms_median", on.median);
        Report.Line("boost_on_frame_ms_p99", on.p99);
        Report.Line("boost_on_realtime_factor", on.factor);
        Report.Line("boost_on_off_ratio", on.median / off.median);
        Report.Line("recorder_off_frame_ms_median", unrecorded.median);
        Report.Line("recorder_on_frame_ms_median", off.median);
        Report.Line("recorder_on_off_ratio", off.median / unrecorded.median);
        Report.Line("recorder_sample_ms", recorder.sampleMs);
        Report.Line("recorder_frame_share_pct", 100.0 * recorder.perFrameMs / unrecorded.median);
        return 0;
    }

    /// <summary>
    /// What one sample of the world costs, timed on the world as the boost-off run left it (200 nations
    /// founded, speed 5), and that cost spread over the frames between two samples: at speed 5 a month
    /// of the month scale is 0.5 game seconds, 6 frames of 1/60 s.
    /// </summary>
    private static (double sampleMs, double perFrameMs) RecorderCost()
    {
        ChartRecorder rec = ChartRecorder.Instance!;
        var times = new double[400];
        var sw = new Stopwatch();
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            rec.Sample();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }

        double sample = Report.Percentile(times, 0.5);
        double framesPerSample = 0.5 / (5.0 / 60.0);
        return (sample, sample / framesPerSample);
    }

    private static (double median, double p99, double factor) RunOnce(RgbaImage map, float seconds, bool boost)
    {
        Logger.writeToStandardError = false;
        SceneManager.ResetAll();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Rng.InitState(1);
        HeadlessRun run = HeadlessRun.Start(map, 200, 40, 5f, boost, 1);
        var times = new List<double>(8192);
        var sw = new Stopwatch();
        var total = Stopwatch.StartNew();
        while (Events.inGameTime < seconds)
        {
            sw.Restart();
            run.Step();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        double wall = total.Elapsed.TotalSeconds;
        double[] t = times.ToArray();
        return (Report.Percentile(t, 0.5), Report.Percentile(t, 0.99), times.Count / wall / 60.0);
    }

    /// <summary>Recolouring every tile of the map in the normal and the diplomatic view.</summary>
    public static int Render(bool quick)
    {
        Logger.writeToStandardError = false;
        RgbaImage map = MapGenerator.Generate(WIDTH, HEIGHT, 1);
        Rng.InitState(1);
        HeadlessRun run = HeadlessRun.Start(map, 200, 40, 5f, false, 1);
        while (Events.inGameTime < (quick ? 20f : 60f))
        {
            run.Step();
        }

        Map m = Map.Instance!;
        Session s = Session.Instance!;
        Nation largest = Events.activeNations.OrderByDescending(static n => n.area).First();
        double Measure(bool diplomatic)
        {
            Settings.diploView = diplomatic;
            s.SetSelectedNation(diplomatic ? largest : null);
            var times = new double[quick ? 3 : 9];
            for (int i = 0; i < times.Length; i++)
            {
                m.updateWholeMap = true;
                var sw = Stopwatch.StartNew();
                m.UpdateMapTexture();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }

            return Report.Percentile(times, 0.5);
        }

        Report.Line("render_normal_ms", Measure(false));
        Report.Line("render_diplomatic_ms", Measure(true));
        return 0;
    }
}
