namespace Frontiers.Tools.ScenarioGen;

/// <summary>What a fictional scenario puts on its map, worked out before any tile is painted. Nations are by index (id − 1).</summary>
public sealed class FictionalPlan
{
    public required IReadOnlyList<Vector2Int> capitals { get; init; }

    public required IReadOnlyList<string> capitalNames { get; init; }

    /// <summary>Owner nation id per cell (x + y × width); 0 for land left free to settle.</summary>
    public required int[] ownerOfCell { get; init; }

    /// <summary>Nations whose territories touch.</summary>
    public required IReadOnlyList<IReadOnlyCollection<int>> borders { get; init; }

    public required Color[] colours { get; init; }

    public required IReadOnlyList<(int nation, Vector2Int tile, string name)> cities { get; init; }

    public required IReadOnlyList<(int master, int puppet)> puppets { get; init; }

    /// <summary>Each alliance's members, the founder first.</summary>
    public required IReadOnlyList<IReadOnlyList<int>> alliances { get; init; }

    /// <summary>Each war's attackers and defenders, the two who began it first on their sides.</summary>
    public required IReadOnlyList<(IReadOnlyList<int> attackers, IReadOnlyList<int> defenders)> wars { get; init; }
}
