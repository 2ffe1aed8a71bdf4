using System.Globalization;
using System.Text;
using Chamber.Platform;

namespace Chamber.Tests.TestSupport;

/// <summary>
/// Runs an engine's frames for a test, at a fixed 1/60 s each as a host at sixty frames a second
/// would, and fails the test when the engine caught an exception from a hook, a sequence or a
/// delayed call (the engine logs those and goes on, so nothing else would notice), unless the test
/// called <see cref="ExpectEngineExceptions"/>. A step fails at the frame that caught it; disposing
/// fails for one caught outside the steps (while the scene was built or started), and disposes the engine.
/// </summary>
public sealed class SceneDriver : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly List<string> _caught = [];
    private int _reported;
    private bool _expectsExceptions;
    private bool _disposed;

    public SceneDriver(Engine engine)
    {
        Engine = engine;
        Engine.ExceptionReported += Record;
    }

    public Engine Engine { get; }

    /// <summary>Frames this driver has run.</summary>
    public int FramesStepped { get; private set; }

    /// <summary>The exceptions the engine caught since the driver was made, each as "where: type: message".</summary>
    public IReadOnlyList<string> CaughtExceptions => _caught;

    /// <summary>More of the scene's state, for a rig to add to the report of a wait that timed out.</summary>
    public Func<string>? DescribeScene { get; set; }

    /// <summary>The test provokes faults on purpose: exceptions the engine catches no longer fail it.</summary>
    public void ExpectEngineExceptions() => _expectsExceptions = true;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            StepFrame(FrameSeconds);
        }
    }

    /// <summary>One frame after <paramref name="seconds"/> of real time, for tests of uneven frames; the rest step at 1/60 s.</summary>
    public void StepFrame(double seconds) => StepFrame(seconds, draw: null);

    /// <summary>One 1/60 s frame; <paramref name="draw"/> runs where a host draws, after the frame's updates and before its after-draw hooks.</summary>
    public void StepDrawing(Action draw) => StepFrame(FrameSeconds, draw);

    /// <summary>Runs the frames that fill <paramref name="seconds"/>, rounded up to whole frames.</summary>
    public void StepSeconds(double seconds) => Step(FramesIn(seconds));

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, checking it before each frame, and returns
    /// the engine's frame count then. When it does not hold within <paramref name="seconds"/> of
    /// stepped frames (the clock's scale aside), the test fails with <paramref name="because"/> and
    /// what the scene's sequences were waiting on. <paramref name="act"/>, when given, runs before
    /// each frame and may play along (press what is offered, stepping as it does); it returns whether it did.
    /// </summary>
    public int StepUntil(Func<bool> condition, double seconds, string because, Func<bool>? act = null)
    {
        int deadline = FramesStepped + FramesIn(seconds);
        while (!condition())
        {
            if (FramesStepped >= deadline)
            {
                throw new Xunit.Sdk.XunitException(Timeout(because, seconds));
            }

            int before = FramesStepped;
            if (act is null || !act() || FramesStepped == before)
            {
                Step();
            }
        }

        return Engine.Clock.FrameCount;
    }

    /// <summary>Fails the test for exceptions the engine caught and the test did not expect.</summary>
    public void ThrowIfCaught()
    {
        if (_expectsExceptions || _reported == _caught.Count)
        {
            return;
        }

        int first = _reported;
        _reported = _caught.Count;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"The engine caught {_caught.Count - first} exception(s) by frame {Engine.Clock.FrameCount}")
            .Append(" (a test that provokes them calls ExpectEngineExceptions):");
        for (int i = first; i < _caught.Count; i++)
        {
            text.Append('\n').Append(_caught[i]);
        }

        throw new Xunit.Sdk.XunitException(text.ToString());
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Engine.ExceptionReported -= Record;
        try
        {
            ThrowIfCaught();
        }
        finally
        {
            Engine.Dispose();
        }
    }

    private void StepFrame(double seconds, Action? draw)
    {
        Engine.RunFrame(seconds);
        draw?.Invoke();
        Engine.FinishFrame();
        FramesStepped++;
        ThrowIfCaught();
    }

    private static int FramesIn(double seconds) => (int)Math.Ceiling((seconds / FrameSeconds) - 1e-6);

    private void Record(Exception exception, string context) => _caught.Add($"{context}: {exception}");

    private string Timeout(string because, double seconds)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Still waiting after {seconds} s of frames (frame {Engine.Clock.FrameCount}, game time {Engine.Clock.Time:F2}) for: {because}.");
        var waits = new StringBuilder();
        Engine.Scene.DescribeSequences(waits);
        text.Append(waits.Length == 0 ? "\nNo sequence was running." : $"\nThe scene was waiting on:\n{waits.ToString().TrimEnd()}");
        if (DescribeScene is not null)
        {
            text.Append('\n').Append(DescribeScene());
        }

        return text.ToString();
    }
}
