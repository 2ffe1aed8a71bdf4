using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.SceneHelpers;

/// <summary>Raises its event when it is created, before anything starts.</summary>
public sealed class EarlyAction : Component
{
    public readonly SceneEvent earlyAction = new();

    protected override void OnCreated() => earlyAction.Invoke();
}
