namespace Chamber.Platform.Animation;

/// <summary>One state of an animation controller: a named clip span that loops or plays once.</summary>
public sealed class AnimatorState(string name, float length, bool loop)
{
    public string Name { get; } = name;

    /// <summary>Seconds the state's clip lasts at speed 1.</summary>
    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public float Speed { get; init; } = 1f;
}
