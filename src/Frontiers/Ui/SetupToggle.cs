namespace Frontiers.Ui;

/// <summary>The nation panel's toggles that wait for a click on another nation's land.</summary>
public enum SetupToggle
{
    None = 0,
    CreateOrJoinAlliance = 1,
    AddAlly = 2,
    ClaimPuppet = 3,
    AddPuppet = 4,
    Annex = 5,
    War = 6,
}
