/*
 * Checks how triggers, bools, exit times and Play move an Animator between states, and how its
 * clock behaves when it is switched off, slowed down or destroyed. The constructor builds the
 * controller, attaches it to an animator, records the name of each state that animator enters and
 * starts the engine, so a test begins in Idle. Tests then set parameters, step frames of 1/60 s
 * and read the state, its time or the recorded names. Parameters act on the next step, while Play
 * acts at once.
 */
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Animation;

/// <summary>
/// A revolver's controller: Idle (loop) -"Fire"-> Shoot (0.5 s, once) -finished-> Idle;
/// Shoot -"Fire"-> Recoil, so a trigger consumed twice would show; any state -"Holster" bool-> Holstered (loop).
/// </summary>
public sealed class AnimatorTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly Animator _animator;
    /// <summary>
    /// Filled by the StateEntered handler in entry order. The starting state is not in it, so the
    /// first name is the first change of state.
    /// </summary>
    private readonly List<string> _entered = [];

    /// <summary>
    /// A transition without From applies in any state, and one without Trigger or Bool waits until
    /// its state has played through. The way out of Holstered needs both the bool to be false and
    /// the exit time of 0.5 to be reached. States are added before the transitions, since a
    /// transition naming an unknown state is refused.
    /// </summary>
    public AnimatorTests()
    {
        var controller = new AnimatorController("Revolver")
            .AddState(new AnimatorState("Idle", 1f, loop: true))
            .AddState(new AnimatorState("Shoot", 0.5f, loop: false))
            .AddState(new AnimatorState("Recoil", 0.5f, loop: false))
            .AddState(new AnimatorState("Holstered", 1f, loop: true))
            .AddTransition(new AnimatorTransition { From = "Idle", To = "Shoot", Trigger = "Fire" })
            .AddTransition(new AnimatorTransition { From = "Shoot", To = "Recoil", Trigger = "Fire" })
            .AddTransition(new AnimatorTransition { From = "Shoot", To = "Idle" })
            .AddTransition(new AnimatorTransition { From = "Recoil", To = "Idle" })
            .AddTransition(new AnimatorTransition { To = "Holstered", Bool = "Holster" })
            .AddTransition(new AnimatorTransition { From = "Holstered", To = "Idle", Bool = "Holster", BoolValue = false, ExitTime = 0.5f });
        SceneObject revolver = _test.CreateObject("Revolver");
        _animator = revolver.AddComponent<Animator>();
        _animator.Controller = controller;
        _animator.StateEntered += state => _entered.Add(state.Name);
        _test.Start();
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Shares the controller but has its own state and time. The handler of the main animator is
    /// not attached, so these entries do not show up in the recorded names.
    /// </summary>
    private Animator AddAnimator(string name)
    {
        Animator animator = _test.CreateObject(name).AddComponent<Animator>();
        animator.Controller = _animator.Controller;
        return animator;
    }

    [Fact]
    public void Starts_in_the_first_state_and_reports_its_loop_flag()
    {
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.True(_animator.IsCurrentStateLooping);
    }

    [Fact]
    public void A_trigger_moves_one_transition_and_is_consumed()
    {
        _animator.SetTrigger("Fire");

        _test.Step();
        Assert.Equal("Shoot", _animator.CurrentStateName);
        Assert.False(_animator.IsCurrentStateLooping);
        Assert.False(_animator.IsTriggerSet("Fire"));

        // Shoot has a transition on the same trigger, so a trigger left set by the first step
        // would move on to Recoil here.
        _test.Step();
        Assert.Equal("Shoot", _animator.CurrentStateName);
        Assert.Equal(["Shoot"], _entered);
    }

    [Fact]
    public void A_trigger_with_no_transition_to_take_waits_until_one_can_take_it()
    {
        _animator.SetTrigger("Fire");
        // While the animator is off no transition is examined, and frames passing do not clear the
        // trigger. It is still there when the animator is switched on.
        _animator.Enabled = false;
        _test.Step(5);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.True(_animator.IsTriggerSet("Fire"));

        _animator.Enabled = true;
        _test.Step();
        Assert.Equal("Shoot", _animator.CurrentStateName);
    }

    [Fact]
    public void A_reset_trigger_moves_nothing()
    {
        _animator.SetTrigger("Fire");
        _animator.ResetTrigger("Fire");

        _test.Step(3);

        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void A_state_that_plays_once_leaves_by_its_plain_transition_when_it_has_played_through()
    {
        _animator.SetTrigger("Fire");
        _test.Step();
        // Taken after the entry step, which adds no time to Shoot, so the difference below counts
        // only frames of play.
        int enteredShoot = _test.Frame;

        int backToIdle = _test.StepUntil(() => _animator.CurrentStateName == "Idle", because: "the animator is back in Idle");

        // 0.5 s at 1/60 s is 30 frames of play; it leaves on the frame the 30th completes it.
        Assert.Equal(30, backToIdle - enteredShoot);
        Assert.Equal(["Shoot", "Idle"], _entered);
    }

    [Fact]
    public void A_looping_state_never_leaves_by_a_plain_transition()
    {
        _test.Step(200);

        Assert.Equal("Idle", _animator.CurrentStateName);
        // 200 frames are 3.33 s of a 1 s state, so NormalizedTime counts whole passes and does not
        // fall back to 0 at each wrap. The wraps are not reported as entries.
        Assert.True(_animator.NormalizedTime > 3f);
        Assert.Empty(_entered);
    }

    [Fact]
    public void Bool_transitions_from_any_state_and_back_after_the_exit_time()
    {
        _animator.SetBool("Holster", true);
        _test.Step();
        Assert.Equal("Holstered", _animator.CurrentStateName);

        // The bool stays true and its transition holds in any state, Holstered included. One
        // recorded entry after ten frames shows that the state does not enter itself again and
        // again.
        _test.Step(10);
        Assert.Equal(["Holstered"], _entered);

        _animator.SetBool("Holster", false);
        // Ten frames have passed since the entry, so this gives the entry frame. The bool is
        // already false at 10 frames, but the state leaves only at 30, which is 0.5 of its 1 s
        // length.
        int enteredHolstered = _test.Frame - 10;
        int left = _test.StepUntil(() => _animator.CurrentStateName == "Idle", because: "the animator is back in Idle");
        Assert.Equal(30, left - enteredHolstered);
    }

    [Fact]
    public void Play_jumps_to_a_state_from_its_start_and_ignores_unknown_names()
    {
        // Idle has run for 0.2 s, so a StateTime of 0 after Play shows that the clock was reset.
        // No step is needed for the change, and an unknown name neither throws nor changes the
        // state.
        _test.Step(12);
        _animator.Play("Recoil");
        Assert.Equal("Recoil", _animator.CurrentStateName);
        Assert.Equal(0f, _animator.StateTime);

        _animator.Play("Nonexistent");
        Assert.Equal("Recoil", _animator.CurrentStateName);
    }

    [Fact]
    public void Switched_off_it_stays_frozen_in_its_state()
    {
        _test.Step(6);
        float time = _animator.StateTime;

        _animator.Enabled = false;
        // This would move the animator to Holstered on the next step if it were still evaluated,
        // so the test covers the transitions as well as the clock.
        _animator.SetBool("Holster", true);
        _test.Step(6);

        Assert.Equal(time, _animator.StateTime);
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Time_scale_slows_the_state_clock()
    {
        // Each frame now adds 1/120 s, so the 0.5 s of Shoot take 60 frames instead of 30.
        _test.Clock.TimeScale = 0.5f;
        _animator.SetTrigger("Fire");
        _test.Step();
        int enteredShoot = _test.Frame;

        int backToIdle = _test.StepUntil(() => _animator.CurrentStateName == "Idle", because: "the animator is back in Idle");

        Assert.Equal(60, backToIdle - enteredShoot);
    }

    [Fact]
    public void An_animator_switched_off_by_a_state_handler_does_not_make_the_next_one_miss_its_frame()
    {
        Animator second = AddAnimator("Second");
        Animator third = AddAnimator("Third");
        _test.Step();
        // The handler switches its animator off while the animators are being evaluated. If that
        // took it out of the list being walked, the following ones would move up and one would be
        // skipped; both must have the time of two frames.
        _animator.StateEntered += _ => _animator.Enabled = false;
        _animator.SetTrigger("Fire");

        _test.Step();

        Assert.Equal("Shoot", _animator.CurrentStateName);
        Assert.Equal(2f / 60f, second.StateTime, 5);
        Assert.Equal(2f / 60f, third.StateTime, 5);
    }

    [Fact]
    public void A_destroyed_animator_is_not_evaluated_for_the_rest_of_its_frame()
    {
        // One step gives the clock a value above 0, so a frozen time can be told from a reset one.
        _test.Step();
        float time = _animator.StateTime;
        RecordingComponent destroyer = _test.CreateRecorded("Destroyer");
        // Destroying happens in Update, before the animators are evaluated in that frame, so not
        // even that frame may add to the time.
        destroyer.Reaction = hook =>
        {
            if (hook == "Update")
            {
                _test.Scene.Destroy(_animator);
            }
        };
        _test.Step(2);

        Assert.Equal(time, _animator.StateTime);
    }

    [Fact]
    public void A_controller_refuses_duplicate_states_and_transitions_to_unknown_states()
    {
        var controller = new AnimatorController("Broken").AddState(new AnimatorState("A", 1f, loop: true));

        // Names identify states, so the second "A" is refused although its length and loop flag
        // differ.
        Assert.Throws<InvalidOperationException>(() => controller.AddState(new AnimatorState("A", 2f, loop: false)));
        Assert.Throws<InvalidOperationException>(() => controller.AddTransition(new AnimatorTransition { To = "Missing" }));
        Assert.Throws<InvalidOperationException>(() => controller.AddTransition(new AnimatorTransition { From = "Missing", To = "A" }));
    }
}
