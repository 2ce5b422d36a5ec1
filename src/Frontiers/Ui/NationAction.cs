namespace Frontiers.Ui;

/// <summary>
/// The controls of the nation actions: the toggles that wait for a click on the map, the recolour and
/// revolt modes, and the buttons and the AI switch that act at once.
/// </summary>
public enum NationAction
{
    Attack,
    ToDeath,
    Peace,
    Annex,
    Ally,
    LeaveAlliance,
    Donate,
    Nuke,
    PuppetControl,
    PuppetRelease,
    Rename,
    Recolor,
    Revolt,
    Die,
    DisableAI,
}
