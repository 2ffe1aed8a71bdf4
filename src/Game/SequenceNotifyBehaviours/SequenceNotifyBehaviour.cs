using Chamber.Platform.SceneGraph;

namespace Chamber.Game.SequenceNotifyBehaviours;

/// <summary>
/// A component that is busy for a while and then at rest. Sequences wait for it through
/// <see cref="WaitForNotifier"/>, which ends when it goes from busy to ready. A read of
/// <see cref="IsReady"/> may consume a one-shot flag, so only waits should read it.
/// </summary>
public abstract class SequenceNotifyBehaviour : Component
{
    public abstract bool IsReady { get; }
}
