using System.Diagnostics;
using System.Globalization;
using Frontiers.Setup;

namespace Frontiers.Bench;

/// <summary>
/// Frame times of the real game window on the largest map: 2000 × 2000 cells, 200 nations, speed 5,
/// drawn off screen (a virtual display when there is none, with the software renderer). The game
/// runs a script that starts the random world and speeds it up; each frame's duration, from one
/// update to the next, is written by the game and read back here. With --earth it runs the Earth
/// map instead, with the statistics panel open, a nation selected and everything drawn over the
/// map (names, markers, notices, effects), first with the whole map in view and then closer in,
/// where the capitals' labels show. With --paint it measures the setup screen's painter instead: on
/// the largest map, a nation's territory painted with the largest brush while the pointer drags.
/// With --editor it measures the terrain editor (<see cref="EditorWindowBenchmark"/>). With --soak
/// it plays the Earth map for 30,000 frames and gives how much the resident memory grows after the
/// first 5,000.
/// </summary>
public static class WindowBenchmark
{
    public static int Run(string[] options)
    {
        bool quick = options.Contains("--quick");
        if (options.Contains("--soak"))
        {
            return InBuiltGame("frontiers-window-soak-", (root, work) => RunSoak(root, work, quick));
        }

        if (options.Contains("--editor"))
        {
            return InBuiltGame("frontiers-window-editor-", (root, work) => EditorWindowBenchmark.Run(root, work, quick));
        }

        if (options.Contains("--paint"))
        {
            return InBuiltGame("frontiers-window-paint-", (root, work) => RunPaint(root, work, quick));
        }

        return options.Contains("--earth")
            ? InBuiltGame("frontiers-window-earth-", (root, work) => RunEarth(root, work, quick))
            : InBuiltGame("frontiers-window-bench-", (root, work) => RunLargest(root, work, quick));
    }

    /// <summary>
    /// A long run on the Earth map with 200 nations at speed 5: the resident memory after the first
    /// 5,000 frames (when the world has settled) and after 30,000, and the growth between, in percent.
    /// Two games play at once, side by side on the same machine: the game as it is, and the game
    /// without its collections of young objects (<c>FRONTIERS_YOUNG_COLLECTIONS=off</c>), so what
    /// those collections save in memory and cost in frame time is measured under the same load.
    /// The memory is sampled every 2,500 frames, to show whether it levels off or keeps climbing.
    /// </summary>
    private static int RunSoak(string root, string work, bool quick)
    {
        int settle = quick ? 2_000 : 5_000;
        int total = quick ? 8_000 : 30_000;
        int step = quick ? 1_000 : 2_500;
        var clock = Stopwatch.StartNew();
        var runs = new[] { ("on", ""), ("off", "off") }
            .Select(run => Task.Run(() => (name: run.Item1, result: SoakOnce(root, Path.Combine(work, run.Item1), run.Item2, settle, total, step))))
            .ToArray();
        Task.WaitAll(runs);
        var results = runs.ToDictionary(static t => t.Result.name, static t => t.Result.result);
        foreach ((string name, Soak? r) in results)
        {
            if (r is null)
            {
                return 1;
            }
        }

        Soak on = results["on"]!, off = results["off"]!;
        Report.Line("window_soak_frames_settled", on.settledFrame);
        Report.Line("window_soak_frames", on.endFrame);
        Report.Line("window_soak_active_nations", on.activeNations);
        foreach ((string suffix, Soak r) in new[] { ("", on), ("_without_collections", off) })
        {
            Report.Line("window_soak_rss_mb" + suffix, string.Join(' ', r.samples.Select(static s => $"{s.frame}:{s.residentMb:0}")));
            Report.Line("window_soak_managed_mb" + suffix, string.Join(' ', r.samples.Select(static s => $"{s.frame}:{s.managedMb:0}")));
            Report.Line("window_soak_committed_mb" + suffix, string.Join(' ', r.samples.Select(static s => $"{s.frame}:{s.committedMb:0}")));
            Report.Line("window_soak_rss_settled_mb" + suffix, r.settled.residentMb);
            Report.Line("window_soak_rss_end_mb" + suffix, r.end.residentMb);
            Report.Line("window_soak_collections" + suffix, $"gen0 {r.end.gen0 - r.settled.gen0}, gen1 {r.end.gen1 - r.settled.gen1}, gen2 {r.end.gen2 - r.settled.gen2}");
            Report.Line("window_soak_pause_ms" + suffix, r.end.pauseMs - r.settled.pauseMs);
            Report.Line("window_soak_history_items" + suffix, $"{r.settled.historyItems} to {r.end.historyItems}");
            Report.Line("window_soak_chart_samples" + suffix, $"{r.settled.chartSamples} to {r.end.chartSamples}");
            Report.Line("window_soak_frame_ms_median" + suffix, Report.Percentile(r.frameTimes, 0.5));
            Report.Line("window_soak_frame_ms_mean" + suffix, r.frameTimes.Length > 0 ? r.frameTimes.Average() : 0);
            Report.Line("window_soak_frame_ms_p99" + suffix, Report.Percentile(r.frameTimes, 0.99));
            Report.Line("window_soak_frame_ms_max" + suffix, r.frameTimes.Length > 0 ? r.frameTimes.Max() : 0);
            Report.Line("rss_growth_pct" + suffix, 100.0 * (r.end.residentMb - r.settled.residentMb) / r.settled.residentMb);

            // The highest sample after the settled one: memory that climbs and falls back at a late full
            // collection can end where it started and still have grown by a third on the way.
            double peak = r.samples.Where(s => s.frame >= r.settled.frame).Max(static s => s.residentMb);
            Report.Line("rss_peak_growth_pct" + suffix, 100.0 * (peak - r.settled.residentMb) / r.settled.residentMb);
        }

        double Ratio(Func<Soak, double> f) => f(off) > 0 ? f(on) / f(off) : 0;
        Report.Line("window_soak_frame_mean_vs_without", Ratio(static r => r.frameTimes.Average()));
        Report.Line("window_soak_frame_p99_vs_without", Ratio(static r => Report.Percentile(r.frameTimes, 0.99)));
        Report.Line("window_soak_run_s", clock.Elapsed.TotalSeconds);
        return 0;
    }

