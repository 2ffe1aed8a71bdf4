/*
 * Runs the program headless through Program.Run with a table option and judges it by its exit code
 * and by what it leaves in the data folder. Each test instance gets its own unused folder path
 * under the temp directory; the program has to create the folder itself, and Dispose deletes it
 * only if that happened. One test reads the saved preferences and analytics back, the other
 * expects a refusal.
 */
using System.Text.Json;
using Chamber.App;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Tests.Game.Monetisation;

namespace Chamber.Tests.Game.Match;

public sealed class TableCommandLineTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "chamber-table-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// With no stage asked for, 2 is stored, which reads back as NoTutorial; Items is stored as 1.
    /// </summary>
    [Theory]
    [InlineData(null, 2f)]
    [InlineData(Tutorial.Stage.Items, 1f)]
    public void A_table_run_charges_the_fee_starts_the_statistics_and_plays_in_the_stage_asked_for(Tutorial.Stage? stage, float storedStage)
    {
        var options = new RunOptions { Headless = true, Table = 1, TutorialStage = stage, Frames = 60 * 6, Seed = 1, DataFolder = _dataFolder };

        Assert.Equal(0, Program.Run(options, TextWriter.Null, TextWriter.Null));

        using JsonDocument preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataFolder, "preferences.json")));
        JsonElement floats = preferences.RootElement.GetProperty("float");
        Assert.Equal(InterfaceContent.StartingMoney - Tables.All[1].EntryFee, floats.GetProperty("money").GetSingle());
        Assert.Equal(storedStage, floats.GetProperty("tutorial_stage").GetSingle());
        AnalyticsLine[] lines = [.. File.ReadAllLines(Path.Combine(_dataFolder, "analytics.jsonl")).Select(AnalyticsLine.Parse)];
        // Only the first two names are compared, so events sent later in the run do not matter.
        Assert.Equal(["level_start", "tutorial_start"], lines.Select(l => l.Name).Take(2));
        Assert.Equal(1, lines[0]["level"].GetInt32());
    }

    /// <summary>
    /// The nearest values on either side of the valid range, 0 to Tables.Count - 1.
    /// </summary>
    public static TheoryData<int> TablesOutside() => [-1, Tables.Count];

    [Theory]
    [MemberData(nameof(TablesOutside))]
    public void A_table_outside_the_tables_is_refused(int table)
    {
        var error = new StringWriter();

        int code = Program.Run(new RunOptions { Headless = true, Table = table, DataFolder = _dataFolder }, TextWriter.Null, error);

        Assert.Equal(2, code);
        Assert.Contains($"--table must be a table from 0 to {Tables.Count - 1}.", error.ToString(), StringComparison.Ordinal);
        // The refusal has to come before anything is written, so not even the folder may exist.
        Assert.False(Directory.Exists(_dataFolder));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataFolder))
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
    }
}
