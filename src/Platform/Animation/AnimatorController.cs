/*
 * Builds a state machine's definition through chained calls. States go in first, since a
 * transition is accepted only if the states it names are already there. Lookup is a linear search
 * by exact name, and unique names keep its answer unambiguous.
 */
namespace Chamber.Platform.Animation;

/// <summary>The authored states and transitions of an animation state machine; shared by the animators that use it.</summary>
public sealed class AnimatorController(string name)
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state entered at start; the first one added.</summary>
    public AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    public AnimatorController AddState(AnimatorState state)
    {
        if (FindState(state.Name) is not null)
        {
            throw new InvalidOperationException($"Controller '{Name}' already has a state '{state.Name}'.");
        }

        _states.Add(state);
        return this;
    }

    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        // To must name a state already added, while a null From stands for any state and is not
        // looked up. With only "Idle" added, a transition from "Idle" to "Run" throws until "Run"
        // is added too.
        if (FindState(transition.To) is null || (transition.From is not null && FindState(transition.From) is null))
        {
            throw new InvalidOperationException($"Controller '{Name}': a transition names a state it does not have.");
        }

        _transitions.Add(transition);
        return this;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (AnimatorState state in _states)
        {
            if (state.Name == stateName)
            {
                return state;
            }
        }

        return null;
    }
}
