namespace Frontiers.Core;

/// <summary>
/// A run-length record of cells: run k covers amounts[k] consecutive cells that all hold values[k].
/// </summary>
public sealed class CompactGrid<T>
{
    public List<int> amounts = new();
    public List<T> values = new();

    public CompactGrid<T> DeepCopy() => new() { amounts = new List<int>(amounts), values = new List<T>(values) };

    /// <summary>Appends one cell, extending the last run when the value repeats.</summary>
    public void Add(T value)
    {
        int last = values.Count - 1;
        if (last >= 0 && EqualityComparer<T>.Default.Equals(values[last], value))
        {
            amounts[last]++;
            return;
        }

        values.Add(value);
        amounts.Add(1);
    }

    /// <summary>Number of cells the runs cover, or −1 when the record does not hold together.</summary>
    public long CellCount()
    {
        if (amounts.Count != values.Count)
        {
            return -1;
        }

        long total = 0;
        foreach (int a in amounts)
        {
            if (a <= 0)
            {
                return -1;
            }

            total += a;
        }

        return total;
    }
}
