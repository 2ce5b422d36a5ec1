namespace Frontiers.Ui;

/// <summary>The per-character check of a text field: a rejected character is simply not inserted.</summary>
public static class TextValidator
{
    public static bool IsAllowed(char c, ValidationType type) => type switch
    {
        ValidationType.ExcludePath => !Constants.PATH_CHARS.Contains(c),
        ValidationType.OnlyNumbers => Constants.NUMBER_CHARS.Contains(c),
        _ => true,
    };

    /// <summary>The text with every rejected character left out (what typing or pasting it inserts).</summary>
    public static string Filter(string text, ValidationType type)
    {
        if (type == ValidationType.None)
        {
            return text;
        }

        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (IsAllowed(c, type))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }
}
