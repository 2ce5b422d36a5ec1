/*
 * Reads the output options, records a timelapse if one is asked for, and writes the files when the
 * run is over. The calls go in the order Parse, Begin, Write. Begin picks the temporary frames
 * folder, which EncodeTimelapse later uses to tell that recording started and deletes after the
 * export.
 */
using System.Globalization;
using Spectre.Console;

namespace Frontiers.Desktop.Cli;

/// <summary>
/// The headless run's chronicle outputs: the charts as PNG files (--charts DIR), the recorded series
/// as CSV (--series FILE.csv), the chronicle card (--recap FILE.png) and a timelapse video
/// (--timelapse FILE.mp4|FILE.gif, a frame every --every DAYS in-game days).
/// </summary>
public sealed class ChronicleOutputs
{
    /// <summary>
    /// The names have to match those Parse reads.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> Options = new Dictionary<string, int>
    {
        ["charts"] = 1,
        ["series"] = 1,
        ["recap"] = 1,
        ["timelapse"] = 1,
        ["every"] = 1,
    };

    public string? chartsFolder;
    public string? seriesPath;
    public string? recapPath;
    public string? timelapsePath;
    public int everyDays = TimelapseRecorder.DEFAULT_EVERY_DAYS;
    /// <summary>
    /// Stays null unless Begin has started a recording.
    /// </summary>
    private string? _framesFolder;

    /// <summary>
    /// Mistakes are added to the command line's error list and an object is still returned, so
    /// check that list before starting the run.
    /// </summary>
    public static ChronicleOutputs Parse(CommandLine cl)
    {
        var o = new ChronicleOutputs
        {
            chartsFolder = cl.String("charts"),
            seriesPath = cl.String("series"),
            recapPath = cl.String("recap"),
            timelapsePath = cl.String("timelapse"),
            everyDays = cl.Int("every", TimelapseRecorder.DEFAULT_EVERY_DAYS, 1, 100_000),
        };
        if (o.timelapsePath is not null)
        {
            if (OutputFile.IsStandardOutput(o.timelapsePath) || VideoExport.FormatOf(o.timelapsePath) is null)
            {
                cl.errors.Add($"option --timelapse wants a file ending in .mp4 or .gif, not '{o.timelapsePath}'");
            }
            else if (VideoExport.FindFfmpeg() is null)
            {
                // Looked for before the run, so a missing encoder is reported before any time is
                // spent on recording.
                cl.errors.Add(VideoExport.MissingMessage());
            }
        }
        else if (cl.Has("every"))
        {
            cl.errors.Add("option --every goes with --timelapse");
        }

        return o;
    }

    /// <summary>Before the run: the timelapse starts recording from the first running frame.</summary>
    public void Begin()
    {
        // Without a recorder the run goes on, and Write answers at the end that nothing was
        // recorded.
        if (timelapsePath is null || TimelapseRecorder.Instance is not TimelapseRecorder t)
        {
            return;
        }

        // The process id and eight random hex digits keep the folders of simultaneous runs apart.
        _framesFolder = Path.Combine(Path.GetTempPath(), "frontiers-timelapse-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        // Set before recording starts, so that it already holds for the first frame.
        t.synchronous = true;
        t.StartRecording(_framesFolder, everyDays);
    }

    /// <summary>After the run: writes every asked output; answers the first problem, or null.</summary>
    public string? Write(int selectId)
    {
        ChartRecorder? recorder = ChartRecorder.Instance;
        // Without a recorder the series and charts are still written, from an empty history.
        ChartHistory history = recorder?.history ?? new ChartHistory();
        if (seriesPath is not null)
        {
            // The invariant culture keeps numbers formatted by the writer the same on every
            // machine, with a point for decimals.
            using var text = new StringWriter(CultureInfo.InvariantCulture);
            ChartsCsv.Write(text, history);
            OutputFile.WriteText(seriesPath, text.ToString());
        }

        if (chartsFolder is not null)
        {
            ChartPictures.WriteAll(chartsFolder, history, selectId);
        }

        if (recapPath is not null)
        {
            OutputFile.Write(recapPath, ChronicleCardPicture.Render(ChronicleCard.Build(), ChronicleCard.Heading()));
        }

        // Only the timelapse reports a problem through the return value; the outputs above have
        // none to hand back.
        return timelapsePath is null ? null : EncodeTimelapse();
    }

    private string? EncodeTimelapse()
    {
        TimelapseRecorder? t = TimelapseRecorder.Instance;
        if (t is null || _framesFolder is null)
        {
            return "the timelapse was not recorded";
        }

        t.StopRecording();
        string? problem = null;
        try
        {
            // With the error stream redirected there is no terminal to draw on, so the export runs
            // without progress. Otherwise the bar goes to the error stream and leaves standard
            // output free.
            if (Console.IsErrorRedirected)
            {
                problem = t.Export(timelapsePath!, null, CancellationToken.None);
            }
            else
            {
                IAnsiConsole console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
                console.Progress()
                    .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                    .Start(ctx =>
                    {
                        ProgressTask task = ctx.AddTask("encoding", maxValue: 1.0);
                        // The task's maximum is 1, so a reported 0.25 shows as 25 percent.
                        problem = t.Export(timelapsePath!, p => task.Value = p, CancellationToken.None);
                        task.Value = 1.0;
                    });
            }
        }
        finally
        {
            try
            {
                // The frames are deleted even when the export throws. An IOException, which
                // includes a folder that does not exist, is ignored so that it cannot hide the
                // result of the export.
                Directory.Delete(_framesFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        return problem;
    }
}
