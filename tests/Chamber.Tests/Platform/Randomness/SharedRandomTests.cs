/*
 * Checks the ranges, spread and repeatability of a seeded random source. Statistical tests use
 * fixed seeds, so their outcome repeats from run to run, while the exact end points are forced by
 * passing in ExtremeGenerator, a Random that gives the lowest or highest result its methods allow.
 * Integer ranges exclude their maximum, whereas Value and the float range can reach both ends.
 */
using Chamber.Platform.Randomness;

namespace Chamber.Tests.Platform.Randomness;

public sealed class SharedRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_range_draws_every_value_from_min_and_never_max(int min, int max)
    {
        var random = new SharedRandom(7);
        var seen = new HashSet<int>();

        // With at most four possible values, 2000 draws leave practically no chance of missing
        // one.
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // Order sorts the distinct draws, so they must match the full run without a gap: for -2
        // and 2 that is -2, -1, 0, 1.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    public void Empty_integer_range_gives_its_minimum(int min, int max)
    {
        // Equal bounds and reversed bounds both count as empty: (4, 1) gives 4 and does not throw.
        Assert.Equal(min, new SharedRandom(7).Range(min, max));
    }

    [Fact]
    public void Value_stays_in_zero_to_one_and_spreads_over_it()
    {
        var random = new SharedRandom(11);
        // The two limits start at opposite ends, so the first draw already replaces them.
        float lowest = 1f;
        float highest = 0f;

        for (int i = 0; i < 20000; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 1f);
            lowest = MathF.Min(lowest, value);
            highest = MathF.Max(highest, value);
        }

        Assert.True(lowest < 0.001f && highest > 0.999f, $"draws spanned only [{lowest}, {highest}]");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Value_reaches_both_ends_at_the_generators_extreme_draws(bool highest, float expected)
    {
        var random = new SharedRandom(1, new ExtremeGenerator(highest));

        // Compared exactly. NextSingle stops just below 1, so returning its result unchanged would
        // fail the highest case.
        Assert.Equal(expected, random.Value);
        Assert.Equal(highest ? 5f : -5f, random.Range(-5f, 5f));
    }

    [Fact]
    public void Integer_range_at_the_generators_highest_draw_is_one_below_max()
    {
        var random = new SharedRandom(1, new ExtremeGenerator(highest: true));

        // A float scaled by 10 and rounded up could give 10 here, outside the range.
        Assert.Equal(9, random.Range(0, 10));
    }

    [Fact]
    public void Value_steps_are_fine_enough_to_tell_neighbouring_draws_apart()
    {
        var random = new SharedRandom(3);
        var distinct = new HashSet<float>();

        for (int i = 0; i < 1000; i++)
        {
            distinct.Add(random.Value);
        }

        // A coarse source would repeat itself: with only 1000 possible levels, 1000 draws would
        // give about 632 distinct values.
        Assert.True(distinct.Count > 990, $"only {distinct.Count} distinct values in 1000 draws");
    }

    [Fact]
    public void The_same_seed_repeats_the_same_draws_and_reseeding_restarts_them()
    {
        var first = new SharedRandom(42);
        var second = new SharedRandom(42);
        float[] a = Draws(first);

        Assert.Equal(a, Draws(second));
        Assert.NotEqual(a, Draws(new SharedRandom(43)));

        // Draws has moved this generator 20 draws on, so the match below shows that reseeding goes
        // back to the start.
        first.Reseed(42);
        Assert.Equal(a, Draws(first));
        Assert.Equal(42, first.Seed);
    }

    /// <summary>
    /// Alternates float and integer draws, so both kinds must advance the same repeatable sequence.
    /// The integers stay below 1000 and convert to float exactly.
    /// </summary>
    private static float[] Draws(SharedRandom random) => [.. Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? random.Value : random.Range(0, 1000))];

    /// <summary>Always draws the lowest or the highest value a call allows.</summary>
    private sealed class ExtremeGenerator(bool highest) : Random
    {
        /// <summary>
        /// Only the four overrides here are pinned; a call to Next() without arguments would not
        /// give an extreme.
        /// </summary>
        public override int Next(int maxValue) => highest ? maxValue - 1 : 0;

        public override int Next(int minValue, int maxValue) => highest ? maxValue - 1 : minValue;

        /// <summary>
        /// The largest double below 1, because Random promises results under 1.
        /// </summary>
        public override double NextDouble() => highest ? Math.BitDecrement(1.0) : 0.0;

        public override float NextSingle() => highest ? MathF.BitDecrement(1f) : 0f;
    }
}
