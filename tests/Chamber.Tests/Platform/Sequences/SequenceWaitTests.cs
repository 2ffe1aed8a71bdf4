/*
 * Pins down on which frame a suspended sequence resumes, for the kinds of wait that MakeWait
 * builds. Each test starts a local routine on the recording component, steps the engine and
 * compares frame numbers, poll counts or journal entries. The first part of a routine runs inside
 * StartSequence, up to its first unfinished wait, so some results can be checked before any step.
 * The constructor steps three frames first, and the test that reacts on frame 4 depends on that
 * number.
 */
using System.Collections;
using Chamber.Platform.Sequences;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Sequences;

public sealed class SequenceWaitTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly RecordingComponent _owner;

    public SequenceWaitTests()
    {
        _owner = _test.CreateRecorded("Owner");
        _test.Start();
        _test.Step(3);
    }

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData("next frame", 1)]
    [InlineData("game 1 s", 60)]
    [InlineData("game 0.5 s", 30)]
    [InlineData("game 0 s", 1)]
    [InlineData("real 1 s", 60)]
    [InlineData("real 0.25 s", 15)]
    [InlineData("until 5 frames passed", 5)]
    [InlineData("while under 5 frames", 5)]
    [InlineData("custom, 3 waiting reads", 3)]
    [InlineData("another sequence of 0.5 s", 30)]
    [InlineData("until already true", 0)]
    [InlineData("while already false", 0)]
    [InlineData("custom, done at once", 0)]
    [InlineData("a finished sequence", 0)]
    [InlineData("unknown object", 1)]
    public void Each_wait_resumes_on_its_frame_counted_from_the_start(string wait, int expectedFrames)
    {
        int startFrame = _test.Frame;
        // Stays -1 until the routine gets past its wait. Waits that are already over let it
        // through inside StartSequence, which is why stepping below is conditional and the
        // expected count for them is 0.
        int resumedOn = -1;
        _owner.StartSequence(Routine());

        if (resumedOn < 0)
        {
            _test.StepUntil(() => resumedOn >= 0, seconds: 3.33, because: "the sequence resumes");
        }

        // Seconds become frames at 60 steps a second, so 0.25 s is 15. A zero-second wait and an
        // object of unknown type still cost one frame, as yielding null does.
        Assert.Equal(expectedFrames, resumedOn - startFrame);

        IEnumerator Routine()
        {
            yield return MakeWait(wait, startFrame);
            resumedOn = _test.Frame;
        }
    }

    [Fact]
    public void A_custom_wait_is_read_when_the_sequence_suspends_and_then_once_per_frame()
    {
        var wait = new PollCountingWait(waitingPolls: 3);
        bool resumed = false;
        _owner.StartSequence(Routine());
        // The first read happens inside StartSequence, before any step. With three waiting reads,
        // the reads on frames 1 and 2 still say wait and the fourth read, on frame 3, ends it.
        Assert.Equal(1, wait.Polls);

        for (int frame = 1; frame <= 3; frame++)
        {
            _test.Step();
            Assert.Equal(1 + frame, wait.Polls);
        }

        Assert.True(resumed);
        // Once the wait is over it must not be read again, so the count stays at 4 through further
        // frames.
        _test.Step(3);
        Assert.Equal(4, wait.Polls);

        IEnumerator Routine()
        {
            yield return wait;
            resumed = true;
        }
    }

    [Fact]
    public void A_sequence_suspended_during_an_update_does_not_resume_in_that_frame()
    {
        var wait = new PollCountingWait(waitingPolls: 1);
        _owner.Reaction = hook =>
        {
            // The frame check makes the reaction start the routines once only; without it the next
            // step's Update would start them again and spoil the second journal.
            if (hook == "Update" && _test.Frame == 4)
            {
                _owner.StartSequence(NextFrameRoutine());
                _owner.StartSequence(CustomRoutine());
            }
        };
        _test.Journal.Clear();

        _test.Step();
        Assert.Equal(["Owner.Update", "Owner.NextFrameWait", "Owner.CustomWait", "Owner.LateUpdate"], _test.Journal);
        Assert.Equal(1, wait.Polls);

        _test.Journal.Clear();
        _test.Step();
        // Resumed sequences run between Update and LateUpdate, in the order they were started.
        Assert.Equal(["Owner.Update", "Owner.NextFrameResumed", "Owner.CustomResumed", "Owner.LateUpdate"], _test.Journal);

        IEnumerator NextFrameRoutine()
        {
            _owner.Record("NextFrameWait");
            yield return null;
            _owner.Record("NextFrameResumed");
        }

        // Its wait would be over at the first read after suspending; that read must wait for the next frame.
        IEnumerator CustomRoutine()
        {
            _owner.Record("CustomWait");
            yield return wait;
            _owner.Record("CustomResumed");
        }
    }

    [Fact]
    public void Waits_can_be_yielded_again_and_again_and_every_yield_lasts_its_full_span()
    {
        // One wait object serves four yields, so its span has to be counted afresh from each yield
        // rather than from its creation or first use.
        var second = new WaitForGameSeconds(0.25f);
        var resumes = new List<int>();
        _owner.StartSequence(Routine());

        _test.Step(60);

        // The start frame is the current one less 60. Each quarter second takes 15 frames, so the
        // fourth resume falls exactly on the last step.
        Assert.Equal([_test.Frame - 60 + 15, _test.Frame - 60 + 30, _test.Frame - 60 + 45, _test.Frame], resumes);

        IEnumerator Routine()
        {
            for (int i = 0; i < 4; i++)
            {
                yield return second;
                resumes.Add(_test.Frame);
            }
        }
    }

    /// <summary>
    /// Called from inside the running routine, so the two cases that start another sequence do so
    /// while the outer one is in its first run. The half-second inner sequence ends on frame 30 and
    /// the outer resumes in that same frame; the other has already ended when it is yielded, so the
    /// outer goes straight on.
    /// </summary>
    private object? MakeWait(string wait, int startFrame) => wait switch
    {
        "next frame" => null,
        "game 1 s" => new WaitForGameSeconds(1f),
        "game 0.5 s" => new WaitForGameSeconds(0.5f),
        "game 0 s" => new WaitForGameSeconds(0f),
        "real 1 s" => new WaitForRealSeconds(1f),
        "real 0.25 s" => new WaitForRealSeconds(0.25f),
        "until 5 frames passed" => new WaitUntil(() => _test.Frame >= startFrame + 5),
        "while under 5 frames" => new WaitWhile(() => _test.Frame < startFrame + 5),
        "custom, 3 waiting reads" => new PollCountingWait(waitingPolls: 3),
        "another sequence of 0.5 s" => _owner.StartSequence(Wait(new WaitForGameSeconds(0.5f))),
        "until already true" => new WaitUntil(() => true),
        "while already false" => new WaitWhile(() => false),
        "custom, done at once" => new PollCountingWait(waitingPolls: 0),
        "a finished sequence" => _owner.StartSequence(Wait(new WaitUntil(() => true))),
        "unknown object" => 42,
        _ => throw new ArgumentOutOfRangeException(nameof(wait), wait, "no such wait in this table"),
    };

    private static IEnumerator Wait(object? wait)
    {
        yield return wait;
    }
}
