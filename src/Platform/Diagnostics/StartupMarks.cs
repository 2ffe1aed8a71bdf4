using System.Diagnostics;

namespace Chamber.Platform.Diagnostics;

/// <summary>
/// Named moments of the way to the first picture, in milliseconds from the start of the process,
/// from whichever thread reaches them; a run's report lists them so that a slow start shows which
/// stage grew. Only the first time a name is marked counts. A mark only reads the clock: the
/// process's start (which needs the time zone) is looked up when the marks are read.
/// </summary>
public static class StartupMarks
{
    private const int Capacity = 64;
    private static readonly Lock _gate = new();
    private static readonly (string Name, long Timestamp)[] _marks = new (string, long)[Capacity];
    private static int _count;

    /// <summary>Records <paramref name="name"/> now, unless it was recorded before or the list is full.</summary>
    public static void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
            {
                if (_marks[i].Name == name)
                {
                    return;
                }
            }

            if (_count < Capacity)
            {
                _marks[_count++] = (name, now);
            }
        }
    }

    /// <summary>The marks so far, in the order they were reached.</summary>
    public static IReadOnlyList<(string Name, double Milliseconds)> All
    {
        get
        {
            long now = Stopwatch.GetTimestamp();
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            lock (_gate)
            {
                var marks = new (string, double)[_count];
                for (int i = 0; i < _count; i++)
                {
                    marks[i] = (_marks[i].Name, sinceStart - Stopwatch.GetElapsedTime(_marks[i].Timestamp, now).TotalMilliseconds);
                }

                return marks;
            }
        }
    }
}
