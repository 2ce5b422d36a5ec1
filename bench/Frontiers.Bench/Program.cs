/*
 * Runs the benchmark named by the first argument, prints the elapsed time to standard error, and
 * exits with the benchmark's code.
 */
using System.Diagnostics;
using Frontiers.Bench;

// Whole-world figures, printed as name=value lines.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Frontiers.Bench <benchmark> [options]; benchmarks: " + string.Join(", ", Benchmarks.names));
    return 2;
}

var clock = Stopwatch.StartNew();
int code = Benchmarks.Run(args[0], args[1..]);
Console.Error.WriteLine($"({clock.Elapsed.TotalSeconds:0.0} s)");
return code;
