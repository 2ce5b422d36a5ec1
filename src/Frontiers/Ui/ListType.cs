namespace Frontiers.Ui;

/// <summary>What a listing page of the main menu lists.</summary>
public enum ListType
{
    Maps = 0,
    Saves = 1,
    Scenarios = 2,
}
