namespace Frontiers.Sim;

/// <summary>How combat efficiency changes every ten seconds.</summary>
public enum CombatEfficiencyType
{
    Random = 0,
    Progressive = 1,
    Static = 2,
}
