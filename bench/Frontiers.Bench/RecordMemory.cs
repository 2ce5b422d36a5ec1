using System.Diagnostics;
using System.Globalization;

namespace Frontiers.Bench;

/// <summary>
/// The memory that reading a record and building its world take at their peak, measured in processes
/// of their own so nothing else the benchmark did counts: the peak resident size is reset just before
/// (Linux's clear_refs) and read after. The bound to keep: the peak stays under four times the file
/// plus what building the world takes by itself.
/// </summary>
public static class RecordMemory
{
    public const string CHILD = "record-peak";

    /// <summary>
    /// Writes the record to a file and measures it in two child processes: one reads it and builds its
    /// world, the other builds the world from the record already read (what the world alone takes at
    /// its peak). Prints the figures under the prefix.
    /// </summary>
    public static void Measure(string prefix, byte[] record, int repeats)
    {
        string file = Path.Combine(Path.GetTempPath(), $"frontiers-bench-{Environment.ProcessId}-{prefix.TrimEnd('_')}.tsr");
        File.WriteAllBytes(file, record);
        try
        {
            Dictionary<string, double> load = Median(repeats, () => RunChild(file, "load")), world = Median(repeats, () => RunChild(file, "world"));
            double fileMb = record.Length / (1024.0 * 1024.0);
            Report.Line(prefix + "file_mb", fileMb);
            Report.Line(prefix + "read_ms", load["read_ms"]);
            Report.Line(prefix + "read_peak_mb", load["read_peak_mb"]);
            Report.Line(prefix + "read_peak_per_file", load["read_peak_mb"] / fileMb);
            Report.Line(prefix + "world_peak_mb", world["world_peak_mb"]);
            Report.Line(prefix + "load_peak_mb", load["load_peak_mb"]);

            // Under 1 the bound holds: reading and building peak below four times the file plus what the world alone takes.
            Report.Line(prefix + "load_peak_over_bound", load["load_peak_mb"] / (4 * fileMb + world["world_peak_mb"]));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Each figure's median over several runs: a process's peak varies by a megabyte or two from run to run.</summary>
    private static Dictionary<string, double> Median(int repeats, Func<Dictionary<string, double>> run)
    {
        List<Dictionary<string, double>> runs = Enumerable.Range(0, repeats).Select(_ => run()).ToList();
        return runs[0].Keys.ToDictionary(static k => k, k => Report.Percentile(runs.Select(r => r[k]).ToArray(), 0.5));
    }

    private static Dictionary<string, double> RunChild(string file, string mode)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            info.ArgumentList.Add(typeof(RecordMemory).Assembly.Location);
        }

        foreach (string a in new[] { CHILD, mode, file })
        {
            info.ArgumentList.Add(a);
        }

        using Process child = Process.Start(info)!;
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"the {mode} measure failed: {errors.Result}");
        }

        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(static l => l.Trim().Split('='))
            .ToDictionary(static p => p[0], static p => double.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The child. "load": the peak of reading the file, then of reading it and building its world.
    /// "world": the file is read first; the peak of building its world from it.
    /// </summary>
    public static int Child(string mode, string file)
    {
        Logger.writeToStandardError = false;
        Warm();
        GameData? d = mode == "world" ? FileDataHandler.LoadFile(file, out _) : null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long baseResident = Status("VmRSS");
        if (!ResetPeak())
        {
            throw new InvalidOperationException("the peak resident size cannot be reset here (Linux's /proc/self/clear_refs)");
        }

        if (d is null)
        {
            var clock = Stopwatch.StartNew();
            d = FileDataHandler.LoadFile(file, out string? problem) ?? throw new InvalidDataException(problem);
            Line("read_ms", clock.Elapsed.TotalMilliseconds);
            Line("read_peak_mb", Mb(Status("VmHWM") - baseResident));
        }

        HeadlessRun run = HeadlessRun.StartFromRecord(new DataCollection(d, "bench", DataSource.Custom, DataType.Save), 5f, false, 1);
        run.Step();
        Line(mode == "world" ? "world_peak_mb" : "load_peak_mb", Mb(Status("VmHWM") - baseResident));
        GC.KeepAlive(run);
        return 0;
    }

    private static double Mb(double bytes) => bytes / (1024.0 * 1024.0);

    private static void Line(string name, double value) => Console.WriteLine($"{name}={value.ToString("0.###", CultureInfo.InvariantCulture)}");

    /// <summary>A small world read and built once, so the measured one pays for no first-time costs.</summary>
    private static void Warm()
    {
        HeadlessRun run = HeadlessRun.Start(Frontiers.Setup.MapGenerator.Generate(120, 80, 1), 10, 5, 5f, false, 1);
        for (int i = 0; i < 30; i++)
        {
            run.Step();
        }

        string file = Path.Combine(Path.GetTempPath(), $"frontiers-bench-{Environment.ProcessId}-warm.tsr");
        File.WriteAllBytes(file, GameDataJson.Serialize(HeadlessRun.Snapshot("warm", scenario: false).gameData!));
        GameData d = FileDataHandler.LoadFile(file, out _)!;
        File.Delete(file);
        HeadlessRun.StartFromRecord(new DataCollection(d, "warm", DataSource.Custom, DataType.Save), 5f, false, 1).Step();
        SceneManager.ResetAll();
    }

    private static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A size line of /proc/self/status ("VmRSS", "VmHWM"), in bytes.</summary>
    private static long Status(string key)
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
            {
                return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
        }

        return 0;
    }
}
