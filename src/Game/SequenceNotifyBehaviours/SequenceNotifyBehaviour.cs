using Chamber.Platform.SceneGraph;

namespace Chamber.Game.SequenceNotifyBehaviours;

/// <summary>
/// A component that is busy for a while and then at rest. Sequences wait for it through
/// <see cref="WaitForNotifier"/>, which ends when it goes from busy to ready. A read of
/// <see cref="IsReady"/> may consume a one-shot flag, so only waits should read it.
/// </summary>
public abstract class SequenceNotifyBehaviour : Component
{
    // Waits that sequences are done with, linked through their own field: a match waits on the
    // same few notifiers again and again, and a fresh wait each time would be garbage each time.
    private WaitForNotifier? _spare;

    public abstract bool IsReady { get; }

    /// <summary>
    /// A wait for this notifier's next rising edge, as <c>this.NextReady()</c> but reused:
    /// yield it from a sequence at once and keep no reference, since the runner hands it back here
    /// when the sequence is done with it.
    /// </summary>
    public WaitForNotifier NextReady()
    {
        if (_spare is not { } wait)
        {
            return new WaitForNotifier(this, pooled: true);
        }

        _spare = wait.nextSpare;
        wait.nextSpare = null;
        wait.Rearm();
        return wait;
    }

    internal void TakeBack(WaitForNotifier wait)
    {
        wait.nextSpare = _spare;
        _spare = wait;
    }
}
