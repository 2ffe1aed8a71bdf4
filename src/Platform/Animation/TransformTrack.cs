namespace Chamber.Platform.Animation;

/// <summary>A curve driving one built-in property of the object at <see cref="Path"/>.</summary>
internal sealed class TransformTrack(string path, AnimatedProperty property, AnimationCurve curve)
{
    public string Path { get; } = path;

    public AnimatedProperty Property { get; } = property;

    public AnimationCurve Curve { get; } = curve;
}
