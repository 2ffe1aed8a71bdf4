using Chamber.Platform.Timing;

namespace Chamber.Platform.Sequences;

/// <summary>
/// Items to hand to <c>run</c> once after some game or real seconds, by <see cref="FireDue"/> from
/// the frame loop. Each item may carry an owner, by which it can be cancelled; the queue itself
/// knows nothing of components. Items queued while due ones fire wait for the next pass, even
/// when they are due at once. A pass allocates nothing, and an item that is a plain value (not a
/// closure) makes queueing allocate nothing either. With <c>realTimeIsDeviceTime</c>, real-time items go
/// by <see cref="Clock.DeviceTime"/>, which also passes while a full-screen ad holds the game (the ad network's queue).
/// </summary>
internal class TimedQueue<TItem>(Clock clock, SchedulerOrder order, Action<TItem> run, Action<Exception, object?> reportFailure, bool realTimeIsDeviceTime = false)
{
    private readonly List<Work> _pending = new(16);

    /// <summary>Items waiting, including cancelled ones that the next pass removes.</summary>
    public int Count => _pending.Count;

    /// <param name="delaySeconds">From now on the chosen clock; 0 or less is due at the next pass.</param>
    /// <param name="realTime">Real time since start-up, which the time scale does not touch, instead of game time.</param>
    /// <param name="item">What to run; it runs once.</param>
    /// <param name="owner">What <see cref="CancelAll"/> cancels it by; also handed to the failure report.</param>
    public void Enqueue(double delaySeconds, bool realTime, TItem item, object? owner = null)
        => _pending.Add(new Work(Now(realTime) + delaySeconds, realTime, owner, item, Live: true));

    /// <summary>Drops the owner's items that have not fired yet, also in the middle of a pass.</summary>
    public void CancelAll(object owner)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Owner == owner)
            {
                _pending[i] = Spent(_pending[i]);
            }
        }
    }

    /// <summary>Fires the items that are due, in the queue's order; one that throws is reported and the rest still fire.</summary>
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

    // A spent item lets go of what it referred to, so a fired closure or ad is not kept alive by the list.
    private static Work Spent(Work work) => work with { Item = default!, Live = false };

    private double Now(bool realTime) => !realTime ? clock.Time : realTimeIsDeviceTime ? clock.DeviceTime : clock.RealtimeSinceStartup;

    // Written as "not later than", so an item with a due time that is not a number fires rather than waiting forever.
    private bool IsDue(Work work) => work.Live && !(work.DueAt > Now(work.RealTime) + Clock.TimeTolerance);

    /// <summary>The first of the due items with the smallest due time, among the first <paramref name="count"/>; -1 when none is due.</summary>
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
        _pending[index] = Spent(work);
        try
        {
            run(work.Item);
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
            if (work.Live)
            {
                _pending[kept++] = work;
            }
        }

        if (kept < _pending.Count)
        {
            _pending.RemoveRange(kept, _pending.Count - kept);
        }
    }

    private readonly record struct Work(double DueAt, bool RealTime, object? Owner, TItem Item, bool Live);
}
