namespace Chamber.Platform.Animation;

/// <summary>
/// One state of an animation controller: a span of play that loops or plays once, optionally
/// showing a clip (the state then takes its length and loop flag from the clip).
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public AnimatorState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Name = name;
        Clip = clip;
        Length = clip.Length;
        Loop = clip.Loop;
    }

    public string Name { get; }

    /// <summary>Seconds the state's clip lasts at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The clip sampled while the state plays; none for a state that only keeps time.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; init; } = 1f;
}
