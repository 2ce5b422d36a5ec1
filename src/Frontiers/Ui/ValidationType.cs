namespace Frontiers.Ui;

/// <summary>Which characters a text field accepts.</summary>
public enum ValidationType
{
    None = 0,
    ExcludePath = 1,
    OnlyNumbers = 2,
}
