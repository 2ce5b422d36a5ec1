namespace Frontiers.Ui;

/// <summary>
/// The open and close animation of a dialog on real time: <see cref="openness"/> runs from 0 to 1
/// while opening and back to 0 while closing, after which the dialog is no longer shown.
/// </summary>
public sealed class DialogTransition
{
    private readonly float _duration;
    private bool _opening;

    public DialogTransition(float duration) => _duration = duration;

    public float openness { get; private set; }

    /// <summary>The window is drawn: open, or still animating closed.</summary>
    public bool visible { get; private set; }

    /// <summary>True once, in the step in which an opening animation finished.</summary>
    public bool justOpened { get; private set; }

    public void Open()
    {
        _opening = true;
        visible = true;
    }

    public void Close() => _opening = false;

    public void Step(float realDeltaTime)
    {
        justOpened = false;
        if (!visible)
        {
            return;
        }

        float step = _duration <= 0f ? 1f : realDeltaTime / _duration;
        if (_opening)
        {
            if (openness < 1f)
            {
                openness = MathF.Min(1f, openness + step);
                justOpened = openness >= 1f;
            }
        }
        else
        {
            openness = MathF.Max(0f, openness - step);
            if (openness <= 0f)
            {
                visible = false;
            }
        }
    }

    /// <summary>Hides at once, without animation.</summary>
    public void Reset()
    {
        _opening = false;
        openness = 0f;
        visible = false;
        justOpened = false;
    }
}
