using System.Runtime.InteropServices;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Checks that an X server can be reached before Raylib is asked for a window: Raylib 5.5 crashes
/// the process (instead of failing) when GLFW cannot connect to one. The probe's connection stays
/// open until the window is: an X server started without -noreset (Xvfb's default) resets when its
/// last client leaves and refuses connections meanwhile, so closing it first made GLFW's own
/// connection fail now and then (6 to 8 starts in 100 under Xvfb).
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Why no window can be opened, or null when the display answers (always null outside Linux and
    /// BSD); then <paramref name="connection"/> is the probe's connection (or 0), for <see cref="Release"/>.
    /// </summary>
    public static string? FindProblem(out nint connection)
    {
        connection = 0;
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
            connection = XOpenDisplay(0);
            return connection == 0 ? $"no X server answers on DISPLAY={name}" : null;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libX11 is not installed";
        }
    }

    /// <summary>Closes the probe's connection, once the window has a connection of its own (or could not get one).</summary>
    public static void Release(nint connection)
    {
        if (connection != 0)
        {
            _ = XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
