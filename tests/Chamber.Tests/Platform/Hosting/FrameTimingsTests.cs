/*
 * Checks FrameTimings against exact answers: percentiles are compared with those of a sorted copy
 * of the samples, and the edge cases and memory use are tested separately. Inner percentiles may
 * be slightly off, but the smallest and largest samples must come back exactly.
 */
using Chamber.Platform.Hosting;

namespace Chamber.Tests.Platform.Hosting;

public sealed class FrameTimingsTests
{
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.99)]
    [InlineData(0.999)]
    public void Percentiles_lie_within_half_a_percent_of_the_exact_ones(double fraction)
    {
        // The fixed seed keeps the samples the same from run to run.
        var random = new Random(5);
        var timings = new FrameTimings();
        var samples = new double[200_000];
        for (int i = 0; i < samples.Length; i++)
        {
            // Mostly quick frames with a long tail, as a real run has.
            samples[i] = 0.05 + (random.NextDouble() < 0.02 ? random.NextDouble() * 40 : random.NextDouble() * 2);
            timings.Record(samples[i]);
        }

        Array.Sort(samples);
        // Takes the sample at the rounded-up rank: for 0.5 of 200,000 that is rank 100,000, index
        // 99,999.
        double exact = samples[(int)Math.Ceiling(fraction * samples.Length) - 1];
        Assert.InRange(timings.Percentile(fraction), exact / 1.005, exact * 1.005);
    }

    [Fact]
    public void The_extremes_are_exact_and_one_sample_is_every_percentile()
    {
        var timings = new FrameTimings();
        // With nothing recorded the answer is 0, not an exception.
        Assert.Equal(0, timings.Percentile(0.5));

        timings.Record(3.25);
        Assert.Equal(3.25, timings.Percentile(0));
        Assert.Equal(3.25, timings.Percentile(1));

        timings.Record(0);
        timings.Record(1e9);
        Assert.Equal(0, timings.Percentile(0));
        Assert.Equal(1e9, timings.Percentile(1));
        // The middle of 0, 3.25 and 1e9 is no longer an extreme, so it gets the tolerance.
        Assert.InRange(timings.Percentile(0.5), 3.25 / 1.005, 3.25 * 1.005);
    }

    [Fact]
    public void Recording_keeps_its_memory_fixed()
    {
        var timings = new FrameTimings();
        // One sample goes in first so that set-up on first use is not counted as allocation.
        timings.Record(1);
        long before = GC.GetAllocatedBytesForCurrentThread();

        for (int i = 0; i < 1_000_000; i++)
        {
            timings.Record(i % 97 * 0.1);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(1_000_001, timings.Count);
    }
}
