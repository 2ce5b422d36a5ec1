namespace Frontiers.Sim;

/// <summary>What the recorder keeps for every living nation each sample, in this order.</summary>
public enum ChartMeasure
{
    Area = 0,
    Gold = 1,
    Income = 2,
    Cities = 3,
}
