namespace Frontiers.Ui;

/// <summary>
/// The alert banner: slides down from above the top edge, stays a few seconds and slides back,
/// green for confirmations and red for errors. A new alert restarts the animation with its texts.
/// Every alert the game raises (<see cref="Alerts"/>) is shown here.
/// </summary>
public sealed class ModalAlertPanel : MySingleton<ModalAlertPanel>
{
    public const float UI_TRANSITION_TIME = 0.4f;

    /// <summary>Gap between the shown banner and the top edge, in interface units.</summary>
    public const float TOP_MARGIN = 20f;

    public string title = "";
    public string description = "";
    public bool isError;
    public float showTime;

    private bool _pending;
    private bool _running;
    private float _elapsed;

    public int version { get; private set; }

    public bool headerShown => title.Length > 0;

    /// <summary>True while the banner is anywhere but at rest above the screen.</summary>
    public bool isShown => _running && slide > 0f;

    /// <summary>0 at rest above the top edge, 1 fully shown.</summary>
    public float slide
    {
        get
        {
            if (!_running)
            {
                return 0f;
            }

            float inEnd = UI_TRANSITION_TIME, stayEnd = inEnd + showTime, outEnd = stayEnd + UI_TRANSITION_TIME;
            if (_elapsed < inEnd)
            {
                return Tween.Evaluate(Ease.OutQuad, _elapsed / UI_TRANSITION_TIME);
            }

            if (_elapsed < stayEnd)
            {
                return 1f;
            }

            return _elapsed < outEnd ? 1f - Tween.Evaluate(Ease.InQuad, (_elapsed - stayEnd) / UI_TRANSITION_TIME) : 0f;
        }
    }

    /// <summary>The banner's vertical offset from its rest position for a banner of the given height (downwards negative).</summary>
    public float OffsetFor(float bannerHeight) => -(TOP_MARGIN + bannerHeight) * slide;

    protected override void OnSingletonAwake() => Alerts.raised += OnAlert;

    protected override void OnSingletonDestroy() => Alerts.raised -= OnAlert;

    private void OnAlert(Alerts.Alert a) =>
        Show(LocalizationSystem.Localize(a.titleKey),
            string.IsNullOrEmpty(a.textKey) ? "" : a.textParameters.Length > 0 ? LocalizationSystem.Localize(a.textKey, a.textParameters) : LocalizationSystem.Localize(a.textKey),
            a.isError, a.seconds);

    public void ShowLoc(string title_key, string description_key, bool isError, float showTime) =>
        Show(LocalizationSystem.Localize(title_key), string.IsNullOrEmpty(description_key) ? "" : LocalizationSystem.Localize(description_key), isError, showTime);

    public void Show(string title, string description, bool isError, float showTime)
    {
        this.title = title ?? "";
        this.description = description ?? "";
        this.isError = isError;
        this.showTime = MathF.Max(0f, showTime);
        version++;

        // The banner's size is known only after it has been laid out once, so it starts a frame later.
        _pending = true;
    }

    protected internal override void Update()
    {
        if (_pending)
        {
            _pending = false;
            _running = true;
            _elapsed = 0f;
            return;
        }

        if (!_running)
        {
            return;
        }

        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed >= 2f * UI_TRANSITION_TIME + showTime)
        {
            _running = false;
        }
    }
}
