namespace Frontiers.Sim;

/// <summary>Kinds of event the move scheduler knows of.</summary>
public enum EventType
{
    War = 0,
    Ally = 1,
    JoinAttacker = 2,
    JoinDefender = 3,
    AttackRandomParticipant = 4,
    AllyNeighbour = 5,
}
