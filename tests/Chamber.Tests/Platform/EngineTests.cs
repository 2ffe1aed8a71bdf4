/*
 * Drives a whole Engine frame by frame, without a window, to check how it contains a failing
 * handler and what stands still while it is paused. A frame is RunFrame followed by FinishFrame,
 * with a fixed step of a sixtieth of a second, so the expected times can be worked out. The nested
 * components count their updates, and the tests compare those counts before and after.
 */
using Chamber.Platform;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Platform;

public sealed class EngineTests
{
    [Fact]
    public void An_after_draw_handler_that_throws_is_reported_and_the_others_still_run()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        var ran = new List<string>();
        void Second() => ran.Add("second");
        // Added first, so that "second" can only appear if the engine carries on past the
        // exception.
        engine.AfterDraw += () => throw new InvalidOperationException("boom");
        engine.AfterDraw += Second;
        engine.Start();

        engine.RunFrame(1.0 / 60.0);
        engine.FinishFrame();
        // The second frame runs with only the throwing handler left, which gives two exceptions
        // but a single "second".
        engine.AfterDraw -= Second;
        engine.RunFrame(1.0 / 60.0);
        engine.FinishFrame();

        Assert.Equal(["second"], ran);
        Assert.Equal(2, engine.ExceptionCount);
    }

    [Fact]
    public void A_paused_engine_runs_only_what_updates_while_paused_and_its_clocks_stand_at_the_time_scale_in_force()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        Counter game = engine.Scene.CreateObject("game").AddComponent<Counter>();
        PausedCounter panel = engine.Scene.CreateObject("panel").AddComponent<PausedCounter>();
        engine.Start();
        engine.Clock.TimeScale = 0.5f;
        Step(engine, 2);
        int calls = 0;
        game.CallLater(0.1f, () => calls++);
        // The counts are read after this call, so a tick made while starting belongs to the
        // baseline.
        game.StartSequence(Ticking(game));
        (int updates, int ticks) = (game.Updates, game.Ticks);
        (double time, double real) = (engine.Clock.Time, engine.Clock.RealtimeSinceStartup);

        engine.Paused = true;
        Step(engine, 120);

        Assert.Equal((updates, ticks, 0), (game.Updates, game.Ticks, calls));
        Assert.Equal((time, real), (engine.Clock.Time, engine.Clock.RealtimeSinceStartup));
        // The two frames stepped before the pause are taken off.
        Assert.Equal(120, panel.Updates - 2);
        Assert.Equal(0.5f, engine.Clock.TimeScale);

        engine.Paused = false;
        // At half speed 30 frames move the clock 0.25 seconds, enough for the call due after 0.1.
        Step(engine, 30);

        Assert.Equal(1, calls);
        Assert.True(game.Ticks > ticks);
        Assert.Equal(time + (30 * 0.5 / 60.0), engine.Clock.Time, 6);
    }

    private static void Step(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(1.0 / 60.0);
            engine.FinishFrame();
        }
    }

    /// <summary>
    /// Never ends by itself; it adds one tick each time it is resumed.
    /// </summary>
    private static System.Collections.IEnumerator Ticking(Counter counter)
    {
        while (true)
        {
            counter.Ticks++;
            yield return null;
        }
    }

    private class Counter : Component
    {
        public int Updates { get; private set; }

        public int Ticks { get; set; }

        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Inherits the counting and differs only in asking for updates during a pause, so the two
    /// objects can be compared directly.
    /// </summary>
    private sealed class PausedCounter : Counter
    {
        protected internal override bool UpdatesWhilePaused => true;
    }
}
