namespace Frontiers.Ui;

/// <summary>The screens of the main menu, in their order from left to right; <see cref="None"/> before the first is opened.</summary>
public enum MenuScreen
{
    None = -1,
    NewGame = 0,
    Scenarios = 1,
    LoadGame = 2,
    Settings = 3,
    Credits = 4,
}
