/*
 * Runs the program headless over a preferences file with illegal values, then reads back the three
 * things it leaves: the report, the rewritten preferences and the log. The report's wins and
 * losses are compared with the stored totals, which agree only if the bad stored counts restarted
 * from zero.
 */
using System.Text.Json;
using Chamber.App;

namespace Chamber.Tests.App;

[Collection("ProgramRun")]
public sealed class StoredValueRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chamber-stored-" + Guid.NewGuid().ToString("N"));

    private string DataFolder => Path.Combine(_folder, "data");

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
    public void Stored_values_out_of_their_domain_are_mended_and_the_report_counts_this_runs_matches_alone()
    {
        Directory.CreateDirectory(DataFolder);
        // A negative count, two strings where numbers belong, and a stage that is too high.
        File.WriteAllText(Path.Combine(DataFolder, "preferences.json"), """{"float":{"wins":-10,"fails":"NaN","money":"Infinity","tutorial_stage":99}}""");
        string report = Path.Combine(_folder, "report.json");
        var error = new StringWriter();

        int code = Program.Run(["--headless", "--autoplay", "--matches", "2", "--seed", "3", "--data-dir", DataFolder, "--report", report], TextWriter.Null, error);

        // On failure the program's own error text becomes the assertion message.
        Assert.True(code == 0, error.ToString());
        using JsonDocument run = JsonDocument.Parse(File.ReadAllText(report));
        int wins = run.RootElement.GetProperty("wins").GetInt32();
        int losses = run.RootElement.GetProperty("losses").GetInt32();
        Assert.Equal(2, wins + losses);
        Assert.InRange(wins, 0, 2);

        using JsonDocument preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "preferences.json")));
        JsonElement stored = preferences.RootElement.GetProperty("float");
        // The stored 99 comes back as 2.
        Assert.Equal(2f, stored.GetProperty("tutorial_stage").GetSingle());
        // Had the -10 survived, a run with two wins would store -8 here while the report said 2.
        Assert.Equal(wins, stored.GetProperty("wins").GetSingle());
        Assert.Equal(losses, stored.GetProperty("fails").GetSingle());
        // Only the kind is checked: the "Infinity" written above would read back as a String.
        Assert.Equal(JsonValueKind.Number, stored.GetProperty("money").ValueKind);

        string[] log = File.ReadAllLines(Path.Combine(DataFolder, "chamber.log"));
        foreach (string key in new[] { "wins", "fails", "money", "tutorial_stage" })
        {
            // Exactly one line per key, so a value mended silently or reported twice fails.
            Assert.Single(log, line => line.Contains($"stored value \"{key}\"", StringComparison.Ordinal));
        }
    }
}
