/*
 * Checks how a component's sequences start, advance, wait on each other, stop and fail inside a
 * running TestEngine. The constructor creates Owner and Neighbour, starts the engine and steps
 * once, so test bodies begin at frame 1. Helper iterators such as Ticker and Steps write their
 * progress to the journal, and Ticks filters out the component hooks so that tests can compare the
 * sequence entries alone. Starting a sequence runs it at once, so entry 0 belongs to the starting
 * frame and each later step adds the next one.
 */
using System.Collections;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Sequences;

public sealed class SequenceLifecycleTests : IDisposable
{
    /// <summary>
    /// Entries with these names are dropped by Ticks, so a routine must not use one of them as its
    /// own text.
    /// </summary>
    private static readonly HashSet<string> _hookNames = ["Created", "Enabled", "Start", "Update", "LateUpdate", "Disabled", "Destroyed"];

    private readonly TestEngine _test = new();
    private readonly RecordingComponent _owner;
    private readonly RecordingComponent _neighbour;

    public SequenceLifecycleTests()
    {
        _owner = _test.CreateRecorded("Owner");
        _neighbour = _test.CreateRecorded("Neighbour");
        _test.Start();
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Starting_runs_the_body_at_once_up_to_its_first_wait()
    {
        Sequence sequence = _owner.StartSequence(Ticker(_owner, "tick"));

        // No step has been made since the start, so this entry was written inside StartSequence
        // itself.
        Assert.Equal(["tick 0"], Ticks());
        Assert.True(sequence.IsRunning);
        Assert.Same(_owner, sequence.Owner);
    }

    [Fact]
    public void A_sequence_that_ends_is_no_longer_running()
    {
        Sequence sequence = _owner.StartSequence(Steps(_owner, 2));

        // "step 0" is written at the start, "step 1" in the first of these frames and "done" in
        // the second, as the body must be resumed once more after its last wait before it can end.
        _test.Step(2);

        Assert.False(sequence.IsRunning);
        Assert.Equal(["Owner.step 0", "Owner.step 1", "Owner.done"], _test.Journal.FindAll(IsSequenceEntry));
    }

    [Fact]
    public void Stop_all_stops_only_the_components_own_sequences_and_runs_their_finally_blocks()
    {
        Sequence first = _owner.StartSequence(Ticker(_owner, "first"));
        Sequence second = _owner.StartSequence(Ticker(_owner, "second"));
        Sequence other = _neighbour.StartSequence(Ticker(_neighbour, "other"));
        _test.Step();

        _owner.StopAllSequences();
        _test.Step(2);

        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.True(other.IsRunning);
        // The two finally entries come straight after the "1" round because StopAllSequences
        // unwinds at once, in starting order. The neighbour's sequence then goes on alone to 2 and
        // 3.
        Assert.Equal(["first 0", "second 0", "other 0", "first 1", "second 1", "other 1", "first finally", "second finally", "other 2", "other 3"], Ticks());
    }

    [Fact]
    public void Stop_sequence_stops_just_that_one_and_ignores_sequences_of_other_components()
    {
        Sequence mine = _owner.StartSequence(Ticker(_owner, "mine"));
        Sequence theirs = _neighbour.StartSequence(Ticker(_neighbour, "theirs"));

        // The handle belongs to the neighbour, so asking the owner to stop it has no effect. A
        // default handle, which refers to no sequence, is accepted in the same way.
        _owner.StopSequence(theirs);
        _owner.StopSequence(mine);
        _owner.StopSequence(default);

        Assert.False(mine.IsRunning);
        Assert.True(theirs.IsRunning);
    }

    [Fact]
    public void Deactivating_the_object_or_a_parent_stops_its_sequences_for_good()
    {
        SceneObject holder = _test.CreateObject("Holder");
        RecordingComponent child = _test.CreateRecorded("Child", holder);
        Sequence own = _owner.StartSequence(Ticker(_owner, "own"));
        Sequence nested = child.StartSequence(Ticker(child, "child"));

        _owner.SceneObject.SetActive(false);
        holder.SetActive(false);
        // Reactivating must not revive anything. A surviving sequence would write "own 1" or
        // "child 1" in the three steps that follow.
        _owner.SceneObject.SetActive(true);
        holder.SetActive(true);
        _test.Step(3);

        Assert.False(own.IsRunning);
        Assert.False(nested.IsRunning);
        Assert.Equal(["own 0", "child 0", "own finally", "child finally"], Ticks());
    }

    [Fact]
    public void Switching_the_component_off_leaves_its_sequences_running()
    {
        Sequence sequence = _owner.StartSequence(Ticker(_owner, "tick"));

        // This turns off the component but leaves its object active, and only an inactive object
        // stops sequences.
        _owner.Enabled = false;
        _test.Step(2);

        Assert.True(sequence.IsRunning);
        Assert.Equal(["tick 0", "tick 1", "tick 2"], Ticks());
    }

    [Fact]
    public void A_sequence_on_an_inactive_object_does_not_run_and_is_not_running()
    {
        _owner.SceneObject.SetActive(false);

        // The body is not entered at all, so neither "tick 0" nor a finally entry appears. The
        // handle that comes back is already not running, and later activation does not start it.
        Sequence sequence = _owner.StartSequence(Ticker(_owner, "tick"));
        _owner.SceneObject.SetActive(true);
        _test.Step(2);

        Assert.False(sequence.IsRunning);
        Assert.Empty(Ticks());
    }

    [Fact]
    public void A_sequence_that_stops_itself_finishes_its_current_step_and_never_resumes()
    {
        Sequence sequence = _owner.StartSequence(Routine());
        Sequence later = _owner.StartSequence(Ticker(_owner, "later"));

        _test.Step(3);

        Assert.False(sequence.IsRunning);
        Assert.False(later.IsRunning);
        // "later" is suspended at a wait, so its finally block runs inside the StopAllSequences
        // call. The routine that made the call is in the middle of a step, so it first runs on to
        // its next yield and is unwound there.
        Assert.Equal(["later 0", "before stop", "later finally", "after stop", "self finally"], Ticks());

        IEnumerator Routine()
        {
            try
            {
                yield return null;
                _owner.Record("before stop");
                _owner.StopAllSequences();
                _owner.Record("after stop");
                yield return null;
                _owner.Record("resumed after stop");
            }
            finally
            {
                _owner.Record("self finally");
            }
        }
    }

    [Fact]
    public void Destroying_the_owner_stops_its_sequences_at_once_not_at_the_end_of_the_frame()
    {
        Sequence sequence = _owner.StartSequence(Ticker(_owner, "tick"));
        _neighbour.Reaction = hook =>
        {
            if (hook == "Update")
            {
                // Destroys the component during Update, before sequences resume in that frame. Had
                // the stop waited for the end of the frame, "tick 1" would have been written.
                _test.Scene.Destroy(_owner);
            }
        };

        _test.Step();

        Assert.False(sequence.IsRunning);
        Assert.Equal(["tick 0", "tick finally"], Ticks());
    }

    [Fact]
    public void A_yielded_iterator_runs_nested_in_place_and_the_outer_one_goes_on_as_it_ends()
    {
        var frames = new List<string>();
        _owner.StartSequence(Outer());

        _test.Step(3);

        // Entering a nested iterator costs no frame, so Inner begins in frame 1. Its two null
        // waits lead to frame 3, where Innermost ends without waiting and both outer levels carry
        // on in that same frame.
        Assert.Equal(["outer start @1", "inner a @1", "inner b @2", "innermost @3", "inner end @3", "outer end @3"], frames);

        IEnumerator Outer()
        {
            frames.Add($"outer start @{_test.Frame}");
            yield return Inner();
            frames.Add($"outer end @{_test.Frame}");
        }

        IEnumerator Inner()
        {
            frames.Add($"inner a @{_test.Frame}");
            yield return null;
            frames.Add($"inner b @{_test.Frame}");
            yield return null;
            yield return Innermost();
            frames.Add($"inner end @{_test.Frame}");
        }

        IEnumerator Innermost()
        {
            frames.Add($"innermost @{_test.Frame}");
            yield break;
        }
    }

    [Fact]
    public void Stopping_a_sequence_runs_the_finally_blocks_of_its_nested_iterators_innermost_first()
    {
        // The start runs through all three levels to the ticker's first wait, so every try block
        // has been entered and has a finally block to run.
        Sequence sequence = _owner.StartSequence(Guarded("outer", Guarded("inner", Ticker(_owner, "deepest"))));

        _owner.StopSequence(sequence);

        Assert.Equal(["deepest 0", "deepest finally", "inner finally", "outer finally"], Ticks());
    }

    [Fact]
    public void A_sequence_waiting_on_another_resumes_in_the_frame_the_other_ends_whichever_started_first()
    {
        var resumed = new List<string>();
        Sequence earlier = _owner.StartSequence(Steps(_owner, 3));
        _owner.StartSequence(WaitFor("on earlier", earlier));
        _owner.StartSequence(WaitFor("on later", null));

        _test.Step(3);

        Assert.Equal(["on earlier @4", "on later @4"], resumed);

        IEnumerator WaitFor(string name, Sequence? awaited)
        {
            // With null, the waiter starts the awaited sequence itself and is therefore the older
            // of the two. It must still resume in frame 4, when the three steps begun in frame 1
            // end, just like the waiter that started second.
            yield return awaited ?? _owner.StartSequence(Steps(_owner, 3));
            resumed.Add($"{name} @{_test.Frame}");
        }
    }

    [Fact]
    public void A_sequence_waiting_on_a_stopped_one_resumes_the_same_frame()
    {
        bool resumed = false;
        Sequence awaited = _owner.StartSequence(Ticker(_owner, "awaited"));
        _owner.StartSequence(Routine());
        _neighbour.Reaction = hook =>
        {
            // Frame 2 is the first step below, where nothing is stopped yet; frame 3 is the
            // second. The stop happens during Update, and the waiter resumes later in that same
            // frame.
            if (hook == "Update" && _test.Frame == 3)
            {
                _owner.StopSequence(awaited);
            }
        };

        _test.Step();
        Assert.False(resumed);
        _test.Step();
        Assert.True(resumed);

        IEnumerator Routine()
        {
            yield return awaited;
            resumed = true;
        }
    }

    [Fact]
    public void An_exception_in_a_sequence_is_reported_stops_it_and_leaves_the_others_running()
    {
        _test.Driver.ExpectEngineExceptions();
        // Started first, so it fails in frame 2 before the sibling and the neighbour's sequence
        // get their turn. Both must still reach entry 3 after three steps.
        Sequence faulty = _owner.StartSequence(Faulty());
        Sequence sibling = _owner.StartSequence(Ticker(_owner, "sibling"));
        Sequence other = _neighbour.StartSequence(Ticker(_neighbour, "other"));

        _test.Step(3);

        Assert.Equal(1, _test.Engine.ExceptionCount);
        Assert.False(faulty.IsRunning);
        Assert.True(sibling.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Contains("faulty finally", Ticks());
        Assert.Contains("sibling 3", Ticks());
        Assert.Contains("other 3", Ticks());

        IEnumerator Faulty()
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("broken sequence");
            }
            finally
            {
                _owner.Record("faulty finally");
            }
        }
    }

