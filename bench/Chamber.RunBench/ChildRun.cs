using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Chamber.RunBench;

/// <summary>
/// One run of a program as a whole process: its wall time from start to exit and the CPU time it
/// used (user and system, from the kernel's account of reaped children).
/// </summary>
internal static partial class ChildRun
{
    private const int ChildrenOfThisProcess = -1;

    /// <summary>Runs <paramref name="program"/> with <paramref name="arguments"/>, its output thrown away; throws when it fails.</summary>
    public static (double WallSeconds, double CpuSeconds) Time(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        double cpuBefore = ChildrenCpuSeconds();
        var wall = Stopwatch.StartNew();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        wall.Stop();
        double cpu = ChildrenCpuSeconds() - cpuBefore;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} exited {process.ExitCode}: {errors.Result}{output.Result}");
        }

        return (wall.Elapsed.TotalSeconds, cpu);
    }

    private static double ChildrenCpuSeconds()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return double.NaN;
        }

        RUsage usage = default;
        return getrusage(ChildrenOfThisProcess, ref usage) == 0
            ? usage.userSeconds + (usage.userMicroseconds / 1e6) + usage.systemSeconds + (usage.systemMicroseconds / 1e6)
            : double.NaN;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrusage(int who, ref RUsage usage);

    /// <summary>The head of the C <c>struct rusage</c> on 64-bit Linux: two <c>timeval</c>s, then counters not read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long userSeconds;
        public long userMicroseconds;
        public long systemSeconds;
        public long systemMicroseconds;
        public unsafe fixed long rest[14];
    }
}
