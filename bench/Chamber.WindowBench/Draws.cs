using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Platform;
using Chamber.Platform.Raylib;

namespace Chamber.WindowBench;

/// <summary>
/// What each draw of one moment of a match costs: the bare loop's picture drawn whole, then with one
/// draw (or the interface, or the whole world) left out, in alternating rounds; prints each
/// difference to the whole frame's median, dearest first. On software OpenGL what a draw costs is
/// mostly its pixels, so this is where a frame's time goes.
/// </summary>
internal static class Draws
{
    public static int Run(int width, int height, int at, int frames, int rounds)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        GameScene game = SeededMatch.Open(engine);

        using WindowHost host = SeededMatch.OpenWindow(engine, width, height, "Chamber draws");
        host.Run(stop: () => host.FramesRun >= at);
        width = engine.Screen.Width;
        height = engine.Screen.Height;
        using var bare = new BareLoop(engine, width, height);
        int count = bare.DrawCalls;

        // Variant -1: everything; 0..count-1: that draw left out; count: the interface; count + 1: the world;
        // count + 2: the default shader; count + 3 and 4: other orders of the opaque draws; count + 5: the vignette.
        int variants = count + 6;
        bool floorVariant = false;
        var camera = engine.Rendering.MainCamera!;
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        int[] farthest = Enumerable.Range(0, count).ToArray();
        float Far(int i)
        {
            var b = bare.DrawBounds[i];
            float d = float.MinValue;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                d = MathF.Max(d, Vector3.Dot(p - eye, forward));
            }

            return d;
        }

        Array.Sort(farthest, 0, bare.OpaqueCount, Comparer<int>.Create((x, y) => Far(x).CompareTo(Far(y))));
        int[] reversed = Enumerable.Range(0, count).ToArray();
        Array.Reverse(reversed, 0, bare.OpaqueCount);
        Console.WriteLine("farthest-corner order: " + string.Join(", ", farthest.Take(bare.OpaqueCount)));
        var saved = new List<double>[variants];
        var wholes = new List<double>();
        for (int v = 0; v < variants; v++)
        {
            saved[v] = new List<double>(rounds);
        }

        for (int i = 0; i < 60; i++)
        {
            bare.DrawFrame(width, height);
        }

        // Each variant right after the whole picture, and the difference of their medians per round:
        // the machine's load changes slower than that.
        for (int round = 0; round < rounds; round++)
        {
            for (int v = 0; v < variants; v++)
            {
                Set(-1);
                double whole = Batch();
                Set(v);
                saved[v].Add(whole - Batch());
                wholes.Add(whole);
            }
        }

        Set(-1);

        void Set(int v)
        {
            Array.Clear(bare.Skipped);
            bare.SkipInterface = v == count;
            bare.SkipVignette = v == count + 5;
            bare.Order = v == count + 3 ? farthest : v == count + 4 ? reversed : null;
            floorVariant = v == count + 2;
            if (v >= 0 && v < count)
            {
                bare.Skipped[v] = true;
            }
            else if (v == count + 1)
            {
                Array.Fill(bare.Skipped, true);
            }
        }

        double Batch()
        {
            var times = new List<double>(frames);
            bare.DrawFrame(width, height, floorVariant);
            long last = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                bare.DrawFrame(width, height, floorVariant);
                long now = Stopwatch.GetTimestamp();
                times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }

            return Median(times);
        }

        CultureInfo c = CultureInfo.InvariantCulture;
        double all = Median(wholes);
        Console.WriteLine(string.Create(c, $"window {width}x{height}, frame {at}, {count} draws, {bare.UploadedTriangles} triangles; whole picture median {all:F3} ms"));
        var rows = new List<(double Saved, string Name)>();
        for (int v = 0; v < count; v++)
        {
            rows.Add((Median(saved[v]), $"#{v} {bare.DrawNames[v]}"));
        }

        rows.Add((Median(saved[count]), "(the interface)"));
        rows.Add((Median(saved[count + 1]), "(the whole world)"));
        rows.Add((Median(saved[count + 2]), "(every mesh with the default shader, no effect)"));
        rows.Add((Median(saved[count + 3]), "(opaque draws by their farthest corner)"));
        rows.Add((Median(saved[count + 4]), "(opaque draws far to near)"));
        rows.Add((Median(saved[count + 5]), "(the vignette)"));
        foreach ((double cost, string name) in rows.OrderByDescending(r => r.Saved))
        {
            Console.WriteLine(string.Create(c, $"{cost,8:F3} ms  {name}"));
        }

        return 0;
    }

    private static double Median(List<double> samples)
    {
        double[] sorted = [.. samples];
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
