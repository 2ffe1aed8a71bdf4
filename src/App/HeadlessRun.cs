using System.Diagnostics;
using Chamber.Game.Content;
using Chamber.Platform;
using Chamber.Platform.Hosting;

namespace Chamber.App;

/// <summary>Builds the scene, runs it without a window and writes the report.</summary>
internal static class HeadlessRun
{
    public static int Execute(RunOptions options, TextWriter output, TextWriter error)
    {
        int frames = options.Frames ?? RunOptions.DefaultHeadlessFrames;
        using var engine = new Engine(new EngineOptions { DataFolder = options.DataFolder, Seed = options.Seed, Console = output, AdFillRate = options.AdFillRate, AdLatencySeconds = options.AdLatencySeconds });
        GameScene game = SceneBuilder.Build(engine);
        engine.Start();
        MatchOpening.Begin(game, options);

        var host = new HeadlessHost(engine, frames);
        if (options.Speed is { } speed)
        {
            host.BeforeFrame = PaceTo(speed, host);
        }

        host.Run(frames);
        engine.Log.Info($"ran {host.FramesRun} frames, {engine.ExceptionCount} exceptions");

        if (options.ReportFile is { } reportFile
            && !RunReport.Of(engine, game, host.FramesRun, host.AllocatedBytesPerFrame, host.UpdateTimings, host.WallSeconds).TryWrite(reportFile, error))
        {
            return 1;
        }

        return 0;
    }

    /// <summary>Sleeps before each frame so game time runs <paramref name="speed"/> times as fast as the wall clock.</summary>
    private static Action PaceTo(double speed, HeadlessHost host)
    {
        var wall = Stopwatch.StartNew();
        return () =>
        {
            double due = host.FramesRun * HeadlessHost.FrameStep / speed;
            double ahead = due - wall.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        };
    }
}
