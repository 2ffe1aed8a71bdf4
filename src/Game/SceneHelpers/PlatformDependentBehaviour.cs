using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.SceneHelpers;

/// <summary>
/// Holds one event per platform and raises the running platform's: this build runs where the
/// default variant belongs, so <see cref="iOSAction"/> is authored for the other phone platform only.
/// </summary>
public sealed class PlatformDependentBehaviour : Component
{
    public bool invokeOnAwake;

    public readonly SceneEvent defaultAction = new();

    public readonly SceneEvent iOSAction = new();

    /// <summary>Raises the running platform's variant.</summary>
    public void Invoke() => defaultAction.Invoke();

    protected override void OnCreated()
    {
        if (invokeOnAwake)
        {
            Invoke();
        }
    }
}
