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
    // The routine and what it waits on nested: most sequences never nest, so the list comes only with the first.
    private IEnumerator? _root;
    private List<IEnumerator>? _nested;

    internal Sequence(Component owner, bool pooled = false)
    {
        Owner = owner;
        IsPooled = pooled;
    }

    public Component Owner { get; private set; }

    /// <summary>Started without a handle for anyone to keep: once it ends and leaves the runner, the runner reuses it.</summary>
    internal bool IsPooled { get; }

    public bool IsRunning { get; private set; }

    internal SequenceWaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal CustomWait? CustomWait { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Sequence? Awaited { get; set; }

    internal int SuspendedFrame { get; set; }

    internal bool IsAdvancing { get; set; }

    internal int Depth => (_root is null ? 0 : 1) + (_nested?.Count ?? 0);

    internal IEnumerator Top => _nested is { Count: > 0 } nested ? nested[^1] : _root!;

    internal static Sequence Finished(Component owner) => new(owner);

    /// <summary>A pooled sequence that ended, made as good as new for another owner.</summary>
    internal void Reuse(Component owner)
    {
        Owner = owner;
        WaitKind = SequenceWaitKind.None;
        ResumeAt = 0;
        SuspendedFrame = 0;
        IsAdvancing = false;
    }

    internal void Begin(IEnumerator routine)
    {
        IsRunning = true;
        if (_root is null)
        {
            _root = routine;
        }
        else
        {
            Push(routine);
        }
    }

    internal void Push(IEnumerator nested) => (_nested ??= new List<IEnumerator>(2)).Add(nested);

    internal void Pop()
    {
        IEnumerator top;
        if (_nested is { Count: > 0 } nested)
        {
            top = nested[^1];
            nested.RemoveAt(nested.Count - 1);
        }
        else
        {
            top = _root!;
            _root = null;
        }

        (top as IDisposable)?.Dispose();
    }

    internal void MarkStopped() => IsRunning = false;

    /// <summary>Runs the iterators' finally blocks, innermost first.</summary>
    internal void DisposeIterators()
    {
        while (Depth > 0)
        {
            Pop();
        }

        ReleaseCustomWait();
        Condition = null;
        Awaited = null;
        WaitKind = SequenceWaitKind.None;
    }

    /// <summary>Lets go of the custom wait, if any; cleared first, so a release that throws is not repeated.</summary>
    internal void ReleaseCustomWait()
    {
        if (CustomWait is { } wait)
        {
            CustomWait = null;
            wait.OnReleased();
        }
    }
}
