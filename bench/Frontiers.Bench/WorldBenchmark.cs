using System.Diagnostics;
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

    public static int Run(bool quick)
    {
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
        Scaling(quick);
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

    /// <summary>What one run measured: the world's frames and, when asked, the floor's beside them.</summary>
    private readonly record struct Figures(double median, double p99, double factor, double floorMedian, double floorP99,
        double borderMean, double floorBorderMean, double nsPerBorderTile, double floorNsPerBorderTile, double allocPerFrame, int allocFrames,
        double allocatingShare, FrameAllocations byKind);

    /// <summary>Frames from this much game time on count as steady (the start has settled).</summary>
    private const float STEADY_AFTER = 30f;

    /// <summary>
    /// Runs a world for <paramref name="seconds"/> of game time and measures its frames. With
    /// <paramref name="settledShare"/> the world first plays unmeasured until that share of its land is owned
    /// (or 400 game seconds pass), and the measured seconds count from there: worlds of any size are then
    /// compared in the same phase of play, not one still settling empty land while another fights.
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
        using var happened = new WorldEventCounter();
        var byKind = new FrameAllocations();
        var times = new List<double>(8192);
        var floorTimes = new List<double>(8192);
        var perTile = new List<double>(8192);
        var floorPerTile = new List<double>(8192);
        double borderSum = 0, floorBorderSum = 0;
        long allocated = 0;
        int allocFrames = 0, allocatingFrames = 0;
        var sw = new Stopwatch();
        var total = Stopwatch.StartNew();
        double floorWall = 0;
        while (Events.inGameTime < seconds)
        {
            int border = BorderTiles(boost);
            bool steady = Events.inGameTime >= STEADY_AFTER;
            happened.Clear();
            long before = GC.GetTotalAllocatedBytes(precise: true);
            sw.Restart();
            run.Step();
            double ms = sw.Elapsed.TotalMilliseconds;
            long after = GC.GetTotalAllocatedBytes(precise: true);
            times.Add(ms);
            borderSum += border;
            if (border > 0)
            {
                perTile.Add(ms * 1e6 / border);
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

            if (floor is not null)
            {
                floor.CopyWars();
                int floorBorder = floor.borderTiles;
                sw.Restart();
                floor.Step(HeadlessRun.FRAME_SECONDS * SPEED);
                double fms = sw.Elapsed.TotalMilliseconds;
                floorWall += fms;
                floorTimes.Add(fms);
                floorBorderSum += floorBorder;
                if (floorBorder > 0)
                {
                    floorPerTile.Add(fms * 1e6 / floorBorder);
                }

            }
        }

        double wall = total.Elapsed.TotalSeconds - floorWall / 1000.0;
        double[] t = times.ToArray();
        double[] ft = floorTimes.ToArray();
        int frames = times.Count;
        return new Figures(Report.Percentile(t, 0.5), Report.Percentile(t, 0.99), frames / wall / 60.0,
            Report.Percentile(ft, 0.5), Report.Percentile(ft, 0.99),
            borderSum / frames, floorBorderSum / frames,
            Report.Percentile(perTile.ToArray(), 0.5), Report.Percentile(floorPerTile.ToArray(), 0.5),
            allocFrames > 0 ? (double)allocated / allocFrames : 0, allocFrames, allocFrames > 0 ? (double)allocatingFrames / allocFrames : 0, byKind);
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
    /// nearly all land is owned. Beside each: the world's cost over the floor's, and the share of the
    /// border tiles that are idle at the end (they face only water and mountains and cost almost
    /// nothing, where the floor keeps them attacking): fewer nations leave more of the border on coasts.
    /// </summary>
    private static void Scaling(bool quick)
    {
        float seconds = quick ? 20f : 60f;
        double settled = quick ? 0.9 : 0.97;
        (int w, int h)[] sizes = [(1000, 500), (1414, 707), (WIDTH, HEIGHT), (LARGEST_WIDTH, LARGEST_HEIGHT)];
        var bySize = new List<double>();
        var floorBySize = new List<double>();
        var ratioBySize = new List<double>();
        foreach ((int w, int h) in sizes)
        {
            Figures r = RunOnce(MapGenerator.Generate(w, h, 1), seconds, boost: false, withFloor: true, settledShare: settled);
            ScalingLine($"scaling_tiles_{w * h}_nations_200", r);
            bySize.Add(r.nsPerBorderTile);
            floorBySize.Add(r.floorNsPerBorderTile);
            ratioBySize.Add(r.nsPerBorderTile / r.floorNsPerBorderTile);
        }

        RgbaImage map = MapGenerator.Generate(WIDTH, HEIGHT, 1);
        var byNations = new List<double>();
        var floorByNations = new List<double>();
        var ratioByNations = new List<double>();
        foreach (int nations in (int[])[50, 100, 200, 400])
        {
            Figures r = RunOnce(map, seconds, boost: false, withFloor: true, nations: nations, cities: nations / 5, settledShare: settled);
            ScalingLine($"scaling_tiles_{WIDTH * HEIGHT}_nations_{nations}", r);
            byNations.Add(r.nsPerBorderTile);
            floorByNations.Add(r.floorNsPerBorderTile);
            ratioByNations.Add(r.nsPerBorderTile / r.floorNsPerBorderTile);
        }

        Report.Line("scaling_tiles_spread", bySize.Max() / bySize.Min());
        Report.Line("scaling_nations_spread", byNations.Max() / byNations.Min());
        Report.Line("scaling_floor_tiles_spread", floorBySize.Max() / floorBySize.Min());
        Report.Line("scaling_floor_nations_spread", floorByNations.Max() / floorByNations.Min());
        Report.Line("scaling_tiles_world_to_floor_spread", ratioBySize.Max() / ratioBySize.Min());
        Report.Line("scaling_nations_world_to_floor_spread", ratioByNations.Max() / ratioByNations.Min());
    }

    private static void ScalingLine(string prefix, Figures r)
    {
        Report.Line(prefix + "_ns_per_border_tile", r.nsPerBorderTile);
        Report.Line(prefix + "_floor_ns_per_border_tile", r.floorNsPerBorderTile);
        Report.Line(prefix + "_border_tiles", r.borderMean);
        Report.Line(prefix + "_frame_ms_median", r.median);
        Report.Line(prefix + "_world_to_floor", r.nsPerBorderTile / r.floorNsPerBorderTile);
        Report.Line(prefix + "_idle_border_share", IdleBorderShare());
    }

    /// <summary>Of the tiles that are owned and not safe (the border), the share idle now.</summary>
    private static double IdleBorderShare()
    {
        int border = 0, idle = 0;
        foreach (uint c in TileStore.cell)
        {
            if (TileStore.KeyIn(c) != 0 && (c & TileStore.SAFE) == 0)
            {
                border++;
                idle += (c & TileStore.IDLE) != 0 ? 1 : 0;
            }
        }

        return border > 0 ? (double)idle / border : 0;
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
