/*
 * Checks the scene's counter of sequence progress and its text listing of running sequences. The
 * constructor starts a test engine with one recording component and steps one frame; xUnit builds
 * a new instance per test, so neither test sees the other's sequences. Two routines feed the
 * checks: Polling waits a frame at a time and never ends, while Timed waits half a second of game
 * time and then ends.
 */
using System.Collections;
using System.Text;
using Chamber.Platform.Sequences;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Sequences;

public sealed class SequenceProgressTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly RecordingComponent _owner;

    public SequenceProgressTests()
    {
        _owner = _test.CreateRecorded("Owner");
        _test.Start();
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Progress_counts_starts_ends_and_resumes_from_real_waits_but_not_frame_by_frame_polling()
    {
        long before = _test.Scene.SequenceProgress;
        _owner.StartSequence(Polling());
        Assert.Equal(before + 1, _test.Scene.SequenceProgress);

        // Ten frames of "wait a frame" are no progress.
        _test.Step(10);
        Assert.Equal(before + 1, _test.Scene.SequenceProgress);

        _owner.StartSequence(Timed());
        // Starting Timed adds one. Its half second takes 30 steps, so after 29 it is still waiting
        // and nothing more is counted.
        _test.Step(29);
        Assert.Equal(before + 2, _test.Scene.SequenceProgress);

        // The timed wait ends (a resume) and with it the sequence (an end).
        _test.Step(1);
        Assert.Equal(before + 4, _test.Scene.SequenceProgress);
    }

    [Fact]
    public void Each_running_sequence_is_described_by_its_owner_and_its_wait()
    {
        _owner.StartSequence(Timed());
        _owner.StartSequence(Polling());
        var text = new StringBuilder();

        _test.Scene.DescribeSequences(text);

        string[] lines = text.ToString().TrimEnd().Split('\n');
        Assert.Equal(2, lines.Length);
        // Lines come in starting order. What follows the prefix is left open here, so only the
        // start of the line is compared.
        Assert.StartsWith("RecordingComponent on Owner waits on game time ", lines[0], StringComparison.Ordinal);
        Assert.Equal("RecordingComponent on Owner waits on the next frame", lines[1]);
    }

    private static IEnumerator Polling()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Timed()
    {
        yield return new WaitForGameSeconds(0.5f);
    }
}
