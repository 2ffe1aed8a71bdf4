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

        // Besides the game's picture and the floor: the lit shader over the meshes as authored, the
        // default shader over the meshes as cut, the game's picture without its vignette, and the
        // world drawn off screen with the whole effect applied in one pass per pixel instead of
        // folded into every surface; what each saves against the game's picture is what cutting,
        // lighting and the vignette cost (or what the pass would save).
        string[] names = ["game picture", "floor (meshes as authored, Raylib's default shader, no effect)", "lit, meshes as authored", "default shader, meshes as cut", "game picture without the vignette", "the world drawn off screen, the whole effect in one pass per pixel"];
        var medians = new List<double>[names.Length];
        for (int v = 0; v < names.Length; v++)
        {
            medians[v] = new List<double>(rounds);
        }

        var cpu = new List<double>[names.Length];
        for (int v = 0; v < names.Length; v++)
        {
            cpu[v] = new List<double>(rounds);
        }

        var main = new List<double>[names.Length];
        for (int v = 0; v < names.Length; v++)
        {
            main[v] = new List<double>(rounds);
        }

        var ratios = new List<double>(rounds);
        for (int round = 0; round < rounds; round++)
        {
            for (int v = 0; v < names.Length; v++)
            {
                bare.SkipVignette = v == 4;
                bare.FoldEffect = v != 5;
                TimeSpan before = Process.GetCurrentProcess().TotalProcessorTime;
                double mainBefore = ThreadClock.Milliseconds();
                medians[v].Add(Batch(bare, width, height, frames, defaultShader: v is 1 or 3, asAuthored: v is 1 or 2));
                main[v].Add((ThreadClock.Milliseconds() - mainBefore) / (frames + 1));
                cpu[v].Add((Process.GetCurrentProcess().TotalProcessorTime - before).TotalMilliseconds / (frames + 1));
            }

            bare.SkipVignette = false;
            bare.FoldEffect = true;
            ratios.Add(medians[0][^1] / medians[1][^1]);
        }

        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"window {width}x{height}{(SeededMatch.FullScreen ? " full screen" : "")}, table {table}, frame {at}: {bare.DrawCalls} draws, {bare.Triangles} triangles as authored, {bare.UploadedTriangles} as the game uploads them; {rounds} rounds of {frames} frames"));
        foreach (string draw in bare.DrawNames)
        {
            Console.WriteLine("  " + draw);
        }

        for (int v = 0; v < names.Length; v++)
        {
            Console.WriteLine(string.Create(c, $"{names[v]}: median {Program.Median(medians[v]):F3} ms, CPU a frame: main thread {Program.Median(main[v]):F3} ms, all threads {Program.Median(cpu[v]):F3} ms"));
        }

        Console.WriteLine(string.Create(c, $"ratio game / floor: {Program.Median(medians[0]) / Program.Median(medians[1]):F3} (median of the rounds' ratios {Program.Median(ratios):F3})"));
        return 0;
    }

    private static double Batch(BareLoop bare, int width, int height, int frames, bool defaultShader, bool asAuthored)
    {
        var times = new List<double>(frames);
        bare.DrawFrame(width, height, defaultShader, asAuthored);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            bare.DrawFrame(width, height, defaultShader, asAuthored);
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }

        return Program.Median(times);
    }
}
