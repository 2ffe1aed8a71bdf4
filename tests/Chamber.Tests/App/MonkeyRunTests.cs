/*
 * Plays headless sessions driven by random input from a fixed seed and reads their results from
 * the JSON report and the stored preferences. Run starts the game through Program.Run with a data
 * folder per name, requires exit code 0, and returns the report with a flattened text of the
 * preferences. One test compares two runs of the same seed, the other replays a seed known to have
 * led to a lost question.
 */
using System.Globalization;
using System.Text.Json;
using Chamber.App;

namespace Chamber.Tests.App;

[Collection("ProgramRun")]
public sealed class MonkeyRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chamber-monkey-" + Guid.NewGuid().ToString("N"));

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
    public void A_seeded_monkey_run_fires_every_event_without_an_exception_or_a_stall_and_repeats_exactly()
    {
        (JsonElement first, string firstStore) = Run("a");
        (JsonElement second, string secondStore) = Run("b");

        Assert.Equal(6000, first.GetProperty("monkeyEvents").GetInt64());
        Assert.Equal(0, first.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, first.GetProperty("stalls").GetInt32());
        // Speed depends on the machine, so it need only be positive and is left out of the
        // comparison below.
        Assert.True(first.GetProperty("monkeyEventsPerWallSecond").GetDouble() > 0);
        foreach (string field in new[] { "frames", "matches", "wins", "losses", "monkeyEvents" })
        {
            Assert.Equal(first.GetProperty(field).GetInt64(), second.GetProperty(field).GetInt64());
        }

        Assert.Equal(firstStore, secondStore);
    }

    [Fact]
    public void An_item_taken_as_a_deal_asks_to_reroll_is_put_back_instead_of_held_for_good()
    {
        // This seed's monkey takes an item just before the deal's "Reroll?" takes the panel; the
        // item's own question was lost and the game waited on it for the rest of the run.
        (JsonElement report, _) = Run("reroll", events: 160_000, seed: 5);

        Assert.Equal(0, report.GetProperty("stalls").GetInt32());
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        // Besides reporting no stall, the run must get through more than 10 matches, which shows
        // that play went on.
        Assert.True(report.GetProperty("matches").GetInt32() > 10);
    }

    private (JsonElement Report, string Store) Run(string name, int events = 6000, int seed = 11)
    {
        string data = Path.Combine(_folder, name);
        string report = Path.Combine(_folder, name + ".json");
        var error = new StringWriter();

        int code = Program.Run(["--headless", "--monkey", events.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--report", report], TextWriter.Null, error);

        Assert.True(code == 0, error.ToString());
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the JsonDocument, whose memory is given back when this method
        // returns.
        return (document.RootElement.Clone(), GameState(Path.Combine(data, "preferences.json")));
    }

    /// <summary>The stored values the game's play sets; the registration date is the wall clock's.</summary>
    private static string GameState(string preferences)
    {
        using JsonDocument stored = JsonDocument.Parse(File.ReadAllText(preferences));
        // Sections are flattened to "name=value" pairs in file order, so a changed order also
        // counts as a difference. The filter drops a name with lower-case "date" anywhere in it,
        // so a new key such as "updates" would go unchecked as well.
        return string.Join(", ", stored.RootElement.EnumerateObject()
            .SelectMany(section => section.Value.EnumerateObject())
            .Where(entry => !entry.Name.Contains("date", StringComparison.Ordinal))
            .Select(entry => $"{entry.Name}={entry.Value.GetRawText()}"));
    }
}
