namespace Chamber.Platform.Hosting;

/// <summary>
/// Per-frame durations in milliseconds, for percentiles, in fixed memory however long the run: each
/// sample is counted in one of a fixed set of buckets whose bounds grow by half a percent, so a
/// percentile is within half a percent of the exact one. Recording allocates nothing.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>Durations below this (a microsecond) share the first bucket.</summary>
    public const double SmallestMilliseconds = 0.001;

    /// <summary>Durations above this (100 s) share the last bucket.</summary>
    public const double LargestMilliseconds = 100_000;

    private const double Growth = 1.005;

    private static readonly double _logGrowth = Math.Log(Growth);
    private static readonly int _bucketCount = (int)Math.Ceiling(Math.Log(LargestMilliseconds / SmallestMilliseconds) / _logGrowth) + 1;

    private readonly long[] _counts = new long[_bucketCount];
    private double _smallest = double.PositiveInfinity;
    private double _largest = double.NegativeInfinity;

    public long Count { get; private set; }

    public void Record(double milliseconds)
    {
        if (double.IsNaN(milliseconds))
        {
            return;
        }

        _counts[Bucket(milliseconds)]++;
        _smallest = Math.Min(_smallest, milliseconds);
        _largest = Math.Max(_largest, milliseconds);
        Count++;
    }

    /// <summary>The duration at <paramref name="fraction"/> of the sorted run (0.5 is the median), nearest rank.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }

        long rank = Math.Clamp((long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count), 1, Count);
        if (rank == 1)
        {
            return _smallest;
        }

        if (rank == Count)
        {
            return _largest;
        }

        long seen = 0;
        int bucket = 0;
        for (; bucket < _counts.Length - 1; bucket++)
        {
            seen += _counts[bucket];
            if (seen >= rank)
            {
                break;
            }
        }

        // The bucket's geometric middle; the run's own extremes are exact and bound it.
        double middle = SmallestMilliseconds * Math.Pow(Growth, bucket - 0.5);
        return Math.Clamp(middle, _smallest, _largest);
    }

    private static int Bucket(double milliseconds)
    {
        if (!(milliseconds > SmallestMilliseconds))
        {
            return 0;
        }

        double index = Math.Ceiling(Math.Log(milliseconds / SmallestMilliseconds) / _logGrowth);
        return (int)Math.Min(index, _bucketCount - 1);
    }
}
