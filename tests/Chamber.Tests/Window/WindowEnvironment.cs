using System.ComponentModel;
using System.Diagnostics;

namespace Chamber.Tests.Window;

/// <summary>
/// Whether this machine can show a window (and drive it with xdotool). Without a display the window
/// tests skip, except under CI (the CI variable is set), where they must run and so fail instead.
/// </summary>
internal static class WindowEnvironment
{
    private static readonly Lazy<string?> _displayProblem = new(FindDisplayProblem);
    private static readonly Lazy<bool> _hasXdotool = new(() => RunsTool("xdotool", "version"));

    public static bool IsCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? DisplayProblem => _displayProblem.Value;

    public static bool HasXdotool => _hasXdotool.Value;

    /// <summary>Why a test that needs a window (and, if asked, xdotool) cannot run here; null when it can.</summary>
    public static string? ProblemFor(bool drivesMouse)
        => DisplayProblem ?? (drivesMouse && !HasXdotool ? "xdotool is not installed (Debian: apt-get install xdotool)" : null);

    /// <summary>Fails the test, with the reason, when it cannot run: reached only under CI, elsewhere the test was skipped.</summary>
    public static void Require(bool drivesMouse = false)
    {
        if (ProblemFor(drivesMouse) is { } problem)
        {
            Assert.Fail($"The window tests must run under CI, but {problem}. .ci/run installs and starts what they need.");
        }
    }

    /// <summary>The dotnet host that runs this test process, to start the built programs with.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    /// <summary>Runs a tool to its end; its standard output, or a failure with its error output.</summary>
    public static string Run(string tool, TimeSpan patience, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{tool} {string.Join(' ', arguments)} did not finish in {patience.TotalSeconds} s");
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)} exited with {process.ExitCode}: {errors.Result}");
        return output.Result;
    }

    private static string? FindDisplayProblem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return "DISPLAY is not set (start Xvfb and export DISPLAY)";
        }

        // ":N" or ":N.S" is a local server listening on /tmp/.X11-unix/XN; a remote one is taken on trust.
        if (display.StartsWith(':'))
        {
            string number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}") && !Directory.Exists($"/tmp/.X11-unix/X{number}"))
            {
                return $"no X server listens on DISPLAY={display}";
            }
        }

        return null;
    }

    private static bool RunsTool(string tool, string argument)
    {
        try
        {
            using Process? process = Process.Start(new ProcessStartInfo(tool, argument)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return false;
            }

            process.StandardOutput.ReadToEnd();
            return process.WaitForExit(5000) && process.ExitCode == 0;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}
