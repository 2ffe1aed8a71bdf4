using System.Diagnostics;
using System.Globalization;
using Chamber.Game.Content;
using Chamber.Platform;
using Chamber.Platform.Raylib;
using static Raylib_cs.Raylib;

namespace Chamber.WindowBench;

/// <summary>
/// The engine's overhead in a window: frames of the game (engine frame, culling, sorting, drawing)
/// against a bare Raylib loop drawing the same meshes, shader, effect and interface, in alternating
/// rounds in one window, vsync off, while the built-in player plays a match at the second table.
/// A third loop draws the same meshes with Raylib's default shader (no lighting, fog or effect): the
/// floor a frame of this picture cannot go below. Prints the medians and the game's ratio to bare.
/// Usage: Chamber.WindowBench [--frames N per round, default 300] [--rounds R, default 4] [--warmup W, default 120]
/// [--width W --height H, default 540 x 960]; or Chamber.WindowBench --shots FOLDER [--width W --height H]
/// to write the pictures of <see cref="Shots"/> instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = Option(args, "--frames", 300);
        int rounds = Option(args, "--rounds", 4);
        int warmup = Option(args, "--warmup", 120);
        int width = Option(args, "--width", Platform.Display.Screen.DefaultWidth);
        int height = Option(args, "--height", Platform.Display.Screen.DefaultHeight);
        int compare = Array.IndexOf(args, "--compare");
        if (compare >= 0)
        {
            return compare + 2 < args.Length ? Compare.Run(args[compare + 1], args[compare + 2], compare + 3 < args.Length ? args[compare + 3] : null) : 2;
        }

        if (Array.IndexOf(args, "--draws") >= 0)
        {
            return Draws.Run(width, height, Option(args, "--at", 600), Option(args, "--frames", 40), Option(args, "--rounds", 3));
        }

        int shots = Array.IndexOf(args, "--shots");
        if (shots >= 0)
        {
            return shots + 1 < args.Length ? Shots.Run(args[shots + 1], width, height) : 2;
        }

        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        GameScene game = SeededMatch.Open(engine);

        // The built-in player's touches stand in for the mouse.
        using var host = new WindowHost(engine, new WindowOptions { Width = width, Height = height, VerticalSync = false, Title = "Chamber bench", MouseInput = false });
        host.Run(stop: () => host.FramesRun >= warmup);
        width = engine.Screen.Width;
        height = engine.Screen.Height;
        using var bare = new BareLoop(engine, width, height);
        for (int i = 0; i < warmup; i++)
        {
            bare.DrawFrame(width, height);
        }

        var gameFrames = new List<double>(frames * rounds);
        var bareFrames = new List<double>(frames * rounds);
        var floorFrames = new List<double>(frames * rounds);
        for (int round = 0; round < rounds && !WindowShouldClose(); round++)
        {
            int target = host.FramesRun + frames;
            long last = Stopwatch.GetTimestamp();
            host.Run(stop: () =>
            {
                long now = Stopwatch.GetTimestamp();
                gameFrames.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
                return host.FramesRun >= target;
            });

            last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames && !WindowShouldClose(); i++)
            {
                bare.DrawFrame(width, height);
                long now = Stopwatch.GetTimestamp();
                bareFrames.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }

            last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames && !WindowShouldClose(); i++)
            {
                bare.DrawFrame(width, height, defaultShader: true);
                long now = Stopwatch.GetTimestamp();
                floorFrames.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }
        }

        double gameMedian = Median(gameFrames);
        double bareMedian = Median(bareFrames);
        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"window {width}x{height}, vsync off, {rounds} rounds of {frames} frames each"));
        Console.WriteLine(string.Create(c, $"scene: {bare.DrawCalls} draw calls, {bare.Vertices} vertices, {bare.Triangles} triangles ({bare.UploadedTriangles} as uploaded)"));
        Console.WriteLine(string.Create(c, $"game frame   median {gameMedian:F3} ms  p99 {Percentile(gameFrames, 0.99):F3} ms"));
        Console.WriteLine(string.Create(c, $"bare raylib  median {bareMedian:F3} ms  p99 {Percentile(bareFrames, 0.99):F3} ms"));
        Console.WriteLine(string.Create(c, $"floor (bare, Raylib's default shader, no effect)  median {Median(floorFrames):F3} ms  p99 {Percentile(floorFrames, 0.99):F3} ms"));
        Console.WriteLine(string.Create(c, $"ratio game / bare: {gameMedian / bareMedian:F3} ({(gameMedian / bareMedian - 1) * 100:F1} % overhead)"));
        Console.WriteLine(string.Create(c, $"game update median {host.UpdateTimings.Percentile(0.5):F3} ms, draw median {host.DrawTimings.Percentile(0.5):F3} ms, {host.AllocatedBytesPerFrame:F0} bytes allocated per frame (last round)"));
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : fallback;
    }

    private static double Median(List<double> samples) => Percentile(samples, 0.5);

    private static double Percentile(List<double> samples, double fraction)
    {
        if (samples.Count == 0)
        {
            return 0;
        }

        double[] sorted = [.. samples];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
