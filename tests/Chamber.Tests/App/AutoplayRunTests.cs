/*
 * Runs the whole program in-process through Program.Run, headless or expecting a refusal, and
 * judges it by its exit code and by what it leaves on disk. Each test points the run at a data
 * folder under its own temporary folder, then reads back the JSON report, preferences.json or
 * chamber.log as that test needs. xUnit makes a new instance for each test case and disposes it
 * afterwards, so no case sees another's saved progress.
 */
using System.Text.Json;
using Chamber.App;
using Chamber.Game.Content;
using Chamber.Game.Match;

namespace Chamber.Tests.App;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these runs never overlap with each
/// other or with another class that names the same collection.
/// </summary>
[Collection("ProgramRun")]
public sealed class AutoplayRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chamber-autoplay-" + Guid.NewGuid().ToString("N"));

    private string DataFolder => Path.Combine(_folder, "data");

    private string ReportFile => Path.Combine(_folder, "report.json");

    [Fact]
    public void An_autoplay_run_stops_after_the_matches_asked_for_and_reports_this_runs_wins_and_losses()
    {
        // Three wins from earlier runs are in the store; the report counts this run's alone.
        Directory.CreateDirectory(DataFolder);
        // The seed has no "fails" entry, which is why the losses are looked up with a default
        // further down.
        File.WriteAllText(Path.Combine(DataFolder, "preferences.json"), """{"int":{},"float":{"wins":3,"tutorial_stage":2},"string":{}}""");
        var error = new StringWriter();

        int code = Program.Run(["--headless", "--autoplay", "--matches", "2", "--seed", "4", "--data-dir", DataFolder, "--report", ReportFile], TextWriter.Null, error);

        // Passing the captured error output as the message makes a failed run show its own
        // explanation, which comparing the codes would not.
        Assert.True(code == 0, error.ToString());
        using JsonDocument report = JsonDocument.Parse(File.ReadAllText(ReportFile));
        JsonElement root = report.RootElement;
        Assert.Equal(2, root.GetProperty("matches").GetInt32());
        // Who wins is left open and only the sum is fixed. Had the three stored wins been counted
        // too, it would be at least 5.
        Assert.Equal(2, root.GetProperty("wins").GetInt32() + root.GetProperty("losses").GetInt32());
        Assert.Equal(0, root.GetProperty("stalls").GetInt32());
        Assert.Equal(JsonValueKind.Array, root.GetProperty("stallDetails").ValueKind);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        // InRange includes both ends, so the minus one requires the run to finish below the
        // combined limit of two matches.
        Assert.InRange(root.GetProperty("frames").GetInt32(), 60, 2 * RunOptions.FramesPerMatchLimit - 1);

        // Only frames in which something happens allocate (a routine's iterator); waiting frames make no garbage.
        Assert.InRange(root.GetProperty("allocatingFrameShare").GetDouble(), double.Epsilon, 0.5);

        using JsonDocument preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "preferences.json")));
        JsonElement stored = preferences.RootElement.GetProperty("float");
        float wins = stored.GetProperty("wins").GetSingle();
        float losses = stored.TryGetProperty("fails", out JsonElement fails) ? fails.GetSingle() : 0f;
        // One win and one loss, for example, would leave 4 wins and 1 loss stored, 5 in all.
        Assert.Equal(3 + 2, wins + losses);
        Assert.Equal(3 + root.GetProperty("wins").GetInt32(), wins);
    }

    [Fact]
    public void From_a_fresh_data_folder_a_run_plays_both_tutorial_matches_with_their_lessons_and_one_more()
    {
        int code = Program.Run(["--headless", "--autoplay", "--matches", "3", "--seed", "1", "--data-dir", DataFolder, "--report", ReportFile], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        using JsonDocument report = JsonDocument.Parse(File.ReadAllText(ReportFile));
        Assert.Equal(3, report.RootElement.GetProperty("matches").GetInt32());
        Assert.Equal(0, report.RootElement.GetProperty("stalls").GetInt32());
        Assert.Equal(0, report.RootElement.GetProperty("exceptions").GetInt32());

        // Each lesson's lines, read in order: the first load's, the correction of the shot at the Dealer, the second load's, the items'.
        string[] read = [.. File.ReadAllLines(Path.Combine(DataFolder, "chamber.log")).Select(ReadLine).OfType<string>()];
        string[] lessons =
        [
            MatchManager.FirstLoadLessonText, .. MatchManager.firstShotTexts, .. MatchManager.firstShootToDealerTexts, .. MatchManager.afterFirstShotTexts,
            MatchManager.SecondLoadLessonText, MatchManager.ItemsGreetingText, MatchManager.ItemsTeaserText, .. MatchManager.itemsLessonTexts,
        ];
        // Filtering drops other dialogue but keeps order and repeats, so a lesson line that is
        // missing, read twice or out of place fails here.
        Assert.Equal(lessons, read.Where(lessons.Contains));
        using JsonDocument preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "preferences.json")));
        Assert.Equal((float)Tutorial.Stage.NoTutorial, preferences.RootElement.GetProperty("float").GetProperty("tutorial_stage").GetSingle());
    }

    [Fact]
    public void A_table_the_money_does_not_cover_tops_the_money_up_to_its_fee_with_one_log_line()
    {
        var options = new RunOptions { Headless = true, Table = 3, Frames = 60, Seed = 1, DataFolder = DataFolder };

        Assert.Equal(0, Program.Run(options, TextWriter.Null, TextWriter.Null));

        using JsonDocument preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "preferences.json")));
        // Topping up to exactly the fee and then paying it leaves nothing.
        Assert.Equal(0f, preferences.RootElement.GetProperty("float").GetProperty("money").GetSingle());
        string[] log = File.ReadAllLines(Path.Combine(DataFolder, "chamber.log"));
        // Single fails on a second matching line as well as on none.
        Assert.Single(log, line => line.Contains($"table 3: the money (200) does not cover the entry fee ({Tables.All[3].EntryFee}); topped up to the fee", StringComparison.Ordinal));
        Assert.DoesNotContain(log, line => line.Contains("playing table 0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    public void A_number_of_matches_below_one_is_refused_before_anything_runs(string matches)
    {
        var error = new StringWriter();

        int code = Program.Run(["--headless", "--matches", matches, "--data-dir", DataFolder], TextWriter.Null, error);

        Assert.Equal(2, code);
        Assert.Contains("--matches must be a positive number.", error.ToString(), StringComparison.Ordinal);
        // The missing folder shows that the refusal came before any data was written there.
        Assert.False(Directory.Exists(DataFolder));
    }

    /// <summary>The line an autoplay log entry went on from with "▶", or null.</summary>
    private static string? ReadLine(string logLine)
    {
        const string marker = "autoplay: \"▶\" to \"";
        int at = logLine.IndexOf(marker, StringComparison.Ordinal);
        // The range skips the marker and drops the last character, the closing quote: an entry
        // ending in to "Hello" gives Hello.
        return at < 0 ? null : logLine[(at + marker.Length)..^1];
    }

    public void Dispose()
    {
        // A refused run never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
