using System.Collections;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Sequences;

/// <summary>
/// What the runner keeps of one running sequence: its iterators and what it waits on. Reused once
/// the sequence has ended; its generation tells the handles of earlier runs that theirs is over.
/// </summary>
internal sealed class SequenceState
{
    // The routine and what it waits on nested: most sequences never nest, so the list comes only with the first.
    private IEnumerator? _root;
    private List<IEnumerator>? _nested;

    internal SequenceState(Component owner)
    {
        Owner = owner;
    }

    public Component Owner { get; private set; }

    /// <summary>Which run of this object a handle belongs to; grows at every reuse.</summary>
    public int Generation { get; private set; }

    public bool IsRunning { get; private set; }

    internal SequenceWaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal CustomWait? CustomWait { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal SequenceState? Awaited { get; set; }

    /// <summary>The generation of <see cref="Awaited"/> when the wait began: another one means that run is over.</summary>
    internal int AwaitedGeneration { get; set; }

    /// <summary>Whether the run this sequence waits on has ended (or its object has moved on to another run).</summary>
    internal bool AwaitedHasEnded => Awaited!.Generation != AwaitedGeneration || !Awaited.IsRunning;

    internal int SuspendedFrame { get; set; }

    internal bool IsAdvancing { get; set; }

    internal int Depth => (_root is null ? 0 : 1) + (_nested?.Count ?? 0);

    internal IEnumerator Top => _nested is { Count: > 0 } nested ? nested[^1] : _root!;

    /// <summary>A sequence that ended, made as good as new for another run; handles of the last run no longer reach it.</summary>
    internal void Reuse(Component owner)
    {
        Owner = owner;
        Generation++;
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
