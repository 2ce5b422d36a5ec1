namespace Frontiers.Ui;

/// <summary>
/// Alerts raised by the game's operations for the player: a title and a text, both localisation keys
/// (an empty title shows an untitled alert), shown in the normal or the error style for a few seconds.
/// The window shows them; headless runs log them.
/// </summary>
public static class Alerts
{
    /// <summary>One alert: keys, whether it is an error, seconds on screen, and any parameters for the text.</summary>
    public readonly record struct Alert(string titleKey, string textKey, bool isError, float seconds, object?[] textParameters);

    public static event Action<Alert>? raised;

    /// <summary>The last alert raised, for tests and the command line.</summary>
    public static Alert? last { get; private set; }

    public static void Show(string titleKey, string textKey, bool isError = false, float seconds = 2f, params object?[] textParameters)
    {
        var alert = new Alert(titleKey, textKey, isError, seconds, textParameters);
        last = alert;
        if (raised is null)
        {
            Logger.Log($"Alert: {titleKey} / {textKey}");
        }

        raised?.Invoke(alert);
    }

    internal static void Reset()
    {
        last = null;
        raised = null;
    }
}
