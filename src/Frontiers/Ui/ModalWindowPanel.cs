namespace Frontiers.Ui;

/// <summary>
/// The confirmation dialog: a title, a text (optionally in a scroll view), an optional picture and
/// up to three buttons. One at a time: a request while it is open is ignored, so the open dialog
/// keeps its callbacks. It animates in and out on real time.
/// </summary>
public sealed class ModalWindowPanel : MySingleton<ModalWindowPanel>
{
    public const float UI_TRANSITION_TIME = 0.5f;

    /// <summary>Greatest height of the scroll view, in interface units.</summary>
    public const float MAX_SCROLL_HEIGHT = 150f;

    public bool isActive;
    public string title = "";
    public string description = "";
    public RgbaImage? image;
    public bool useScrollview;
    public ModalButton confirmButton;
    public ModalButton declineButton;
    public ModalButton alternateButton;
    public Action? onConfirmAction;
    public Action? onDeclineAction;
    public Action? onAlternateAction;

    public readonly DialogTransition transition = new(UI_TRANSITION_TIME);

    /// <summary>Counts the dialogs opened, so a view knows when to refill itself.</summary>
    public int version { get; private set; }

    public bool headerShown => title.Length > 0;

    protected internal override void Update() => transition.Step(Time.unscaledDeltaTime);

    /// <summary>The general form; button texts are localisation keys, an empty decline key hides that button.</summary>
    public bool Show(string title, RgbaImage? imageToShow, string description, string confirmMsg_key, string declineMsg_key, string alternateMsg_key,
        Action? confirmAction, Action? declineAction, Action? alternateAction, bool useScrollview = false)
    {
        if (isActive)
        {
            Logger.Log("A confirmation was asked for while another is open; the open one stays: " + title);
            return false;
        }

        this.title = title ?? "";
        this.description = description ?? "";
        image = imageToShow;
        this.useScrollview = useScrollview;
        confirmButton = new ModalButton(confirmMsg_key, true);
        declineButton = new ModalButton(declineMsg_key, !string.IsNullOrEmpty(declineMsg_key));
        alternateButton = new ModalButton(alternateMsg_key, alternateAction is not null);
        onConfirmAction = confirmAction;
        onDeclineAction = declineAction ?? (static () => { });
        onAlternateAction = alternateAction;
        isActive = true;
        transition.Open();
        version++;
        return true;
    }

    public bool ShowLoc(string title_key, string description_key, Action? confirmAction) =>
        Show(LocalizationSystem.Localize(title_key), LocalizationSystem.Localize(description_key), confirmAction);

    /// <summary>Continue and cancel.</summary>
    public bool Show(string title, string description, Action? confirmAction) =>
        Show(title, null, description, "continue", "cancel", "", confirmAction, null, null);

    /// <summary>A single OK button.</summary>
    public bool ShowContinue(string title, string description, Action? confirmAction) =>
        Show(title, null, description, "ok", "", "", confirmAction, null, null);

    public void Confirm() => Close(onConfirmAction);

    public void Decline() => Close(onDeclineAction);

    public void Alternate() => Close(onAlternateAction);

    /// <summary>Closes without running any of the buttons' actions (a replay leaves a dialog its player answered).</summary>
    public void Dismiss() => Close(null);

    private void Close(Action? callback)
    {
        if (!isActive)
        {
            return;
        }

        // Closed before the callback runs, so a callback may open the next dialog.
        isActive = false;
        transition.Close();
        callback?.Invoke();
    }
}
