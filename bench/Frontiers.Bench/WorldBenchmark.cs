using System.Diagnostics;
using System.Globalization;
using Frontiers.Setup;

namespace Frontiers.Bench;

/// <summary>
/// A whole world run headless: the 2000 x 1000 procedural map (seed 1), 200 nations and 40 cities at
/// speed 5, with both ways tiles can hear their owner's attacks. Beside it, frame by frame, runs the
/// floor: the same map and starting owners on bare arrays (<see cref="FloorWorld"/>). Then the managed
/// heap a tile takes on the largest map, and the cost of a border tile across map sizes and nation counts.
/// </summary>
public static class WorldBenchmark
{
    public const int WIDTH = 2000;
    public const int HEIGHT = 1000;

    /// <summary>The largest map the game takes (4 million cells, 2 : 1).</summary>
    public const int LARGEST_WIDTH = 2828;
    public const int LARGEST_HEIGHT = 1414;

    public const float SPEED = 5f;

    public static int Run(string[] options)
    {
        bool quick = options.Contains("--quick");
        int at = Array.IndexOf(options, "--repeats");
        int repeats = at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int n) && n > 0 ? n : quick ? 1 : 5;
        if (options.Contains("--scaling"))
        {
            RunOnce(MapGenerator.Generate(400, 200, 1), 10f, boost: false, withFloor: true);
            int c = Array.IndexOf(options, "--configs");
            Scaling(quick, repeats, c >= 0 && c + 1 < options.Length ? options[c + 1].Split(',').Select(int.Parse).ToArray() : null);
            return 0;
        }

        float seconds = quick ? 60f : 300f;
        // Compiled code first: a short run on a small map.
        RunOnce(MapGenerator.Generate(400, 200, 1), 10f, boost: false, withFloor: true);
        RunOnce(MapGenerator.Generate(400, 200, 1), 10f, boost: true, withFloor: false);
        RgbaImage map = MapGenerator.Generate(WIDTH, HEIGHT, 1);
        GC.Collect();

        if (Environment.GetEnvironmentVariable("FRONTIERS_BENCH_ONLY") is string only)
        {
            Figures r = RunOnce(map, seconds, boost: only == "on", withFloor: false);
            Report.Line("frame_ms_median", r.median);
            Report.Line("frame_ms_p99", r.p99);
            Report.Line("realtime_factor", r.factor);
            return 0;
        }

        Figures on = RunOnce(map, seconds, boost: true, withFloor: false);
        // The floor's frames interleaved with the world's share the caches with them, so they run in a
        // world of their own, apart from the figures of the world alone.
        Figures sideBySide = RunOnce(map, seconds, boost: false, withFloor: true);
        Figures off = RunOnce(map, seconds, boost: false, withFloor: false);
        (double sampleMs, double perFrameMs) recorder = RecorderCost();
        ChartRecorder.recording = false;
        Figures unrecorded = RunOnce(map, seconds, boost: false, withFloor: false);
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
        Report.Line("floor_frame_ms_median", sideBySide.floorMedian);
        Report.Line("floor_frame_ms_p99", sideBySide.floorP99);
        Report.Line("floor_world_frame_ms_median", sideBySide.median);
        Report.Line("world_to_floor_ratio", sideBySide.median / sideBySide.floorMedian);
        Report.Line("world_border_tiles_mean", sideBySide.borderMean);
        Report.Line("floor_border_tiles_mean", sideBySide.floorBorderMean);
        Report.Line("world_ns_per_border_tile", sideBySide.nsPerBorderTile);
        Report.Line("floor_ns_per_border_tile", sideBySide.floorNsPerBorderTile);
        Report.Line("world_to_floor_border_tile_ratio", sideBySide.nsPerBorderTile / sideBySide.floorNsPerBorderTile);
        Report.Line("alloc_bytes_per_frame", off.allocPerFrame);
        Report.Line("alloc_bytes_per_frame_boost_on", on.allocPerFrame);
        Report.Line("alloc_bytes_per_frame_recorder_off", unrecorded.allocPerFrame);
        Report.Line("alloc_frames_allocating_share", off.allocatingShare);
        Report.Line("alloc_frames_measured", off.allocFrames);
        off.byKind.Print();
        Report.Line("recorder_off_frame_ms_median", unrecorded.median);
        Report.Line("recorder_on_frame_ms_median", off.median);
        Report.Line("recorder_on_off_ratio", off.median / unrecorded.median);
        Report.Line("recorder_sample_ms", recorder.sampleMs);
        Report.Line("recorder_frame_share_pct", 100.0 * recorder.perFrameMs / unrecorded.median);

        map = null!;
        HeapPerTile(quick);
        Scaling(quick, repeats);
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

