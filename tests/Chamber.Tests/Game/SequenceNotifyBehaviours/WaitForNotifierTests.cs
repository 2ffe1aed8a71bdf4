/*
 * Checks how a sequence waits for a notifier, an object that reports whether it is ready. A
 * WaitForNotifier ends on a rising edge, meaning a poll that finds the notifier ready after one
 * that found it not ready, so a notifier at rest does not end a new wait. Some notifiers are
 * therefore armed, by Setup or ResetIsReadyFlag, to report not ready for one reading. The tests
 * poll keepWaiting by hand or let the engine do it once a frame, and the helper components at the
 * end supply scripted readings and the waiting sequences.
 */
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Tests.TestSupport;
using Semaphore = Chamber.Game.SequenceNotifyBehaviours.Semaphore;

namespace Chamber.Tests.Game.SequenceNotifyBehaviours;

public sealed class WaitForNotifierTests : IDisposable
{
    private readonly Engine _engine;
    private readonly SceneDriver _driver;

    public WaitForNotifierTests()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        _driver = new SceneDriver(_engine);
    }

    public void Dispose() => _driver.Dispose();

    /// <summary>Readings are given as a string: 'R' ready, 'n' not ready. Expected: the poll (1-based) that ends the wait, 0 for never.</summary>
    [Theory]
    [InlineData("RRR", 0)]
    [InlineData("RnR", 3)]
    [InlineData("nR", 2)]
    [InlineData("RnRn", 3)]
    [InlineData("nnnR", 4)]
    [InlineData("nnnn", 0)]
    [InlineData("RnnRRnR", 4)]
    public void A_wait_ends_on_the_first_rising_edge_and_stays_ended(string readings, int endsAtPoll)
    {
        ScriptedNotifier notifier = _engine.Scene.CreateObject("n").AddComponent<ScriptedNotifier>();
        notifier.readings = readings;
        var wait = new WaitForNotifier(notifier);

        int endedAt = 0;
        for (int poll = 1; poll <= readings.Length; poll++)
        {
            bool keepWaiting = wait.keepWaiting;
            if (!keepWaiting && endedAt == 0)
            {
                endedAt = poll;
            }

            // Once the edge has come, later polls must keep answering false even when the notifier
            // is no longer ready, as at poll 4 of RnRn.
            Assert.Equal(endedAt == 0, keepWaiting);
        }

        Assert.Equal(endsAtPoll, endedAt);
        // One reading per poll and none at construction. This count matters because reading can
        // change a notifier, as it does with the semaphore.
        Assert.Equal(readings.Length, notifier.reads);
    }

    /// <summary>
    /// Reading IsReady uses up the armed state: the first reading after Setup is false and resets
    /// it. An extra look at IsReady between arming and waiting would swallow the pulse.
    /// </summary>
    [Fact]
    public void A_semaphore_is_ready_at_every_reading_but_the_one_after_setup()
    {
        Semaphore semaphore = _engine.Scene.CreateObject("s").AddComponent<Semaphore>();
        Assert.True(semaphore.IsReady);
        semaphore.Setup();
        Assert.False(semaphore.IsReady);
        Assert.True(semaphore.IsReady);
        Assert.True(semaphore.IsReady);
    }

    /// <summary>Expected: the poll after the arming (1-based) at which the wait ends, 0 for never within ten polls.</summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 2)]
    [InlineData(true, 3, 2)]
    public void A_wait_on_a_semaphore_ends_two_polls_after_it_is_armed(bool armed, int pollsBeforeSetup, int endsAtPoll)
    {
        Semaphore semaphore = _engine.Scene.CreateObject("s").AddComponent<Semaphore>();
        var wait = new WaitForNotifier(semaphore);
        for (int i = 0; i < pollsBeforeSetup; i++)
        {
            Assert.True(wait.keepWaiting);
        }

        // After arming, poll 1 reads not ready and poll 2 reads ready, which is the edge. Polls
        // made before that see only ready and change nothing, so the answer is 2 with or without
        // them.
        if (armed)
        {
            semaphore.Setup();
        }

        int endedAt = 0;
        for (int poll = 1; poll <= 10 && endedAt == 0; poll++)
        {
            if (!wait.keepWaiting)
            {
                endedAt = poll;
            }
        }

        Assert.Equal(endsAtPoll, endedAt);
    }

    /// <summary>
    /// The pulse is a single not-ready reading, and the wait that polls first gets it. Here first
    /// reads not ready and second already reads ready; on the next poll first sees the edge and
    /// ends, while second has seen nothing but ready and goes on waiting.
    /// </summary>
    [Fact]
    public void Only_one_wait_consumes_a_pulse()
    {
        Semaphore semaphore = _engine.Scene.CreateObject("s").AddComponent<Semaphore>();
        var first = new WaitForNotifier(semaphore);
        var second = new WaitForNotifier(semaphore);
        semaphore.Setup();

        Assert.True(first.keepWaiting);
        Assert.True(second.keepWaiting);
        Assert.False(first.keepWaiting);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(second.keepWaiting);
        }
    }

    /// <summary>
    /// An animator resting in its loop is ready at each poll, so a plain wait finds no edge. The
    /// reset makes the next reading not ready, and the one after it supplies the edge. The reset
    /// must come before the wait's first poll.
    /// </summary>
    [Fact]
    public void The_reset_flag_releases_a_wait_on_an_animator_resting_in_its_loop_at_the_second_poll()
    {
        SceneObject dealer = _engine.Scene.CreateObject("dealer");
        dealer.AddComponent<Animator>().Controller = new AnimatorController("c").AddState(new AnimatorState("idle", 1f, loop: true));
        AnimatorLoopNotifier notifier = dealer.AddComponent<AnimatorLoopNotifier>();
        notifier.loopState = "idle";
        _engine.Start();

        var withoutReset = new WaitForNotifier(notifier);
        Assert.True(withoutReset.keepWaiting);
        Assert.True(withoutReset.keepWaiting);

        notifier.ResetIsReadyFlag();
        var wait = new WaitForNotifier(notifier);
        Assert.True(wait.keepWaiting);
        Assert.False(wait.keepWaiting);
    }

    /// <summary>
    /// A named state is matched by name alone, looping or not, which is why rest counts although it
    /// does not loop. Looping decides only when no state is named, and then shoot is not ready.
    /// </summary>
    [Theory]
    [InlineData("", "idle", true)]
    [InlineData("", "shoot", false)]
    [InlineData("idle", "idle", true)]
    [InlineData("idle", "rest", false)]
    [InlineData("rest", "rest", true)]
    public void An_animator_loop_notifier_is_ready_in_its_named_state_or_any_looping_one(string loopState, string current, bool ready)
    {
        SceneObject shotgun = _engine.Scene.CreateObject("shotgun");
        Animator animator = shotgun.AddComponent<Animator>();
        animator.Controller = new AnimatorController("c")
            .AddState(new AnimatorState("idle", 1f, loop: true))
            .AddState(new AnimatorState("shoot", 1f, loop: false))
            .AddState(new AnimatorState("rest", 1f, loop: false));
        AnimatorLoopNotifier notifier = shotgun.AddComponent<AnimatorLoopNotifier>();
        notifier.loopState = loopState;
        _engine.Start();

        animator.Play(current);

        Assert.Equal(ready, notifier.IsReady);
    }

    [Fact]
    public void A_sequence_waiting_on_a_notifier_resumes_in_the_frame_after_the_rising_edge()
    {
        ScriptedNotifier notifier = _engine.Scene.CreateObject("n").AddComponent<ScriptedNotifier>();
        notifier.readings = "RnnR";
        Waiter waiter = _engine.Scene.CreateObject("w").AddComponent<Waiter>();
        _engine.Start();

        waiter.StartSequence(waiter.WaitFor(notifier));
        // The limit of ten frames is far above the expected three, so a wait that misses the edge
        // fails here instead of running on.
        _driver.StepUntil(() => waiter.done, seconds: 10 * SceneDriver.FrameSeconds, because: "the wait ends");

        // Polled once at suspend and then once a frame: the fourth reading comes in frame 3.
        Assert.Equal(3, _driver.FramesStepped);
    }

    /// <summary>
    /// NextReady hands out waits that are used again once their sequence is done with them. The
    /// test follows that cycle: two held at once, both returned after the edge, both taken again,
    /// and one returned by a stopped sequence.
    /// </summary>
    [Fact]
    public void Reused_waits_start_afresh_and_are_never_shared_while_a_sequence_holds_one()
    {
        SwitchedNotifier notifier = _engine.Scene.CreateObject("n").AddComponent<SwitchedNotifier>();
        Waiter first = _engine.Scene.CreateObject("a").AddComponent<Waiter>();
        Waiter second = _engine.Scene.CreateObject("b").AddComponent<Waiter>();
        Waiter stopped = _engine.Scene.CreateObject("c").AddComponent<Waiter>();
        _engine.Start();

        first.StartSequence(first.WaitForNext(notifier));
        second.StartSequence(second.WaitForNext(notifier));
        // StartSequence runs up to the first yield at once, so both waits have been taken before
        // any step.
        Assert.NotSame(first.taken, second.taken);

        notifier.ready = false;
        _driver.Step();
        notifier.ready = true;
        _driver.StepUntil(() => first.done && second.done, seconds: 5 * SceneDriver.FrameSeconds, because: "both waits end on the edge");

        // Both were handed back once each: two new waits are those two, not one of them twice.
        WaitForNotifier again = notifier.NextReady();
        WaitForNotifier another = notifier.NextReady();
        Assert.NotSame(again, another);
        Assert.Contains(again, new[] { first.taken, second.taken });
        Assert.Contains(another, new[] { first.taken, second.taken });

        // A reused wait is a new one: the notifier at rest does not end it.
        Assert.True(again.keepWaiting);
        Assert.True(again.keepWaiting);

        // A sequence stopped while it waits gives its wait back too.
        Sequence halted = stopped.StartSequence(stopped.WaitForNext(notifier));
        WaitForNotifier held = stopped.taken!;
        stopped.StopSequence(halted);
        // The two waits taken above have not been given back, so the one released by the stop is
        // the one that comes next.
        Assert.Same(held, notifier.NextReady());
    }

    internal sealed class SwitchedNotifier : SequenceNotifyBehaviour
    {
        public bool ready = true;

        public override bool IsReady => ready;
    }

    /// <summary>
    /// Plays back a string of readings, one character for each read of IsReady, and counts the
    /// reads. Past the end it repeats the last character while the count goes on, so extra polls
    /// are harmless. At least one character must be set before the first read, because the fallback
    /// indexes the last one.
    /// </summary>
    internal sealed class ScriptedNotifier : SequenceNotifyBehaviour
    {
        public string readings = string.Empty;
        public int reads;

        public override bool IsReady
        {
            get
            {
                char reading = reads < readings.Length ? readings[reads] : readings[^1];
                reads++;
                return reading == 'R';
            }
        }
    }

    /// <summary>
    /// Runs the two kinds of wait as sequences: WaitForNext takes a reusable one and keeps it in
    /// taken for comparison, WaitFor builds its own. done turns true only after the wait has ended,
    /// so it stays false for a sequence stopped while waiting.
    /// </summary>
    internal sealed class Waiter : Component
    {
        public bool done;

        public WaitForNotifier? taken;

        public System.Collections.IEnumerator WaitForNext(SequenceNotifyBehaviour notifier)
        {
            taken = notifier.NextReady();
            yield return taken;
            done = true;
        }

        public System.Collections.IEnumerator WaitFor(SequenceNotifyBehaviour notifier)
        {
            yield return new WaitForNotifier(notifier);
            done = true;
        }
    }
}
