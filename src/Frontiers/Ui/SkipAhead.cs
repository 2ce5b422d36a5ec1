namespace Frontiers.Ui;

/// <summary>
/// Skipping ahead from the pause menu: the world runs a number of years without being drawn, frame
/// after frame as at the top game speed on a sixty-frame display, as many frames at a time as the
/// window gives it between two of its own. Notices, effects and sounds are held back meanwhile; the
/// history, the charts and everything else the world keeps go on as in play. At the end (or on
/// cancel) the map is drawn whole, the panels refresh, the game speed returns and the game stays
/// paused.
/// </summary>
public sealed class SkipAhead : MySingleton<SkipAhead>
{
    /// <summary>The real duration of each skipped frame, as in play on a sixty-frame display.</summary>
    public const float FRAME_SECONDS = 1f / 60f;

    /// <summary>The game speed of the skipped frames: the top one of the speed control.</summary>
    public const float SKIP_SPEED = 5f;

    public const int MAX_YEARS = 1000;

    /// <summary>Frames without any time passing before a skip gives up (something paused the world).</summary>
    private const int STALL_FRAMES = 3;

    public bool running { get; private set; }

    public int years { get; private set; }

    public float startTime { get; private set; }

    public float targetTime { get; private set; }

    /// <summary>Frames run by the current (or last) skip.</summary>
    public int frames { get; private set; }

    public bool cancelRequested { get; private set; }

    /// <summary>Raised when a skip ends: true when it reached its year.</summary>
    public static event Action<bool>? finished;

    private float _speedBefore = 1f;
    private int _stalled;

    /// <summary>How far the skip has come, 0 to 1.</summary>
    public float progress => targetTime > startTime ? Math.Clamp((Events.inGameTime - startTime) / (targetTime - startTime), 0f, 1f) : 1f;

    /// <summary>In-game seconds that pass in that many calendar years from now, in the current time scale.</summary>
    public static float SpanOfYears(int years)
    {
        if (Settings.timeScale == TimeScale.Months)
        {
            return TimeFunctions.MonthScale_YearsToSeconds(years);
        }

        DateTime now = TimeFunctions.GetDateTimeAt(Events.inGameTime);
        DateTime then = now.Year + years <= DateTime.MaxValue.Year ? now.AddYears(years) : DateTime.MaxValue;
        return (float)((then - now).TotalDays / Constants.DAYS_PER_SECOND);
    }

    /// <summary>Starts a skip of 1 to <see cref="MAX_YEARS"/> years in the running game; false when it cannot start.</summary>
    public bool Begin(int yearsToSkip)
    {
        Session? s = Session.Instance;
        if (running || s is null || !s.activeStateOn || yearsToSkip < 1 || yearsToSkip > MAX_YEARS)
        {
            return false;
        }

        using PlayerActions.Scope act = PlayerActions.Begin("skip", yearsToSkip);
        if (act.refused)
        {
            return false;
        }

        years = yearsToSkip;
        startTime = Events.inGameTime;
        targetTime = startTime + SpanOfYears(yearsToSkip);
        frames = 0;
        _stalled = 0;
        cancelRequested = false;
        running = true;
        _speedBefore = s.gameSpeed;
        PauseManager.Instance?.HideMenu();
        SetSpeed(s, SKIP_SPEED);
        PauseManager.ResumeGame();
        Hold(true);
        return true;
    }

    /// <summary>Ends the skip after the frame that is running.</summary>
    public void Cancel()
    {
        if (running)
        {
            cancelRequested = true;
        }
    }

    /// <summary>
    /// Runs skipped frames while <paramref name="keepGoing"/> allows (asked before each frame; the host
    /// checks its clock there). Called between frames, never inside one. True once the skip is over.
    /// </summary>
    public bool Run(Func<bool> keepGoing)
    {
        while (running)
        {
            Session? s = Session.Instance;
            if (cancelRequested || s is null || Events.inGameTime >= targetTime || _stalled >= STALL_FRAMES)
            {
                End(Events.inGameTime >= targetTime);
                return true;
            }

            if (!keepGoing())
            {
                return false;
            }

            float before = Events.inGameTime;
            SceneManager.RunFrame(FRAME_SECONDS);
            frames++;
            _stalled = Events.inGameTime > before ? 0 : _stalled + 1;
        }

        return true;
    }

    /// <summary>Ends the skip: the world is drawn and announced again, paused, at the speed it had.</summary>
    public void End(bool reached)
    {
        if (!running)
        {
            return;
        }

        using PlayerActions.Scope act = PlayerActions.Begin("skipEnd", reached);
        if (act.refused)
        {
            return;
        }

        running = false;
        cancelRequested = false;
        Hold(false);
        PauseManager.PauseGame();
        if (Session.Instance is Session s)
        {
            SetSpeed(s, _speedBefore);
        }

        Map.Instance?.RecheckPalette();
        Map.UpdateWholeMap();
        StatsManager.Instance?.RemapGraph();
        Alerts.Show(reached ? "skip_done" : "skip_stopped", "skip_date", false, 3f, TimeFunctions.GetFullCurrentDateString());
        finished?.Invoke(reached);
    }

    private static void SetSpeed(Session s, float speed)
    {
        s.gameSpeed = speed;
        Time.timeScale = speed;
    }

    // While skipping, nothing is drawn or announced; the world itself runs as in play.
    private static void Hold(bool on)
    {
        Map.drawingHeld = on;
        PopupCommands.heldBack = on;
        GameSounds.muted = on;
    }

    protected override void OnSingletonDestroy()
    {
        if (running)
        {
            Hold(false);
        }

        running = false;
    }
}
