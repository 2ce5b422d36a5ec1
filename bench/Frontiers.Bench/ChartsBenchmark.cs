/*
 * Feeds a ChartHistory month by month and reports the heap it holds, its own byte count and the
 * time taken. The heap figures are differences from a baseline taken after a full collection, so
 * the history must be created after that baseline. The living list is allocated after it too and
 * is counted with the history.
 */
using System.Diagnostics;

namespace Frontiers.Bench;

/// <summary>
/// The chart recorder's memory over a very long world: 200 nations alive at a time for 10,000
/// in-game years of monthly samples, one nation in twenty replaced by a new one every year.
/// </summary>
public static class ChartsBenchmark
{
    public static int Run()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var h = new ChartHistory();
        var living = Enumerable.Range(1, 200).ToList();
        int nextId = 201;
        long peakHeap = 0;
        var sw = Stopwatch.StartNew();
        for (long month = 0; month < 120_000; month++)
        {
            if (month % 12 == 0)
            {
                for (int k = 0; k < 10; k++)
                {
                    // Each year starts 7 places further on and steps by 19: year 0 replaces places
                    // 0, 19, 38 up to 171, year 1 places 7, 26 and so on. The ten places are
                    // distinct, because 19 and 200 share no factor.
                    living[(int)((month / 12 * 7 + k * 19) % living.Count)] = nextId++;
                }
            }

            // The history sets the pace: with a last month of 96 and a step of 4, months 97 to 99
            // are skipped. Replacements above still happen in skipped months.
            if (h.lastMonth is long last && month < last + h.step)
            {
                continue;
            }

            h.Open(month * 0.5f, month, living.Count, 0, 0, 0);
            foreach (int id in living)
            {
                h.Put(id, 100 + id % 50, 5, 1, 2);
            }

            h.Close();
            if (month % 12_000 == 0)
            {
                peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(forceFullCollection: true) - before);
            }
        }

        long after = GC.GetTotalMemory(forceFullCollection: true) - before;
        Report.Line("charts_10000_years_heap_mb", Math.Max(after, peakHeap) / 1048576.0);
        Report.Line("charts_10000_years_counted_mb", h.Bytes() / 1048576.0);
        Report.Line("charts_nations_recorded", nextId - 1);
        Report.Line("charts_samples", h.count);
        Report.Line("charts_step_months", h.step);
        Report.Line("charts_feed_ms", sw.Elapsed.TotalMilliseconds);
        GC.KeepAlive(h);
        return 0;
    }
}
