/*
 * Pins down how the game answers a command line it will not run, and how many frames a headless
 * run is allowed. Refused pairs each argument list with a fragment of the message it must produce,
 * and the theory passes the list to Program.Run and inspects the exit code and both writers. The
 * frame budget is tested on RunOptions alone, without starting a run.
 */
using Chamber.App;

namespace Chamber.Tests.App;

public sealed class CommandLineTests
{
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--headless", "--frames", "abc"], "--frames needs a whole number, not 'abc'" },
        { ["--headless", "--seed", "1.5"], "--seed needs a whole number" },
        { ["--headless", "--speed", "fast"], "--speed needs a number, not 'fast'" },
        { ["--headless", "--ad-fill", "x\ny"], "--ad-fill needs a number, not 'x\\u000Ay'" },
        { ["--headless", "--tutorial-stage", "Foo"], "--tutorial-stage needs one of Basics, Items, NoTutorial" },
        { ["--headless", "--bogus"], "--bogus" },
        { ["--headless", "--frames"], "--frames" },
        { ["--headless", "--frames", "0"], "--frames must be a positive number" },
        { ["--headless", "--table", "99"], "--table must be a table from 0 to" },
        { ["--headless", "--frames", "5", "--speed", "1e-9"], "--speed must be a number from 0.001 up" },
        { ["--headless", "--frames", "5", "--speed", "0"], "--speed must be a number from 0.001 up" },
        { ["--headless", "--screenshot", "x.png"], "--screenshot needs the window" },
        { ["--headless", "--fixed-step"], "--fixed-step is for window runs" },
        { ["--headless", "--tutorial-stage", "Basics,NoTutorial"], "--tutorial-stage needs one of Basics, Items, NoTutorial" },
        { ["--headless", "--tutorial-stage", "2"], "--tutorial-stage needs one of Basics, Items, NoTutorial" },
        { ["--headless", "--log-level", "loud"], "--log-level needs one of Debug, Info, Warning" },
        { ["--headless", "--monkey", "99999999999999999999"], "--monkey needs a whole number" },
        { ["--window", "100x720"], "--window needs a size such as 1280x720, each side 200 to 8192" },
        { ["--window", "1280by720"], "--window needs a size such as 1280x720" },
        { ["--headless", "--window", "1280x720"], "--window and --full-screen shape the window" },
        { ["--headless", "--full-screen"], "--window and --full-screen shape the window" },
        { ["--window", "1280x720", "--full-screen"], "--window and --full-screen do not go together" },
    };

    /// <summary>
    /// Explicit frames win over the other counts, as 7 does here. Otherwise 3 matches need 3 match
    /// limits and 10 monkey events need 11 event limits, one to spare. Products past int.MaxValue
    /// must stop there, since wrapping round would give a short or negative budget.
    /// </summary>
    [Theory]
    [InlineData(null, null, 200_000_000_000_000_000L, int.MaxValue)]
    [InlineData(null, null, (long)int.MaxValue, int.MaxValue)]
    [InlineData(null, null, 10L, 11 * RunOptions.FramesPerMonkeyEventLimit)]
    [InlineData(null, 3, null, 3 * RunOptions.FramesPerMatchLimit)]
    [InlineData(null, 1_000_000, null, int.MaxValue)]
    [InlineData(7, 3, 10L, 7)]
    [InlineData(null, null, null, RunOptions.DefaultHeadlessFrames)]
    public void A_headless_run_gets_the_frames_its_counts_need_and_never_fewer_for_a_count_too_large(int? frames, int? matches, long? monkey, int expected)
    {
        var options = new RunOptions { DataFolder = "unused", Frames = frames, Matches = matches, MonkeyEvents = monkey };

        Assert.Equal(expected, options.HeadlessFrameBudget());
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Every_refused_command_line_exits_with_the_usage_code_and_says_why_in_words(string[] args, string expected)
    {
        var error = new StringWriter();
        var output = new StringWriter();

        int code = Program.Run(args, output, error);

        Assert.Equal(Program.UsageError, code);
        string said = error.ToString();
        Assert.Contains(expected, said, StringComparison.Ordinal);
        // A type name from the System namespace or an indented "at" is the mark of a raw exception
        // or stack trace reaching the player.
        Assert.DoesNotContain("System.", said, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
        Assert.True(said.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 2, said);
        Assert.Empty(output.ToString());
    }
}
