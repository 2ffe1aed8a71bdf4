/*
 * Times a single read of keepWaiting on two notifier waits, with the semaphore's as the baseline
 * for the animator loop's. Setup puts both notifiers on one object, starts the engine and keeps
 * the waits in fields, so a measured call builds nothing and only reads.
 */
using BenchmarkDotNet.Attributes;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Semaphore = Chamber.Game.SequenceNotifyBehaviours.Semaphore;

namespace Chamber.Benchmarks;

/// <summary>One poll of a notifier wait, as the sequence runner makes it once a frame.</summary>
[MemoryDiagnoser]
public class WaitForNotifierBenchmark : IDisposable
{
    private Engine? _engine;
    private WaitForNotifier? _onSemaphore;
    private WaitForNotifier? _onAnimatorLoop;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        SceneObject shotgun = _engine.Scene.CreateObject("shotgun");
        shotgun.AddComponent<Animator>().Controller = new AnimatorController("shotgun").AddState(new AnimatorState("idle", 1f, loop: true));
        Semaphore semaphore = shotgun.AddComponent<Semaphore>();
        AnimatorLoopNotifier loop = shotgun.AddComponent<AnimatorLoopNotifier>();
        // Names the controller's only state, which loops, so the notifier watches a state that
        // exists.
        loop.loopState = "idle";
        // No frame is run here after the start, so the engine does not advance the animator
        // between polls.
        _engine.Start();
        _onSemaphore = new WaitForNotifier(semaphore);
        _onAnimatorLoop = new WaitForNotifier(loop);
    }

    [Benchmark(Baseline = true)]
    public bool PollSemaphore() => _onSemaphore!.keepWaiting;

    [Benchmark]
    public bool PollAnimatorLoop() => _onAnimatorLoop!.keepWaiting;

    [GlobalCleanup]
    public void Dispose()
    {
        _engine?.Dispose();
        GC.SuppressFinalize(this);
    }
}
