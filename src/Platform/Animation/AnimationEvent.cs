using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Animation;

/// <summary>
/// A key-frame event: an operation a clip calls when its playback passes <see cref="Time"/>
/// (seconds into the clip). The operation either is bound to its receiver already, or takes the
/// animated object, so one clip can be shared by several objects.
/// </summary>
public sealed class AnimationEvent
{
    private readonly Action? _action;
    private readonly Action<SceneObject>? _objectAction;

    public AnimationEvent(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Time = time;
        _action = action;
    }

    public AnimationEvent(float time, Action<SceneObject> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Time = time;
        _objectAction = action;
    }

    public float Time { get; }

    internal void Invoke(SceneObject animated)
    {
        if (_action is not null)
        {
            _action();
        }
        else
        {
            _objectAction!(animated);
        }
    }
}
