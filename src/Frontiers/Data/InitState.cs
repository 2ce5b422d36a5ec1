namespace Frontiers.Data;

/// <summary>What the simulation scene builds when it opens.</summary>
public enum InitState
{
    PlayEmptyMap = 0,
    PlaySave = 1,
    PlayScenario = 2,
    EditScenario = 3,
}
