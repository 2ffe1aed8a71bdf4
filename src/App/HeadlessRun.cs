/*
 * Plays a session frame by frame with no window, live or from a replay, and turns the outcome into
 * an exit code. Execute builds the engine, then the recording, the session and the host, and hands
 * the last two to Run, which steps the host and returns the allocation figures for the report. A
 * replay makes no recording and takes its input from an InputReplayer. Given a speed, PaceTo hangs
 * a sleep on the host's BeforeFrame.
 */
using System.Diagnostics;
using System.Numerics;
using Chamber.Platform;
using Chamber.Platform.Hosting;
using Chamber.Platform.Replay;

namespace Chamber.App;

/// <summary>Builds the scene, runs it without a window and writes the report.</summary>
internal static class HeadlessRun
{
    public static int Execute(RunOptions options, TextWriter output, TextWriter error)
    {
        // A replay ends when its input runs out, so without --frames its limit is int.MaxValue.
        int frames = options.Replay is null ? options.HeadlessFrameBudget() : options.Frames ?? int.MaxValue;
        // Read before the engine is built, so the header describes the folder as it stood before
        // this run. Null marks a replay, and the recording then stays null too.
        Dictionary<string, byte[]?>? startingFiles = options.Replay is null ? SessionHeader.ReadStartingFiles(options.DataFolder) : null;
        using var engine = new Engine(options.EngineOptions(output, error));
        CrashReport.Watch(engine);
        SessionRecording? recording = startingFiles is null ? null : SessionRecording.Begin(options, engine, SessionHeader.Of(options, engine.Random.Seed, paced: false, startingFiles), error);
        CrashReport.Record(recording);
        try
        {
            InputReplayer? replayer = null;
            if (options.Replay is { } reader)
            {
                engine.PlayBack();
                replayer = new InputReplayer(reader);
            }

            RunSession session = RunSession.Open(engine, options, watchStalls: true);
            if (recording is not null && session.Stalls is { } stalls)
            {
                stalls.Stalled = () => recording.SaveAtStall(error);
            }

            var host = new HeadlessHost(engine);
            if (options.Speed is { } speed)
            {
                host.BeforeFrame = PaceTo(speed, host);
            }

            AllocationFigures allocation = Run(host, frames, session, replayer);
            engine.Log.Info($"ran {host.FramesRun} frames, {engine.ExceptionCount} exceptions");
            if (options.Matches is { } asked && !session.Finished)
            {
                engine.Log.Warning($"stopped after {host.FramesRun} frames with {session.Matches} of {asked} matches complete");
            }

            // Closed here ahead of the report and the replay's ending. The finally calls Dispose
            // again, so a second call must do no harm.
            recording?.Dispose();
            if (options.ReportFile is { } reportFile
                && !(RunReport.Of(engine, session, host.FramesRun, allocation.BytesPerFrame, host.UpdateTimings, host.WallSeconds) with { AllocatingFrameShare = allocation.AllocatingFrameShare }).TryWrite(reportFile, error))
            {
                return 1;
            }

            return replayer is null ? 0 : ReplayEnd.Say(options, replayer, session, host.FramesRun, output, error);
        }
        catch (Exception) when (recording is not null)
        {
            // Runs before the finally closes the recording, and the bare throw passes the same
            // exception, stack trace included, up to Program.Run.
            recording.SaveAtCrash();
            throw;
        }
        finally
        {
            recording?.Dispose();
        }
    }

    /// <summary>
    /// Steps up to <paramref name="frames"/> frames, or until the session has its matches, and measures
    /// over the run's second half the managed bytes per frame and the share of frames that allocated
    /// anything at all. A run that stops on its matches has no middle known in advance: the counters
    /// are read at every power-of-two frame, and the last such frame in the first half starts the
    /// measurement.
    /// </summary>
    private static AllocationFigures Run(HeadlessHost host, int frames, RunSession session, InputReplayer? replayer)
    {
        Span<long> marks = stackalloc long[32];
        Span<int> allocatingMarks = stackalloc int[32];
        // The middle is known in advance only when nothing but the frame limit is set to end the
        // run. With -1 no frame matches, so the power-of-two marks do the work.
        int half = session.Options.Matches is null && session.Options.MonkeyEvents is null && replayer is null ? frames / 2 : -1;
        long atHalf = 0;
        int allocatingAtHalf = 0;
        int allocating = 0;
        int ran = 0;
        while (ran < frames)
        {
            if (ran == half)
            {
                atHalf = GC.GetAllocatedBytesForCurrentThread();
                allocatingAtHalf = allocating;
            }
            else if (ran > 0 && (ran & (ran - 1)) == 0)
            {
                // A positive int has its highest bit at 30 or below, so 32 slots are enough: frame
                // 64 goes to slot 6.
                marks[BitOperations.Log2((uint)ran)] = GC.GetAllocatedBytesForCurrentThread();
                allocatingMarks[BitOperations.Log2((uint)ran)] = allocating;
            }

            session.CrashIfAsked(ran);
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (replayer is null)
            {
                host.Step();
            }
            else if (replayer.TryFeedFrame(host.Engine, out double step))
            {
                host.Step(step);
            }
            else
            {
                break;
            }

            if (GC.GetAllocatedBytesForCurrentThread() != before)
            {
                allocating++;
            }

            ran++;
            if (session.Finished)
            {
                break;
            }
        }

        long now = GC.GetAllocatedBytesForCurrentThread();
        if (half > 0 && ran > half)
        {
            return new AllocationFigures((double)(now - atHalf) / (ran - half), (double)(allocating - allocatingAtHalf) / (ran - half));
        }

        if (ran < 2)
        {
            return default;
        }

        // The largest power of two not above half the frames run. After 100 frames, 100 / 2 = 50
        // gives 32, so mark 5 is subtracted and the figures cover the last 68 frames.
        int from = 1 << BitOperations.Log2((uint)(ran / 2));
        int mark = BitOperations.Log2((uint)from);
        return new AllocationFigures((double)(now - marks[mark]) / (ran - from), (double)(allocating - allocatingMarks[mark]) / (ran - from));
    }

    /// <summary>Sleeps before each frame so game time runs <paramref name="speed"/> times as fast as the wall clock.</summary>
    private static Action PaceTo(double speed, HeadlessHost host)
    {
        var wall = Stopwatch.StartNew();
        return () =>
        {
            // Due times count from the start of the run, not from the previous frame, so a slow
            // frame is made up by shorter sleeps later. With a step of 1/60 s and speed 2, frame
            // 120 is due after 1 second.
            double due = host.FramesRun * HeadlessHost.FrameStep / speed;
            double ahead = due - wall.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        };
    }
}
