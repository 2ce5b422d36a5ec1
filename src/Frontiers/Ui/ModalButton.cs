namespace Frontiers.Ui;

/// <summary>A dialog button: its label's localisation key (also the widget's id) and whether it is shown.</summary>
public readonly record struct ModalButton(string key, bool shown)
{
    public string text => LocalizationSystem.Localize(key);
}
