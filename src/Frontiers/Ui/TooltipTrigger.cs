namespace Frontiers.Ui;

/// <summary>What a widget shows when hovered: a header and a text, given directly or as localisation keys with parameters.</summary>
public sealed class TooltipTrigger
{
    public string header = "";
    public string content = "";
    public string header_key = "";
    public string content_key = "";
    public string glyph = "";
    public List<object?> content_parameters = new();

    public static TooltipTrigger FromKeys(string header_key, string content_key, params object?[] parameters)
    {
        var t = new TooltipTrigger();
        t.SetLocParameters(header_key, content_key, [.. parameters]);
        return t;
    }

    public void SetLocParameters(string header_key, string content_key, List<object?> content_parameters)
    {
        this.header_key = header_key;
        this.content_key = content_key;
        this.content_parameters = content_parameters;
    }

    /// <summary>The texts now: keys win over the plain texts.</summary>
    public (string header, string content) Compose()
    {
        string h = string.IsNullOrEmpty(header_key) ? header : LocalizationSystem.Localize(header_key);
        string c = string.IsNullOrEmpty(content_key) ? content
            : content_parameters.Count > 0 ? LocalizationSystem.Localize(content_key, [.. content_parameters]) : LocalizationSystem.Localize(content_key);
        return (h, c);
    }
}
