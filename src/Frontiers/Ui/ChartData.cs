namespace Frontiers.Ui;

/// <summary>
/// What a chart of one measure shows, read off the recorded history: the ten nations with the
/// highest peak of the measure (fallen ones too, so history's great powers stay on the chart), the
/// selected nation when it is not among them, and the world total of each sample for the share
/// chart. Rebuilt in place: once its buffers have grown to the history's capacity it allocates nothing.
/// </summary>
public sealed class ChartData
{
    public const int TOP = 10;

    public ChartMeasure measure;

    /// <summary>Samples on the axis.</summary>
    public int count;

    /// <summary>Calendar years of the samples (month 0 of year Y is Y.0).</summary>
    public double[] years = [];

    /// <summary>Sum over every nation of the measure, per sample (negative values count as none).</summary>
    public double[] totals = [];

    /// <summary>Nation ids drawn, largest peak first; the selected nation comes last when it is not in the top ten.</summary>
    public readonly List<int> ids = new(TOP + 1);

    /// <summary>The selected nation's id when it has a series, else 0.</summary>
    public int selectedId;

    /// <summary>Largest value of any drawn series (the top of the line chart's axis).</summary>
    public float maxValue;

    private readonly int[] _bestIds = new int[TOP];
    private readonly float[] _bestPeaks = new float[TOP];
    private ChartHistory? _history;

    public ChartHistory? history => _history;

    public void Build(ChartHistory h, ChartMeasure m, int selected)
    {
        _history = h;
        measure = m;
        count = h.count;
        if (years.Length < h.capacity)
        {
            years = new double[h.capacity];
            totals = new double[h.capacity];
        }

        for (int i = 0; i < count; i++)
        {
            years[i] = h.months[i] / 12.0;
            totals[i] = 0.0;
        }

        int found = 0;
        foreach (NationSeries? s in h.nations)
        {
            if (s is null)
            {
                continue;
            }

            float[] v = s.values[(int)m];
            float peak = float.NegativeInfinity;
            for (int i = 0; i < s.count; i++)
            {
                float x = v[i];
                if (x > peak)
                {
                    peak = x;
                }

                if (x > 0f && s.first + i < count)
                {
                    totals[s.first + i] += x;
                }
            }

            if (float.IsNegativeInfinity(peak))
            {
                continue;
            }

            // Insertion into the sorted top ten; equal peaks keep the nation created first.
            int at = found;
            while (at > 0 && peak > _bestPeaks[at - 1])
            {
                at--;
            }

            if (at >= TOP)
            {
                continue;
            }

            int last = Math.Min(found, TOP - 1);
            for (int k = last; k > at; k--)
            {
                _bestIds[k] = _bestIds[k - 1];
                _bestPeaks[k] = _bestPeaks[k - 1];
            }

            _bestIds[at] = s.id;
            _bestPeaks[at] = peak;
            found = Math.Min(TOP, found + 1);
        }

        ids.Clear();
        maxValue = 0f;
        for (int k = 0; k < found; k++)
        {
            ids.Add(_bestIds[k]);
            maxValue = MathF.Max(maxValue, _bestPeaks[k]);
        }

        selectedId = h.Series(selected) is NationSeries sel && sel.count > 0 ? selected : 0;
        if (selectedId != 0 && !ids.Contains(selectedId))
        {
            ids.Add(selectedId);
            float[] v = h.Series(selectedId)!.values[(int)m];
            for (int i = 0; i < h.Series(selectedId)!.count; i++)
            {
                if (v[i] > maxValue)
                {
                    maxValue = v[i];
                }
            }
        }
    }

    /// <summary>A nation's value at a sample, NaN where it has none.</summary>
    public float Value(int id, int sample) => _history?.Series(id)?.Value(measure, sample) ?? float.NaN;

    /// <summary>The nation's share of the world total at a sample, 0 to 1.</summary>
    public float Share(int id, int sample)
    {
        float v = Value(id, sample);
        double t = sample >= 0 && sample < count ? totals[sample] : 0.0;
        return v > 0f && t > 0.0 ? (float)(v / t) : 0f;
    }

    /// <summary>
    /// The top of the stacked share band of the k-th drawn nation at a sample: the shares of the
    /// drawn nations up to and including it. What lies above the last band is the rest of the world.
    /// </summary>
    public float StackTop(int k, int sample)
    {
        float sum = 0f;
        for (int j = 0; j <= k && j < ids.Count; j++)
        {
            sum += Share(ids[j], sample);
        }

        return MathF.Min(1f, sum);
    }
}
