/*
 * Checks which clip events fire, in what order and on which frame, as an Animator moves through
 * its states. xUnit makes a new instance for each test, so each gets its own engine, object,
 * animator and list of labels. A test builds clips whose events write to that list, puts them in a
 * controller, assigns it, starts the engine, and only then steps. Step runs frames of 1/60 s and
 * StepSeconds runs one long frame, which is how events are made to fall several to a step or
 * across a wrap.
 */
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Animation;

/// <summary>
/// Key-frame events of state clips. Each test builds its controller; events write "label" (or
/// "label@state" where the state matters) to <see cref="_fired"/>.
/// </summary>
public sealed class AnimatorEventTests : IDisposable
{
    private readonly TestEngine _test = new();
    /// <summary>
    /// Labels are kept in firing order, so comparing the list checks order as well as count. Tests
    /// clear it between steps to see what a single step fired.
    /// </summary>
    private readonly List<string> _fired = [];
    private readonly SceneObject _gun;
    private readonly Animator _animator;

    /// <summary>
    /// The engine is not started here, because the controller must be assigned first; Run or the
    /// test itself does both.
    /// </summary>
    public AnimatorEventTests()
    {
        _gun = _test.CreateObject("Shotgun");
        _animator = _gun.AddComponent<Animator>();
    }

    public void Dispose() => _test.Dispose();

    /// <summary>One frame of <paramref name="seconds"/> (capped by the clock at 1/3 s).</summary>
    private void StepSeconds(double seconds) => _test.Driver.StepFrame(seconds);

    /// <summary>
    /// Each pass of the loop has its own label variable, so every closure writes the label it was
    /// given. The clip is returned so that a test can add events with other actions before playing
    /// it.
    /// </summary>
    private AnimationClip Clip(string name, float length, bool loop, params (float Time, string Label)[] events)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach ((float time, string label) in events)
        {
            clip.AddEvent(time, () => _fired.Add(label));
        }