    /// <summary>
    /// The last entry has no arm of its own in the test's switch and reaches the default one, so a
    /// newly added place needs its own arm.
    /// </summary>
    public static TheoryData<string> FaultPlaces => new() { "before the first wait", "inside a nested iterator", "in a wait condition", "in a custom wait", "in a finally block on stop" };

    [Theory]
    [MemberData(nameof(FaultPlaces))]
    public void Exceptions_from_any_part_of_a_sequence_are_reported_without_escaping_the_frame(string place)
    {
        _test.Driver.ExpectEngineExceptions();
        Sequence other = _neighbour.StartSequence(Ticker(_neighbour, "other"));

        // The faults come at different moments: the first two throw inside StartSequence, the wait
        // condition throws at frame 3, the custom wait throws on its third read, and the last
        // throws only when StopAllSequences runs its finally block. Each must be reported exactly
        // once and must not reach the test as an exception.
        Sequence faulty = _owner.StartSequence(place switch
        {
            "before the first wait" => Throwing(),
            "inside a nested iterator" => Nest(Nest(Throwing())),
            "in a wait condition" => Nest(new WaitUntil(() => _test.Frame > 2 ? throw new InvalidOperationException() : false)),
            "in a custom wait" => Nest(new ThrowingWait()),
            _ => ThrowsWhenStopped(),
        });
        _test.Step(3);
        _owner.StopAllSequences();
        _test.Step();

        Assert.Equal(1, _test.Engine.ExceptionCount);
        Assert.False(faulty.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Contains("other 4", Ticks());

        static IEnumerator Throwing()
        {
            Fail();
            // The yield makes this method an iterator, so Fail runs when the sequence first
            // advances and not when Throwing() is called.
            yield break;
        }

        static void Fail() => throw new InvalidOperationException("broken sequence");

        static IEnumerator Nest(object? inner)
        {
            yield return inner;
        }

        static IEnumerator ThrowsWhenStopped()
        {
            try
            {
                // The loop has no exit of its own, so the finally block is reached only when the
                // sequence is stopped.
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                throw new InvalidOperationException("broken finally block");
            }
        }
    }

    [Fact]
    public void A_handle_keeps_to_its_own_run_when_what_ran_it_is_reused_for_another()
    {
        Sequence kept = _owner.StartSequence(Steps(_owner, 1));
        // The single step ends in the first of these frames, so the handle is out of date before
        // the next sequences start.
        _test.Step(2);
        Assert.False(kept.IsRunning);
        Assert.Null(kept.Owner);

        // Two at once, one stopped on the way (its finally block runs), then more after they are gone.
        Sequence a = _owner.StartSequence(Ticker(_owner, "a"));
        Sequence b = _neighbour.StartSequence(Ticker(_neighbour, "b"));
        // Sequences a and b are running now, and an ended handle must touch neither of them. The
        // "a 1" and "b 1" entries of the next step confirm it.
        _owner.StopSequence(kept);
        _test.Step();
        _neighbour.StopAllSequences();
        _test.Step();
        // b was already stopped through its owner, so this does nothing, whereas a is still
        // running and writes its finally entry on the next line.
        _owner.StopSequence(b);
        _owner.StopSequence(a);
        _test.Step();
        _neighbour.StartSequence(Ticker(_neighbour, "c"));
        Sequence last = _owner.StartSequence(Steps(_owner, 2));
        // Repeats the check with newer sequences running: both old handles are used again, and
        // "last" still reaches "done" while c continues to 3.
        _owner.StopSequence(kept);
        _owner.StopSequence(a);
        _test.Step(3);

        Assert.False(kept.IsRunning);
        Assert.Equal(default, kept.Owner);
        Assert.NotEqual(kept, last);
        // Waiting on a handle whose run is over comes down to the shared no-wait instance.
        Assert.Same(NoWait.Instance, kept.Completion);
        Assert.Equal(["step 0", "done", "a 0", "b 0", "a 1", "b 1", "b finally", "a 2", "a finally", "c 0", "step 0", "c 1", "step 1", "c 2", "done", "c 3"], Ticks());
    }

    [Fact]
    public void A_routine_started_again_once_the_last_has_ended_costs_only_its_own_iterator()
    {
        // A first run that goes to its end, so that whatever the engine keeps for reuse exists
        // before anything is measured.
        _owner.StartSequence(OneFrame());
        _test.Step(2);
        // Created before the first counter reading, so the iterator's own allocation stays out of
        // the measured difference.
        IEnumerator again = OneFrame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Sequence started = _owner.StartSequence(again);
        // Read before the assertions, which may allocate on this thread themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(started.IsRunning);
        Assert.Equal(0, allocated);

        static IEnumerator OneFrame()
        {
            yield return null;
        }
    }

    /// <summary>
    /// Counts without end, one entry per resume, so n steps after the start it has written entry n.
    /// Only a stop gets it out of the loop, which makes the finally entry a record of when that
    /// happened.
    /// </summary>
    private static IEnumerator Ticker(RecordingComponent owner, string name)
    {
        try
        {
            for (int i = 0; ; i++)
            {
                owner.Record($"{name} {i}");
                yield return null;
            }
        }
        finally
        {
            owner.Record($"{name} finally");
        }
    }

    /// <summary>
    /// Ends by itself: "done" comes count frames after the start, so 3 steps begun in frame 1
    /// finish in frame 4.
    /// </summary>
    private static IEnumerator Steps(RecordingComponent owner, int count)
    {
        for (int i = 0; i < count; i++)
        {
            owner.Record($"step {i}");
            yield return null;
        }

        owner.Record("done");
    }

    /// <summary>
    /// Wraps another iterator in a try block, so that stopping shows the order in which nested
    /// levels unwind.
    /// </summary>
    private IEnumerator Guarded(string name, IEnumerator inner)
    {
        try
        {
            yield return inner;
        }
        finally
        {
            _owner.Record($"{name} finally");
        }
    }

    /// <summary>
    /// Looks at the text after the first dot, so "Owner.tick 0" is judged by "tick 0". With no dot,
    /// IndexOf gives -1 and the whole entry is used.
    /// </summary>
    private static bool IsSequenceEntry(string entry) => !_hookNames.Contains(entry[(entry.IndexOf('.', StringComparison.Ordinal) + 1)..]);

    /// <summary>
    /// Removes the object name as well, so sequences running side by side need different texts to
    /// be told apart.
    /// </summary>
    private List<string> Ticks() => [.. _test.Journal.Where(IsSequenceEntry).Select(e => e[(e.IndexOf('.', StringComparison.Ordinal) + 1)..])];

    private sealed class ThrowingWait : CustomWait
    {
        private int _reads;

        /// <summary>
        /// Each read counts, so the property answers true twice and throws on the third read. The
        /// wait therefore fails after it has already held the sequence up.
        /// </summary>
        public override bool keepWaiting => ++_reads > 2 ? throw new InvalidOperationException("broken wait") : true;
    }
}
