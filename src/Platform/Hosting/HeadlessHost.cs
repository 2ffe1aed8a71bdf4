using System.Diagnostics;

namespace Chamber.Platform.Hosting;

/// <summary>
/// Runs the frame loop without a window, in fixed steps of 1/60 s, as fast as the machine allows.
/// Real time is simulated with the same steps, so a seeded run repeats exactly.
/// </summary>
public sealed class HeadlessHost(Engine engine)
{
    public const double FrameStep = 1.0 / 60.0;

    private long _allocatedAtMark;
    private int _frameAtMark;

    public Engine Engine { get; } = engine;

    /// <summary>Called at the start of every frame, where a window host samples input.</summary>
    public Action? BeforeFrame { get; set; }

    public FrameTimings UpdateTimings { get; } = new();

    public int FramesRun { get; private set; }

    public long WallTicks { get; private set; }

    public double WallSeconds => (double)WallTicks / Stopwatch.Frequency;

    public void Step() => Step(FrameStep);

    /// <summary>One frame after <paramref name="seconds"/> of simulated real time (a replay's recorded step).</summary>
    public void Step(double seconds)
    {
        long started = Stopwatch.GetTimestamp();
        BeforeFrame?.Invoke();
        Engine.RunFrame(seconds);
        Engine.FinishFrame();
        long ended = Stopwatch.GetTimestamp();
        UpdateTimings.Record((ended - started) * 1000.0 / Stopwatch.Frequency);
        WallTicks += ended - started;
        FramesRun++;
    }

    /// <summary>Steps <paramref name="frames"/> frames, or until <paramref name="stop"/> says so.</summary>
    public void Run(int frames, Func<bool>? stop = null)
    {
        int markAt = frames / 2;
        for (int i = 0; i < frames; i++)
        {
            if (i == markAt)
            {
                MarkAllocations();
            }

            Step();
            if (stop?.Invoke() == true)
            {
                break;
            }
        }

        AllocatedBytesPerFrame = AllocatedBytesPerFrameSinceMark;
    }

    /// <summary>Managed bytes per frame over the second half of the last <see cref="Run"/>, taken as it ended.</summary>
    public double AllocatedBytesPerFrame { get; private set; }

    /// <summary>Starts the window over which <see cref="AllocatedBytesPerFrameSinceMark"/> is measured.</summary>
    public void MarkAllocations()
    {
        _frameAtMark = FramesRun;
        _allocatedAtMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Managed bytes this thread allocated per frame since the last mark.</summary>
    public double AllocatedBytesPerFrameSinceMark
    {
        get
        {
            int frames = FramesRun - _frameAtMark;
            return frames <= 0 ? 0 : (double)(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtMark) / frames;
        }
    }
}
