using System.Collections;
using BenchmarkDotNet.Attributes;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;

namespace Chamber.Benchmarks;

/// <summary>
/// One frame of the loop with many sequences parked on custom waits: the per-frame cost of
/// polling them. The goal is no allocation at all and well under 50 µs a frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmark
{
    private const double FrameStep = 1.0 / 60.0;

    private Engine _engine = null!;

    [Params(1000)]
    public int SequenceCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        SceneObject host = _engine.Scene.CreateObject("Host");
        SequenceHost component = host.AddComponent<SequenceHost>();
        _engine.Start();
        for (int i = 0; i < SequenceCount; i++)
        {
            component.StartSequence(WaitForever(new HeldWait()));
        }

        // Let the starts and the first polls settle before measuring.
        for (int i = 0; i < 3; i++)
        {
            RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void RunFrame()
    {
        _engine.RunFrame(FrameStep);
        _engine.FinishFrame();
    }

    private static IEnumerator WaitForever(CustomWait wait)
    {
        yield return wait;
    }

    /// <summary>Owns the sequences; it has no per-frame hooks of its own.</summary>
    private sealed class SequenceHost : Component
    {
    }

    /// <summary>A wait that stays on until released; reading it is one field load.</summary>
    private sealed class HeldWait : CustomWait
    {
        private readonly bool _held = true;

        public override bool keepWaiting => _held;
    }
}
