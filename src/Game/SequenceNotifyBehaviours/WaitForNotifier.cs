using Chamber.Platform.Sequences;

namespace Chamber.Game.SequenceNotifyBehaviours;

/// <summary>
/// Waits for a notifier's rising edge: not ready at one poll, ready at the next. A notifier that
/// is already at rest does not release it; the caller starts the work first, then waits.
/// </summary>
public sealed class WaitForNotifier(SequenceNotifyBehaviour input) : CustomWait
{
    public readonly SequenceNotifyBehaviour notifier = input;

    internal bool lastIsReady = true;

    internal bool waiting = true;

    /// <summary>Names the notifier, for stall reports.</summary>
    public override string ToString() => $"{notifier} to become ready";

    public override bool keepWaiting
    {
        get
        {
            bool now = notifier.IsReady;
            bool wasWaiting = waiting;
            waiting = waiting && (lastIsReady || !now);
            lastIsReady = now;
            if (wasWaiting && !waiting && WaitForNotifierDebugger.Instance is { showLogs: true } debugger)
            {
                debugger.Report(notifier);
            }

            return waiting;
        }
    }
}
