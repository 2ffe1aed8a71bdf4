using System.Runtime.InteropServices;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Checks that an X server can be reached before Raylib is asked for a window: Raylib 5.5 crashes
/// the process (instead of failing) when GLFW cannot connect to one.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why no window can be opened, or null when the display answers (always null outside Linux and BSD).</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            return "DISPLAY is not set";
        }

        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return $"no X server answers on DISPLAY={name}";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libX11 is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
