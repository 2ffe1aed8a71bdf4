namespace Chamber.Platform.Events;

/// <summary>
/// An ordered list of operations that content connects to a point in the game's flow. Raising it
/// calls them in the order they were added. Listeners added or removed while it is being raised
/// take effect from the next raise.
/// </summary>
public sealed class SceneEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        int index = Array.IndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var copy = new List<Action>(_listeners);
        copy.RemoveAt(index);
        _listeners = [.. copy];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        // The array is replaced, never changed, on edits: iterating the one taken here is safe.
        Action[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
