using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chamber.StartBench;

/// <summary>
/// The floor of the game's start-up: a bare Raylib window of the game's size (540 x 960, no
/// multisampling, as the game on a software renderer) that clears and shows one frame, then
/// prints the milliseconds from the start of the process to the end of that frame and exits.
/// Publish it as the game is published and run the two in turn; the game's figure is its
/// report's startupMs.
/// </summary>
public static class Program
{
    public static int Main()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(540, 960, "bare window");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("no window could be opened");
            return 1;
        }

        BeginDrawing();
        ClearBackground(Color.Black);
        EndDrawing();
        double milliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        CloseWindow();
        Console.WriteLine(milliseconds.ToString("F1", CultureInfo.InvariantCulture));
        return 0;
    }
}
