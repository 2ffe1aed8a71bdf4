using Chamber.Platform.Timing;

namespace Chamber.Platform.Sequences;

/// <summary>
/// Work to run once after some game or real seconds, fired by <see cref="FireDue"/> from the frame
/// loop. Each piece may carry an owner, by which it can be cancelled; the scheduler itself knows
/// nothing of components. Work scheduled while due work fires waits for the next pass, even when it
/// is due at once. A pass allocates nothing.
/// </summary>
internal sealed class Scheduler(Clock clock, SchedulerOrder order, Action<Exception, object?> reportFailure)
{
    private readonly List<Work> _pending = new(16);

    /// <summary>Work waiting, including cancelled work that the next pass removes.</summary>
    public int Count => _pending.Count;

    /// <param name="delaySeconds">From now on the chosen clock; 0 or less is due at the next pass.</param>
    /// <param name="realTime">Real time since start-up, which the time scale does not touch, instead of game time.</param>
    /// <param name="action">The work; it runs once.</param>
    /// <param name="owner">What <see cref="CancelAll"/> cancels it by; also handed to the failure report.</param>
    public void Schedule(double delaySeconds, bool realTime, Action action, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Add(new Work(Now(realTime) + delaySeconds, realTime, owner, action));
    }

    /// <summary>Drops the owner's work that has not fired yet, also in the middle of a pass.</summary>
    public void CancelAll(object owner)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Owner == owner)
            {
                _pending[i] = _pending[i] with { Action = null };
            }
        }
    }

    /// <summary>Fires the work that is due, in the scheduler's order; one that throws is reported and the rest still fire.</summary>
    public void FireDue()
    {
        int scheduledBefore = _pending.Count;
        if (order == SchedulerOrder.AsScheduled)
        {
            for (int i = 0; i < scheduledBefore; i++)
            {
                if (IsDue(_pending[i]))
                {
                    Fire(i);
                }
            }
        }
        else
        {
            int next;
            while ((next = EarliestDue(scheduledBefore)) >= 0)
            {
                Fire(next);
            }
        }

        RemoveSpent();
    }

    private double Now(bool realTime) => realTime ? clock.RealtimeSinceStartup : clock.Time;

    // Written as "not later than", so work with a due time that is not a number fires rather than waiting forever.
    private bool IsDue(Work work) => work.Action is not null && !(work.DueAt > Now(work.RealTime) + Clock.TimeTolerance);

    /// <summary>The first of the due work with the smallest due time, among the first <paramref name="count"/>; -1 when none is due.</summary>
    private int EarliestDue(int count)
    {
        int next = -1;
        for (int i = 0; i < count; i++)
        {
            Work candidate = _pending[i];
            if (IsDue(candidate) && (next < 0 || candidate.DueAt < _pending[next].DueAt))
            {
                next = i;
            }
        }

        return next;
    }

    private void Fire(int index)
    {
        Work work = _pending[index];
        _pending[index] = work with { Action = null };
        try
        {
            work.Action!();
        }
        catch (Exception exception)
        {
            reportFailure(exception, work.Owner);
        }
    }

    /// <summary>Compacts in place, keeping the order of what is left.</summary>
    private void RemoveSpent()
    {
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            Work work = _pending[i];
            if (work.Action is not null)
            {
                _pending[kept++] = work;
            }
        }

        if (kept < _pending.Count)
        {
            _pending.RemoveRange(kept, _pending.Count - kept);
        }
    }

    private readonly record struct Work(double DueAt, bool RealTime, object? Owner, Action? Action);
}
