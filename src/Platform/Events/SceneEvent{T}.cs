/*
 * Calls listeners in the order they were added, from an array that each edit replaces rather than
 * changes.
 */
namespace Chamber.Platform.Events;

/// <summary>A <see cref="SceneEvent"/> whose operations receive one argument.</summary>
public sealed class SceneEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Matches the first equal delegate, so a listener added twice needs two removals; an
        // unknown one is ignored.
        int index = Array.IndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var copy = new List<Action<T>>(_listeners);
        copy.RemoveAt(index);
        _listeners = [.. copy];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T argument)
    {
        // Pins this raise to one array while listeners edit the field; an exception from one skips
        // those after it.
        Action<T>[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i](argument);
        }
    }
}
