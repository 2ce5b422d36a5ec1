using System.Diagnostics;

namespace Frontiers.Bench;

/// <summary>
/// Skipping ahead on the Earth map with 200 nations (and 40 cities, seed 1): the wall time of a
/// century skipped (10 years with --quick), as a ratio to the same span played at speed 5 in real
/// time (six in-game seconds a year, a fifth of that in real seconds), and beside it the same
/// frames run as play runs them, with the map recoloured every frame.
/// </summary>
public static class SkipBenchmark
{
    public static int Run(bool quick)
    {
        int years = quick ? 10 : 100;
        Logger.writeToStandardError = false;
        RgbaImage earth = Earth();

        (double skipSeconds, int frames) = Skip(earth, years);
        double drawnSeconds = Drawn(earth, frames);
        double realTime = TimeFunctions.MonthScale_YearsToSeconds(years) / SkipAhead.SKIP_SPEED;
        Report.Line("years", years);
        Report.Line("frames", frames);
        Report.Line("skip_seconds", skipSeconds);
        Report.Line("drawn_frames_seconds", drawnSeconds);
        Report.Line("real_time_at_speed_5_seconds", realTime);
        Report.Line("skip_vs_real_time_ratio", realTime / skipSeconds);
        Report.Line("skip_vs_drawn_frames_ratio", drawnSeconds / skipSeconds);
        return 0;
    }

    /// <summary>The built-in Earth map.</summary>
    internal static RgbaImage Earth() => BuiltInContent.LoadMapImage(BuiltInContent.DefaultMapEntries().Single(static m => m.name == "map_earth").resource)!;

    private static HeadlessRun Start(RgbaImage map)
    {
        SceneManager.ResetAll();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Rng.InitState(1);
        HeadlessRun run = HeadlessRun.Start(map, 200, 40, 1f, false, 1);
        new GameObject("Skip").AddComponent<SkipAhead>();
        for (int i = 0; i < 60; i++)
        {
            run.Step();
        }

        PauseManager.PauseGame();
        return run;
    }

    private static (double seconds, int frames) Skip(RgbaImage map, int years)
    {
        Start(map);
        SkipAhead skip = SkipAhead.Instance!;
        var clock = Stopwatch.StartNew();
        skip.Begin(years);
        skip.Run(static () => true);
        return (clock.Elapsed.TotalSeconds, skip.frames);
    }

    private static double Drawn(RgbaImage map, int frames)
    {
        HeadlessRun run = Start(map);
        Session.Instance!.gameSpeed = SkipAhead.SKIP_SPEED;
        PauseManager.ResumeGame();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            run.Step();
        }

        return clock.Elapsed.TotalSeconds;
    }
}
