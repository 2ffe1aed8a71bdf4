using System.Diagnostics;
using Chamber.Platform;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Hosting;
using Chamber.Platform.Raylib;
using Chamber.Platform.Replay;
using Chamber.Platform.Settings;

namespace Chamber.App;

/// <summary>Builds the scene, opens the window on it and runs until it is closed (or for the frames asked for).</summary>
internal static class WindowRun
{
    public static int Execute(RunOptions options, TextWriter output, TextWriter error)
    {
        // The engine is made and the room built while the window opens: the host's constructor
        // touches nothing of the engine, and the three together are most of the wait before the
        // first picture (the engine's first creation in a process is mostly loading code).
        StartupMarks.Mark("window run");
        bool measuring = options.Frames is not null || options.ReportFile is not null;
        bool paced = options.Paced ?? !measuring;
        SessionRecording? recording = null;
        InputReplayer? replayer = options.Replay is { } reader ? new InputReplayer(reader) : null;
        Task<Engine> making = Task.Run(() =>
        {
            // Read before the engine opens (and perhaps mends) them: the replay starts from them as they were.
            Dictionary<string, byte[]?>? startingFiles = replayer is null ? SessionHeader.ReadStartingFiles(options.DataFolder) : null;
            var made = new Engine(options.EngineOptions(output, error));
            CrashReport.Watch(made);
            StartupMarks.Mark("engine made");
            ShapeWindow(made.Settings, options);
            if (replayer is not null)
            {
                made.PlayBack();
            }
            else
            {
                recording = SessionRecording.Begin(options, made, SessionHeader.Of(options, made.Random.Seed, paced, startingFiles!), error);
                CrashReport.Record(recording);
            }

            return made;
        });
        Task<RunSession> building = Task.Run(() =>
        {
            Engine engine = making.GetAwaiter().GetResult();
            RunSession session = RunSession.Open(engine, options, watchStalls: false);
            StartupMarks.Mark("scene built");
            WindowHost.PrepareScene(engine.Scene);
            StartupMarks.Mark("world prepared");
            return session;
        });

        var windowOptions = new WindowOptions
        {
            // What is read back for a screenshot is not multisampled like the screen; draw it as it is saved.
            Multisampling = options.ScreenshotFile is null && options.ScreenshotFolder is null,
            VerticalSync = paced,
            Frames = options.Frames,
            FixedFrameSeconds = options.FixedStep ? HeadlessHost.FrameStep : null,
            ScreenshotPath = options.ScreenshotFile,

            // The autoplay player's finger is the pointer; a mouse over the window must not move it.
            MouseInput = !options.Autoplay,
            Replay = replayer,
            ScreenshotFrames = options.ScreenshotFrames,
            ScreenshotFolder = options.ScreenshotFolder,
        };

        // With the window opened ahead on the main thread, the frames are run there.
        return WindowFirst.Current is { } first
            ? first.OnMainThread(() => Show(() => first.TakeHost(making, windowOptions)))
            : Show(() => new WindowHost(making, windowOptions));

        // Takes the window that open gives and runs the session in it, on the thread that opened it.
        int Show(Func<WindowHost> open)
        {
            WindowHost host;
            try
            {
                host = open();
            }
            catch (WindowUnavailableException exception)
            {
                WaitQuietly(building);
                using Engine failed = making.GetAwaiter().GetResult();
                recording?.Dispose();
                failed.Log.Error(exception.Message);
                error.WriteLine($"{exception.Message} Without a display the game runs with --headless.");
                return 1;
            }
            catch
            {
                WaitQuietly(building);
                DisposeQuietly(making);
                throw;
            }

            Engine engine;
            try
            {
                engine = making.GetAwaiter().GetResult();
            }
            catch
            {
                WaitQuietly(building);
                host.Dispose();
                throw;
            }

            using (engine)
            {
                try
                {
                    return Run(options, output, error, engine, host, building, recording, replayer);
                }
                catch (Exception) when (recording is not null)
                {
                    recording.SaveAtCrash();
                    throw;
                }
                finally
                {
                    recording?.Dispose();
                }
            }
        }
    }


