namespace Frontiers.Ui;

/// <summary>
/// The text-input dialog: a title, a text, a field with a character filter and a minimum length.
/// A new request replaces the content of an open one. While open it blocks camera movement; the
/// field gets the keyboard focus when the opening animation ends.
/// </summary>
public sealed class ModalInputPanel : MySingleton<ModalInputPanel>
{
    public const float UI_TRANSITION_TIME = 0.5f;

    public bool isActive;
    public string title = "";
    public string description = "";

    /// <summary>The localisation key of the text above the field when the dialog was opened by keys (it names the field).</summary>
    public string descriptionKey = "";

    /// <summary>The field's text, kept in step with the widget.</summary>
    public string text = "";

    public int minimumLength;
    public ValidationType validationType;
    public ModalButton confirmButton;
    public ModalButton declineButton;
    public ModalButton alternateButton;
    public Action<string>? onConfirmAction;
    public Action? onDeclineAction;
    public Action? onAlternateAction;

    /// <summary>Set when the field should take the keyboard focus; the view clears it.</summary>
    public bool focusRequested;

    public readonly DialogTransition transition = new(UI_TRANSITION_TIME);

    public int version { get; private set; }

    public bool headerShown => title.Length > 0;

    protected internal override void Update() => transition.Step(Time.unscaledDeltaTime);

    protected override void OnSingletonDestroy() => Inputs.Instance?.movementBlockers.Remove(this);

    public void ShowLoc(string title_key, string description_key, string initialValue, int minLength, Action<string> confirmAction, ValidationType validationType)
    {
        Show(LocalizationSystem.Localize(title_key), string.IsNullOrEmpty(description_key) ? "" : LocalizationSystem.Localize(description_key),
            initialValue, minLength, confirmAction, validationType);
        descriptionKey = description_key ?? "";
    }

    public void Show(string title, string description, string initialValue, int minLength, Action<string> confirmAction, ValidationType validationType) =>
        Show(title, description, initialValue, minLength, validationType, "submit", "cancel", "", confirmAction, null, null);

    /// <summary>The general form: button texts are localisation keys; an empty decline key hides that button.</summary>
    public void Show(string title, string description, string initialValue, int minLength, ValidationType validationType,
        string confirmMsg_key, string declineMsg_key, string alternateMsg_key, Action<string>? confirmAction, Action? declineAction, Action? alternateAction)
    {
        this.title = title ?? "";
        descriptionKey = "";
        // A length means something for a name; for a number the question itself says what it takes.
        this.description = validationType == ValidationType.OnlyNumbers
            ? description ?? ""
            : (description ?? "") + "\n" + LocalizationSystem.Localize("nv_rename_disclaimer", minLength);
        minimumLength = minLength;
        this.validationType = validationType;
        text = TextValidator.Filter(initialValue ?? "", validationType);
        confirmButton = new ModalButton(confirmMsg_key, true);
        declineButton = new ModalButton(declineMsg_key, !string.IsNullOrEmpty(declineMsg_key));
        alternateButton = new ModalButton(alternateMsg_key, alternateAction is not null);
        onConfirmAction = confirmAction;
        onDeclineAction = declineAction ?? (static () => { });
        onAlternateAction = alternateAction;
        if (Inputs.Instance is Inputs inputs && !inputs.movementBlockers.Contains(this))
        {
            inputs.movementBlockers.Add(this);
        }

        isActive = true;

        // The field takes the keys as soon as the dialog opens, not only once it has finished growing.
        focusRequested = true;
        transition.Open();
        version++;
    }

    /// <summary>White space off both ends, then trailing full stops (and any space they leave).</summary>
    public static string CleanInput(string text) => text.Trim().TrimEnd('.').TrimEnd();

    /// <summary>Confirms with the field's text; a text shorter than the minimum keeps the dialog open.</summary>
    public bool Confirm()
    {
        if (!isActive)
        {
            return false;
        }

        string result = CleanInput(text);
        if (result.Length < minimumLength)
        {
            return false;
        }

        Action<string>? callback = onConfirmAction;
        Close();
        callback?.Invoke(result);
        return true;
    }

    public void Decline()
    {
        if (!isActive)
        {
            return;
        }

        Action? callback = onDeclineAction;
        Close();
        callback?.Invoke();
    }

    public void Alternate()
    {
        if (!isActive)
        {
            return;
        }

        Action? callback = onAlternateAction;
        Close();
        callback?.Invoke();
    }

    private void Close()
    {
        isActive = false;
        Inputs.Instance?.movementBlockers.Remove(this);
        transition.Close();
    }

    /// <summary>Typing: the filter decides whether the character goes in.</summary>
    public bool Accepts(char c) => TextValidator.IsAllowed(c, validationType);
}
