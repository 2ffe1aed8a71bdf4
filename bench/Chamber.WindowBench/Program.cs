using System.Diagnostics;
using System.Globalization;
using Chamber.Game.Content;
using Chamber.Platform;
using Chamber.Platform.Raylib;
using static Raylib_cs.Raylib;

namespace Chamber.WindowBench;

/// <summary>
/// The engine's overhead in a window: frames of the game (engine frame, culling, sorting, drawing)
/// against a bare Raylib loop drawing the same pictures, in alternating rounds in one window, vsync
/// off, while the built-in player plays a match at the second table. The game steps 1/60 s a frame,
/// so every run plays the same frames; after each of its frames (outside its timing) the bare loop
/// records what was drawn, and its rounds replay the game's last round frame by frame with the same
/// meshes, shader, state changes, effect and interface. A third loop replays them as the floor a
/// frame of these pictures cannot go below: the meshes as authored (not cut finer for lighting),
/// Raylib's default shader (no lighting, fog or effect), the same interface. Prints the medians and
/// the game's ratios to bare and to the floor.
/// Usage: Chamber.WindowBench [--frames N per round, default 300] [--rounds R, default 4] [--warmup W, default 120]
/// [--width W --height H, default 540 x 960] [--full-screen: at the display's size, as the player's setting opens it] [--table T, default 1: the table the match is played at]
/// [--moment [--at FRAME, default 600]: one still moment of the match instead, see <see cref="Moment"/>] [--frozen: the bare loops repeat the first moment instead
/// of replaying the game's frames, as this bench once did] [--check-replay FOLDER: at the end, the game's
/// last frame and the bare loop's replay of it, compared]; or Chamber.WindowBench --shots FOLDER [--width W --height H]
/// to write the pictures of <see cref="Shots"/> instead; or Chamber.WindowBench --memory [--frames N, default 4000]
/// [--table T, default 3] [--dump FILE] for a window run's memory (<see cref="Memory"/>).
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
        bool frozen = Array.IndexOf(args, "--frozen") >= 0;
        SeededMatch.FullScreen = Array.IndexOf(args, "--full-screen") >= 0;
        int compare = Array.IndexOf(args, "--compare");
        if (compare >= 0)
        {
            return compare + 2 < args.Length ? Compare.Run(args[compare + 1], args[compare + 2], compare + 3 < args.Length ? args[compare + 3] : null) : 2;
        }

        if (Array.IndexOf(args, "--draws") >= 0)
        {
            return Draws.Run(width, height, Option(args, "--at", 600), Option(args, "--frames", 40), Option(args, "--rounds", 3));
        }

        if (Array.IndexOf(args, "--moment") >= 0)
        {
            return Moment.Run(width, height, Option(args, "--table", 1), Option(args, "--at", 600), Option(args, "--frames", 200), Option(args, "--rounds", 6));
        }

        if (Array.IndexOf(args, "--memory") >= 0)
        {
            int dump = Array.IndexOf(args, "--dump");
            return Memory.Run(width, height, Option(args, "--table", 3), Option(args, "--frames", 4000), dump >= 0 && dump + 1 < args.Length ? args[dump + 1] : null);
        }

        int shots = Array.IndexOf(args, "--shots");
        if (shots >= 0)
        {
            return shots + 1 < args.Length ? Shots.Run(args[shots + 1], width, height) : 2;
        }

        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        GameScene game = SeededMatch.Open(engine, Math.Max(0, Option(args, "--table", 1)));

        using WindowHost host = SeededMatch.OpenWindow(engine, width, height, "Chamber bench");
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
            if (!frozen)
            {
                bare.ClearRecording();
            }

            long last = Stopwatch.GetTimestamp();
            host.Run(stop: () =>
            {
                long now = Stopwatch.GetTimestamp();
                gameFrames.Add((now - last) * 1000.0 / Stopwatch.Frequency);

                // Recording is the bench's own work: the next frame's time starts after it.
                if (!frozen)
                {
                    bare.Record(width, height);
                }

                last = Stopwatch.GetTimestamp();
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

        int check = Array.IndexOf(args, "--check-replay");
        if (check >= 0 && check + 1 < args.Length)
        {
            // The game's last frame drawn again, and the bare loop's replay of it: the pictures the two compare on.
            string folder = args[check + 1];
            Directory.CreateDirectory(Path.Combine(folder, "game"));
            host.WriteScreenshot(Path.Combine(folder, "game", "last.png"));
            bare.ReplayLast();
            bare.DrawFrame(width, height, capture: Path.Combine(folder, "bare", "last.png"));
            Compare.Run(Path.Combine(folder, "game"), Path.Combine(folder, "bare"), Path.Combine(folder, "side"));
        }

        double gameMedian = Median(gameFrames);
        double bareMedian = Median(bareFrames);
        double floorMedian = Median(floorFrames);
        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"window {width}x{height}{(SeededMatch.FullScreen ? " full screen" : "")}, vsync off, {rounds} rounds of {frames} frames each, the bare loops {(frozen ? "repeating the first moment" : "replaying the game's frames")}"));
        Console.WriteLine(string.Create(c, $"first moment: {bare.DrawCalls} draw calls, {bare.Vertices} vertices, {bare.Triangles} triangles ({bare.UploadedTriangles} as uploaded)"));
        Console.WriteLine(string.Create(c, $"game frame   median {gameMedian:F3} ms  p99 {Percentile(gameFrames, 0.99):F3} ms"));
        Console.WriteLine(string.Create(c, $"bare raylib  median {bareMedian:F3} ms  p99 {Percentile(bareFrames, 0.99):F3} ms"));
        Console.WriteLine(string.Create(c, $"floor (meshes as authored, Raylib's default shader, no effect)  median {floorMedian:F3} ms  p99 {Percentile(floorFrames, 0.99):F3} ms"));
        Console.WriteLine(string.Create(c, $"ratio game / bare: {gameMedian / bareMedian:F3} ({(gameMedian / bareMedian - 1) * 100:F1} % overhead)"));
        Console.WriteLine(string.Create(c, $"ratio game / floor: {gameMedian / floorMedian:F3}"));
        Console.WriteLine(string.Create(c, $"game update median {host.UpdateTimings.Percentile(0.5):F3} ms, draw median {host.DrawTimings.Percentile(0.5):F3} ms, {host.AllocatedBytesPerFrame:F0} bytes allocated per frame (last round)"));
        return 0;
    }

    internal static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : fallback;
    }

    internal static double Median(List<double> samples) => Percentile(samples, 0.5);

    internal static double Percentile(List<double> samples, double fraction)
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
