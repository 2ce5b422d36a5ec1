namespace Frontiers.Sim;

/// <summary>What the recorder keeps for the whole world each sample, in this order.</summary>
public enum WorldMeasure
{
    Nations = 0,
    Wars = 1,
    Alliances = 2,
    Puppets = 3,
}
