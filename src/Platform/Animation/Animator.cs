using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its scene object: the current state, its time, and
/// the trigger and bool parameters that move it between states. Evaluated once per frame after
/// sequences and delayed calls, in game time. Switching it off (<see cref="Component.Enabled"/>)
/// freezes it in its state.
/// <para>
/// Each evaluation advances the state's time, samples the state's clip at the new time, fires the
/// clip's key-frame events, and then takes at most one transition. A transition's new state is
/// sampled at 0 in the same evaluation but only starts to advance in the next.
/// </para>
/// <para>
/// Key-frame events: an evaluation that moves the state's time from p to n fires every event whose
/// time, repeated once per pass for a loop, lies in (p, n], each event at most once per evaluation,
/// in the order the times are reached. So a loop step that wraps fires the tail of the old pass and
/// then the head of the new one; a step of a whole pass or more fires every event once, starting with
/// those after p; an event exactly at n fires now and not in the next step. Events at 0 fire once
/// when the state is entered (at the evaluation that makes or first follows the entry), and again at
/// each wrap of a loop; events at a non-looping clip's end fire in the evaluation that reaches it,
/// before the state leaves. Within 1e-5 of a length the end counts as reached. A handler may set
/// triggers (taken by this same evaluation) or <see cref="Play"/> a state: the old clip's remaining
/// events are dropped and the new state is entered at once, for at most <see cref="MaxEntriesPerEvaluation"/>
/// entries per evaluation (the rest follow next frame), so states that play each other on entry cannot lock up the frame.
/// </para>
/// </summary>
public sealed class Animator : Component, IAnimationDriver
{
    public const int MaxEntriesPerEvaluation = 8;

    // Absorbs the rounding of summed float frame steps, so a state ends on the frame its length is reached.
    private const float TimeTolerance = ClipPlayhead.EndTolerance;

    private readonly HashSet<string> _triggers = [];
    private readonly Dictionary<string, bool> _bools = [];
    private readonly ClipPlayhead _playhead;
    private AnimatorController? _controller;

    public Animator() => _playhead = new ClipPlayhead(this);

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            CurrentState = value?.DefaultState;
            StateTime = 0f;
            _playhead.Restart(CurrentState?.Clip);
        }
    }

    public AnimatorState? CurrentState { get; private set; }

    public string CurrentStateName => CurrentState?.Name ?? string.Empty;

    public bool IsCurrentStateLooping => CurrentState?.Loop ?? false;

    /// <summary>Seconds spent in the current state, scaled by its speed.</summary>
    public float StateTime { get; private set; }

    /// <summary>Played fraction of the current state: 1 is one full length; keeps growing while a loop repeats.</summary>
    public float NormalizedTime => CurrentState is { Length: > 0f } state ? StateTime / state.Length : 1f;

    public float Speed { get; set; } = 1f;

    public event Action<AnimatorState>? StateEntered;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool value) && value;

    /// <summary>Jumps straight into a state, from its beginning. Its events at 0 fire at the next evaluation, or at once when a key-frame event plays it.</summary>
    public void Play(string stateName)
    {
        AnimatorState? state = _controller?.FindState(stateName);
        if (state is not null)
        {
            Enter(state);
        }
    }

    protected internal override void OnEnabled() => SceneObject.Scene.Animators.Register(this);

    protected internal override void OnDisabled() => SceneObject.Scene.Animators.Unregister(this);

    void IAnimationDriver.Evaluate(float deltaTime)
    {
        if (_controller is null || CurrentState is null)
        {
            return;
        }

        float previous = StateTime;
        StateTime += deltaTime * Speed * CurrentState.Speed;
        if (!_playhead.Advance(previous, StateTime))
        {
            SettleEntries();
            return;
        }

        // One transition per frame at most, like a state machine stepping once per tick.
        IReadOnlyList<AnimatorTransition> transitions = _controller.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition transition = transitions[i];
            if (transition.From is not null && transition.From != CurrentState.Name)
            {
                continue;
            }

            if (transition.From is null && transition.To == CurrentState.Name)
            {
                continue;
            }

            if (CanTake(transition))
            {
                if (transition.Trigger is not null)
                {
                    _triggers.Remove(transition.Trigger);
                }

                Enter(_controller.FindState(transition.To)!);
                SettleEntries();
                return;
            }
        }
    }

    /// <summary>Makes the entries that are due (samples at 0, events at 0), as long as entry handlers keep playing states, up to the cap.</summary>
    private void SettleEntries()
    {
        for (int i = 0; i < MaxEntriesPerEvaluation && _playhead.EntryPending && IsLive && !IsDestroyed; i++)
        {
            _playhead.Advance(StateTime, StateTime);
        }
    }

    private bool CanTake(AnimatorTransition transition)
    {
        bool hasCondition = transition.Trigger is not null || transition.Bool is not null;
        // Most frames have no trigger set; the empty set is answered without hashing the name.
        if (transition.Trigger is not null && (_triggers.Count == 0 || !_triggers.Contains(transition.Trigger)))
        {
            return false;
        }

        if (transition.Bool is not null && GetBool(transition.Bool) != transition.BoolValue)
        {
            return false;
        }

        if (transition.ExitTime is float exitTime)
        {
            return NormalizedTime + TimeTolerance >= exitTime;
        }

        // The same end test as the clip's, so a state never leaves before its end events have fired.
        return hasCondition || (!CurrentState!.Loop && ClipPlayhead.ReachesEnd(StateTime, CurrentState.Length));
    }

    private void Enter(AnimatorState state)
    {
        CurrentState = state;
        StateTime = 0f;
        _playhead.Restart(state.Clip);
        StateEntered?.Invoke(state);
    }
}
