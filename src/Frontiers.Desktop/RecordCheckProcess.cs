using System.Diagnostics;

namespace Frontiers.Desktop;

/// <summary>
/// Checks a record's world as the validate verb does, in a process of its own: building a world
/// replaces the running scene, so the menu asks a second copy of the game to do it while it goes
/// on drawing. Answers the problem the check found, or null when the world holds together.
/// </summary>
public static class RecordCheckProcess
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromMinutes(2);

    public static string? Check(string recordPath)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Run as "dotnet Frontiers.Desktop.dll" the host needs the game's own file first.
        if (Path.GetFileNameWithoutExtension(info.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(RecordCheckProcess).Assembly.Location);
        }

        info.ArgumentList.Add("validate");
        info.ArgumentList.Add(recordPath);
        try
        {
            using Process p = Process.Start(info) ?? throw new InvalidOperationException("the check did not start");
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            Task<string> errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TIMEOUT))
            {
                p.Kill(entireProcessTree: true);
                return "its world took too long to check";
            }

            if (p.ExitCode == 0)
            {
                return null;
            }

            // validate prints "PATH: what is wrong" on its first line.
            string first = (output.Result.Split('\n').FirstOrDefault(static l => l.Trim().Length > 0) ?? errors.Result).Trim();
            string prefix = recordPath + ": ";
            return first.StartsWith(prefix, StringComparison.Ordinal) ? first[prefix.Length..] : first.Length > 0 ? first : "its world does not hold together";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Logger.Error("The world check of " + recordPath + " could not run", Category.FileReading, e);
            return "its world could not be checked";
        }
    }
}