    private static int Run(RunOptions options, TextWriter output, TextWriter error, Engine engine, WindowHost host, Task<RunSession> building, SessionRecording? recording, InputReplayer? replayer)
    {
        RunSession session;
        var wall = Stopwatch.StartNew();
        using (host)
        {
            session = building.GetAwaiter().GetResult();
            StartupMarks.Mark("scene taken");
            if (recording is not null && session.Stalls is { } stalls)
            {
                stalls.Stalled = () => recording.SaveAtStall(error);
            }

            host.Run(() =>
            {
                session.CrashIfAsked(host.FramesRun);
                return session.Finished;
            });
        }

        wall.Stop();
        recording?.Dispose();

        engine.Log.Info($"ran {host.FramesRun} frames, {engine.ExceptionCount} exceptions; startup {host.StartupMilliseconds:F0} ms");
        int exitCode = 0;
        if (options.ScreenshotFile is { } screenshot)
        {
            if (host.ScreenshotWritten)
            {
                engine.Log.Info($"screenshot written to {screenshot}");
            }
            else
            {
                error.WriteLine($"The screenshot could not be written to {screenshot}: {host.ScreenshotError ?? "no frame was drawn"}");
                exitCode = 1;
            }
        }

        if (options.ReportFile is { } reportFile)
        {
            RunReport report = RunReport.Of(engine, session, host.FramesRun, host.AllocatedBytesPerFrame, host.UpdateTimings, wall.Elapsed.TotalSeconds) with
            {
                DrawP50 = host.DrawTimings.Percentile(0.5),
                DrawP99 = host.DrawTimings.Percentile(0.99),
                FrameP50 = host.FrameTimings.Percentile(0.5),
                FrameP99 = host.FrameTimings.Percentile(0.99),
                StartupMs = host.StartupMilliseconds,
            };
            if (!report.TryWrite(reportFile, error))
            {
                return 1;
            }
        }

        if (options.ScreenshotFolder is { } shots)
        {
            int wanted = options.ScreenshotFrames.Count(frame => frame <= host.FramesRun);
            if (host.FrameShotsWritten < wanted)
            {
                error.WriteLine($"Of the {wanted} pictures asked for into {shots}, {host.FrameShotsWritten} could be written: {host.ScreenshotError ?? "the frame was not drawn"}");
                exitCode = 1;
            }
            else if (wanted < options.ScreenshotFrames.Count)
            {
                error.WriteLine($"The replay ended at frame {host.FramesRun}: no pictures of the frames after it.");
            }
        }

        if (replayer is not null)
        {
            int ended = ReplayEnd.Say(options, replayer, session, host.FramesRun, output, error);
            exitCode = exitCode == 0 ? ended : exitCode;
        }

        return exitCode;
    }

    /// <summary>Disposes the engine if it was made; used where another failure is already on its way.</summary>
    private static void DisposeQuietly(Task<Engine> making)
    {
        try
        {
            making.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // The failure that got here first is what gets reported.
        }
    }

    /// <summary>Lets the build finish before the engine is disposed under it; its outcome no longer matters.</summary>
    private static void WaitQuietly(Task building)
    {
        try
        {
            building.GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // The window failure is what gets reported.
        }
    }

    /// <summary>The shape asked for on the command line, set as the player's own choice before the window restores it.</summary>
    private static void ShapeWindow(UserSettings settings, RunOptions options)
    {
        if (options.WindowSize is { } size)
        {
            settings.FullScreen = false;
            WindowPlacement? before = settings.Window;
            settings.SetWindow(new WindowPlacement(before?.X ?? 40, before?.Y ?? 40, size.Width, size.Height));
        }
        else if (options.FullScreen)
        {
            settings.FullScreen = true;
        }
    }
}
