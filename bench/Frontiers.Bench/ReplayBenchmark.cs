using System.Diagnostics;

namespace Frontiers.Bench;

/// <summary>
/// Replays on the Earth map with 200 nations and 40 cities (seed 1), 60 in-game seconds at speed 5
/// (20 with --quick): the cost of recording beside the same frames unrecorded (after a first run that warms up), the size of the replay
/// file, and what one keyframe of the world costs to take and to put back, with how many objects it holds.
/// </summary>
public static class ReplayBenchmark
{
    public static int Run(bool quick)
    {
        float seconds = quick ? 20f : 60f;
        Logger.writeToStandardError = false;
        RgbaImage earth = SkipBenchmark.Earth();

        Play(earth, seconds, record: false, out _);
        double plain = Play(earth, seconds, record: false, out _);
        double recorded = Play(earth, seconds, record: true, out ReplayRecorder? recorder);
        byte[] file = recorder!.FileBytes();
        recorder.Dispose();

        var clock = Stopwatch.StartNew();
        WorldMemento keyframe = WorldMemento.Capture(SceneManager.AllObjects());
        double capture = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        keyframe.Restore();
        double restore = clock.Elapsed.TotalMilliseconds;

        Report.Line("frames_seconds_unrecorded", plain);
        Report.Line("frames_seconds_recorded", recorded);
        Report.Line("recording_cost_ratio", recorded / plain);
        Report.Line("replay_file_kilobytes", file.Length / 1024.0);
        Report.Line("keyframe_objects", keyframe.objectCount);
        Report.Line("keyframe_capture_ms", capture);
        Report.Line("keyframe_restore_ms", restore);
        Report.Line("peak_megabytes", Report.PeakMegabytes());
        return 0;
    }

    private static double Play(RgbaImage map, float seconds, bool record, out ReplayRecorder? recorder)
    {
        SceneManager.ResetAll();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Rng.InitState(1);
        HeadlessRun run = HeadlessRun.Start(map, 200, 40, 5f, false, 1);
        recorder = record ? ReplayRecorder.Begin(PersistentDataManager.Instance!.dataCollection, 1) : null;
        var clock = Stopwatch.StartNew();
        while (Events.inGameTime < seconds)
        {
            run.Step();
        }

        return clock.Elapsed.TotalSeconds;
    }
}
