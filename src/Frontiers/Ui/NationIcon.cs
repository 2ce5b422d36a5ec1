namespace Frontiers.Ui;

/// <summary>The small picture before a nation's name: none, the skull of a destroyed nation, or the crown of its rank.</summary>
public enum NationIcon
{
    None = 0,
    Skull = 1,
    EmpireCrown = 2,
    KingdomCrown = 3,
    DukedomCrown = 4,
}
