using System.Runtime.InteropServices;

namespace Chamber.WindowBench;

/// <summary>
/// CPU time of the calling thread. On a shared machine a frame's wall time swings with the load, while
/// the main thread's own CPU time (what the driver does there: state, vertices, triangle setup) hardly does.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>The calling thread's CPU time in milliseconds (0 where the clock is not there).</summary>
    public static double Milliseconds()
    {
        return OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTime, out TimeSpec time) == 0
            ? (time.seconds * 1000.0) + (time.nanoseconds / 1e6)
            : 0;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }
}
