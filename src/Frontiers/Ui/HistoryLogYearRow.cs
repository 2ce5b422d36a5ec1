namespace Frontiers.Ui;

/// <summary>The heading of a year in the history window; shown while one of its rows is.</summary>
public sealed class HistoryLogYearRow
{
    public readonly int year;
    public bool shown;

    public HistoryLogYearRow(int year) => this.year = year;
}
