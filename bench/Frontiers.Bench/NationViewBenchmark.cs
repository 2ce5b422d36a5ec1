using System.Diagnostics;
using Frontiers.Setup;

namespace Frontiers.Bench;

/// <summary>
/// What keeping the nation view live costs while the world runs: a 1000 x 500 procedural map (seed 1)
/// with 100 nations at speed 5 and the largest nation selected. Each frame the view reads its
/// nation's figures and makes a text again only when a value moved; this measures that refresh on
/// its own, in time and in bytes allocated, against a frame of the world.
/// </summary>
public static class NationViewBenchmark
{
    public static int Run(bool quick)
    {
        Logger.writeToStandardError = false;
        SceneManager.ResetAll();
        Rng.InitState(1);
        HeadlessRun run = HeadlessRun.Start(MapGenerator.Generate(1000, 500, 1), 100, 20, 5f, false, 1);
        NationView view = new GameObject("Interface").AddComponent<NationView>();
        view.FollowNationChanges();

        // The refresh is called by hand below, so it is measured on its own rather than inside the frame.
        view.enabled = false;
        while (Events.inGameTime < 20f)
        {
            run.Step();
        }

        int frames = quick ? 600 : 3600;
        var world = new double[frames];
        var refresh = new double[frames];
        long bytes = 0;
        int changed = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            if (f % 600 == 0)
            {
                Session.Instance!.SetSelectedNation(Events.activeNations.OrderByDescending(static n => n.area).First());
            }

            sw.Restart();
            run.Step();
            world[f] = sw.Elapsed.TotalMilliseconds;
            int before = view.liveVersion;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            view.RefreshLive();
            refresh[f] = sw.Elapsed.TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            changed += view.liveVersion != before ? 1 : 0;
        }

        Report.Line("nationview_frames", frames);
        Report.Line("nationview_refresh_ms_median", Report.Percentile(refresh, 0.5));
        Report.Line("nationview_world_frame_ms_median", Report.Percentile(world, 0.5));
        Report.Line("nationview_refresh_share_pct", 100.0 * Report.Percentile(refresh, 0.5) / Report.Percentile(world, 0.5));
        Report.Line("nationview_bytes_per_refresh", bytes / (double)frames);
        Report.Line("nationview_frames_with_a_new_text_pct", 100.0 * changed / frames);
        return 0;
    }
}
