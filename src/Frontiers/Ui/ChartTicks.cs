namespace Frontiers.Ui;

/// <summary>
/// Where the charts window puts its axis labels: values on round steps (1, 1.5, 2, 2.5, 3, 4, 5, 6
/// or 8 times a power of ten) with the top of the axis on the fourth step, and whole calendar years
/// on the time axis at a round interval, each where it begins, so no year is written twice.
/// </summary>
public static class ChartTicks
{
    /// <summary>Value intervals on the axis.</summary>
    public const int VALUE_STEPS = 4;

    /// <summary>At most this many years are written under the plot.</summary>
    public const int MAX_YEARS = 6;

    private static readonly float[] Mantissas = [1f, 1.5f, 2f, 2.5f, 3f, 4f, 5f, 6f, 8f, 10f];

    /// <summary>The round step whose fourth multiple reaches the value; never below <paramref name="smallest"/>.</summary>
    public static float ValueStep(float max, float smallest)
    {
        float raw = MathF.Max(max, 0f) / VALUE_STEPS;
        if (!(raw > smallest) || float.IsInfinity(raw))
        {
            return smallest;
        }

        float power = MathF.Pow(10f, MathF.Floor(MathF.Log10(raw)));
        foreach (float m in Mantissas)
        {
            if (m * power >= raw * 0.9999f)
            {
                return m * power;
            }
        }

        return 10f * power;
    }

    /// <summary>
    /// The years written under a chart of <paramref name="count"/> samples: each a multiple of a round
    /// interval, placed where it begins between the samples around it (as a fractional sample index,
    /// since the plot spaces samples evenly). Fills the spans and answers how many there are; a
    /// history that crosses no new year gets the year of its first sample there.
    /// </summary>
    public static int Years(long[] months, int count, Span<float> positions, Span<long> years)
    {
        int room = Math.Min(Math.Min(positions.Length, years.Length), MAX_YEARS);
        if (count <= 0 || room == 0)
        {
            return 0;
        }

        long first = FloorDiv(months[0], 12), last = FloorDiv(months[count - 1], 12);
        long every = 1;
        for (int k = 0; (last - first) / every + 1 > room; k++)
        {
            // 1, 2, 5, 10, 20, 50 ...
            every = (k % 3) switch { 0 => every * 2, 1 => every * 5 / 2, _ => every * 2 };
        }

        int n = 0, i = 0;
        for (long y = CeilToMultiple(first, every); y <= last && n < room; y += every)
        {
            long start = y * 12;
            if (start < months[0])
            {
                continue;
            }

            while (i < count - 1 && months[i + 1] <= start)
            {
                i++;
            }

            long span = i < count - 1 ? months[i + 1] - months[i] : 1;
            positions[n] = i + (span > 0 ? Math.Clamp((start - months[i]) / (float)span, 0f, 1f) : 0f);
            years[n] = y;
            n++;
        }

        if (n == 0)
        {
            positions[0] = 0f;
            years[0] = first;
            n = 1;
        }

        return n;
    }

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private static long CeilToMultiple(long a, long m) => -FloorDiv(-a, m) * m;
}
