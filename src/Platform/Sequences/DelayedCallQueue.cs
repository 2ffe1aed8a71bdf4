using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Sequences;

/// <summary>
/// Operations waiting to run after some game or real seconds, owned by components: fired in the
/// order they were added, whatever their clock; calls added meanwhile wait for the next frame.
/// </summary>
internal sealed class DelayedCallQueue(Engine engine)
{
    private readonly Scheduler _scheduler = new(
        engine.Clock,
        SchedulerOrder.AsScheduled,
        (exception, owner) => engine.ReportException(exception, $"delayed call of {owner}"));

    public int Count => _scheduler.Count;

    public void Add(Component owner, float seconds, bool realTime, Action action) => _scheduler.Schedule(seconds, realTime, action, owner);

    public void CancelAll(Component owner) => _scheduler.CancelAll(owner);

    public void FireDue() => _scheduler.FireDue();
}
