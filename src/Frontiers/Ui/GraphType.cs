namespace Frontiers.Ui;

/// <summary>The rankings of the statistics panel, in drop-down order.</summary>
public enum GraphType
{
    Area = 0,
    MaxArea = 1,
    Age = 2,
    Gold = 3,
    Income = 4,
    Alliance = 5,
    CityRevolts = 6,
}
