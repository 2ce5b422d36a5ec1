namespace Frontiers.Sim;

/// <summary>
/// Plays a recorded game again: builds its scene from the recorded start, then runs its frames with
/// their recorded durations, applying each action of the player at the point where it was taken
/// (before its frame, or in its input region inside the frame), and compares the world with the
/// recorded fingerprints. The screens' own calls are refused meanwhile.
/// </summary>
public sealed class ReplayPlayer
{
    public static ReplayPlayer? current;

    public readonly Replay replay;

    /// <summary>The next frame to run; the replay is over when it reaches the frame count.</summary>
    public int frame { get; private set; }

    /// <summary>The first place where the world left the recording, or null while it follows it.</summary>
    public string? divergence { get; private set; }

    /// <summary>The first frame where the playback left its recording, or -1.</summary>
    public int divergedAt { get; private set; } = -1;

    private void Diverged(int f, string what)
    {
        if (divergence is null)
        {
            divergence = $"frame {f}: {what}";
            divergedAt = f;
        }
    }

    private int _nextAction;
    private int _nextDigest;
    private int _running = -1;

    private ReplayPlayer(Replay replay) => this.replay = replay;

    public bool finished => frame >= replay.frameCount;

    /// <summary>Builds the recorded game's scene in the current runtime (as the window does when it loads the scene).</summary>
    public static ReplayPlayer StartInScene(Replay replay, SessionServices services, Action? randomSetupBack)
    {
        PlayerActions.Reset();
        var player = new ReplayPlayer(replay);
        current = player;
        PersistentDataManager.Instance?.ClearAnyData();
        SimulationScene.BuildForPlay(services, randomSetupBack, replay.start.Entry(), replay.start.initState);
        Settings.initState = replay.start.initState;
        replay.start.ApplyToRuntime();
        PlayerActions.replaying = true;
        return player;
    }

    /// <summary>A fresh runtime with the recorded game built in it, for playing without a window.</summary>
    public static ReplayPlayer StartHeadless(Replay replay, SessionServices? services = null)
    {
        SceneManager.ResetAll();
        return StartInScene(replay, services ?? new WorldSessionServices(), null);
    }

    /// <summary>Runs the next recorded frame; false when there is none left.</summary>
    public bool Step()
    {
        if (finished)
        {
            return false;
        }

        ApplyBefore(frame);
        if (frame == 0)
        {
            replay.start.RestoreGeneratorAndClocks();
        }

        Check(frame);
        _running = frame;
        SceneManager.RunFrame(replay.frameTimes[frame]);
        _running = -1;

        // An action whose input region did not open in this frame is done after it, and noted.
        while (_nextAction < replay.actions.Count && replay.actions[_nextAction].frame == frame && replay.actions[_nextAction].region.Length > 0)
        {
            PlayerAction a = replay.actions[_nextAction++];
            Diverged(frame, $"the region '{a.region}' of {a.kind} did not open");
            Apply(a);
        }

        frame++;
        if (finished)
        {
            ApplyBefore(frame);
            Check(frame);
        }

        return true;
    }

    /// <summary>Runs every frame left.</summary>
    public void RunToEnd()
    {
        while (Step())
        {
        }
    }

    private void ApplyBefore(int f)
    {
        while (_nextAction < replay.actions.Count && replay.actions[_nextAction].frame == f && replay.actions[_nextAction].region.Length == 0)
        {
            Apply(replay.actions[_nextAction++]);
        }
    }

    /// <summary>Inside the running frame, as the named input region closes: the actions taken there.</summary>
    public void ApplyRegion(string region)
    {
        while (_running >= 0 && _nextAction < replay.actions.Count && replay.actions[_nextAction].frame == _running && replay.actions[_nextAction].region == region)
        {
            Apply(replay.actions[_nextAction++]);
        }
    }

    private void Apply(PlayerAction a)
    {
        try
        {
            PlayerActions.Apply(a);
        }
        catch (InvalidDataException e)
        {
            Diverged(a.frame, $"{a.kind} could not be done again: {e.Message}");
        }
    }

    private void Check(int f)
    {
        while (_nextDigest < replay.digests.Count && replay.digests[_nextDigest].frame < f)
        {
            _nextDigest++;
        }

        if (_nextDigest < replay.digests.Count && replay.digests[_nextDigest].frame == f)
        {
            if (replay.digests[_nextDigest].digest != WorldDigest.Compute())
            {
                Diverged(f, "the world is not the one recorded");
            }

            _nextDigest++;
        }
    }

    /// <summary>Where the playback stands in its recording, kept with a keyframe of the world.</summary>
    public (int frame, int action, int digest) position => (frame, _nextAction, _nextDigest);

    /// <summary>Back to a position taken with the keyframe just put back.</summary>
    public void Restore((int frame, int action, int digest) at) => (frame, _nextAction, _nextDigest) = at;

    /// <summary>Ends the playback: the screens may act again.</summary>
    public void Stop()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
            PlayerActions.replaying = false;
            Frontiers.Setup.RandomNames.replayingUserFile = false;
        }
    }
}
