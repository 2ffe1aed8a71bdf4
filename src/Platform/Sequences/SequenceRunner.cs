using System.Collections;
using System.Globalization;
using System.Text;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Timing;

namespace Chamber.Platform.Sequences;

/// <summary>Starts, resumes and stops the scene's sequences. Resuming allocates nothing, and what a sequence needs is reused once it ends.</summary>
internal sealed class SequenceRunner(Engine engine)
{
    private readonly List<SequenceState> _running = [];
    private readonly Stack<SequenceState> _spare = new();
    private bool _anyEnded;

    public int Count => _running.Count;

    /// <summary>
    /// Grows whenever a sequence starts, ends or resumes from a wait longer than one frame; a watch
    /// that sees it stand still for long knows that nothing scripted is moving on.
    /// </summary>
    public long Progress { get; private set; }

    /// <summary>Starts <paramref name="routine"/> and runs it up to its first wait; the default handle when the owner cannot run sequences.</summary>
    public Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"Sequence not started: {owner} is inactive or destroyed.");
            return default;
        }

        SequenceState sequence;
        if (_spare.TryPop(out SequenceState? spare))
        {
            spare.Reuse(owner);
            sequence = spare;
        }
        else
        {
            sequence = new SequenceState(owner);
        }

        var handle = new Sequence(sequence);
        sequence.Begin(routine);
        _running.Add(sequence);
        Advance(sequence);
        return handle;
    }

    public void Stop(Sequence handle)
    {
        if (handle.Current is { } sequence)
        {
            Stop(sequence);
        }
    }

    private void Stop(SequenceState sequence)
    {
        if (!sequence.IsRunning)
        {
            return;
        }

        sequence.MarkStopped();
        _anyEnded = true;
        if (!sequence.IsAdvancing)
        {
            // A sequence that stops itself is disposed once its own step returns (see Advance).
            DisposeIterators(sequence);
        }
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            SequenceState sequence = _running[i];
            if (sequence.Owner == owner)
            {
                Stop(sequence);
            }
        }
    }

    /// <summary>Resumes every sequence whose wait is over, in the order they were started.</summary>
    public void ResumeAll()
    {
        int frame = engine.Clock.FrameCount;
        int count = _running.Count;
        _anyEnded = false;
        for (int i = 0; i < count; i++)
        {
            SequenceState sequence = _running[i];
            if (sequence.IsRunning && sequence.SuspendedFrame != frame && IsWaitOver(sequence))
            {
                Advance(sequence);
            }
        }

        // A sequence waiting on one that ended this frame resumes this frame too, even when it was checked before that one ended.
        while (_anyEnded)
        {
            _anyEnded = false;
            for (int i = 0; i < count; i++)
            {
                SequenceState sequence = _running[i];
                if (sequence.IsRunning && sequence.WaitKind == SequenceWaitKind.OtherSequence
                    && sequence.SuspendedFrame != frame && sequence.AwaitedHasEnded)
                {
                    Advance(sequence);
                }
            }
        }

        RemoveFinished();
    }

    private bool IsWaitOver(SequenceState sequence)
    {
        try
        {
            return sequence.WaitKind switch
            {
                SequenceWaitKind.NextFrame => true,
                SequenceWaitKind.GameTime => engine.Clock.Time + Clock.TimeTolerance >= sequence.ResumeAt,
                SequenceWaitKind.RealTime => engine.Clock.RealtimeSinceStartup + Clock.TimeTolerance >= sequence.ResumeAt,
                SequenceWaitKind.Until => sequence.Condition!(),
                SequenceWaitKind.While => !sequence.Condition!(),
                SequenceWaitKind.Custom => !sequence.CustomWait!.keepWaiting,
                SequenceWaitKind.OtherSequence => sequence.AwaitedHasEnded,
                _ => true,
            };
        }
        catch (Exception exception)
        {
            engine.ReportException(exception, $"wait of a sequence of {sequence.Owner}");
            Stop(sequence);
            return false;
        }
    }

    /// <summary>Runs the sequence until it suspends on a wait that is not over yet, or ends.</summary>
    private void Advance(SequenceState sequence)
    {
        if (sequence.WaitKind != SequenceWaitKind.NextFrame)
        {
            Progress++;
        }

        sequence.IsAdvancing = true;
        try
        {
            while (sequence.IsRunning)
            {
                if (sequence.Depth == 0)
                {
                    sequence.MarkStopped();
                    break;
                }

                IEnumerator top = sequence.Top;
                bool moved = top.MoveNext();
                if (!sequence.IsRunning)
                {
                    break;
                }

                if (!moved)
                {
                    sequence.Pop();
                    continue;
                }

                if (Suspend(sequence, top.Current))
                {
                    sequence.SuspendedFrame = engine.Clock.FrameCount;
                    break;
                }
            }
        }
        catch (Exception exception)
        {
            engine.ReportException(exception, $"sequence of {sequence.Owner}");
            sequence.MarkStopped();
        }
        finally
        {
            sequence.IsAdvancing = false;
            if (!sequence.IsRunning)
            {
                _anyEnded = true;
                Progress++;
                DisposeIterators(sequence);
            }
        }
    }

    /// <summary>One line per running sequence: its owner and what it waits on. For diagnostics; it allocates.</summary>
    public void Describe(StringBuilder text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (SequenceState sequence in _running)
        {
            if (!sequence.IsRunning)
            {
                continue;
            }

            text.Append(sequence.Owner).Append(" waits on ");
            text.Append(sequence.WaitKind switch
            {
                SequenceWaitKind.NextFrame => "the next frame",
                SequenceWaitKind.GameTime => string.Create(CultureInfo.InvariantCulture, $"game time {sequence.ResumeAt:F2} (now {engine.Clock.Time:F2})"),
                SequenceWaitKind.RealTime => string.Create(CultureInfo.InvariantCulture, $"real time {sequence.ResumeAt:F2} (now {engine.Clock.RealtimeSinceStartup:F2})"),
                SequenceWaitKind.Until => "a condition to hold",
                SequenceWaitKind.While => "a condition to end",
                SequenceWaitKind.Custom => sequence.CustomWait?.ToString() ?? "a custom wait",
                SequenceWaitKind.OtherSequence => $"the end of a sequence of {sequence.Awaited?.Owner}",
                _ => "nothing",
            });
            text.Append('\n');
        }
    }

    /// <summary>Runs the iterators' finally blocks; one that throws is reported and the rest still run.</summary>
    private void DisposeIterators(SequenceState sequence)
    {
        while (true)
        {
            try
            {
                sequence.DisposeIterators();
                return;
            }
            catch (Exception exception)
            {
                engine.ReportException(exception, $"finally block of a sequence of {sequence.Owner}");
            }
        }
    }

    /// <summary>Sets up the wait for <paramref name="yielded"/>; false when it is already over and the sequence goes on at once.</summary>
    private bool Suspend(SequenceState sequence, object? yielded)
    {
        sequence.ReleaseCustomWait();
        sequence.Condition = null;
        sequence.Awaited = null;
        switch (yielded)
        {
            case null:
                sequence.WaitKind = SequenceWaitKind.NextFrame;
                return true;
            case WaitForGameSeconds wait:
                sequence.WaitKind = SequenceWaitKind.GameTime;
                sequence.ResumeAt = engine.Clock.Time + wait.Seconds;
                return true;
            case WaitForRealSeconds wait:
                sequence.WaitKind = SequenceWaitKind.RealTime;
                sequence.ResumeAt = engine.Clock.RealtimeSinceStartup + wait.Seconds;
                return true;
            case WaitUntil wait:
                if (wait.Condition())
                {
                    return false;
                }

                sequence.WaitKind = SequenceWaitKind.Until;
                sequence.Condition = wait.Condition;
                return true;
            case WaitWhile wait:
                if (!wait.Condition())
                {
                    return false;
                }

                sequence.WaitKind = SequenceWaitKind.While;
                sequence.Condition = wait.Condition;
                return true;
            case CustomWait wait:
                if (!wait.keepWaiting)
                {
                    wait.OnReleased();
                    return false;
                }

                sequence.WaitKind = SequenceWaitKind.Custom;
                sequence.CustomWait = wait;
                return true;
            case SequenceState other:
                return AwaitEnd(sequence, other);
            case Sequence handle:
                return handle.Current is { } awaited && AwaitEnd(sequence, awaited);
            case IEnumerator nested:
                sequence.Push(nested);
                return false;
            default:
                sequence.WaitKind = SequenceWaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Sets <paramref name="sequence"/> waiting on the end of <paramref name="other"/>'s current run; false when that has ended.</summary>
    private static bool AwaitEnd(SequenceState sequence, SequenceState other)
    {
        if (!other.IsRunning)
        {
            return false;
        }

        sequence.WaitKind = SequenceWaitKind.OtherSequence;
        sequence.Awaited = other;
        sequence.AwaitedGeneration = other.Generation;
        return true;
    }

    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            SequenceState sequence = _running[i];
            if (sequence.IsRunning)
            {
                _running[kept++] = sequence;
            }
            else
            {
                _spare.Push(sequence);
            }
        }

        if (kept < _running.Count)
        {
            _running.RemoveRange(kept, _running.Count - kept);
        }
    }
}
