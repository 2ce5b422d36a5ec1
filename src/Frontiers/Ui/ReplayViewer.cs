namespace Frontiers.Ui;

/// <summary>
/// The window's timeline over a replay: play and pause, a playback speed, and seeking to any frame.
/// Playing runs the recorded frames at their recorded pace times the speed. A keyframe of the whole
/// world is kept in memory as playback passes each in-game minute (at most one a minute, fewer when
/// the recording is long); a seek puts back the nearest keyframe at or before the frame wanted and
/// runs the frames from there without drawing, as a skip ahead does.
/// </summary>
public sealed class ReplayViewer
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f, 8f, 16f, 32f];

    /// <summary>In-game seconds between two keyframes, at the least.</summary>
    public const float KEYFRAME_SECONDS = 60f;

    /// <summary>Keyframes kept at the most; past it every other one goes and the spacing doubles.</summary>
    public const int MAX_KEYFRAMES = 24;

    /// <summary>Objects all keyframes together may copy (about a hundred bytes each): large maps keep fewer keyframes.</summary>
    public const long MAX_KEYFRAME_OBJECTS = 6_000_000;

    /// <summary>The viewer of the window's replay, when it plays one.</summary>
    public static ReplayViewer? current;

    /// <summary>
    /// The replay the game scene plays instead of a game (from the command line or the load-game screen).
    /// It stays for a restart, which plays it again from its start; the menu and the editor drop it.
    /// </summary>
    public static Replay? chosen;

    // The one watching's own settings, switches and language, put back when the replay closes.
    private readonly ReplayStart _viewersOwn;

    public readonly ReplayPlayer player;

    public bool playing = true;
    public int speedIndex = 2;

    /// <summary>The frame a seek is running to, or -1.</summary>
    public int seekTarget { get; private set; } = -1;

    /// <summary>Raised after a keyframe was put back: the window rebinds its views to the world.</summary>
    public event Action? worldRestored;

    private readonly SortedList<int, (WorldMemento world, (int, int, int) at)> _keyframes = new();
    private float _spacing = KEYFRAME_SECONDS;
    private float _lastKeyframeTime = float.NegativeInfinity;
    private double _owed;

    static ReplayViewer()
    {
        // The one watching keeps the camera, the open windows and the settings whatever the world does.
        foreach (string name in new[]
                 {
                     nameof(ReplayViewer), nameof(ReplayPlayer), nameof(PlayerActions), nameof(WorldMemento), nameof(Settings), nameof(PlayerPrefs),
                     nameof(Logger), nameof(Paths), nameof(Tween), nameof(MainThread), nameof(Alerts), nameof(CameraFollowZoom), nameof(Inputs),
                     nameof(InputDeviceState), nameof(SettingsMenu), nameof(TooltipSystem), nameof(ModalWindowPanel), nameof(ModalInputPanel),
                     nameof(ModalAlertPanel), nameof(NationView), nameof(HistoryLogWindow), nameof(ChartsWindow), nameof(ChronicleCard),
                     nameof(DoubleToggleManager), nameof(Frontiers.Flags.ModalFlagWindow), nameof(CityPopup), nameof(MapHighlights), nameof(BuiltInContent),
                 })
        {
            WorldMemento.ViewerTypes.Add(name);
        }
    }

    /// <summary>Builds the recorded game in the scene just made and watches it (closing any replay watched before).</summary>
    public static ReplayViewer Open(Replay replay, SessionServices services, Action? randomSetupBack)
    {
        current?.Close();
        ReplayStart own = ReplayStart.Capture(null, null);
        return new ReplayViewer(ReplayPlayer.StartInScene(replay, services, randomSetupBack), own);
    }

    /// <summary>Closes the replay being watched and forgets the chosen one (the menu or the editor opens).</summary>
    public static void Leave()
    {
        current?.Close();
        chosen = null;
    }

    public ReplayViewer(ReplayPlayer player, ReplayStart? viewersOwn = null)
    {
        this.player = player;
        _viewersOwn = viewersOwn ?? ReplayStart.Capture(null, null);
        current = this;
        PlayerActions.refusedDuringReplay += _ => refusalShown = REFUSAL_SECONDS;

        // The recorded player answered the setup screen's question with a button the recording does not hold.
        Session.Instance!.activeStateStarted += static () => ModalWindowPanel.Instance?.Dismiss();
    }

    public float speed => Speeds[speedIndex];

    /// <summary>Real seconds the timeline still says that the world cannot be changed in a replay.</summary>
    public float refusalShown { get; private set; }

    public const float REFUSAL_SECONDS = 2.5f;

    public int frame => player.frame;

    public int frameCount => player.replay.frameCount;

    public int keyframeCount => _keyframes.Count;

    public bool seeking => seekTarget >= 0;

    public void TogglePlay()
    {
        if (player.finished && !playing)
        {
            SeekTo(0);
        }

        playing = !playing;
        _owed = 0;
    }

    public void Slower() => speedIndex = Math.Max(0, speedIndex - 1);

    public void Faster() => speedIndex = Math.Min(Speeds.Length - 1, speedIndex + 1);

    /// <summary>Asks for a frame; the seek runs over the next window frames.</summary>
    public void SeekTo(int target)
    {
        target = Math.Clamp(target, 0, frameCount);
        int from = -1;
        foreach (int k in _keyframes.Keys)
        {
            if (k <= target)
            {
                from = k;
            }
        }

        // Forwards from where it stands when no keyframe lies closer.
        if (target < player.frame || (from > player.frame))
        {
            (WorldMemento world, (int, int, int) at) = _keyframes[from];
            world.Restore();
            player.Restore(at);
            _lastKeyframeTime = Events.inGameTime;
            worldRestored?.Invoke();
        }

        seekTarget = target;
        Hold(true);
        _owed = 0;
    }

    /// <summary>
    /// One window frame: a seek goes on, or playback runs the frames that real time (times the speed)
    /// has come to, while <paramref name="keepGoing"/> allows. Called between frames.
    /// </summary>
    public void Advance(float realSeconds, Func<bool> keepGoing)
    {
        refusalShown = Math.Max(0f, refusalShown - realSeconds);
        if (_keyframes.Count == 0)
        {
            TakeKeyframe();
        }

        if (seeking)
        {
            while (player.frame < seekTarget && keepGoing())
            {
                StepOne();
            }

            if (player.frame >= seekTarget)
            {
                seekTarget = -1;
                Hold(false);
                Map.UpdateWholeMap();
                Map.Instance?.RecheckPalette();
            }

            return;
        }

        if (!playing)
        {
            return;
        }

        _owed += realSeconds * speed;
        while (!player.finished && keepGoing() && _owed >= player.replay.frameTimes[player.frame])
        {
            _owed -= player.replay.frameTimes[player.frame];
            StepOne();
        }

        if (player.finished)
        {
            playing = false;
        }
    }

    private void StepOne()
    {
        player.Step();
        if (Events.inGameTime >= _lastKeyframeTime + _spacing)
        {
            TakeKeyframe();
        }
    }

    private void TakeKeyframe()
    {
        if (_keyframes.ContainsKey(player.frame))
        {
            return;
        }

        _keyframes[player.frame] = (WorldMemento.Capture(SceneManager.AllObjects()), player.position);
        _lastKeyframeTime = Events.inGameTime;
        long held = _keyframes.Values.Sum(static k => (long)k.world.objectCount);
        if (_keyframes.Count > MAX_KEYFRAMES || (held > MAX_KEYFRAME_OBJECTS && _keyframes.Count > 2))
        {
            // Keep the first and every other one after it.
            for (int i = _keyframes.Count - 2; i >= 1; i -= 2)
            {
                _keyframes.RemoveAt(i);
            }

            _spacing *= 2;
        }
    }

    private static void Hold(bool on)
    {
        Map.drawingHeld = on;
        PopupCommands.heldBack = on;
        GameSounds.muted = on;
    }

    /// <summary>The viewer is done with (the window closes).</summary>
    public void Close()
    {
        player.Stop();
        if (ReferenceEquals(current, this))
        {
            current = null;
            Hold(false);
            _viewersOwn.ApplySettings();
        }
    }
}
