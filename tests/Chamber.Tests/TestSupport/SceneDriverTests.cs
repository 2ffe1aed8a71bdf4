/*
 * Checks how SceneDriver ends a wait and how it turns exceptions caught by the engine into test
 * failures. Three tests go through a TestEngine, starting it and then stepping its driver, while
 * the last drives a bare Engine so that disposal itself can be tested. Recorded components supply
 * the faults through their Reaction, and Wait supplies a sequence that the timeout report can
 * describe.
 */
using System.Collections;
using Chamber.Platform;
using Chamber.Platform.Sequences;

namespace Chamber.Tests.TestSupport;

/// <summary>The driver every rig steps with: how its waits end, and that a caught exception fails the test.</summary>
public sealed class SceneDriverTests
{
    [Fact]
    public void A_wait_that_does_not_come_fails_with_its_reason_and_what_the_scene_waited_on()
    {
        using var test = new TestEngine();
        RecordingComponent owner = test.CreateRecorded("Door");
        test.Start();
        owner.StartSequence(Wait(new WaitForGameSeconds(100f)));

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => test.Driver.StepUntil(() => false, 2, "the door opens"));

        // The limit is tested before each step, so 2 s at 1/60 s runs exactly 120 frames and not
        // one more.
        Assert.Equal(120, test.Driver.FramesStepped);
        Assert.Contains("after 2 s", failure.Message, StringComparison.Ordinal);
        Assert.Contains("the door opens", failure.Message, StringComparison.Ordinal);
        Assert.Contains("Door waits on game time 100.00", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wait_is_checked_before_each_frame_and_playing_along_counts_against_its_limit()
    {
        using var test = new TestEngine();
        test.Start();
        // The condition already holds, so no frame runs and the engine's frame count comes back as
        // 0.
        Assert.Equal(0, test.Driver.StepUntil(() => true, 1, "already so"));
        Assert.Equal(0, test.Driver.FramesStepped);

        // The helper acts in two-frame steps; a helper that claims to act without stepping still moves time on.
        int acted = 0;
        // Odd calls return true without stepping, so StepUntil adds one frame itself; even calls
        // step two. Each pair covers 3 frames, so 20 pairs land exactly on the 60-frame limit.
        bool Act()
        {
            acted++;
            if (acted % 2 == 0)
            {
                test.Driver.Step(2);
            }

            return true;
        }

        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => test.Driver.StepUntil(() => false, 1, "never", Act));
        Assert.Equal(60, test.Driver.FramesStepped);

        test.Driver.StepSeconds(0.5);
        Assert.Equal(90, test.Driver.FramesStepped);
    }

    [Fact]
    public void An_exception_the_engine_caught_fails_the_step_it_was_caught_in_unless_the_test_expects_it()
    {
        using var test = new TestEngine();
        RecordingComponent faulty = test.CreateRecorded("Faulty");
        faulty.Reaction = hook =>
        {
            if (hook == "Update" && test.Frame == 3)
            {
                throw new InvalidOperationException("broken update");
            }
        };
        test.Start();
        test.Step(2);

        // The driver checks after every frame, so the first of these five steps throws and the
        // count stays at 3.
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => test.Step(5));
        Assert.Equal(3, test.Frame);
        Assert.Contains("caught 1 exception(s) by frame 3", failure.Message, StringComparison.Ordinal);
        Assert.Contains("Faulty", failure.Message, StringComparison.Ordinal);
        Assert.Contains("broken update", failure.Message, StringComparison.Ordinal);

        // Reported once: the frames after it run on.
        test.Step(5);
        test.Driver.ExpectEngineExceptions();
        faulty.Reaction = hook =>
        {
            if (hook == "Update")
            {
                throw new InvalidOperationException("expected");
            }
        };
        test.Step();
        // Expected exceptions are still collected: "broken update" and "expected" make two.
        Assert.Equal(2, test.Driver.CaughtExceptions.Count);
    }

    [Fact]
    public void An_exception_caught_outside_the_steps_fails_at_disposal()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        var driver = new SceneDriver(engine);
        // The driver subscribes in its constructor, so it must exist before this report.
        engine.ReportException(new InvalidOperationException("while building"), "content");

        // Dispose releases the engine even as it throws, so neither object needs a using.
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(driver.Dispose);
        Assert.Contains("content: System.InvalidOperationException: while building", failure.Message, StringComparison.Ordinal);
    }

    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }
}
