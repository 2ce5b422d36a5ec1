using System.Globalization;

namespace Frontiers.Desktop.Cli;

/// <summary>Tells what is wrong with a save or scenario file, or that it is fine.</summary>
public static class ValidateCommand
{
    public static int Run(string[] args)
    {
        var cl = new CommandLine(args, new Dictionary<string, int> { ["data-dir"] = 1 });
        cl.String("data-dir");
        if (cl.errors.Count > 0 || cl.positional.Count != 1)
        {
            Console.Error.WriteLine("frontiers validate: " + (cl.errors.Count > 0 ? cl.errors[0] : "give one file, as in: validate FILE.tsr"));
            return 2;
        }

        Logger.writeToStandardError = false;
        string path = cl.positional[0];
        GameData? d = FileDataHandler.LoadFile(path, out string? problem);
        if (d is null)
        {
            Console.Out.WriteLine($"{path}: {problem}");
            return 1;
        }

        long bytes = new FileInfo(path).Length;
        Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "ok: {0} bytes, {1} x {2} tiles, {3} nations ({4} alive), version {5}",
            bytes, d.width, d.height, d.nations.Count, d.GetNationCount(), d.version));
        return 0;
    }
}
