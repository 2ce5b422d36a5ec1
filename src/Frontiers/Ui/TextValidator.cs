namespace Frontiers.Ui;

/// <summary>The per-character check of a text field: a rejected character is simply not inserted.</summary>
public static class TextValidator
{
    public static bool IsAllowed(char c, ValidationType type) => type switch
    {
        ValidationType.ExcludePath => !Constants.PATH_CHARS.Contains(c) && !char.IsControl(c),
        ValidationType.OnlyNumbers => Constants.NUMBER_CHARS.Contains(c),
        _ => true,
    };

    /// <summary>The longest text a field of this kind takes: a file name, or any other name.</summary>
    public static int MaxLength(ValidationType type) => type == ValidationType.ExcludePath ? FileDataHandler.MAX_NAME_LENGTH : NameLimit.MAX_LENGTH;

    /// <summary>What typing or pasting the text inserts: every rejected character left out, then cut to the field's length.</summary>
    public static string Filter(string text, ValidationType type) => NameLimit.Cut(Allowed(text, type), MaxLength(type));

    private static string Allowed(string text, ValidationType type)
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
