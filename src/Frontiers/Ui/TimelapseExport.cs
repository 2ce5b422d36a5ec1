using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// The window's export of the timelapse: an MP4 and then a GIF under "Timelapse" in the data folder,
/// on a worker, with a progress from 0 to 1 over both files and a cancel. Without ffmpeg it does not
/// start and says which package to install; the outcome is told by an alert on the main thread.
/// </summary>
public sealed class TimelapseExport
{
    public bool running { get; private set; }

    /// <summary>0 to 1 over both files.</summary>
    public float progress { get; private set; }

    /// <summary>The frames the last export started with.</summary>
    public int frames { get; private set; }

    /// <summary>The files written by the last export that finished.</summary>
    public List<string> written { get; } = new();

    private CancellationTokenSource? _cancel;

    public void Start(TimelapseRecorder recorder)
    {
        if (running)
        {
            return;
        }

        if (VideoExport.FindFfmpeg() is null)
        {
            Alerts.Show("tl_failed", "tl_no_ffmpeg", isError: true, seconds: 6f, VideoExport.PACKAGE);
            return;
        }

        if (recorder.frames == 0)
        {
            Alerts.Show("tl_failed", "tl_no_frames", isError: true, seconds: 4f);
            return;
        }

        string folder = Path.Combine(Paths.applicationDataPath, TimelapseRecorder.FOLDER);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Alerts.Show("tl_failed", e.Message, isError: true, seconds: 5f);
            return;
        }

        string stem = Path.Combine(folder, "timelapse_" + TimeFunctions.localClock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture));
        running = true;
        progress = 0f;
        written.Clear();
        _cancel = new CancellationTokenSource();
        CancellationToken token = _cancel.Token;
        TimelapseRecorder.FramesTaken taken = recorder.TakeFrames();
        frames = taken.frames;
        Task.Run(() =>
        {
            string? problem = recorder.Export(taken, stem + ".mp4", p => progress = p * 0.5f, token);
            if (problem is null)
            {
                problem = recorder.Export(taken, stem + ".gif", p => progress = 0.5f + p * 0.5f, token);
            }

            MainThread.Post(() => Finish(problem, stem));
        });
    }

    public void Cancel() => _cancel?.Cancel();

    private void Finish(string? problem, string stem)
    {
        running = false;
        _cancel?.Dispose();
        _cancel = null;
        if (problem is null)
        {
            written.Add(stem + ".mp4");
            written.Add(stem + ".gif");
            progress = 1f;
            Alerts.Show("tl_export", "tl_done", isError: false, seconds: 4f, stem + ".mp4");
        }
        else
        {
            Logger.Warning("The timelapse export stopped: " + problem, Category.General);
            Alerts.Show("tl_failed", problem, isError: true, seconds: 5f);
        }
    }
}
