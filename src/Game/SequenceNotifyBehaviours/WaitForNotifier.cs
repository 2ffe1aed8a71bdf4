using Chamber.Platform.Sequences;

namespace Chamber.Game.SequenceNotifyBehaviours;

/// <summary>
/// Waits for a notifier's rising edge: not ready at one poll, ready at the next. A notifier that
/// is already at rest does not release it; the caller starts the work first, then waits.
/// Sequences take theirs from <see cref="SequenceNotifyBehaviour.NextReady"/>, which reuses them.
/// </summary>
public sealed class WaitForNotifier : CustomWait
{
    public readonly SequenceNotifyBehaviour notifier;

    internal bool lastIsReady = true;

    internal bool waiting = true;

    internal WaitForNotifier? nextSpare;

    private readonly bool _pooled;
    private bool _out = true;

    public WaitForNotifier(SequenceNotifyBehaviour input)
        : this(input, pooled: false)
    {
    }

    internal WaitForNotifier(SequenceNotifyBehaviour input, bool pooled)
    {
        notifier = input;
        _pooled = pooled;
    }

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

    /// <summary>Back to the state of a new wait, as it leaves the pool.</summary>
    internal void Rearm()
    {
        lastIsReady = true;
        waiting = true;
        _out = true;
    }

    protected override void OnReleased()
    {
        // Given back once, however often a sequence lets go of it.
        if (_pooled && _out)
        {
            _out = false;
            notifier.TakeBack(this);
        }
    }
}
