using System.Diagnostics;

namespace Frontiers.Desktop.Tests;

/// <summary>Starts the real game executable with a temporary data folder and waits for it to finish.</summary>
public sealed class GameProcess : IDisposable
{
    public string dataDir { get; } = Path.Combine(Path.GetTempPath(), "frontiers-e2e", Guid.NewGuid().ToString("N"));

    public GameProcess() => Directory.CreateDirectory(dataDir);

    /// <summary>Environment variables the game is started with, beside the test's own.</summary>
    public Dictionary<string, string> environment { get; } = new();

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Frontiers.Desktop.dll");

    public (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, params string[] args)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "These tests open a real window: run them under xvfb-run (the test script does).");
        return Start(timeout, null, args);
    }

    /// <summary>Runs a command-line verb (no window): the verb first, then the data folder and the options.</summary>
    public (int exitCode, string stdout, string stderr) RunVerb(TimeSpan timeout, string verb, params string[] args) => Start(timeout, verb, args);

    /// <summary>Runs a verb without a data folder of its own, with <paramref name="tempDir"/> as the system's temporary folder.</summary>
    public (int exitCode, string stdout, string stderr) RunVerbWithoutDataFolder(TimeSpan timeout, string tempDir, string verb, params string[] args) =>
        Start(timeout, verb, args, tempDir);

    private (int exitCode, string stdout, string stderr) Start(TimeSpan timeout, string? verb, string[] args, string? tempDir = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Executable);
        if (verb is not null)
        {
            info.ArgumentList.Add(verb);
        }

        if (tempDir is null)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
        }
        else
        {
            info.Environment["TMPDIR"] = tempDir;
        }

        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach ((string name, string value) in environment)
        {
            info.Environment[name] = value;
        }

        using Process p = Process.Start(info)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {timeout.TotalSeconds} s. Log:\n{ReadLog()}");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public string ReadLog()
    {
        string log = Path.Combine(dataDir, "frontiers.log");
        return File.Exists(log) ? File.ReadAllText(log) : "(no log)";
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
