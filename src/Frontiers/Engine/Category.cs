namespace Frontiers.Engine;

/// <summary>Log categories. Values 2 to 5, 7 and 11 belong to the platform services.</summary>
public enum Category
{
    General = 0,
    Timer = 1,
    Sharing = 2,
    Achievements = 3,
    Presence = 4,
    Review = 5,
    FileReading = 6,
    Analytics = 7,
    NationView = 8,
    GameEvents = 9,
    EventStopper = 10,
    Services = 11,
}
