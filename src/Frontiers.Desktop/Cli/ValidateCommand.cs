using System.Globalization;

namespace Frontiers.Desktop.Cli;

/// <summary>
/// Tells what is wrong with a save or scenario file, or that it is fine: the record is read as the
/// game reads it, then its world is built and run for one frame, and the world check must pass.
/// </summary>
public static class ValidateCommand
{
    public static int Run(string[] args)
    {
        var cl = new CommandLine(args, new Dictionary<string, int> { ["data-dir"] = 1 });
        string? ownDataDir = cl.String("data-dir");
        if (cl.errors.Count > 0 || cl.positional.Count != 1)
        {
            Console.Error.WriteLine("frontiers validate: " + (cl.errors.Count > 0 ? cl.errors[0] : "give one file, as in: validate FILE.tsr"));
            return 2;
        }

        using var folder = new RunDataFolder(ownDataDir);
        if (folder.Start(0) is string folderProblem)
        {
            Console.Error.WriteLine("frontiers validate: " + folderProblem);
            return 2;
        }

        string path = cl.positional[0];
        GameData? d = FileDataHandler.LoadFile(path, out string? problem, out List<string> mended);
        if (d is null)
        {
            Console.Out.WriteLine($"{path}: {problem}");
            return 1;
        }

        long bytes = new FileInfo(path).Length;
        int nations = d.nations.Count, alive = d.GetNationCount();
        string? violation = HeadlessRun.CheckRecordWorld(SimCommand.RecordEntry(path, d));
        if (violation is not null)
        {
            Console.Out.WriteLine($"{path}: the world it builds does not hold together: {violation}");
            return 1;
        }

        Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "ok: {0} bytes, {1} x {2} tiles, {3} nations ({4} alive), version {5}",
            bytes, d.width, d.height, nations, alive, d.version));
        foreach (string mend in mended)
        {
            Console.Out.WriteLine("mended: " + mend);
        }

        return 0;
    }
}
