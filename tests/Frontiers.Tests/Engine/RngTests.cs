/*
 * Checks the random generator's repeatability, bounds and spread. Its state is static, so each
 * test seeds it with InitState before drawing, which makes even the statistical checks give the
 * same result on each run.
 */
namespace Frontiers.Tests.Engine;

public class RngTests
{
    [Fact]
    public void The_same_seed_repeats_the_same_sequence()
    {
        Rng.InitState(99);
        int[] first = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.InitState(99);
        int[] second = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.InitState(100);
        int[] other = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 1000)).ToArray();

        Assert.Equal(first, second);
        // Rules out a generator that ignores its seed.
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Integer_ranges_exclude_the_top_and_reach_every_other_value()
    {
        Rng.InitState(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Rng.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }

        // The five values are -2, -1, 0, 1 and 2. When the top is not above the bottom, the bottom
        // comes back, so Range(4, 1) gives 4.
        Assert.Equal(5, seen.Count);
        Assert.Equal(4, Rng.Range(4, 4));
        Assert.Equal(4, Rng.Range(4, 1));
    }

    [Fact]
    public void Float_ranges_stay_inside_both_ends_and_spread_over_them()
    {
        Rng.InitState(2);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = Rng.Range(0.25f, 0.65f);
            Assert.InRange(v, 0.25f, 0.65f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        // Each margin of 0.01 is a fortieth of the width 0.4, so about 500 of the 20000 draws
        // should land in it.
        Assert.True(min < 0.26f && max > 0.64f);
    }

    [Fact]
    public void Integer_ranges_are_close_to_uniform()
    {
        Rng.InitState(3);
        int[] counts = new int[10];
        for (int i = 0; i < 100000; i++)
        {
            counts[Rng.Range(0, 10)]++;
        }

        // Each count should be near 10000; five percent either way is allowed.
        Assert.All(counts, c => Assert.InRange(c, 9500, 10500));
    }
}
