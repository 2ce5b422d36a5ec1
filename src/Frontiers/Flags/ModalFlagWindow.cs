namespace Frontiers.Flags;

/// <summary>
/// The modal window in which a nation's flag is edited: the painter with the pack browser beside
/// it, confirm and decline. Any screen opens it for any nation with its own callbacks; while it is
/// open the camera stays put, Space does not toggle the pause, and Escape declines.
/// </summary>
public sealed class ModalFlagWindow : MySingleton<ModalFlagWindow>
{
    public const float UI_TRANSITION_TIME = 0.5f;

    public readonly ModalFlagPainter painter = new();
    public ModalFlagDefaultFlags defaultFlags = null!;
    public Nation? nation { get; private set; }
    public bool isActive { get; private set; }
    public Action? onConfirmAction;
    public Action? onDeclineAction;
    public readonly DialogTransition transition = new(UI_TRANSITION_TIME);

    /// <summary>Counts openings, so the window refreshes its widgets once per opening.</summary>
    public int version { get; private set; }

    /// <summary>Raised after a confirmed flag was given to (or taken from) a nation.</summary>
    public static event Action<Nation>? flagChanged;

    protected override void OnSingletonAwake()
    {
        defaultFlags = new ModalFlagDefaultFlags(painter);
        flagChanged = null;
    }

    protected internal override void Start() =>
        Inputs.Instance?.escape.Set(EscapeCascade.FLAG_WINDOW, () => isActive, Decline);

    protected override void OnSingletonDestroy() => Inputs.Instance?.movementBlockers.Remove(this);

    protected internal override void Update()
    {
        transition.Step(Time.unscaledDeltaTime);
        if (isActive && Inputs.Instance is Inputs inputs)
        {
            InputDeviceState d = inputs.devices;
            bool covered = (ModalInputPanel.Instance?.isActive ?? false) || (ModalWindowPanel.Instance?.isActive ?? false);
            painter.UpdateLoop(d.pointerPosition, d.IsDown(InputControls.POINTER_PRESS),
                d.IsDown(InputControls.MOUSE_RIGHT) || d.IsDown(InputControls.MOUSE_MIDDLE), covered);
        }
    }

    /// <summary>Opens the window on the nation's flag; a missing decline callback does nothing.</summary>
    public void Show(Nation nation, Action? confirmAction, Action? declineAction)
    {
        this.nation = nation;
        painter.Initialize(nation);
        defaultFlags.Initialize();
        onConfirmAction = confirmAction;
        onDeclineAction = declineAction ?? (static () => { });
        if (Inputs.Instance is Inputs inputs && !inputs.movementBlockers.Contains(this))
        {
            inputs.movementBlockers.Add(this);
        }

        isActive = true;
        transition.Open();
        version++;
    }

    /// <summary>
    /// Gives the nation the painted flag, or takes its flag away when every pixel is transparent,
    /// then runs the confirm callback and closes. The nation gets a picture of its own: a flag shared
    /// with a loaded world's list or another nation is never painted over.
    /// </summary>
    public void Confirm()
    {
        if (!isActive)
        {
            return;
        }

        if (nation is Nation n)
        {
            NationEdits.SetFlag(n, painter.HasVisiblePixel() ? painter.flag : null);
            flagChanged?.Invoke(n);
            Events.RebuildStatistics();
        }

        Close(onConfirmAction);
    }

    /// <summary>Closes without touching the nation's flag; the decline callback runs.</summary>
    public void Decline()
    {
        if (isActive)
        {
            Close(onDeclineAction);
        }
    }

    // Closed before the callback runs, so a callback may open the next dialog.
    private void Close(Action? callback)
    {
        isActive = false;
        Inputs.Instance?.movementBlockers.Remove(this);
        transition.Close();
        painter.EndDraw();
        callback?.Invoke();
    }
}
