using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Animation;

/// <summary>
/// A curve driving a value that content names through a setter (a material's alpha, a light's
/// intensity): <see cref="Resolve"/> picks the receiver on the target object once, when the clip is
/// bound, and <see cref="Apply"/> hands it each sampled value.
/// </summary>
internal sealed class FloatTrack(string path, AnimationCurve curve, string receiverName, Func<SceneObject, object?> resolve, Action<object, float> apply)
{
    public string Path { get; } = path;

    public AnimationCurve Curve { get; } = curve;

    /// <summary>What <see cref="Resolve"/> looks for, for the warning when it finds nothing.</summary>
    public string ReceiverName { get; } = receiverName;

    public Func<SceneObject, object?> Resolve { get; } = resolve;

    public Action<object, float> Apply { get; } = apply;
}
