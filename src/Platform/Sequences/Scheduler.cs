using Chamber.Platform.Timing;

namespace Chamber.Platform.Sequences;

/// <summary>
/// Work to run once after some game or real seconds, fired by <see cref="TimedQueue{TItem}.FireDue"/>
/// from the frame loop: a <see cref="TimedQueue{TItem}"/> of operations.
/// </summary>
internal sealed class Scheduler(Clock clock, SchedulerOrder order, Action<Exception, object?> reportFailure)
    : TimedQueue<Action>(clock, order, static action => action(), reportFailure)
{
    /// <param name="delaySeconds">From now on the chosen clock; 0 or less is due at the next pass.</param>
    /// <param name="realTime">Real time since start-up, which the time scale does not touch, instead of game time.</param>
    /// <param name="action">The work; it runs once.</param>
    /// <param name="owner">What <see cref="TimedQueue{TItem}.CancelAll"/> cancels it by; also handed to the failure report.</param>
    public void Schedule(double delaySeconds, bool realTime, Action action, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(delaySeconds, realTime, action, owner);
    }
}