    private sealed record SoakSample(long frame, double residentMb, double managedMb, double committedMb, int gen0, int gen1, int gen2, double pauseMs, int historyItems, int chartSamples);

    private sealed record Soak(long settledFrame, long endFrame, int activeNations, SoakSample settled, SoakSample end, SoakSample[] samples, double[] frameTimes);

    /// <summary>One soak game in its own work folder; null (with the reason on standard error) when it fails.</summary>
    private static Soak? SoakOnce(string root, string work, string collections, int settle, int total, int step)
    {
        Directory.CreateDirectory(work);
        string W(string name) => Path.Combine(work, name);
        var script = new List<string>
        {
            "wait 5",
            "press setup_randomize_world",
            "set setup_r_nations 200",
            "press random_play",
            "press faster", "press faster", "press faster", "press faster",
        };
        var marks = new List<int>();
        for (int at = step; at <= total; at += step)
        {
            marks.Add(at);
            script.Add("wait " + step.ToString(CultureInfo.InvariantCulture));
            script.Add("dump " + W($"at-{at}.json"));
        }

        script.Add("quit");
        File.WriteAllText(W("script.txt"), string.Join('\n', script) + "\n");
        string times = W("frames.txt");
        var environment = new Dictionary<string, string> { [YoungCollections.SWITCH] = collections };
        int exit = PlayGame(root, work, ["--map", "Earth", "--autoplay", W("script.txt"), "--frame-times", times], out string output, environment);
        if (exit != 0 || !File.Exists(W($"at-{total}.json")) || !File.Exists(times))
        {
            Console.Error.WriteLine($"window: the game ended with {exit}:\n{output}");
            return null;
        }

        const double MB = 1024.0 * 1024.0;
        var samples = new List<SoakSample>();
        int activeNations = 0;
        foreach (int at in marks)
        {
            using var d = System.Text.Json.JsonDocument.Parse(File.ReadAllText(W($"at-{at}.json")));
            System.Text.Json.JsonElement m = d.RootElement.GetProperty("memory");
            samples.Add(new SoakSample(d.RootElement.GetProperty("frame").GetInt64(), m.GetProperty("residentBytes").GetInt64() / MB,
                m.GetProperty("managedBytes").GetInt64() / MB, m.GetProperty("committedBytes").GetInt64() / MB,
                m.GetProperty("collections").GetInt32(), m.GetProperty("youngCollections").GetInt32(), m.GetProperty("fullCollections").GetInt32(),
                m.GetProperty("pauseMs").GetDouble(), m.GetProperty("historyItems").GetInt32(), m.GetProperty("chartSamples").GetInt32()));
            activeNations = d.RootElement.GetProperty("activeNations").GetInt32();
        }

        SoakSample settled = samples[marks.IndexOf(settle)], end = samples[^1];
        // The frames between the settled dump and the last (the file holds every frame from the first).
        double[] all = ReadFrameTimes(times);
        double[] measured = all.Skip((int)Math.Min(all.Length, settled.frame)).Take((int)(end.frame - settled.frame)).ToArray();
        return new Soak(settled.frame, end.frame, activeNations, settled, end, samples.ToArray(), measured);
    }

