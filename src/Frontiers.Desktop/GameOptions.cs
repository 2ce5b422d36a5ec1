namespace Frontiers.Desktop;

/// <summary>What the command line asked of the window.</summary>
public sealed class GameOptions
{
    /// <summary>Write a picture of the window after this many frames and quit (0: never).</summary>
    public int screenshotAfterFrames;

    public string? screenshotPath;

    /// <summary>The scripted run, already read and checked.</summary>
    public List<AutoplayCommand>? autoplay;

    /// <summary>Write each frame's duration in milliseconds to this file when the game ends.</summary>
    public string? frameTimesPath;

    /// <summary>Write each frame's map upload in milliseconds to this file when the game ends (0 for frames without one).</summary>
    public string? uploadTimesPath;

    /// <summary>Every frame advances the world by this much real time instead of the clock's (scripted runs).</summary>
    public float? fixedFrameTime;

    public bool vsync = true;

    /// <summary>When the window closes, write the game's recording here (--record-replay).</summary>
    public string? recordReplayPath;

    /// <summary>When the window closes, write the world's summary here, as sim --summary does (--summary).</summary>
    public string? summaryPath;

    /// <summary>The command line's seed, named in the summary.</summary>
    public int seed;

    public int width = FrontiersGame.DEFAULT_WIDTH;
    public int height = FrontiersGame.DEFAULT_HEIGHT;
}
