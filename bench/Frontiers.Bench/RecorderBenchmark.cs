using System.Diagnostics;
using Frontiers.Setup;

namespace Frontiers.Bench;

/// <summary>
/// What the chart recorder costs the simulation, on the world of the world benchmark (2000 x 1000,
/// seed 1, 200 nations, 40 cities, speed 5). The recorder only reads the world, so a seeded run does
/// the same work with it or without, and the two can be compared side by side in one process:
/// <list type="bullet">
/// <item>Month by month: within one run the recorder is on in every other calendar month (a month is
/// six frames here) and off in the rest; the frames of "on" months against those of "off" months see
/// the same machine within a tenth of a second. Runs swap which months are on.</item>
/// <item>Run by run: whole runs with the recorder on and off in turn, the order swapped every pair.</item>
/// </list>
/// A sample lands on one frame in six, which a median frame would hide, so frames are compared by
/// their mean: over all frames of each kind, and (less swayed by a slow moment of a shared machine)
/// as the median over pairs of one month on and the month after it off. Each figure is the median
/// of its runs, with the lowest and the highest. The first seconds of a world do not count. Last,
/// one sample timed alone, and that time spread over the frames of its month.
/// </summary>
public static class RecorderBenchmark
{
    public static int Run(bool quick)
    {
        int runs = quick ? 4 : 8;
        float seconds = quick ? 40f : 120f;
        RgbaImage small = MapGenerator.Generate(400, 200, 1);
        RunOnce(small, 10f, Recording.Always);
        RunOnce(small, 10f, Recording.Never);
        RgbaImage map = MapGenerator.Generate(WorldBenchmark.WIDTH, WorldBenchmark.HEIGHT, 1);

        var monthly = new double[runs];
        var monthPairs = new double[runs];
        Figures last = default;
        for (int k = 0; k < runs; k++)
        {
            last = RunOnce(map, seconds, k % 2 == 0 ? Recording.EvenMonths : Recording.OddMonths);
            monthly[k] = last.onMean / last.offMean;
            monthPairs[k] = last.monthPairMedian;
            Console.Error.WriteLine($"run {k}: {last.onFrames} frames on ({last.onMean:0.000} ms), {last.offFrames} off ({last.offMean:0.000} ms): {monthly[k]:0.0000}; month pairs {monthPairs[k]:0.0000}");
        }

        // Odd and even months do not cost the same (a once-a-second tick falls in one of them): a run with the
        // recorder in even months and the next with it in odd months, taken together, cancel that out.
        var balanced = new double[runs / 2];
        for (int k = 0; k < balanced.Length; k++)
        {
            balanced[k] = Math.Sqrt(monthly[2 * k] * monthly[2 * k + 1]);
        }

        double sampleMs = SampleCost();
        var byRun = new double[runs / 2];
        for (int k = 0; k < byRun.Length; k++)
        {
            bool onFirst = k % 2 == 0;
            Figures a = RunOnce(map, seconds, onFirst ? Recording.Always : Recording.Never);
            Figures b = RunOnce(map, seconds, onFirst ? Recording.Never : Recording.Always);
            (Figures on, Figures off) = onFirst ? (a, b) : (b, a);
            if (on.onFrames != off.offFrames)
            {
                Console.Error.WriteLine($"pair {k}: {on.onFrames} frames with the recorder, {off.offFrames} without: the runs differ");
                return 1;
            }

            byRun[k] = on.onMean / off.offMean;
            Console.Error.WriteLine($"pair {k} ({(onFirst ? "on, off" : "off, on")}): {on.onMean:0.000} / {off.offMean:0.000} ms = {byRun[k]:0.0000}");
        }

        Report.Line("recorder_month_interleaved_run_pairs", balanced.Length);
        Report.Line("recorder_month_interleaved_ratio_median", Median(balanced));
        Report.Line("recorder_month_interleaved_ratio_min", balanced.Min());
        Report.Line("recorder_month_interleaved_ratio_max", balanced.Max());
        Report.Line("recorder_month_pair_ratio_median", Median(monthPairs));
        Report.Line("recorder_month_pair_ratio_min", monthPairs.Min());
        Report.Line("recorder_month_pair_ratio_max", monthPairs.Max());
        Report.Line("recorder_run_pairs", byRun.Length);
        Report.Line("recorder_run_pair_ratio_median", Median(byRun));
        Report.Line("recorder_run_pair_ratio_min", byRun.Min());
        Report.Line("recorder_run_pair_ratio_max", byRun.Max());
        Report.Line("recorder_samples_per_run", last.samples);
        Report.Line("recorder_frames_per_run", last.onFrames + last.offFrames);
        Report.Line("recorder_sample_ms", sampleMs);

        // One sample's time spread over the six frames of a month, against a frame.
        Report.Line("recorder_frame_share_pct", 100.0 * sampleMs / 6.0 / ((last.onMean + last.offMean) / 2.0));
        return 0;
    }

