using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Chamber.Tests.Window;

/// <summary>Drives a real window the way a person would, through the X server, with xdotool.</summary>
internal static class Xdotool
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(20);

    /// <summary>The id of the window titled exactly <paramref name="title"/>, waiting for it to appear.</summary>
    public static string FindWindow(string title)
    {
        string output = WindowEnvironment.Run("xdotool", _patience, "search", "--sync", "--name", $"^{title}$");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
    }

    /// <summary>
    /// Starts pressing the left button at <paramref name="windowPoint"/> (window units from the
    /// top-left) and releasing it a quarter of a second later, without waiting: the caller keeps
    /// running frames so the window sees both.
    /// </summary>
    public static Process BeginPress(string window, Vector2 windowPoint)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string x = ((int)MathF.Round(windowPoint.X)).ToString(CultureInfo.InvariantCulture);
        string y = ((int)MathF.Round(windowPoint.Y)).ToString(CultureInfo.InvariantCulture);
        foreach (string argument in new[] { "mousemove", "--window", window, x, y, "sleep", "0.15", "mousedown", "1", "sleep", "0.25", "mouseup", "1" })
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
    }

    /// <summary>
    /// Starts a press at <paramref name="from"/>, a drag in small steps to <paramref name="to"/>
    /// and a hold there for <paramref name="holdSeconds"/> before the release, without waiting.
    /// </summary>
    public static Process BeginDragAndHold(string window, Vector2 from, Vector2 to, double holdSeconds)
    {
        var arguments = new List<string> { "mousemove", "--window", window, Coordinate(from.X), Coordinate(from.Y), "sleep", "0.15", "mousedown", "1", "sleep", "0.3" };
        const int steps = 10;
        for (int i = 1; i <= steps; i++)
        {
            Vector2 at = Vector2.Lerp(from, to, i / (float)steps);
            arguments.AddRange(["mousemove", "--window", window, Coordinate(at.X), Coordinate(at.Y), "sleep", "0.03"]);
        }

        arguments.AddRange(["sleep", holdSeconds.ToString("0.###", CultureInfo.InvariantCulture), "mouseup", "1"]);
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
    }

    /// <summary>
    /// Starts moving the pointer into the window at <paramref name="windowPoint"/> and giving it the
    /// keyboard, typing <paramref name="text"/> (letters, digits and spaces) key by key and pressing Return, without waiting.
    /// </summary>
    public static Process BeginType(string window, Vector2 windowPoint, string text)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Key by key rather than "type", which would take every word after it as text to type.
        var arguments = new List<string> { "mousemove", "--window", window, Coordinate(windowPoint.X), Coordinate(windowPoint.Y), "windowfocus", window, "sleep", "0.2", "key", "--delay", "90" };
        foreach (char c in text)
        {
            arguments.Add(c == ' ' ? "space" : c.ToString());
        }

        arguments.Add("Return");
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
    }

    /// <summary>Types <paramref name="key"/> (an X key name: Escape, F11) into the window, down and up; the window sees it on its next frame.</summary>
    public static void Key(string window, string key) => WindowEnvironment.Run("xdotool", _patience, "key", "--window", window, key);

    private static string Coordinate(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
