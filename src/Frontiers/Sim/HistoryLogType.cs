/*
 * Selects an entry's text and filter; member names become the summary's JSON keys.
 */
namespace Frontiers.Sim;

/// <summary>Kinds of chronicle entry.</summary>
public enum HistoryLogType
{
    ConqueredBy = 0,
    DeclaredWar = 1,
    Revolted = 2,
    FormedAlliance = 3,
    JoinedAlliance = 4,
    GainedPuppet = 5,
    ReleasedPuppet = 6,
    United = 7,
}
