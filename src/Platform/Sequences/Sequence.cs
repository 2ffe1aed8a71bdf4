using System.Collections;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Sequences;

/// <summary>
/// A running iterator owned by a component. Each yielded value says what to wait for: null for
/// the next frame, a <see cref="WaitForGameSeconds"/>, <see cref="WaitForRealSeconds"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a <see cref="CustomWait"/>, another
/// <see cref="Sequence"/> to wait for its end, or an iterator to run nested, in place.
/// A sequence never resumes in the frame it suspended in.
/// </summary>
public sealed class Sequence
{
    private readonly List<IEnumerator> _stack = new(2);

    internal Sequence(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool IsRunning { get; private set; }

    internal SequenceWaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal CustomWait? CustomWait { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Sequence? Awaited { get; set; }

    internal int SuspendedFrame { get; set; }

    internal bool IsAdvancing { get; set; }

    internal int Depth => _stack.Count;

    internal IEnumerator Top => _stack[^1];

    internal static Sequence Finished(Component owner) => new(owner);

    internal void Begin(IEnumerator routine)
    {
        IsRunning = true;
        _stack.Add(routine);
    }

    internal void Push(IEnumerator nested) => _stack.Add(nested);

    internal void Pop()
    {
        IEnumerator top = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        (top as IDisposable)?.Dispose();
    }

    internal void MarkStopped() => IsRunning = false;

    /// <summary>Runs the iterators' finally blocks, innermost first.</summary>
    internal void DisposeIterators()
    {
        while (_stack.Count > 0)
        {
            Pop();
        }

        CustomWait = null;
        Condition = null;
        Awaited = null;
        WaitKind = SequenceWaitKind.None;
    }
}
