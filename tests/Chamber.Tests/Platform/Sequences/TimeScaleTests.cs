/*
 * Measures in frames how the clock's time scale affects sequence waits and delayed calls. The
 * tests set the scale on the engine's clock, start a one-second wait or call, step the engine and
 * compare the frame on which the callback ran with the starting frame. At 60 steps a second, one
 * second is 60 frames at scale 1, 120 at 0.5 and 30 at 2.
 */
using System.Collections;
using Chamber.Platform.Sequences;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Sequences;

/// <summary>Game-time waits and delayed calls stretch with the time scale and freeze at 0; real-time ones do not.</summary>
public sealed class TimeScaleTests : IDisposable
{
    /// <summary>
    /// Marks a callback that has not run. It doubles as the expected value for game-time rows at
    /// scale 0.
    /// </summary>
    private const int Never = -1;

    private readonly TestEngine _test = new();
    private readonly RecordingComponent _owner;

    public TimeScaleTests()
    {
        _owner = _test.CreateRecorded("Owner");
        _test.Start();
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData("game wait", 1f, 60)]
    [InlineData("game wait", 0.5f, 120)]
    [InlineData("game wait", 2f, 30)]
    [InlineData("game wait", 0f, Never)]
    [InlineData("real wait", 0f, 60)]
    [InlineData("real wait", 2f, 60)]
    [InlineData("next frame", 0f, 1)]
    [InlineData("call later", 1f, 60)]
    [InlineData("call later", 0.5f, 120)]
    [InlineData("call later", 0f, Never)]
    [InlineData("call later realtime", 0f, 60)]
    [InlineData("call later realtime", 0.5f, 60)]
    public void One_second_lasts_the_frames_its_clock_needs(string what, float timeScale, int expectedFrames)
    {
        _test.Clock.TimeScale = timeScale;
        int startFrame = _test.Frame;
        int doneOn = Never;
        void Done() => doneOn = _test.Frame;

        switch (what)
        {
            case "game wait":
                _owner.StartSequence(After(new WaitForGameSeconds(1f), Done));
                break;
            case "real wait":
                _owner.StartSequence(After(new WaitForRealSeconds(1f), Done));
                break;
            case "next frame":
                _owner.StartSequence(After(null, Done));
                break;
            case "call later":
                _owner.CallLater(1f, Done);
                break;
            default:
                _owner.CallLaterRealtime(1f, Done);
                break;
        }

        // Stopped clocks never end their wait, so this steps the whole span rather than until done.
        _test.Step(400);

        Assert.Equal(expectedFrames, doneOn == Never ? Never : doneOn - startFrame);
    }

    [Fact]
    public void A_pause_in_the_middle_of_a_game_wait_adds_its_length_to_the_wait()
    {
        int doneOn = Never;
        int startFrame = _test.Frame;
        _owner.StartSequence(After(new WaitForGameSeconds(1f), () => doneOn = _test.Frame));
        _owner.CallLater(1f, () => _owner.Record("call"));

        // Twenty frames of the second pass, 45 frozen ones add nothing, and the remaining 40 run
        // at full scale: 20 + 45 + 40 = 105.
        _test.Step(20);
        _test.Clock.TimeScale = 0f;
        _test.Step(45);
        _test.Clock.TimeScale = 1f;
        int stepped = _test.StepUntil(() => doneOn != Never, because: "the sequence ends");

        // StepUntil gives back the frame number it reached, not a number of steps, hence the
        // subtraction.
        Assert.Equal(60 + 45, stepped - startFrame);
        // The journal also holds the component's ordinary hooks, so it is filtered. A single entry
        // shows that the delayed call ran by then and did not run twice.
        Assert.Equal(["Owner.call"], _test.Journal.FindAll(e => e == "Owner.call"));
    }

    private static IEnumerator After(object? wait, Action done)
    {
        yield return wait;
        done();
    }
}
