namespace Frontiers.Sim;

/// <summary>
/// One nation's samples: a run of consecutive samples of the shared time axis, from
/// <see cref="first"/> on. Samples in which the nation did not exist (between a death and a
/// revival) hold NaN.
/// </summary>
public sealed class NationSeries
{
    public const int MEASURES = 4;

    public readonly int id;

    /// <summary>Index on the shared time axis of the first value.</summary>
    public int first;

    public int count;

    /// <summary>One array per <see cref="ChartMeasure"/>; only the first <see cref="count"/> entries count.</summary>
    public readonly float[][] values = new float[MEASURES][];

    public NationSeries(int id, int first, int initialCapacity)
    {
        this.id = id;
        this.first = first;
        for (int m = 0; m < MEASURES; m++)
        {
            values[m] = new float[Math.Max(1, initialCapacity)];
        }
    }

    /// <summary>Index after the last value on the shared time axis.</summary>
    public int end => first + count;

    /// <summary>The value at a sample of the shared axis, or NaN where the nation has none.</summary>
    public float Value(ChartMeasure measure, int sample) =>
        sample >= first && sample < end ? values[(int)measure][sample - first] : float.NaN;

    internal void Append(float area, float gold, float income, float cities, int capacity)
    {
        if (count == values[0].Length)
        {
            int size = Math.Min(capacity, values[0].Length * 2);
            for (int m = 0; m < MEASURES; m++)
            {
                Array.Resize(ref values[m], size);
            }
        }

        values[0][count] = area;
        values[1][count] = gold;
        values[2][count] = income;
        values[3][count] = cities;
        count++;
    }

    /// <summary>Keeps the values at even indexes of the shared axis, which are renumbered to half.</summary>
    internal void KeepEvenSamples()
    {
        int kept = 0;
        int newFirst = (first + 1) / 2;
        for (int i = 0; i < count; i++)
        {
            if (((first + i) & 1) == 0)
            {
                for (int m = 0; m < MEASURES; m++)
                {
                    values[m][kept] = values[m][i];
                }

                kept++;
            }
        }

        first = newFirst;
        count = kept;
        if (count > 0 && count * 4 <= values[0].Length)
        {
            // A series that stopped growing (a fallen nation) gives back what it no longer needs.
            for (int m = 0; m < MEASURES; m++)
            {
                Array.Resize(ref values[m], Math.Max(count, 1));
            }
        }
    }

    /// <summary>Approximate bytes held.</summary>
    internal long Bytes() => 64 + MEASURES * (24 + 4L * values[0].Length);
}
