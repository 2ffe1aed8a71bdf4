using System.CommandLine;

namespace Chamber.App;

/// <summary>The command line of <c>chamber</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var seed = new Option<int?>("--seed") { Description = "Seed the shared random generator, to repeat a run." };
        var speed = new Option<double?>("--speed") { Description = "Headless: run game time X times faster than real time (default: as fast as possible)." };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Folder of the preference store and the log (default: the user's data folder)." };
        var report = new Option<FileInfo?>("--report") { Description = "Write a JSON summary of the run to FILE." };

        var root = new RootCommand("Chamber: shotgun roulette against the Dealer.") { headless, frames, seed, speed, dataDir, report };
        root.SetAction(parsed =>
        {
            var options = new RunOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                Seed = parsed.GetValue(seed),
                Speed = parsed.GetValue(speed),
                DataFolder = parsed.GetValue(dataDir)?.FullName ?? RunOptions.DefaultDataFolder(),
                ReportFile = parsed.GetValue(report)?.FullName,
            };
            return Run(options, Console.Out, Console.Error);
        });
        return root.Parse(args).Invoke();
    }

    internal static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        if (!options.Headless)
        {
            output.WriteLine("Chamber cannot open its window yet: the window arrives in a later version.");
            output.WriteLine("For now the game runs without one: chamber --headless --frames 600 --report report.json");
            return 0;
        }

        if (options.Frames is <= 0)
        {
            error.WriteLine("--frames must be a positive number.");
            return 2;
        }

        if (options.Speed is { } speed && !(speed > 0 && double.IsFinite(speed)))
        {
            error.WriteLine("--speed must be a positive number.");
            return 2;
        }

        return HeadlessRun.Execute(options, output, error);
    }
}
