namespace Frontiers.Ui;

/// <summary>When a button action counts as performed: at once, after a hold, or on a quick release.</summary>
public enum InputInteraction
{
    None,
    Hold,
    Tap,
}
