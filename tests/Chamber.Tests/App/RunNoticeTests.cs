/*
 * Checks what a run tells its user: the opening line of the log, the notice given when the
 * built-in player uses the player's own data folder, and the error for a report folder that cannot
 * be made. The game and the balance tool run in this process with string writers or a log file to
 * read from. The constructor makes the temporary folder and Dispose removes it.
 */
using System.Runtime.InteropServices;
using Chamber.App;

namespace Chamber.Tests.App;

[Collection("ProgramRun")]
public sealed class RunNoticeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chamber-notice-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Needed up front because the report folder test writes its blocking file here before any run
    /// could create the folder.
    /// </summary>
    public RunNoticeTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }

    [Fact]
    public void The_log_begins_with_the_version_the_date_the_system_and_the_data_folder()
    {
        Assert.Equal(0, Program.Run(["--headless", "--frames", "5", "--data-dir", _folder], TextWriter.Null, TextWriter.Null));

        string first = File.ReadLines(Path.Combine(_folder, "chamber.log")).First();
        Assert.Contains($"[INFO] {RunOptions.Application} started {DateTime.Now:yyyy-MM-dd} ", first, StringComparison.Ordinal);
        Assert.Contains(RuntimeInformation.OSDescription, first, StringComparison.Ordinal);
        Assert.EndsWith("data folder " + _folder, first, StringComparison.Ordinal);
    }

    /// <summary>
    /// Autoplay is on in all the cases. With monkey events set as well, the notice must name
    /// --monkey instead, and a folder given by the user silences it.
    /// </summary>
    [Theory]
    [InlineData(false, null, "--autoplay writes to the player's own data folder")]
    [InlineData(false, 3L, "--monkey writes to the player's own data folder")]
    [InlineData(true, null, null)]
    public void The_built_in_player_on_the_players_own_folder_says_so_in_one_line(bool folderGiven, long? monkey, string? expected)
    {
        var output = new StringWriter();
        // Building the options directly lets the temporary folder pass for the player's own, by
        // leaving DataFolderGiven false.
        var options = new RunOptions { Headless = true, Autoplay = true, MonkeyEvents = monkey, Frames = 3, DataFolder = _folder, DataFolderGiven = folderGiven };

        Assert.Equal(0, Program.Run(options, output, TextWriter.Null));

        string[] notices = [.. output.ToString().Split('\n').Where(l => l.Contains("own data folder", StringComparison.Ordinal))];
        if (expected is null)
        {
            Assert.Empty(notices);
        }
        else
        {
            Assert.Contains(expected + " " + _folder, Assert.Single(notices), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_balance_report_folder_that_cannot_be_made_is_the_one_error_said()
    {
        // A file stands where a parent folder is needed, so creating the report folder below it
        // has to fail.
        string blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var error = new StringWriter();

        Assert.Equal(1, Chamber.Balance.Program.Run(["2", "--report-dir", Path.Combine(blocker, "report")], TextWriter.Null, error));

        string said = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not be written to", said, StringComparison.Ordinal);
    }
}
