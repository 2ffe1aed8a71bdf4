using System.Globalization;
using System.Text.Json;

namespace Chamber.RunBench;

/// <summary>
/// Whole-process figures of the game against floors of its own, runs alternated so that a machine
/// whose speed drifts slows both sides alike; medians are printed.
/// <list type="bullet">
/// <item><c>start GAME BARE [RUNS]</c>: the game's one-frame window run (<c>--frames 1</c>: the
/// window opened, the game's first frame drawn, closed) against <c>BARE</c>, a bare Raylib window
/// published the same way (<c>bench/Chamber.StartBench</c>), from start to exit; the ratio is the
/// median of the pairs' ratios.</item>
/// <item><c>headless GAME [RUNS]</c>: the CPU seconds of a one-match headless process, the game
/// speed of a five-match one, and the first match's speed against the steady speed of the four
/// after it (the five-match run less the one-match run).</item>
/// </list>
/// GAME is the game's program (a published <c>chamber</c>, or the build's); a display is needed for <c>start</c>.
/// </summary>
public static class Program
{
    private const double FrameSeconds = 1.0 / 60.0;

    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "start")
        {
            Start(args[1], args[2], Runs(args, 3, 10));
            return 0;
        }

        if (args.Length >= 2 && args[0] == "headless")
        {
            Headless(args[1], Runs(args, 2, 5));
            return 0;
        }

        Console.Error.WriteLine("usage: run-bench start GAME BARE [RUNS] | run-bench headless GAME [RUNS]");
        return 2;
    }

    private static int Runs(string[] args, int at, int byDefault)
        => args.Length > at && int.TryParse(args[at], CultureInfo.InvariantCulture, out int runs) && runs > 0 ? runs : byDefault;

    private static void Start(string game, string bare, int runs)
    {
        string folder = Directory.CreateTempSubdirectory("chamber-start-bench").FullName;
        try
        {
            string[] gameArguments = ["--frames", "1", "--data-dir", folder];

            // One of each first, not counted: the files the programs load come into the cache.
            ChildRun.Time(game, gameArguments);
            ChildRun.Time(bare, []);
            var games = new List<double>();
            var bares = new List<double>();
            var ratios = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                double gameSeconds = ChildRun.Time(game, gameArguments).WallSeconds;
                double bareSeconds = ChildRun.Time(bare, []).WallSeconds;
                games.Add(gameSeconds);
                bares.Add(bareSeconds);
                ratios.Add(gameSeconds / bareSeconds);
            }

            Print($"start to exit, {runs} pairs: game {Median(games) * 1000:F0} ms, bare window {Median(bares) * 1000:F0} ms, ratio {Median(ratios):F2} (pairs {ratios.Min():F2} to {ratios.Max():F2}); load {Load()}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Headless(string game, int runs)
    {
        var cpu = new List<double>();
        var speeds = new List<double>();
        var firstAgainstSteady = new List<double>();
        for (int i = 0; i <= runs; i++)
        {
            (double oneCpu, int oneFrames, double oneSpeed) = Match(game, 1);
            (_, int fiveFrames, double fiveSpeed) = Match(game, 5);
            if (i == 0)
            {
                // Not counted: the files the program loads come into the cache.
                continue;
            }

            double oneWall = oneFrames * FrameSeconds / oneSpeed;
            double fiveWall = fiveFrames * FrameSeconds / fiveSpeed;
            double steady = (fiveFrames - oneFrames) * FrameSeconds / (fiveWall - oneWall);
            cpu.Add(oneCpu);
            speeds.Add(fiveSpeed);
            firstAgainstSteady.Add(steady / oneSpeed);
        }

        Print($"headless, {runs} runs each: one match {Median(cpu):F2} CPU s; five matches {Median(speeds):F0} game s per wall s; steady speed / first match's {Median(firstAgainstSteady):F2}; load {Load()}");
    }

    /// <summary>A seeded autoplay run of <paramref name="matches"/> at the fourth table on a fresh folder: its CPU seconds, frames and game seconds per wall second.</summary>
    private static (double CpuSeconds, int Frames, double Speed) Match(string game, int matches)
    {
        string folder = Directory.CreateTempSubdirectory("chamber-headless-bench").FullName;
        try
        {
            string report = Path.Combine(folder, "report.json");
            (_, double cpu) = ChildRun.Time(game, ["--headless", "--autoplay", "--table", "3", "--matches", matches.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", folder, "--report", report]);
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(report));
            JsonElement root = document.RootElement;
            return (cpu, root.GetProperty("frames").GetInt32(), root.GetProperty("gameSecondsPerWallSecond").GetDouble());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        double[] sorted = [.. values.Order()];
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string Load()
        => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    private static void Print(string line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
