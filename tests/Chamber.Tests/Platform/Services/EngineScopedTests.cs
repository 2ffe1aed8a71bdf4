/*
 * Checks that a value stored through EngineScoped<Watcher> stays apart for each engine, whether
 * two engines alternate on one thread or run at once on two. The nested Watcher is the probe: it
 * stores itself when created and then records, at each update, whatever the lookup returns. A
 * mix-up between engines therefore shows as a foreign entry in a watcher's Seen list.
 */
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Services;

/// <summary>
/// A value kept per engine resolves through the engine the calling thread works for: the one whose
/// start or frame is running, else the last one made or run on the thread; engines on two threads,
/// or two engines taking turns on one, never see each other's.
/// </summary>
public sealed class EngineScopedTests
{
    [Fact]
    public void Two_engines_taking_turns_on_one_thread_each_see_their_own_value_during_their_frames()
    {
        // Each watcher is added straight after its own engine is made, while that engine is still
        // the last one made on this thread.
        using var first = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        Watcher firstWatcher = first.Scene.CreateObject("Watcher").AddComponent<Watcher>();
        using var second = new Engine(new EngineOptions { Seed = 2, Console = TextWriter.Null });
        Watcher secondWatcher = second.Scene.CreateObject("Watcher").AddComponent<Watcher>();
        using var firstDriver = new SceneDriver(first);
        using var secondDriver = new SceneDriver(second);
        first.Start();
        second.Start();

        for (int i = 0; i < 3; i++)
        {
            firstDriver.Step();
            secondDriver.Step();
        }

        Assert.All(firstWatcher.Seen, seen => Assert.Same(firstWatcher, seen));
        Assert.All(secondWatcher.Seen, seen => Assert.Same(secondWatcher, seen));
        // Assert.All also passes on an empty list, so this count proves the updates ran: one entry
        // per Step, and none from Start.
        Assert.Equal(3, firstWatcher.Seen.Count);

        // Outside any call the thread works for the engine that ran last.
        Assert.Same(second, Engine.Current);
        Assert.Same(secondWatcher, EngineScoped<Watcher>.Value);
        Assert.Same(firstWatcher, EngineScoped<Watcher>.For(first));
    }

    [Fact]
    public void Engines_on_two_threads_stepping_at_once_never_see_each_other_and_a_thread_with_none_sees_nothing()
    {
        // The barrier releases both threads together before each step, so the 200 steps overlap
        // instead of one engine finishing first.
        using var both = new Barrier(2);
        Watcher[] watchers = new Watcher[2];
        Thread[] threads = [.. Enumerable.Range(0, 2).Select(n => new Thread(() =>
        {
            using var engine = new Engine(new EngineOptions { Seed = n, Console = TextWriter.Null });
            using var driver = new SceneDriver(engine);
            watchers[n] = engine.Scene.CreateObject("Watcher").AddComponent<Watcher>();
            engine.Start();
            for (int i = 0; i < 200; i++)
            {
                both.SignalAndWait();
                driver.Step();
            }
        }))];
        foreach (Thread thread in threads)
        {
            thread.Start();
        }

        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        // Counts only entries that are the watcher itself; a single foreign or null one among the
        // 200 updates would leave 199.
        Assert.All(watchers, watcher => Assert.Equal(200, watcher.Seen.Count(seen => ReferenceEquals(seen, watcher))));

        Watcher? seenElsewhere = null;
        var bare = new Thread(() =>
        {
            // This thread has no engine to hold the value, so the assignment leaves no trace and
            // the read after it gives null.
            EngineScoped<Watcher>.Value = watchers[0];
            seenElsewhere = EngineScoped<Watcher>.Value;
        });
        bare.Start();
        bare.Join();
        Assert.Null(seenElsewhere);
    }

    private sealed class Watcher : Component
    {
        public List<Watcher?> Seen { get; } = [];

        protected internal override void OnCreated() => EngineScoped<Watcher>.Value = this;

        protected internal override void OnUpdate() => Seen.Add(EngineScoped<Watcher>.Value);
    }
}
