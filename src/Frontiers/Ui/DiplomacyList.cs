namespace Frontiers.Ui;

/// <summary>Which nations the diplomacy block lists.</summary>
public enum DiplomacyList
{
    Allies = 0,
    Enemies = 1,
    Kills = 2,
    Revolts = 3,
}
