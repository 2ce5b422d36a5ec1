namespace Frontiers.Desktop;

/// <summary>What the command line asked of the window.</summary>
public sealed class GameOptions
{
    /// <summary>Write a picture of the window after this many frames and quit (0: never).</summary>
    public int screenshotAfterFrames;

    public string? screenshotPath;
}
