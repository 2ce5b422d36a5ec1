namespace Frontiers.Ui;

/// <summary>The three charts of the charts window.</summary>
public enum ChartView
{
    Lines = 0,
    Share = 1,
    World = 2,
}
