using System.Diagnostics;

namespace Chamber.Platform.Diagnostics;

/// <summary>
/// Named moments of the way to the first picture, in milliseconds from the start of the process,
/// from whichever thread reaches them; a run's report lists them so that a slow start shows which
/// stage grew. Only the first time a name is marked counts.
/// </summary>
public static class StartupMarks
{
    private const int Capacity = 64;
    private static readonly Lock _gate = new();
    private static readonly (string Name, double Milliseconds)[] _marks = new (string, double)[Capacity];
    private static int _count;
    private static long _originTimestamp;
    private static double _originMilliseconds = double.NaN;

    /// <summary>Records <paramref name="name"/> now, unless it was recorded before or the list is full.</summary>
    public static void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (double.IsNaN(_originMilliseconds))
            {
                // One look at the process's start; later marks count from this timestamp.
                _originTimestamp = now;
                _originMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }

            for (int i = 0; i < _count; i++)
            {
                if (_marks[i].Name == name)
                {
                    return;
                }
            }

            if (_count < Capacity)
            {
                _marks[_count++] = (name, _originMilliseconds + Stopwatch.GetElapsedTime(_originTimestamp, now).TotalMilliseconds);
            }
        }
    }

    /// <summary>The marks so far, in the order they were reached.</summary>
    public static IReadOnlyList<(string Name, double Milliseconds)> All
    {
        get
        {
            lock (_gate)
            {
                return _marks.AsSpan(0, _count).ToArray();
            }
        }
    }
}
