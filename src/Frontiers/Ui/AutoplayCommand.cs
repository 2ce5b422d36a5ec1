namespace Frontiers.Ui;

/// <summary>One line of a scripted run: what to do, its arguments, and the line it came from.</summary>
public sealed record AutoplayCommand(int line, AutoplayCommandKind kind, string text, int[] numbers, string[] keys)
{
    /// <summary>The widget id (press, set) or the file (screenshot, dump).</summary>
    public string id => text;

    /// <summary>The value of a set command.</summary>
    public string value { get; init; } = "";
}
