/*
 * Prints benchmark figures to standard output as name=value lines, with numbers in the invariant
 * culture and at most three decimals, and reduces sample arrays to a percentile.
 */
using System.Globalization;

namespace Frontiers.Bench;

/// <summary>Prints figures as name=value lines and computes percentiles.</summary>
public static class Report
{
    public static void Line(string name, double value) => Console.WriteLine($"{name}={value.ToString("0.###", CultureInfo.InvariantCulture)}");

    public static void Line(string name, string value) => Console.WriteLine($"{name}={value}");

    /// <summary>
    /// Nearest rank on a sorted copy, without interpolation: for four values and p = 0.5 the index
    /// is 1, the second smallest.
    /// </summary>
    public static double Percentile(double[] values, double p)
    {
        if (values.Length == 0)
        {
            return 0;
        }

        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int index = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    public static double PeakMegabytes() => Environment.WorkingSet / (1024.0 * 1024.0) is var now
        ? Math.Max(now, System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0))
        : 0;
}
