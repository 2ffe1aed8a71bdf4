namespace Chamber.Platform.Hosting;

/// <summary>Per-frame durations in milliseconds, kept for percentiles; room is reserved up front so recording allocates nothing.</summary>
public sealed class FrameTimings(int expectedFrames)
{
    private readonly List<double> _samples = new(Math.Max(16, expectedFrames));

    public int Count => _samples.Count;

    public void Record(double milliseconds) => _samples.Add(milliseconds);

    /// <summary>The sample at <paramref name="fraction"/> of the sorted run (0.5 is the median), nearest rank.</summary>
    public double Percentile(double fraction)
    {
        if (_samples.Count == 0)
        {
            return 0;
        }

        double[] sorted = [.. _samples];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
