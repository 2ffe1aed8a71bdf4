using Chamber.Platform.Scene;

namespace Chamber.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its scene object: the current state, its time, and
/// the trigger and bool parameters that move it between states. Evaluated once per frame after
/// sequences and delayed calls, in game time. Switching it off (<see cref="Component.Enabled"/>)
/// freezes it in its state.
/// </summary>
public sealed class Animator : Component
{
    // Absorbs the rounding of summed float frame steps, so a state ends on the frame its length is reached.
    private const float TimeTolerance = 1e-5f;

    private readonly HashSet<string> _triggers = [];
    private readonly Dictionary<string, bool> _bools = [];
    private AnimatorController? _controller;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            CurrentState = value?.DefaultState;
            StateTime = 0f;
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

    /// <summary>Jumps straight into a state, from its beginning.</summary>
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

    internal void Evaluate(float deltaTime)
    {
        if (_controller is null || CurrentState is null)
        {
            return;
        }

        StateTime += deltaTime * Speed * CurrentState.Speed;

        // One transition per frame at most, like a state machine stepping once per tick.
        foreach (AnimatorTransition transition in _controller.Transitions)
        {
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
                return;
            }
        }
    }

    private bool CanTake(AnimatorTransition transition)
    {
        bool hasCondition = transition.Trigger is not null || transition.Bool is not null;
        if (transition.Trigger is not null && !_triggers.Contains(transition.Trigger))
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

        return hasCondition || (!CurrentState!.Loop && NormalizedTime + TimeTolerance >= 1f);
    }

    private void Enter(AnimatorState state)
    {
        CurrentState = state;
        StateTime = 0f;
        StateEntered?.Invoke(state);
    }
}
