using System.Diagnostics;
using System.Globalization;
using Chamber.Platform;
using Chamber.Platform.Raylib;

namespace Chamber.WindowBench;

/// <summary>
/// One still moment of the seeded match (the frame <c>at</c>), drawn over and over: the game's
/// picture, replayed as the game's renderer drew it (the same picture to the pixel, without the
/// engine's frame, about 1 % of a game frame), against the floor of the same moment (the meshes as
/// authored, Raylib's default shader, the interface), in alternating batches, so that the load
/// changes slower than a pair. Prints the medians and their ratio.
/// </summary>
internal static class Moment
{
    public static int Run(int width, int height, int table, int at, int frames, int rounds)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        SeededMatch.Open(engine, table);
        using WindowHost host = SeededMatch.OpenWindow(engine, width, height, "Chamber moment");
        host.Run(stop: () => host.FramesRun >= at);
        width = engine.Screen.Width;
        height = engine.Screen.Height;
        using var bare = new BareLoop(engine, width, height);
        for (int i = 0; i < 60; i++)
        {
            bare.DrawFrame(width, height);
            bare.DrawFrame(width, height, defaultShader: true);
        }

        var game = new List<double>(rounds);
        var floor = new List<double>(rounds);
        var ratios = new List<double>(rounds);
        for (int round = 0; round < rounds; round++)
        {
            double g = Batch(bare, width, height, frames, floor: false);
            double f = Batch(bare, width, height, frames, floor: true);
            game.Add(g);
            floor.Add(f);
            ratios.Add(g / f);
        }

        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"window {width}x{height}, table {table}, frame {at}: {bare.DrawCalls} draws, {bare.Triangles} triangles as authored, {bare.UploadedTriangles} as the game uploads them; {rounds} rounds of {frames} frames"));
        Console.WriteLine(string.Create(c, $"game picture median {Program.Median(game):F3} ms"));
        Console.WriteLine(string.Create(c, $"floor (meshes as authored, Raylib's default shader, no effect) median {Program.Median(floor):F3} ms"));
        Console.WriteLine(string.Create(c, $"ratio game / floor: {Program.Median(game) / Program.Median(floor):F3} (median of the rounds' ratios {Program.Median(ratios):F3})"));
        return 0;
    }

    private static double Batch(BareLoop bare, int width, int height, int frames, bool floor)
    {
        var times = new List<double>(frames);
        bare.DrawFrame(width, height, floor);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            bare.DrawFrame(width, height, floor);
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }

        return Program.Median(times);
    }
}