    private static int RunLargest(string root, string work, bool quick)
    {
        int side = quick ? 1000 : 2000;
        int nations = quick ? 100 : 200;
        int warmup = quick ? 60 : 120;
        int measured = quick ? 300 : 900;

        string map = Path.Combine(work, "map.png");
        MapGenerator.Generate(side, side, 1).SavePng(map);
        string script = Path.Combine(work, "script.txt");
        File.WriteAllText(script, string.Join('\n',
            "wait 5",
            "press setup_randomize_world",
            "set setup_r_nations " + nations.ToString(CultureInfo.InvariantCulture),
            "press random_play",
            "press faster", "press faster", "press faster", "press faster",
            "wait " + warmup.ToString(CultureInfo.InvariantCulture),
            "dump " + Path.Combine(work, "start.json"),
            "wait " + measured.ToString(CultureInfo.InvariantCulture),
            "dump " + Path.Combine(work, "end.json"),
            "quit") + "\n");

        string times = Path.Combine(work, "frames.txt");
        string uploads = Path.Combine(work, "uploads.txt");
        var clock = Stopwatch.StartNew();

        // The game's own upload (straight GL calls) and MonoGame's SetData path, played in turns so
        // both see the same load: two turns each, one with --quick.
        var direct = new List<double>();
        var setData = new List<double>();
        var steadyFrames = new List<double>();
        double whole = 0;
        int turns = quick ? 1 : 2;
        for (int turn = 0; turn < 2 * turns; turn++)
        {
            bool viaSetData = turn % 2 == 1;
            var env = viaSetData ? new Dictionary<string, string> { ["FRONTIERS_UPLOAD_SETDATA"] = "1" } : null;
            int exit = PlayGame(root, work, ["--map", map, "--autoplay", script, "--frame-times", times, "--upload-times", uploads], out string output, env);
            if (exit != 0 || !File.Exists(times))
            {
                Console.Error.WriteLine($"window: the game ended with {exit}:\n{output}");
                return 1;
            }

            double[] uploadTimes = ReadFrameTimes(uploads);
            (viaSetData ? setData : direct).AddRange(uploadTimes.Skip(Math.Max(0, uploadTimes.Length - measured)));
            if (viaSetData)
            {
                continue;
            }

            double[] all = ReadFrameTimes(times);
            steadyFrames.AddRange(all.Skip(Math.Max(0, all.Length - measured)));

            // A whole-picture upload: the largest of the warm-up, when the random world is first drawn.
            whole = Math.Max(whole, uploadTimes.Take(Math.Max(0, uploadTimes.Length - measured)).DefaultIfEmpty(0).Max());
        }

        double[] steady = steadyFrames.ToArray();
        Report.Line("window_map_cells", side * side);
        Report.Line("window_nations", nations);
        Report.Line("window_frames_measured", steady.Length);
        using (var start = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "start.json"))))
        using (var end = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "end.json"))))
        {
            Report.Line("window_active_nations_start", start.RootElement.GetProperty("activeNations").GetInt32());
            Report.Line("window_game_speed", end.RootElement.GetProperty("gameSpeed").GetSingle());
            Report.Line("window_game_seconds_measured", end.RootElement.GetProperty("inGameTime").GetSingle() - start.RootElement.GetProperty("inGameTime").GetSingle());
        }

        Report.Line("window_frame_ms_median", Report.Percentile(steady, 0.5));
        Report.Line("window_frame_ms_p95", Report.Percentile(steady, 0.95));
        Report.Line("window_frame_ms_max", steady.Length > 0 ? steady.Max() : 0);

        // What the map picture's upload costs a frame in steady play (frames without a change count as 0).
        double[] steadyUploads = direct.ToArray();
        Report.Line("window_upload_ms_median", Report.Percentile(steadyUploads, 0.5));
        Report.Line("window_upload_ms_p95", Report.Percentile(steadyUploads, 0.95));
        Report.Line("window_upload_ms_mean", steadyUploads.Length > 0 ? steadyUploads.Average() : 0);
        double[] viaSetDataUploads = setData.ToArray();
        Report.Line("window_upload_setdata_ms_median", Report.Percentile(viaSetDataUploads, 0.5));
        Report.Line("window_upload_setdata_ms_mean", viaSetDataUploads.Length > 0 ? viaSetDataUploads.Average() : 0);
        Report.Line("window_upload_whole_ms", whole);
        Report.Line("window_run_s", clock.Elapsed.TotalSeconds);
        return 0;
    }

    private static int RunEarth(string root, string work, bool quick)
    {
        const int NATIONS = 200;
        int warmup = quick ? 60 : 120;
        int measured = quick ? 300 : 900;

        string W(string name) => Path.Combine(work, name);
        string Script(bool statistics) => string.Join('\n', new[]
        {
            "wait 5",
            "press setup_randomize_world",
            "set setup_r_nations " + NATIONS.ToString(CultureInfo.InvariantCulture),
            "press random_play",
            "press faster", "press faster", "press faster", "press faster",
            statistics ? "press bb_statistics" : "",
            "wait 30",
            "click 880 400",
            "wait " + warmup.ToString(CultureInfo.InvariantCulture),
            "dump " + W("far-start.json"),
            "wait " + measured.ToString(CultureInfo.InvariantCulture),
            "dump " + W("far-end.json"),
            "scroll 880 400 8",
            "wait 120",
            "dump " + W("near-start.json"),
            "wait " + measured.ToString(CultureInfo.InvariantCulture),
            "dump " + W("near-end.json"),
            "quit",
        }.Where(static l => l.Length > 0)) + "\n";

        string times = W("frames.txt");
        bool statistics = true;
        int exit = 0;
        string output = "";
        var clock = Stopwatch.StartNew();
        foreach (bool withStatistics in new[] { true, false })
        {
            // A build without the statistics panel is measured without it, and says so.
            statistics = withStatistics;
            File.WriteAllText(W("script.txt"), Script(withStatistics));
            exit = PlayGame(root, work, ["--map", "Earth", "--autoplay", W("script.txt"), "--frame-times", times], out output);
            if (!(exit == 3 && output.Contains("'bb_statistics'", StringComparison.Ordinal)))
            {
                break;
            }
        }

        if (exit != 0 || !File.Exists(times))
        {
            Console.Error.WriteLine($"window: the game ended with {exit}:\n{output}");
            return 1;
        }

        double[] all = ReadFrameTimes(times);
        Report.Line("window_earth_nations", NATIONS);
        Report.Line("window_earth_statistics_shown", statistics ? 1 : 0);
        foreach (string phase in new[] { "far", "near" })
        {
            using var start = System.Text.Json.JsonDocument.Parse(File.ReadAllText(W(phase + "-start.json")));
            using var end = System.Text.Json.JsonDocument.Parse(File.ReadAllText(W(phase + "-end.json")));
            long a = start.RootElement.GetProperty("frame").GetInt64(), b = end.RootElement.GetProperty("frame").GetInt64();
            double[] steady = all.Skip((int)a).Take((int)(b - a)).ToArray();
            string p = "window_earth_" + phase + "_";
            Report.Line(p + "camera_size", end.RootElement.GetProperty("orthographicSize").GetSingle());
            Report.Line(p + "active_nations", end.RootElement.GetProperty("activeNations").GetInt32());
            Report.Line(p + "game_speed", end.RootElement.GetProperty("gameSpeed").GetSingle());
            Report.Line(p + "frames_measured", steady.Length);
            Report.Line(p + "frame_ms_median", Report.Percentile(steady, 0.5));
            Report.Line(p + "frame_ms_p95", Report.Percentile(steady, 0.95));
            Report.Line(p + "frame_ms_max", steady.Length > 0 ? steady.Max() : 0);
        }

        Report.Line("window_earth_run_s", clock.Elapsed.TotalSeconds);
        return 0;
    }

    /// <summary>
    /// The scenario tools on a 2000 × 2000 map: one nation founded on land near the middle, the
    /// territory brush at its largest, the camera pulled back, then strokes dragged across the map,
    /// each frame painting a 50 × 50 square. The figure is the frames of the strokes.
    /// </summary>
    private static int RunPaint(string root, string work, bool quick)
    {
        int side = quick ? 1000 : 2000;
        int strokes = quick ? 2 : 4;
        const int STROKE_FRAMES = 150;
        string W(string name) => Path.Combine(work, name);

        Terrain[] terrain = MapGenerator.GenerateTerrain(side, side, 1);
        MapGenerator.Generate(side, side, 1).SavePng(W("map.png"));

        // The founding click lands at the zoom the first founding brings (8 world units above and
        // below the middle: 56.25 pixels a unit), on the land cell nearest the map's middle.
        (int lx, int ly) = NearestLand(terrain, side);
        const float PPU = 900f / 16f;
        float mid = side * Constants.MAP_CELL_SIZE / 2f;
        int sx = (int)MathF.Round(800f + ((lx + 0.5f) * Constants.MAP_CELL_SIZE - mid) * PPU);
        int sy = (int)MathF.Round(450f - ((ly + 0.5f) * Constants.MAP_CELL_SIZE - mid) * PPU);
        var lines = new List<string>
        {
            "wait 10",
            "press setup_create_scenario",
            "wait 5",
            "press setup_s_nations_button",
            "wait 240",
            $"click {sx} {sy}",
            "press setup_s_nations_button",
            "press setup_s_territory_button",
            "set setup_s_territory_brush " + SetupUI.BRUSH_SIZE_MAX.ToString(CultureInfo.InvariantCulture),
            "scroll 800 450 -12",
            "wait 60",
            "dump " + W("idle.json"),
            "wait 120",
            "dump " + W("start.json"),
        };
        for (int i = 0; i < strokes; i++)
        {
            int y = 250 + i * 120;
            lines.Add(i % 2 == 0 ? $"drag 420 {y} 1180 {y} {STROKE_FRAMES}" : $"drag 1180 {y} 420 {y} {STROKE_FRAMES}");
        }

        lines.Add("dump " + W("end.json"));
        lines.Add("quit");
        File.WriteAllText(W("script.txt"), string.Join('\n', lines) + "\n");

        string times = W("frames.txt");
        var clock = Stopwatch.StartNew();
        int exit = PlayGame(root, work, ["--map", W("map.png"), "--autoplay", W("script.txt"), "--frame-times", times], out string output);
        if (exit != 0 || !File.Exists(times))
        {
            Console.Error.WriteLine($"window: the game ended with {exit}:\n{output}");
            return 1;
        }

        double[] all = ReadFrameTimes(times);
        using var idle = System.Text.Json.JsonDocument.Parse(File.ReadAllText(W("idle.json")));
        using var start = System.Text.Json.JsonDocument.Parse(File.ReadAllText(W("start.json")));
        using var end = System.Text.Json.JsonDocument.Parse(File.ReadAllText(W("end.json")));
        long a = start.RootElement.GetProperty("frame").GetInt64(), b = end.RootElement.GetProperty("frame").GetInt64();
        double[] painting = all.Skip((int)a).Take((int)(b - a)).ToArray();

        // The same view without painting, measured in the same run: the floor the strokes add to.
        long i0 = idle.RootElement.GetProperty("frame").GetInt64();
        double[] still = all.Skip((int)i0).Take((int)(a - i0)).ToArray();
        int areaBefore = start.RootElement.GetProperty("nations")[0].GetProperty("area").GetInt32();
        int areaAfter = end.RootElement.GetProperty("nations")[0].GetProperty("area").GetInt32();
        Report.Line("window_paint_map_cells", side * side);
        Report.Line("window_paint_brush", end.RootElement.GetProperty("brushSize").GetInt32());
        Report.Line("window_paint_camera_size", end.RootElement.GetProperty("orthographicSize").GetSingle());
        Report.Line("window_paint_tiles_painted", areaAfter - areaBefore);
        Report.Line("window_paint_frames_measured", painting.Length);
        Report.Line("window_paint_frame_ms_median", Report.Percentile(painting, 0.5));
        Report.Line("window_paint_frame_ms_p95", Report.Percentile(painting, 0.95));
        Report.Line("window_paint_frame_ms_max", painting.Length > 0 ? painting.Max() : 0);
        double floor = Report.Percentile(still, 0.5);
        Report.Line("window_paint_still_frame_ms_median", floor);
        Report.Line("window_paint_median_vs_still", floor > 0 ? Report.Percentile(painting, 0.5) / floor : 0);
        Report.Line("window_paint_run_s", clock.Elapsed.TotalSeconds);
        return 0;
    }

    /// <summary>The ownable land cell nearest the map's middle.</summary>
    private static (int x, int y) NearestLand(Terrain[] terrain, int side)
    {
        int c = side / 2;
        for (int r = 0; r < c; r++)
        {
            for (int dy = -r; dy <= r; dy++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) == r && TerrainInfo.IsOwnableLand(terrain[(c + dx) + (c + dy) * side]))
                    {
                        return (c + dx, c + dy);
                    }
                }
            }
        }

        return (c, c);
    }

    /// <summary>Builds the game and runs <paramref name="body"/> with the repository and a fresh work folder, removed afterwards.</summary>
    internal static int InBuiltGame(string workPrefix, Func<string, string, int> body)
    {
        string? root = FindRepository();
        if (root is null)
        {
            Console.Error.WriteLine("window: run this from inside the repository");
            return 2;
        }

        string work = Path.Combine(Path.GetTempPath(), workPrefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        try
        {
            if (Sh("dotnet", ["build", Path.Combine(root, "src", "Frontiers.Desktop"), "-c", "Release", "-nologo", "-v", "quiet"], root, out string buildOut) != 0)
            {
                Console.Error.WriteLine("window: the game does not build:\n" + buildOut);
                return 1;
            }

            return body(root, work);
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Runs the built game with its data in the work folder, seed 1, under a virtual display when there is none.</summary>
    internal static int PlayGame(string root, string work, IEnumerable<string> options, out string output, IReadOnlyDictionary<string, string>? environment = null)
    {
        string dll = Path.Combine(root, "src", "Frontiers.Desktop", "bin", "Release", "net10.0", "Frontiers.Desktop.dll");
        var game = new List<string> { "dotnet", dll, "--data-dir", Path.Combine(work, "data"), "--seed", "1" };
        game.AddRange(options);
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        List<string> command = display ? game : ["xvfb-run", "-a", "-s", "-screen 0 1600x900x24", .. game];
        return Sh(command[0], command[1..], root, out output, software: true, environment);
    }

    internal static double[] ReadFrameTimes(string file) =>
        File.ReadAllLines(file).Where(static l => l.Length > 0).Select(static l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();

    private static string? FindRepository()
    {
        for (string? d = AppContext.BaseDirectory; d is not null; d = Path.GetDirectoryName(d))
        {
            if (File.Exists(Path.Combine(d, "Frontiers.slnx")))
            {
                return d;
            }
        }

        return null;
    }

    private static int Sh(string file, IEnumerable<string> args, string cwd, out string output, bool software = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file) { WorkingDirectory = cwd, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (software)
        {
            info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }

        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        using Process p = Process.Start(info)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        output = stdout + err.Result;
        return p.ExitCode;
    }
}
