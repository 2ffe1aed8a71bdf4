namespace Chamber.Platform.Animation;

/// <summary>
/// A way out of a state (or out of any state, when <see cref="From"/> is null). It is taken when its
/// trigger is set (consuming it), its bool has the wanted value, and, with an exit time, once the
/// state has played that fraction of its length. A transition with none of these conditions is
/// taken when a non-looping state finishes.
/// </summary>
public sealed class AnimatorTransition
{
    public string? From { get; init; }

    public required string To { get; init; }

    public string? Trigger { get; init; }

    public string? Bool { get; init; }

    public bool BoolValue { get; init; } = true;

    /// <summary>Normalised time (1 = one full length) after which the transition may be taken; null for any time.</summary>
    public float? ExitTime { get; init; }
}
