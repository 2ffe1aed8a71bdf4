/*
 * Checks when calls made with CallLater fire, and what stops them, inside a running TestEngine.
 * The constructor creates two owners, starts the engine and steps once, so test bodies begin at
 * frame 1. Tests then queue calls, step frames, and compare _fired, or the journal where the order
 * against component hooks matters.
 */
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Sequences;

public sealed class DelayedCallTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly RecordingComponent _owner;
    private readonly RecordingComponent _neighbour;
    private readonly List<string> _fired = [];

    public DelayedCallTests()
    {
        // Owner is created before Neighbour, and the expected hook order within a frame relies on
        // it.
        _owner = _test.CreateRecorded("Owner");
        _neighbour = _test.CreateRecorded("Neighbour");
        _test.Start();
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Calls_fire_once_on_their_due_frame_in_the_order_they_were_added()
    {
        // Frames are counted from here. At 60 frames a second, 0.25 s is 15 frames and 0.5 s is
        // 30. Calls b and c share a due frame and fire as added, although their owners differ.
        int start = _test.Frame;
        _owner.CallLater(0.5f, () => _fired.Add($"b @{_test.Frame - start}"));
        _owner.CallLater(0.25f, () => _fired.Add($"a @{_test.Frame - start}"));
        _neighbour.CallLater(0.5f, () => _fired.Add($"c @{_test.Frame - start}"));

        _test.Step(60);

        Assert.Equal(["a @15", "b @30", "c @30"], _fired);
    }

    [Fact]
    public void A_call_due_now_fires_in_this_frame_after_the_sequences_when_added_in_an_update()
    {
        _owner.Reaction = hook =>
        {
            // The single step below runs frame 2, as the constructor has already used frame 1.
            if (hook == "Update" && _test.Frame == 2)
            {
                _owner.CallLater(0f, () => _owner.Record("call"));
            }
        };
        _test.Journal.Clear();

        _test.Step();

        Assert.Equal(["Owner.Update", "Neighbour.Update", "Owner.call", "Owner.LateUpdate", "Neighbour.LateUpdate"], _test.Journal);
    }

    [Fact]
    public void A_call_added_by_a_firing_call_waits_for_the_next_frame()
    {
        _owner.CallLater(0f, () =>
        {
            _fired.Add($"outer @{_test.Frame}");
            // Already due when added, yet it is left out of the pass now running. Otherwise a call
            // that keeps re-adding itself with no delay would hold up the frame.
            _owner.CallLater(0f, () => _fired.Add($"inner @{_test.Frame}"));
        });

        _test.Step(2);

        Assert.Equal(["outer @2", "inner @3"], _fired);
    }

    [Fact]
    public void Cancelling_drops_only_the_owners_calls()
    {
        _owner.CallLater(0.1f, () => _fired.Add("owner"));
        _neighbour.CallLater(0.1f, () => _fired.Add("neighbour"));

        _owner.CancelDelayedCalls();
        // The calls are due after 6 frames, so 30 steps leave ample time for a wrongly kept call
        // to show up.
        _test.Step(30);

        Assert.Equal(["neighbour"], _fired);
    }

    [Fact]
    public void A_destroyed_owners_calls_never_fire()
    {
        _owner.CallLater(0.1f, () => _fired.Add("owner"));

        _test.Scene.Destroy(_owner.SceneObject);
        _test.Step(30);

        Assert.Empty(_fired);
    }

    [Fact]
    public void A_failing_call_is_reported_and_the_rest_still_fire()
    {
        _test.Driver.ExpectEngineExceptions();
        // Added first, so it throws before its neighbour in the same frame gets its turn; "after"
        // shows that the pass went on.
        _owner.CallLater(0.1f, () => throw new InvalidOperationException("broken call"));
        _owner.CallLater(0.1f, () => _fired.Add("after"));

        _test.Step(10);

        Assert.Equal(1, _test.Engine.ExceptionCount);
        Assert.Equal(["after"], _fired);
    }

    [Fact]
    public void A_cancel_made_by_an_earlier_call_of_the_same_frame_stops_a_later_call()
    {
        _owner.CallLater(0.1f, () =>
        {
            _fired.Add("first");
            // All three calls are due in this frame. This cancel removes the second before its
            // turn, and the third must still fire although the pending work changed in mid-pass.
            _neighbour.CancelDelayedCalls();
        });
        _neighbour.CallLater(0.1f, () => _fired.Add("cancelled"));
        _owner.CallLater(0.1f, () => _fired.Add("third"));

        _test.Step(10);

        Assert.Equal(["first", "third"], _fired);
    }
}