    /// <summary>One sample of the world as the last run left it, timed alone: the median of 400.</summary>
    private static double SampleCost()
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

        return Median(times);
    }

    private enum Recording
    {
        Always,
        Never,
        EvenMonths,
        OddMonths,
    }

    private readonly record struct Figures(int onFrames, double onMean, int offFrames, double offMean, int samples, double monthPairMedian);

    private static double Median(double[] values)
    {
        double[] s = (double[])values.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2.0;
    }

    /// <summary>Frames from this much game time on count: the first seconds of a world cost far more than the rest.</summary>
    private const float STEADY_AFTER = 10f;

    private static Figures RunOnce(RgbaImage map, float seconds, Recording recording)
    {
        Logger.writeToStandardError = false;
        SceneManager.ResetAll();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Rng.InitState(1);
        HeadlessRun run = HeadlessRun.Start(map, 200, 40, 5f, false, 1);
        double onSum = 0, offSum = 0;
        int onFrames = 0, offFrames = 0;
        var months = new List<(long month, bool on, double sum, int frames)>();
        var sw = new Stopwatch();
        while (Events.inGameTime < seconds)
        {
            // The month the frame starts in decides; a month's sample falls in its first frame, or the next one when a frame crosses into it.
            long month = ChartRecorder.MonthAt(Events.inGameTime);
            bool on = recording switch
            {
                Recording.Always => true,
                Recording.Never => false,
                Recording.EvenMonths => month % 2 == 0,
                _ => month % 2 == 1,
            };
            bool counted = Events.inGameTime >= STEADY_AFTER;
            ChartRecorder.recording = on;
            sw.Restart();
            run.Step();
            double ms = sw.Elapsed.TotalMilliseconds;
            if (!counted)
            {
                continue;
            }

            if (on)
            {
                onSum += ms;
                onFrames++;
            }
            else
            {
                offSum += ms;
                offFrames++;
            }

            if (months.Count == 0 || months[^1].month != month)
            {
                months.Add((month, on, 0, 0));
            }

            months[^1] = months[^1] with { sum = months[^1].sum + ms, frames = months[^1].frames + 1 };
        }

        ChartRecorder.recording = true;

        // Each month with the recorder against the month after it without, so a slow moment of the machine weighs on one pair only.
        var pairs = new List<double>();
        for (int i = 0; i + 1 < months.Count; i++)
        {
            if (months[i].on && !months[i + 1].on && months[i + 1].month == months[i].month + 1)
            {
                pairs.Add((months[i].sum / months[i].frames) / (months[i + 1].sum / months[i + 1].frames));
            }
        }

        int samples = ChartRecorder.Instance!.history.count;
        return new Figures(onFrames, onFrames > 0 ? onSum / onFrames : 0, offFrames, offFrames > 0 ? offSum / offFrames : 0, samples,
            pairs.Count > 0 ? Median(pairs.ToArray()) : double.NaN);
    }
}