        return clip;
    }

    /// <summary>
    /// The first state passed is the one the animator starts in. No transitions are added, so only
    /// Play can change the state.
    /// </summary>
    private void Run(params AnimatorState[] states)
    {
        var controller = new AnimatorController("Test");
        foreach (AnimatorState state in states)
        {
            controller.AddState(state);
        }

        _animator.Controller = controller;
        _test.Start();
    }

    [Fact]
    public void At_frame_steps_a_loop_fires_each_event_once_per_pass_and_its_ends_at_the_wrap_tail_first()
    {
        Run(new AnimatorState("Idle", Clip("Idle", 0.5f, loop: true, (0f, "start"), (0.1f, "a"), (0.25f, "b"), (0.4f, "c"), (0.5f, "end"))));

        // 290 frames: nine whole passes of 0.5 s and a third of the tenth.
        _test.Step(290);

        // The single "start" is the entry into the state. After that each wrap gives "end" for the
        // pass that closes and then "start" for the one that opens.
        var expected = new List<string> { "start" };
        for (int pass = 0; pass < 9; pass++)
        {
            expected.AddRange(["a", "b", "c", "end", "start"]);
        }

        // 290 frames are 4.833 s, which leaves 0.333 s after nine passes: beyond "a" at 0.1 and
        // "b" at 0.25, short of "c" at 0.4.
        expected.AddRange(["a", "b"]);
        Assert.Equal(expected, _fired);
    }

    [Fact]
    public void A_pass_ends_on_the_frame_that_completes_it_though_summed_frame_steps_fall_just_short()
    {
        // Labels carry the frame number, because the test is about when the pass ends and not only
        // that it does.
        var frames = new List<string>();
        var clip = new AnimationClip("Idle", 1f, loop: true)
            .AddEvent(0f, () => frames.Add($"start {_test.Frame}"))
            .AddEvent(1f, () => frames.Add($"end {_test.Frame}"));
        Run(new AnimatorState("Idle", clip));

        // Sixty float steps of 1/60 s sum to 0.9999997 s.
        _test.Step(61);

        // The sum after 60 steps is a little below the length, so a strict comparison would end
        // the pass on frame 61. The end has to be accepted within a small margin, and the extra
        // frame shows that it is not fired again. The entry event belongs to frame 1, the first
        // step, and not to the start of the engine.
        Assert.Equal(["start 1", "end 60", "start 60"], frames);
    }

    [Fact]
    public void A_step_across_the_wrap_fires_the_tail_of_the_old_pass_then_the_head_of_the_new_one()
    {
        // The four steps reach 0.3, 0.6, 0.9 and 1.2 s. The last one passes 0.95, wraps, and goes
        // on to 0.2 s of the new pass, beyond "head" at 0.1.
        Run(new AnimatorState("Idle", Clip("Idle", 1f, loop: true, (0.1f, "head"), (0.95f, "tail"))));
        var perFrame = new List<string>();

        for (int frame = 0; frame < 4; frame++)
        {
            _fired.Clear();
            StepSeconds(0.3);
            perFrame.Add(string.Join(",", _fired));
        }

        Assert.Equal(["head", "", "", "tail,head"], perFrame);
    }

    /// <summary>
    /// However many passes one step covers, an event fires at most once in it, and the events come
    /// in the order they are met after the old time. A stalled frame therefore cannot release a
    /// burst of repeats.
    /// </summary>
    [Fact]
    public void A_step_longer_than_a_loop_fires_each_event_once_starting_with_those_after_the_old_time()
    {
        Run(new AnimatorState("Spin", Clip("Spin", 0.2f, loop: true, (0.05f, "early"), (0.15f, "late"))));

        StepSeconds(1.0); // 1/3 s from 0 passes 0.05, 0.15 and 0.25 (early again): early fires once.
        Assert.Equal(["early", "late"], _fired);

        _fired.Clear();
        // 0.367 s is 0.167 s into the second pass, so "late" at 0.15 has just been passed. The
        // long step before it ended at 0.133 s of that pass and had not reached it.
        _test.Step(2); // to 0.367 s: the late event of the second pass.
        Assert.Equal(["late"], _fired);

        _fired.Clear();
        _test.Step(4); // to 0.433 s, past a wrap with no event.
        StepSeconds(1.0); // to 0.767 s: early at 0.45 and 0.65, late at 0.55 and 0.75.
        Assert.Equal(["early", "late"], _fired);
    }

    [Fact]
    public void A_step_that_crosses_several_passes_from_mid_pass_fires_the_tail_first()
    {
        Run(new AnimatorState("Spin", Clip("Spin", 0.2f, loop: true, (0.05f, "early"), (0.15f, "late"))));
        _test.Step(6); // 0.1 s: early fired once.
        _fired.Clear();

        // From 0.1 s the step meets "late" at 0.15, "early" at 0.25 and "late" again at 0.35. The
        // repeat is dropped, and the order follows the time already played, not the order in the
        // clip.
        StepSeconds(1.0); // to 0.433 s

        Assert.Equal(["late", "early"], _fired);
    }

    /// <summary>
    /// A step covers the times after its start up to and including its end. An event exactly on the
    /// boundary thus belongs to the step that lands on it, and the next one, starting there, leaves
    /// it out. In the last row the clip stays at its end for five more frames, which must not fire
    /// the event again.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.25f, 0.25)]
    [InlineData(false, 0.5f, 0.25f, 0.25)]
    [InlineData(true, 0.5f, 1f / 3f, 5.0)] // a stalled frame, capped to exactly 1/3 s
    [InlineData(false, 0.25f, 0.25f, 0.25)] // the very end of a clip that plays once
    public void A_long_step_that_lands_exactly_on_an_event_fires_it_once_and_the_next_step_not_again(bool loop, float length, float eventTime, double step)
    {
        Run(new AnimatorState("Aim", Clip("Aim", length, loop, (eventTime, "hit"))));

        StepSeconds(step);
        Assert.Equal(["hit"], _fired);

        _test.Step(5);
        Assert.Equal(["hit"], _fired);
    }

    [Fact]
    public void Events_at_0_fire_once_on_entry_by_a_trigger_by_play_and_in_the_first_state()
    {
        var idle = new AnimatorState("Idle", Clip("Idle", 1f, loop: false, (0f, "idle entered")));
        var shoot = new AnimatorState("Shoot", Clip("Shoot", 0.5f, loop: false, (0f, "shoot entered")));
        var controller = new AnimatorController("Gun").AddState(idle).AddState(shoot)
            .AddTransition(new AnimatorTransition { From = "Idle", To = "Shoot", Trigger = "shoot" });
        _animator.Controller = controller;
        _test.Start();

        _test.Step(3);
        Assert.Equal(["idle entered"], _fired);

        // The trigger is taken in the next step, and the new state's event at 0 fires within that
        // same step.
        _animator.SetTrigger("shoot");
        _test.Step();
        Assert.Equal(["idle entered", "shoot entered"], _fired);
        Assert.Equal("Shoot", _animator.CurrentStateName);

        _test.Step(10);
        // Playing the state that is already current restarts it, so its event at 0 fires once
        // more. The 40 frames after it run past the 0.5 s end, which shows that a clip played once
        // does not start over.
        _animator.Play("Shoot");
        _test.Step(40);
        Assert.Equal(["idle entered", "shoot entered", "shoot entered"], _fired);
    }

    [Fact]
    public void The_shot_resolves_and_ejects_on_its_key_frames_and_the_end_fires_before_the_state_leaves()
    {
        var looping = new List<bool>();
        var idle = new AnimatorState("Idle", new AnimationClip("Idle", 2f, loop: true));
        // The events are added afterwards because their labels read the state name at the moment
        // they fire. "done@Shoot" therefore proves that the end event runs before the transition
        // to Idle is taken.
        AnimationClip shotClip = Clip("Shoot", 0.5f, loop: false);
        shotClip.AddEvent(0.1f, () => _fired.Add("resolve@" + _animator.CurrentStateName));
        shotClip.AddEvent(0.3f, () => _fired.Add("eject@" + _animator.CurrentStateName));
        shotClip.AddEvent(0.5f, () => _fired.Add("done@" + _animator.CurrentStateName));
        var controller = new AnimatorController("Gun")
            .AddState(idle)
            .AddState(new AnimatorState("Shoot", shotClip))
            .AddTransition(new AnimatorTransition { From = "Idle", To = "Shoot", Trigger = "shoot" })
            .AddTransition(new AnimatorTransition { From = "Shoot", To = "Idle" });
        _animator.Controller = controller;
        _test.Start();

        looping.Add(_animator.IsCurrentStateLooping);
        _animator.SetTrigger("shoot");
        _test.Step();
        looping.Add(_animator.IsCurrentStateLooping);
        // StepUntil gives the number of the frame on which the condition first holds.
        int left = _test.StepUntil(() => _animator.CurrentStateName == "Idle", because: "the animator is back in Idle");
        looping.Add(_animator.IsCurrentStateLooping);

        Assert.Equal(["resolve@Shoot", "eject@Shoot", "done@Shoot"], _fired);
        Assert.Equal([true, false, true], looping);
        Assert.Equal(31, left); // entered on frame 1, then 30 frames of play: it leaves on the frame that reaches 0.5 s
    }

    [Fact]
    public void A_trigger_set_by_an_event_is_taken_in_that_evaluation_and_consumed_once()
    {
        var load = new AnimatorState("Load", new AnimationClip("Load", 1f, loop: true).AddEvent(0.25f, () => _animator.SetTrigger("rack")));
        var rack = new AnimatorState("Rack", new AnimationClip("Rack", 1f, loop: true));
        // The way back uses the same trigger on purpose: if taking it once did not clear it, the
        // animator would return to Load.
        var controller = new AnimatorController("Gun").AddState(load).AddState(rack)
            .AddTransition(new AnimatorTransition { From = "Load", To = "Rack", Trigger = "rack" })
            .AddTransition(new AnimatorTransition { From = "Rack", To = "Load", Trigger = "rack" });
        _animator.Controller = controller;
        _test.Start();

        // One step lands exactly on the event at 0.25 s. Its action sets the trigger, and
        // transitions are examined after the events, so the state changes without waiting for
        // another frame.
        StepSeconds(0.25);
        Assert.Equal("Rack", _animator.CurrentStateName);
        Assert.False(_animator.IsTriggerSet("rack"));

        _test.Step(10);
        Assert.Equal("Rack", _animator.CurrentStateName);
    }

    [Fact]
    public void An_event_that_plays_another_state_drops_the_rest_of_its_pass_and_enters_the_new_state_at_once()
    {
        // "later" is added before the events at 0.1 s, yet must come after them: events run by
        // time, and those at the same time in the order they were added. The Play at 0.1 s
        // therefore comes first and cancels both the event beside it and "later".
        AnimationClip hit = Clip("Hit", 0.5f, loop: false, (0.2f, "later"), (0.5f, "end"));
        hit.AddEvent(0.1f, () => _animator.Play("Dead"));
        hit.AddEvent(0.1f, () => _fired.Add("same time, after the play"));
        var controller = new AnimatorController("Dealer")
            .AddState(new AnimatorState("Hit", hit))
            .AddState(new AnimatorState("Dead", Clip("Dead", 1f, loop: false, (0f, "dead entered"), (0.05f, "dead early"))))
            .AddState(new AnimatorState("Idle", 1f, loop: true))
            .AddTransition(new AnimatorTransition { From = "Hit", To = "Idle" });
        _animator.Controller = controller;
        _test.Start();

        // The step reaches 0.3 s, but the 0.2 s left after the Play are not passed on to Dead,
        // whose clock stays at 0. The plain transition from Hit to Idle must not act on the new
        // state either.
        StepSeconds(0.3);

        Assert.Equal(["dead entered"], _fired);
        Assert.Equal("Dead", _animator.CurrentStateName);
        Assert.Equal(0f, _animator.StateTime);

        // Six frames are 0.1 s, enough to pass "dead early" at 0.05 s and not enough to finish
        // Dead.
        _test.Step(6);
        Assert.Equal(["dead entered", "dead early"], _fired);
        Assert.Equal("Dead", _animator.CurrentStateName);
    }

    [Fact]
    public void A_state_played_by_an_event_is_held_for_its_frame_even_when_it_could_leave_at_once()
    {
        var hit = new AnimationClip("Hit", 0.5f).AddEvent(0.1f, () => _animator.Play("Dead"));
        var controller = new AnimatorController("Dealer")
            .AddState(new AnimatorState("Hit", hit))
            .AddState(new AnimatorState("Dead", 1f, loop: false))
            .AddState(new AnimatorState("Idle", 1f, loop: true))
            .AddTransition(new AnimatorTransition { From = "Dead", To = "Idle", Bool = "revived" });
        _animator.Controller = controller;
        // The condition for leaving Dead is true before the state is entered, so only the rule
        // that a played state is held for its frame keeps it there. The following step takes the
        // transition.
        _animator.SetBool("revived", true);
        _test.Start();

        StepSeconds(0.15);
        Assert.Equal("Dead", _animator.CurrentStateName);

        _test.Step();
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void A_state_that_replays_itself_on_entry_is_bounded_per_frame_and_the_frame_goes_on()
    {
        int entries = 0;
        var clip = new AnimationClip("Stutter", 1f);
        // Entering the state fires the event at 0, which enters the state again. Without a limit
        // in the animator this would never return.
        clip.AddEvent(0f, () =>
        {
            entries++;
            _animator.Play("Stutter");
        });
        Run(new AnimatorState("Stutter", clip));

        _test.Step();
        int firstFrame = entries;
        _test.Step();

        // One entry above the constant is allowed. The second step must add entries again, so the
        // limit stops the chain for one frame only, and reaching it is not counted as an
        // exception.
        Assert.InRange(firstFrame, 1, Animator.MaxEntriesPerEvaluation + 1);
        Assert.True(entries > firstFrame);
        Assert.Equal(0, _test.Engine.ExceptionCount);
    }

    [Fact]
    public void An_event_that_throws_is_reported_and_the_events_after_it_still_fire()
    {
        // The exception is announced before any step can raise it.
        _test.Driver.ExpectEngineExceptions();
        AnimationClip clip = Clip("Kick", 1f, loop: false, (0.2f, "after"));
        clip.AddEvent(0.1f, static () => throw new InvalidOperationException("broken operation"));
        Run(new AnimatorState("Kick", clip));

        // 15 frames are 0.25 s, past the throwing event at 0.1 and "after" at 0.2. A count of 1
        // shows that the failed event is not tried again on later frames.
        _test.Step(15);

        Assert.Equal(1, _test.Engine.ExceptionCount);
        Assert.Equal(["after"], _fired);
    }

    [Fact]
    public void Switched_off_it_fires_nothing_and_back_on_it_fires_each_passed_event_once()
    {
        // The clock stands at 0.333 s when switched off. If it kept running, the 60 frames would
        // pass 0.5 s; instead it goes on from there, to 0.417 s after 5 frames and 0.583 s after
        // 10 more.
        Run(new AnimatorState("Idle", Clip("Idle", 1f, loop: true, (0.5f, "mid"))));
        _test.Step(20);

        _animator.Enabled = false;
        _test.Step(60);
        Assert.Empty(_fired);

        _animator.Enabled = true;
        _test.Step(5);
        Assert.Empty(_fired);
        _test.Step(10);
        Assert.Equal(["mid"], _fired);
    }

    [Fact]
    public void An_event_that_takes_the_animated_object_serves_every_object_sharing_the_clip()
    {
        // Clip and controller are shared by both animators, so the action cannot capture one
        // object and is handed the one being animated. Each animator keeps its own time, hence one
        // event from each.
        var clip = new AnimationClip("Pull", 0.5f).AddEvent(0.25f, o => _fired.Add(o.Name));
        var controller = new AnimatorController("Machine").AddState(new AnimatorState("Pull", clip));
        _animator.Controller = controller;
        _test.CreateObject("Second").AddComponent<Animator>().Controller = controller;
        _test.Start();

        _test.Step(20);

        // Sorted before comparing, so the test does not depend on which animator is evaluated
        // first.
        Assert.Equal(["Second", "Shotgun"], _fired.Order());
    }

    [Fact]
    public void A_state_made_from_a_clip_takes_its_length_and_loop_flag()
    {
        var state = new AnimatorState("Idle", new AnimationClip("Idle", 1.5f, loop: true));
        Run(state);

        // The loop flag is read through the animator without a single step: the first state is
        // current as soon as the engine has started.
        Assert.Equal(1.5f, state.Length);
        Assert.True(_animator.IsCurrentStateLooping);
        Assert.Equal("Idle", _animator.CurrentStateName);
    }
}
