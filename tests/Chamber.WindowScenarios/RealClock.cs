using System.Diagnostics;
using Chamber.Platform.Raylib;

namespace Chamber.WindowScenarios;

/// <summary>
/// Waits for a scenario on the game's real clock, bounded in real seconds rather than frames: a
/// window on a quiet machine draws many more frames in the same game time than a loaded one, so a
/// frame count that suffices on one runs out before the game gets there on the other.
/// </summary>
internal static class RealClock
{
    /// <summary>How long a game moment may take to come: far longer than any of them takes, short of the test's own patience.</summary>
    public const double Patience = 90.0;

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> with what it waited on and the game's state.</summary>
    public static void RunUntil(WindowHost host, Func<bool> done, string waitingOn, Func<string>? state = null, double seconds = Patience)
    {
        var watch = Stopwatch.StartNew();
        int firstFrame = host.FramesRun;
        host.Run(stop: () => done() || watch.Elapsed.TotalSeconds >= seconds);
        Assert.True(done(), $"{waitingOn}: not reached after {watch.Elapsed.TotalSeconds:0.0} s ({host.FramesRun - firstFrame} frames){Describe(state)}");
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time, calling <paramref name="each"/> after every one.</summary>
    public static void RunFor(WindowHost host, double seconds, Action? each = null)
    {
        var watch = Stopwatch.StartNew();
        host.Run(stop: () =>
        {
            each?.Invoke();
            return watch.Elapsed.TotalSeconds >= seconds;
        });
    }

    /// <summary>
    /// Runs frames while xdotool does its part, until <paramref name="done"/>; fails when xdotool
    /// failed or when the game has not answered within <paramref name="seconds"/>.
    /// </summary>
    public static void Drive(WindowHost host, Process input, Func<bool> done, string waitingOn, Func<string>? state = null, double seconds = 30.0)
    {
        using (input)
        {
            var watch = Stopwatch.StartNew();
            int firstFrame = host.FramesRun;
            bool finished = false;
            host.Run(stop: () => (finished = done()) || watch.Elapsed.TotalSeconds >= seconds);
            input.WaitForExit(10_000);
            Assert.True(input.HasExited && input.ExitCode == 0, $"xdotool failed while {waitingOn}: {(input.HasExited ? input.StandardError.ReadToEnd() : "still running")}");
            Assert.True(finished, $"{waitingOn}: the game did not answer after {watch.Elapsed.TotalSeconds:0.0} s ({host.FramesRun - firstFrame} frames){Describe(state)}");
        }
    }

    private static string Describe(Func<string>? state) => state is null ? string.Empty : $"; {state()}";
}
