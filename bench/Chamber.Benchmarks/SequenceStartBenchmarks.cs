using System.Collections;
using BenchmarkDotNet.Attributes;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Semaphore = Chamber.Game.SequenceNotifyBehaviours.Semaphore;

namespace Chamber.Benchmarks;

/// <summary>
/// What a game event costs the sequences it starts: a routine started, waiting on a notifier and a
/// fixed game-time wait, and run to its end over a few frames. Without a handle only the routine's
/// own iterator should be allocated (its sequence object and its waits are reused); with a handle
/// the sequence object comes on top.
/// </summary>
[MemoryDiagnoser]
public class SequenceStartBenchmarks : IDisposable
{
    private const double FrameStep = 1.0 / 60.0;

    private Engine? _engine;
    private Pulser? _pulser;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        SceneObject holder = _engine.Scene.CreateObject("pulser");
        _pulser = holder.AddComponent<Pulser>();
        _pulser.semaphore = holder.AddComponent<Semaphore>();
        _engine.Start();
        Step();
    }

    [Benchmark(Baseline = true)]
    public int RunWithoutHandle()
    {
        _pulser!.RunSequence(_pulser.Pulse());
        return StepUntilDone();
    }

    [Benchmark]
    public int StartWithHandle()
    {
        _pulser!.StartSequence(_pulser.Pulse());
        return StepUntilDone();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _engine?.Dispose();
        _engine = null;
        GC.SuppressFinalize(this);
    }

    private int StepUntilDone()
    {
        int frames = 0;
        while (!_pulser!.done)
        {
            Step();
            frames++;
        }

        _pulser.done = false;
        return frames;
    }

    private void Step()
    {
        _engine!.RunFrame(FrameStep);
        _engine.FinishFrame();
    }

    /// <summary>Arms its semaphore, waits for the pulse and a moment more, and says so.</summary>
    public sealed class Pulser : Component
    {
        private static readonly WaitForGameSeconds _moment = new(0.05f);

        public Semaphore semaphore = null!;

        public bool done;

        public IEnumerator Pulse()
        {
            semaphore.Setup();
            yield return semaphore.NextReady();
            yield return _moment;
            done = true;
        }
    }
}
