namespace Frontiers.Ui;

/// <summary>How an input action reports: a value that starts and stops, a button, or every change of an axis.</summary>
public enum InputActionType
{
    Value,
    Button,
    PassThrough,
}
