namespace Frontiers.Text;

/// <summary>
/// Binds a label to a key: while enabled the label shows the key's text in the current language and
/// follows every language change. An empty key leaves the label as it is.
/// </summary>
public sealed class TextLocalizer
{
    private readonly Action<string> _apply;

    public string key { get; private set; }

    public bool isEnabled { get; private set; }

    /// <param name="apply">Puts the text on the label.</param>
    public TextLocalizer(string key, Action<string> apply)
    {
        this.key = key;
        _apply = apply;
    }

    public void OnEnable()
    {
        Refresh();
        if (!isEnabled)
        {
            isEnabled = true;
            LocalizationSystem.languageChanged += Refresh;
        }
    }

    public void OnDisable()
    {
        if (isEnabled)
        {
            isEnabled = false;
            LocalizationSystem.languageChanged -= Refresh;
        }
    }

    public void SetKey(string newKey)
    {
        key = newKey;
        Refresh();
    }

    private void Refresh()
    {
        if (!string.IsNullOrEmpty(key))
        {
            _apply(LocalizationSystem.Localize(key));
        }
    }
}
