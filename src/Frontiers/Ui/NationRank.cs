namespace Frontiers.Ui;

/// <summary>A nation's rank by its largest area: empire, kingdom or the lesser rank (a duchy's crown).</summary>
public enum NationRank
{
    Lesser = 0,
    Kingdom = 1,
    Empire = 2,
}
