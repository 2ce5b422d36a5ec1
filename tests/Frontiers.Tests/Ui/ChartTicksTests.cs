namespace Frontiers.Tests.Ui;

public class ChartTicksTests
{
    [Theory]
    [InlineData(787f, 1f, 200f)]
    [InlineData(7978f, 1f, 2000f)]
    [InlineData(9000f, 1f, 2500f)]
    [InlineData(400f, 1f, 100f)]
    [InlineData(3f, 1f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.6f, 0.25f, 0.25f)]
    [InlineData(41f, 0.25f, 15f)]
    [InlineData(3000f, 1f, 800f)]
    public void The_value_axis_steps_by_round_numbers_and_its_fourth_step_reaches_the_largest_value(float max, float smallest, float step)
    {
        Assert.Equal(step, ChartTicks.ValueStep(max, smallest), 3);
        Assert.True(ChartTicks.ValueStep(max, smallest) * ChartTicks.VALUE_STEPS >= max);
    }

    public static TheoryData<long, int, int, long[], float[]> Histories => new()
    {
        // Two years of monthly samples from year 1: each year once, at its January.
        { 12, 1, 24, [1, 2], [0f, 12f] },
        // Two and a half years from March of year 1: year 1 began before the first sample.
        { 14, 1, 30, [2, 3], [10f, 22f] },
        // 31 years: every tenth year, none written twice.
        { 12, 1, 361, [10, 20, 30], [108f, 228f, 348f] },
        // A halved history, a sample every 64 months from year 0: every twentieth year between the samples around it.
        { 0, 64, 20, [0, 20, 40, 60, 80, 100], [0f, 3.75f, 7.5f, 11.25f, 15f, 18.75f] },
        // The day calendar's years, inside one year: that year once.
        { 1936 * 12 + 2, 1, 5, [1936], [0f] },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void The_time_axis_writes_whole_years_at_a_round_interval_where_they_begin(long firstMonth, int step, int count, long[] years, float[] positions)
    {
        long[] months = Enumerable.Range(0, count).Select(i => firstMonth + (long)i * step).ToArray();
        Span<float> p = stackalloc float[ChartTicks.MAX_YEARS];
        Span<long> y = stackalloc long[ChartTicks.MAX_YEARS];
        int n = ChartTicks.Years(months, count, p, y);
        Assert.Equal(years, y[..n].ToArray());
        Assert.Equal(positions, p[..n].ToArray());
    }
}
