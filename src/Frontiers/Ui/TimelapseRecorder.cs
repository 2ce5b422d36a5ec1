using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// The timelapse: while recording, the map is captured every <see cref="everyDays"/> in-game days
/// as it is drawn (the current view), with the date and a legend, into numbered PNG frames in a
/// folder; exporting turns the frames into an MP4 and a GIF through ffmpeg. Frames are composed and
/// written on a worker, so recording does not stall the window; the headless run writes them at once.
/// Skipping ahead records as play does: each frame draws the map as the world then stands, and none is
/// dropped for a busy writer.
/// </summary>
public sealed class TimelapseRecorder : MySingleton<TimelapseRecorder>
{
    public const int DEFAULT_EVERY_DAYS = 30;
    public const string FOLDER = "Timelapse";
    private const int MAX_PENDING = 4;

    public bool recording { get; private set; }

    public int everyDays = DEFAULT_EVERY_DAYS;

    /// <summary>Write every frame before the next frame of the game (headless runs).</summary>
    public bool synchronous;

    public string framesFolder { get; private set; } = "";

    /// <summary>Frames captured since recording began.</summary>
    public int frames { get; private set; }

    /// <summary>Captures skipped because the worker was still busy with earlier ones.</summary>
    public int skipped { get; private set; }

    public event Action? changed;

    private float _next;
    private readonly List<Task> _pending = new();
    private string? _writeError;

    /// <summary>Game seconds in one calendar day of the current time scale.</summary>
    public static float SecondsPerDay => Settings.timeScale == TimeScale.Days
        ? 1f / Constants.DAYS_PER_SECOND
        : 12f / (Constants.MONTHS_PER_SECOND * 365.25f);

    /// <summary>The frames folder the window uses, under the data folder.</summary>
    public static string DefaultFramesFolder() => Path.Combine(Paths.applicationDataPath, FOLDER, "frames");

    /// <summary>Starts a new recording into an emptied folder; the first frame is taken now.</summary>
    public void StartRecording(string folder, int days)
    {
        Flush();
        everyDays = Math.Max(1, days);
        framesFolder = folder;
        try
        {
            if (Directory.Exists(folder))
            {
                foreach (string f in Directory.EnumerateFiles(folder, "*.png"))
                {
                    File.Delete(f);
                }
            }

            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning("I/O: cannot prepare the timelapse folder " + folder + ": " + e.Message, Category.FileReading);
            return;
        }

        frames = 0;
        skipped = 0;
        _writeError = null;
        recording = true;
        _next = Events.inGameTime;
        changed?.Invoke();
    }

    /// <summary>
    /// Switches recording (back) on: after a stop in the same game the frames so far stay and the new ones follow them, so
    /// switching off pauses a timelapse rather than throwing it away; the first recording of a game starts afresh.
    /// </summary>
    public void ResumeRecording(string folder, int days)
    {
        if (recording)
        {
            return;
        }

        if (frames == 0 || folder != framesFolder || !Directory.Exists(folder))
        {
            StartRecording(folder, days);
            return;
        }

        everyDays = Math.Max(1, days);
        recording = true;
        _next = Events.inGameTime;
        changed?.Invoke();
    }

    public void StopRecording()
    {
        recording = false;
        changed?.Invoke();
    }

    protected internal override void LateUpdate()
    {
        if (!recording || Session.Instance is not { activeStateOn: true } || Events.inGameTime < _next)
        {
            return;
        }

        Capture();
        // Frames keep to their schedule from the first one; a slot that passed within one frame is skipped.
        float interval = everyDays * SecondsPerDay;
        while (_next <= Events.inGameTime)
        {
            _next += interval;
        }
    }

    /// <summary>Takes one frame of the map as it is drawn now.</summary>
    public void Capture()
    {
        if (Map.Instance is not Map map || Map.width <= 0)
        {
            return;
        }

        _pending.RemoveAll(static t => t.IsCompleted);
        if (!synchronous && _pending.Count >= MAX_PENDING)
        {
            // Skipping ahead runs the frames as fast as it can: the skip waits for the writer, so the
            // skipped years keep every frame; in play a busy writer costs a frame instead of a stall.
            if (!Map.drawingHeld)
            {
                skipped++;
                return;
            }

            Task.WaitAny(_pending.ToArray());
            _pending.RemoveAll(static t => t.IsCompleted);
        }

        map.DrawThroughHold();
        RgbaImage picture = map.ToImage();
        string date = TimeFunctions.GetFullCurrentDateString();
        List<TimelapseFrame.LegendItem> legend = TimelapseFrame.LegendFor(map.GetTrueMapMode(), Settings.diploView);
        string path = Path.Combine(framesFolder, frames.ToString("D6", CultureInfo.InvariantCulture) + ".png");
        frames++;
        if (synchronous)
        {
            Write(path, picture, date, legend);
        }
        else
        {
            _pending.Add(Task.Run(() => Write(path, picture, date, legend)));
        }

        changed?.Invoke();
    }

    private void Write(string path, RgbaImage picture, string date, List<TimelapseFrame.LegendItem> legend)
    {
        try
        {
            File.WriteAllBytes(path, TimelapseFrame.Compose(picture, date, legend));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeError = e.Message;
        }
    }

    /// <summary>Waits for the frames still being written.</summary>
    public void Flush()
    {
        Task.WaitAll(_pending.ToArray());
        _pending.Clear();
    }

    /// <summary>Encodes the frames so far into a video file; null on success, else what went wrong.</summary>
    public string? Export(string output, Action<float>? progress, CancellationToken cancel) => Export(TakeFrames(), output, progress, cancel);

    /// <summary>
    /// The frames an export encodes, taken on the main thread: recording may go on while a worker
    /// encodes, and the frames captured after this moment are left out of that video.
    /// </summary>
    public FramesTaken TakeFrames() => new(framesFolder, frames, _pending.ToArray());

    /// <summary>Encodes the frames taken (any thread); null on success, else what went wrong.</summary>
    public string? Export(FramesTaken taken, string output, Action<float>? progress, CancellationToken cancel)
    {
        Task.WaitAll(taken.pending);
        if (_writeError is string problem)
        {
            return "a frame could not be written: " + problem;
        }

        return VideoExport.Encode(taken.folder, taken.frames, output, VideoExport.DEFAULT_FPS, progress, cancel);
    }

    /// <summary>A recording's frames as they stood: the folder, how many, and the ones still being written.</summary>
    public readonly record struct FramesTaken(string folder, int frames, Task[] pending);
}