    /// <summary>
    /// What one run measured: the world's frames and, when asked, the floor's on the same stretch. The
    /// per-tile figures are medians over frames of a frame's time over its border tiles; the work figures
    /// are the stretch's time over all the border tiles that heard an attack (<c>heard</c>), over those of
    /// them that were not idle (<c>active</c>) and over the tiles taken.
    /// </summary>
    private readonly record struct Figures(double median, double p99, double factor, double floorMedian, double floorP99,
        double borderMean, double floorBorderMean, double nsPerBorderTile, double floorNsPerBorderTile, double allocPerFrame, int allocFrames,
        double allocatingShare, Work world, Work floor, FrameAllocations byKind);

    /// <summary>A stretch's time and the attack loop's work in it.</summary>
    private readonly record struct Work(double ms, long heard, long idle, long takes)
    {
        public double nsPerHeard => heard > 0 ? ms * 1e6 / heard : 0;

        public double nsPerActive => heard > idle ? ms * 1e6 / (heard - idle) : 0;

        public double nsPerTake => takes > 0 ? ms * 1e6 / takes : 0;

        public double idleShare => heard > 0 ? (double)idle / heard : 0;
    }

    /// <summary>Frames from this much game time on count as steady (the start has settled).</summary>
    private const float STEADY_AFTER = 30f;

