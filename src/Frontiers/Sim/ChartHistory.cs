namespace Frontiers.Sim;

/// <summary>
/// The world's measures over time, in bounded memory: one shared time axis of at most
/// <see cref="capacity"/> samples, the world counts on it and one <see cref="NationSeries"/> per
/// nation that lived while it was recorded. Samples are taken every <see cref="step"/> calendar
/// months; when the axis is full, every other sample is dropped and the step doubles, so any
/// length of game fits in the same space, with coarser detail the longer it runs.
/// </summary>
public sealed class ChartHistory
{
    public const int DEFAULT_CAPACITY = 2048;
    public const int MIN_CAPACITY = 16;
    public const int MAX_CAPACITY = 1 << 16;

    public readonly int capacity;

    /// <summary>Calendar months between two samples.</summary>
    public int step = 1;

    /// <summary>Number of samples on the axis.</summary>
    public int count;

    /// <summary>Game seconds of each sample.</summary>
    public float[] times;

    /// <summary>Calendar month of each sample, counted from month 0 of year 0.</summary>
    public long[] months;

    /// <summary>One array per <see cref="WorldMeasure"/>.</summary>
    public readonly float[][] world = new float[4][];

    /// <summary>Series by nation id; null where a nation has no sample.</summary>
    public readonly List<NationSeries?> nations = new();

    private bool _open;

    public ChartHistory(int capacity = DEFAULT_CAPACITY)
    {
        if (capacity < MIN_CAPACITY || capacity > MAX_CAPACITY || (capacity & 1) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), "an even number of samples from 16 to 65536");
        }

        this.capacity = capacity;
        times = new float[capacity];
        months = new long[capacity];
        for (int m = 0; m < world.Length; m++)
        {
            world[m] = new float[capacity];
        }
    }

    /// <summary>The month of the last sample, or null before the first.</summary>
    public long? lastMonth => count > 0 ? months[count - 1] : null;

    public float lastTime => count > 0 ? times[count - 1] : float.NaN;

    public NationSeries? Series(int id) => id > 0 && id < nations.Count ? nations[id] : null;

    /// <summary>Starts a sample: the time axis and the world counts; nations follow through <see cref="Put"/>.</summary>
    public int Open(float time, long month, float livingNations, float wars, float alliances, float puppets)
    {
        if (_open)
        {
            Close();
        }

        int i = count;
        times[i] = time;
        months[i] = month;
        world[0][i] = livingNations;
        world[1][i] = wars;
        world[2][i] = alliances;
        world[3][i] = puppets;
        count++;
        _open = true;
        return i;
    }

    /// <summary>One nation's values in the open sample.</summary>
    public void Put(int id, float area, float gold, float income, float cities)
    {
        if (!_open || id <= 0)
        {
            return;
        }

        int i = count - 1;
        while (nations.Count <= id)
        {
            nations.Add(null);
        }

        NationSeries? s = nations[id];
        if (s is null)
        {
            // Room for the rest of the axis at once: a series that grew by doubling would allocate
            // again and again while the world plays.
            s = new NationSeries(id, i, capacity - i);
            nations[id] = s;
        }
        else if (s.count == 0)
        {
            s.first = i;
        }
        else if (s.end > i)
        {
            return;
        }

        while (s.end < i)
        {
            s.Append(float.NaN, float.NaN, float.NaN, float.NaN, capacity);
        }

        s.Append(area, gold, income, cities, capacity);
    }

    /// <summary>Ends the open sample; a full axis is halved.</summary>
    public void Close()
    {
        _open = false;
        if (count >= capacity)
        {
            Halve();
        }
    }

    /// <summary>Drops every other sample (keeping the first) and doubles the step.</summary>
    public void Halve()
    {
        int kept = 0;
        for (int i = 0; i < count; i += 2, kept++)
        {
            times[kept] = times[i];
            months[kept] = months[i];
            for (int m = 0; m < world.Length; m++)
            {
                world[m][kept] = world[m][i];
            }
        }

        count = kept;
        step *= 2;
        for (int id = 0; id < nations.Count; id++)
        {
            NationSeries? s = nations[id];
            if (s is null)
            {
                continue;
            }

            s.KeepEvenSamples();
            if (s.count == 0)
            {
                nations[id] = null;
            }
        }
    }

    /// <summary>Drops the samples taken after a time (a world loaded from an earlier point).</summary>
    public void TruncateAfter(float time)
    {
        int n = count;
        while (n > 0 && times[n - 1] > time)
        {
            n--;
        }

        if (n == count)
        {
            return;
        }

        count = n;
        for (int id = 0; id < nations.Count; id++)
        {
            if (nations[id] is NationSeries s && s.end > n)
            {
                s.count = Math.Max(0, n - s.first);
                if (s.count == 0)
                {
                    nations[id] = null;
                }
            }
        }
    }

    public float WorldValue(WorldMeasure measure, int sample) => sample >= 0 && sample < count ? world[(int)measure][sample] : float.NaN;

    /// <summary>Approximate bytes held by the axis and every series.</summary>
    public long Bytes()
    {
        long b = capacity * (4L + 8L + 4 * 4L) + 8L * nations.Capacity;
        foreach (NationSeries? s in nations)
        {
            if (s is not null)
            {
                b += s.Bytes();
            }
        }

        return b;
    }
}
