namespace Frontiers.Sim;

/// <summary>
/// Records the game of one scene: its start, the real duration of each frame, the player's actions
/// (through <see cref="PlayerActions"/>) with their frames, changes of the world switches, and a
/// fingerprint of the world every <see cref="Replay.DIGEST_EVERY"/> frames. It begins once the scene
/// is built and ends with the scene.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    public readonly Replay replay = new();

    private readonly int[] _switches;

    private ReplayRecorder(ReplayStart start)
    {
        replay.start = start;
        _switches = AISettings.Fields.Select(static f => f.get(WorldAISettings.settings)).ToArray();
        SceneManager.frameStarting += OnFrameStarting;
        SceneManager.sceneLeaving += OnSceneLeaving;
    }

    // The file as the scene left it: the recording is over and the world it fingerprints is gone.
    private byte[]? _ended;

    /// <summary>The recording of the last game scene that was left (the window writes it for --record-replay).</summary>
    public static ReplayRecorder? lastEnded { get; private set; }

    private void OnSceneLeaving(Scene _)
    {
        _ended = FileBytes();
        lastEnded = this;
        Dispose();
    }

    /// <summary>The recorder of the running game, if one records.</summary>
    public static ReplayRecorder? current => PlayerActions.recorder;

    /// <summary>Starts recording the scene that has just been built (ending any earlier recording).</summary>
    public static ReplayRecorder Begin(DataCollection? entry, int? seed)
    {
        current?.Dispose();
        var r = new ReplayRecorder(ReplayStart.Capture(entry, seed));
        PlayerActions.recorder = r;
        return r;
    }

    /// <summary>Frames recorded so far.</summary>
    public int frames => replay.frameTimes.Count;

    private void OnFrameStarting(float dt)
    {
        if (frames == 0)
        {
            // Whatever drew numbers or moved the clocks between the building of the scene and its first
            // frame (the window's music picks its first song) is part of the start.
            replay.start.rng = Rng.state;
            replay.start.clocks = Time.Capture();
        }

        NoteSwitches();
        if (frames % Replay.DIGEST_EVERY == 0)
        {
            replay.digests.Add((frames, WorldDigest.Compute()));
        }

        replay.frameTimes.Add(dt);
    }

    /// <summary>A player action: before the next frame, or inside the running one when a region is named.</summary>
    public void Add(string kind, ReadOnlySpan<object?> args, string? region)
    {
        if (region is null)
        {
            NoteSwitches();
        }

        replay.actions.Add(new PlayerAction(region is null ? frames : frames - 1, region ?? "", kind, args.ToArray()));
    }

    // The god-mode panel sets the switches directly; a change shows here, before the next frame or action.
    private void NoteSwitches()
    {
        for (int i = 0; i < _switches.Length; i++)
        {
            (string key, Func<AISettings, int> get, _) = AISettings.Fields[i];
            int now = get(WorldAISettings.settings);
            if (now != _switches[i])
            {
                _switches[i] = now;
                replay.actions.Add(new PlayerAction(frames, "", "switch", [key, now]));
            }
        }
    }

    /// <summary>The game so far as a file's bytes, closed by a fingerprint of the world as it stands.</summary>
    public byte[] FileBytes()
    {
        if (_ended is not null)
        {
            return _ended;
        }

        var copy = new Replay { start = replay.start, frameTimes = replay.frameTimes, actions = replay.actions, digests = [.. replay.digests, (frames, WorldDigest.Compute())] };
        return ReplayFile.ToBytes(copy);
    }

    /// <summary>Writes the game so far; false (with the reason logged) when the file cannot be written.</summary>
    public bool WriteTo(string path)
    {
        try
        {
            OutputFile.Write(path, FileBytes());
            Logger.Log("I/O: replay saved to " + path, Category.FileReading);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: cannot write the replay " + path, Category.FileReading, e);
            return false;
        }
    }

    public void Dispose()
    {
        SceneManager.frameStarting -= OnFrameStarting;
        SceneManager.sceneLeaving -= OnSceneLeaving;
        if (ReferenceEquals(PlayerActions.recorder, this))
        {
            PlayerActions.recorder = null;
        }
    }
}