    /// <summary>
    /// Runs a world for <paramref name="seconds"/> of game time and measures its frames. With
    /// <paramref name="settledShare"/> the world first plays unmeasured until that share of its land is owned
    /// (or 400 game seconds pass), and the measured seconds count from there: worlds of any size are then
    /// compared in the same phase of play, not one still settling empty land while another fights.
    /// With <paramref name="withFloor"/> the floor is built from the world where the measured stretch begins,
    /// follows what the world did frame by frame, and plays the same frames after each block of the world's
    /// (<see cref="FLOOR_BLOCK"/>).
    /// </summary>
    private static Figures RunOnce(RgbaImage map, float seconds, bool boost, bool withFloor, int nations = 200, int cities = 40, double settledShare = 0)
    {
        Logger.writeToStandardError = false;
        SceneManager.ResetAll();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Rng.InitState(1);
        HeadlessRun run = HeadlessRun.Start(map, nations, cities, SPEED, boost, 1);
        if (settledShare > 0)
        {
            while (Events.inGameTime < 400f && (run.frames % 60 != 0 || HeadlessRun.OwnedLand() < settledShare * Map.landArea))
            {
                run.Step();
            }

            seconds += Events.inGameTime;
        }

        FloorWorld? floor = withFloor ? new FloorWorld(1) : null;
        if (settledShare > 0 || withFloor)
        {
            // Settling and the floor's arrays leave the collector a full collection to make: made now, not
            // in the background of the measured frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }

        using var happened = new WorldEventCounter();
        var byKind = new FrameAllocations();
        var script = new List<int>(1 << 16);
        var world = new FrameLog();
        var floorLog = new FrameLog();
        long allocated = 0;
        int allocFrames = 0, allocatingFrames = 0;
        var sw = new Stopwatch();
        var total = Stopwatch.StartNew();
        double floorWall = 0;
        int frames = 0;
        while (Events.inGameTime < seconds)
        {
            script.Clear();
            for (int f = 0; (floor is null || f < FLOOR_BLOCK) && Events.inGameTime < seconds; f++)
            {
                int border = BorderTiles(boost);
                bool steady = Events.inGameTime >= STEADY_AFTER;
                long heard = AttackTally.heard, idle = AttackTally.idle, takes = AttackTally.takes;
                happened.Clear();
                long before = GC.GetTotalAllocatedBytes(precise: true);
                sw.Restart();
                run.Step();
                double ms = sw.Elapsed.TotalMilliseconds;
                long after = GC.GetTotalAllocatedBytes(precise: true);
                frames++;
                // The first frame after the floor's block finds the floor's data in the caches: not counted.
                if (floor is null || f > 0)
                {
                    world.Add(ms, border, AttackTally.heard - heard, AttackTally.idle - idle, AttackTally.takes - takes);
                }

                if (steady)
                {
                    allocated += after - before;
                    byKind.Add(after - before, happened.kinds);
                    allocFrames++;
                    if (after > before)
                    {
                        allocatingFrames++;
                    }
                }

                floor?.Follow(script);
            }

            long floorStart = Stopwatch.GetTimestamp();
            for (int at = 0, f = 0; floor is not null && at < script.Count; f++)
            {
                at = floor.Load(script, at);
                int border = floor.borderTiles;
                long heard = floor.heard, idle = floor.idle, takes = floor.takes;
                sw.Restart();
                floor.Step();
                double ms = sw.Elapsed.TotalMilliseconds;
                if (f > 0)
                {
                    floorLog.Add(ms, border, floor.heard - heard, floor.idle - idle, floor.takes - takes);
                }
            }

            floorWall += Stopwatch.GetElapsedTime(floorStart).TotalSeconds;
        }

        double wall = total.Elapsed.TotalSeconds - floorWall;
        double[] t = world.times.ToArray();
        double[] ft = floorLog.times.ToArray();
        return new Figures(Report.Percentile(t, 0.5), Report.Percentile(t, 0.99), frames / wall / 60.0,
            Report.Percentile(ft, 0.5), Report.Percentile(ft, 0.99),
            world.borderMean, floorLog.borderMean, world.nsPerBorderTile, floorLog.nsPerBorderTile,
            allocFrames > 0 ? (double)allocated / allocFrames : 0, allocFrames, allocFrames > 0 ? (double)allocatingFrames / allocFrames : 0,
            world.work, floorLog.work, byKind);
    }

    /// <summary>
    /// World frames run in blocks of this many, each followed by the floor's same frames: both see the
    /// same moments of the machine's load, and neither runs with the other's data in the caches but
    /// for the first frame of a block, which is left out.
    /// </summary>
    private const int FLOOR_BLOCK = 60;

    /// <summary>The frames of one side of a run: times, border tiles and the attack loop's work.</summary>
    private sealed class FrameLog
    {
        public readonly List<double> times = new(8192);
        private readonly List<double> _perTile = new(8192);
        private double _borderSum, _ms;
        private long _heard, _idle, _takes;

        public void Add(double ms, int border, long heard, long idle, long takes)
        {
            times.Add(ms);
            _ms += ms;
            _borderSum += border;
            if (border > 0)
            {
                _perTile.Add(ms * 1e6 / border);
            }

            _heard += heard;
            _idle += idle;
            _takes += takes;
        }

        public double borderMean => times.Count > 0 ? _borderSum / times.Count : 0;

        public double nsPerBorderTile => Report.Percentile(_perTile.ToArray(), 0.5);

        public Work work => new(_ms, _heard, _idle, _takes);
    }

    /// <summary>Tiles listening to their owners' attacks, over all living nations.</summary>
    private static int BorderTiles(bool boost)
    {
        int sum = 0;
        foreach (Nation n in Events.activeNations)
        {
            sum += boost ? n.listeners.Count : n.attackSubscriberCount;
        }

        return sum;
    }

    /// <summary>Managed heap the running world holds on the largest map, per tile.</summary>
    private static void HeapPerTile(bool quick)
    {
        Logger.writeToStandardError = false;
        RgbaImage map = MapGenerator.Generate(LARGEST_WIDTH, LARGEST_HEIGHT, 1);
        SceneManager.ResetAll();
        long before = SettledHeap();
        Rng.InitState(1);
        HeadlessRun run = HeadlessRun.Start(map, 200, 40, SPEED, false, 1);
        while (Events.inGameTime < (quick ? 10f : 30f))
        {
            run.Step();
        }

        long after = SettledHeap();
        long tiles = (long)LARGEST_WIDTH * LARGEST_HEIGHT;
        Report.Line("heap_tiles", tiles);
        Report.Line("heap_world_mb", (after - before) / (1024.0 * 1024.0));
        Report.Line("bytes_per_tile", (double)(after - before) / tiles);
        GC.KeepAlive(run);
        GC.KeepAlive(map);
        SceneManager.ResetAll();
    }

    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// Cost of one border tile per frame, on maps from half a million to four million cells with 200
    /// nations, and with 50 to 400 nations on the benchmark's map: each over a stretch of play once
    /// nearly all land is owned, beside the floor on the same stretch. Every configuration runs
    /// <paramref name="repeats"/> times, in rounds (each round runs every configuration once), so a
    /// change of the machine's load falls on all of them; each figure is the median of its runs, and
    /// the goal's figure also lists every run and gives the least of them. Beside it per configuration: the world's cost over the
    /// floor's, the cost per border tile that heard an attack, per such tile that was not idle (idle
    /// tiles face only water, mountains and their own land and do nothing), per tile taken, and the
    /// share of idle tiles among those that heard.
    /// </summary>
    private static void Scaling(bool quick, int repeats, int[]? only = null)
    {
        float seconds = quick ? 20f : 60f;
        double settled = quick ? 0.9 : 0.97;
        (int w, int h, int nations)[] configs =
        [
            (1000, 500, 200), (1414, 707, 200), (WIDTH, HEIGHT, 200), (LARGEST_WIDTH, LARGEST_HEIGHT, 200),
            (WIDTH, HEIGHT, 50), (WIDTH, HEIGHT, 100), (WIDTH, HEIGHT, 400),
        ];
        var runs = new List<Figures>[configs.Length];
        for (int c = 0; c < configs.Length; c++)
        {
            runs[c] = new List<Figures>();
        }

        for (int r = 0; r < repeats; r++)
        {
            for (int c = 0; c < configs.Length; c++)
            {
                if (only is not null && !only.Contains(c))
                {
                    continue;
                }

                (int w, int h, int nations) = configs[c];
                RgbaImage map = MapGenerator.Generate(w, h, 1);
                runs[c].Add(RunOnce(map, seconds, boost: false, withFloor: true, nations: nations, cities: nations / 5, settledShare: settled));
            }
        }

        var world = new double[configs.Length];
        var floor = new double[configs.Length];
        var worldMin = new double[configs.Length];
        var floorMin = new double[configs.Length];
        for (int c = 0; c < configs.Length; c++)
        {
            (int w, int h, int nations) = configs[c];
            List<Figures> f = runs[c];
            if (f.Count == 0)
            {
                continue;
            }

            string prefix = $"scaling_tiles_{w * h}_nations_{nations}";
            world[c] = Median(f, static r => r.nsPerBorderTile);
            floor[c] = Median(f, static r => r.floorNsPerBorderTile);
            worldMin[c] = f.Min(static r => r.nsPerBorderTile);
            floorMin[c] = f.Min(static r => r.floorNsPerBorderTile);
            Report.Line(prefix + "_ns_per_border_tile", world[c]);
            Report.Line(prefix + "_ns_per_border_tile_runs", string.Join(' ', f.Select(static r => r.nsPerBorderTile.ToString("0.#", CultureInfo.InvariantCulture))));
            Report.Line(prefix + "_floor_ns_per_border_tile", floor[c]);
            Report.Line(prefix + "_floor_ns_per_border_tile_runs", string.Join(' ', f.Select(static r => r.floorNsPerBorderTile.ToString("0.#", CultureInfo.InvariantCulture))));
            Report.Line(prefix + "_ns_per_border_tile_min", worldMin[c]);
            Report.Line(prefix + "_floor_ns_per_border_tile_min", floorMin[c]);
            Report.Line(prefix + "_world_to_floor", world[c] / floor[c]);
            Report.Line(prefix + "_world_to_floor_runs_median", Median(f, static r => r.nsPerBorderTile / r.floorNsPerBorderTile));
            Report.Line(prefix + "_border_tiles", Median(f, static r => r.borderMean));
            Report.Line(prefix + "_frame_ms_median", Median(f, static r => r.median));
            Report.Line(prefix + "_ns_per_heard", Median(f, static r => r.world.nsPerHeard));
            Report.Line(prefix + "_floor_ns_per_heard", Median(f, static r => r.floor.nsPerHeard));
            Report.Line(prefix + "_ns_per_active", Median(f, static r => r.world.nsPerActive));
            Report.Line(prefix + "_floor_ns_per_active", Median(f, static r => r.floor.nsPerActive));
            Report.Line(prefix + "_ns_per_take", Median(f, static r => r.world.nsPerTake));
            Report.Line(prefix + "_floor_ns_per_take", Median(f, static r => r.floor.nsPerTake));
            Report.Line(prefix + "_idle_share", Median(f, static r => r.world.idleShare));
            Report.Line(prefix + "_floor_idle_share", Median(f, static r => r.floor.idleShare));
        }

        // Sizes are the first four configurations, nation counts the third and the last three.
        int[] bySize = [0, 1, 2, 3];
        int[] byNations = [4, 5, 2, 6];
        Report.Line("scaling_repeats", repeats);
        if (only is not null)
        {
            return;
        }

        Report.Line("scaling_tiles_spread", Spread(bySize, world));
        Report.Line("scaling_nations_spread", Spread(byNations, world));
        Report.Line("scaling_floor_tiles_spread", Spread(bySize, floor));
        Report.Line("scaling_floor_nations_spread", Spread(byNations, floor));
        double[] ratio = world.Select((v, i) => v / floor[i]).ToArray();
        Report.Line("scaling_tiles_world_to_floor_spread", Spread(bySize, ratio));
        Report.Line("scaling_nations_world_to_floor_spread", Spread(byNations, ratio));
        // The least disturbed run of each configuration: on a shared machine a whole run can slow down
        // by half or more (the floor with it), which the medians of a few runs still show.
        Report.Line("scaling_tiles_spread_of_min", Spread(bySize, worldMin));
        Report.Line("scaling_nations_spread_of_min", Spread(byNations, worldMin));
        Report.Line("scaling_floor_tiles_spread_of_min", Spread(bySize, floorMin));
        Report.Line("scaling_floor_nations_spread_of_min", Spread(byNations, floorMin));
    }

    private static double Median(List<Figures> runs, Func<Figures, double> figure) => Report.Percentile(runs.Select(figure).ToArray(), 0.5);

    private static double Spread(int[] configs, double[] values) => configs.Max(c => values[c]) / configs.Min(c => values[c]);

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
