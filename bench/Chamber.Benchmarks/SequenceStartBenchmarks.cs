using System.Collections;
using BenchmarkDotNet.Attributes;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Semaphore = Chamber.Game.SequenceNotifyBehaviours.Semaphore;

namespace Chamber.Benchmarks;

/// <summary>
/// What a game event costs the sequences it starts: a routine started, waiting on a notifier and a
/// fixed game-time wait, and run to its end over a few frames. Only the routine's own iterator
/// should be allocated: what the runner keeps of a sequence and its waits are reused, whether the
/// caller keeps the handle or not, and waiting on a kept handle's <see cref="Sequence.Completion"/>
/// boxes nothing.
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
    public int StartAndForget()
    {
        _pulser!.StartSequence(_pulser.Pulse());
        return StepUntilDone();
    }

    [Benchmark]
    public int StartAndWaitOnIt()
    {
        _pulser!.StartSequence(_pulser.AwaitingPulse());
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

        /// <summary>Starts the pulse as a sequence of its own, keeps its handle and waits for its end.</summary>
        public IEnumerator AwaitingPulse()
        {
            Sequence pulse = StartSequence(Pulse());
            yield return pulse.Completion;
        }
    }
}
