using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Sequences;

/// <summary>Operations waiting to run after some game or real seconds, owned by components.</summary>
internal sealed class DelayedCallQueue(Engine engine)
{
    private readonly List<DelayedCall> _calls = [];

    public int Count => _calls.Count;

    public void Add(Component owner, float seconds, bool realTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        double now = realTime ? engine.Clock.RealtimeSinceStartup : engine.Clock.Time;
        _calls.Add(new DelayedCall(owner, now + seconds, realTime, action));
    }

    public void CancelAll(Component owner)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Owner == owner)
            {
                _calls[i] = _calls[i] with { Action = null };
            }
        }
    }

    /// <summary>Fires every call that is due, in the order they were added; calls added meanwhile wait for the next frame.</summary>
    public void FireDue()
    {
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            DelayedCall call = _calls[i];
            if (call.Action is null)
            {
                continue;
            }

            double now = call.RealTime ? engine.Clock.RealtimeSinceStartup : engine.Clock.Time;
            if (now + 1e-6 < call.DueAt)
            {
                continue;
            }

            _calls[i] = call with { Action = null };
            try
            {
                call.Action();
            }
            catch (Exception exception)
            {
                engine.ReportException(exception, $"delayed call of {call.Owner}");
            }
        }

        _calls.RemoveAll(static c => c.Action is null);
    }

    private readonly record struct DelayedCall(Component Owner, double DueAt, bool RealTime, Action? Action);
}
