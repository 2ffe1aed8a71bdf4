/*
 * Checks that the attribution client keeps the developer key out of everything it writes. One test
 * feeds it real, blank and null keys, then reads back the recorded call, the log file and the
 * console for the same run. Only a set-or-not flag may appear in them.
 */
using Chamber.Platform.Attribution;
using Chamber.Platform.Diagnostics;
using Chamber.Tests.Platform.Analytics;

namespace Chamber.Tests.Platform.Attribution;

public sealed class AttributionClientTests
{
    [Theory]
    [InlineData("dk-9f8e7d6c5b4a", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void The_developer_key_is_recorded_and_logged_only_as_set_or_not(string? devKey, bool set)
    {
        using var folder = new TempDataFolder();
        var console = new StringWriter();
        using var log = new DiagnosticLog(folder.File("chamber.log"), console);
        var client = new AttributionClient(folder.Path, log, () => new DateTime(2024, 3, 10, 12, 0, 0));

        client.InitSdk(devKey, "com.example.chamber");
        client.StartSdk();
        // The log is closed here so chamber.log can be read below. The using declaration disposes
        // it again at the end, so Dispose has to bear a second call.
        log.Dispose();

        string line = Assert.Single(folder.Lines(AttributionClient.FileName), l => l.Contains("\"call\":\"initSdk\"", StringComparison.Ordinal));
        Assert.Equal($"{{\"time\":\"2024-03-10T12:00:00.000\",\"call\":\"initSdk\",\"devKeySet\":{(set ? "true" : "false")},\"appId\":\"com.example.chamber\"}}", line);
        Assert.Equal(set, client.IsDevKeySet);
        Assert.Contains($"developer key {(set ? "set" : "not set")}", console.ToString(), StringComparison.Ordinal);
        // A null or blank key has no text of its own to search for, so the leak checks run only
        // for a real one.
        if (!string.IsNullOrWhiteSpace(devKey))
        {
            Assert.DoesNotContain(devKey, File.ReadAllText(folder.File(AttributionClient.FileName)), StringComparison.Ordinal);
            Assert.DoesNotContain(devKey, File.ReadAllText(folder.File("chamber.log")), StringComparison.Ordinal);
            Assert.DoesNotContain(devKey, console.ToString(), StringComparison.Ordinal);
        }
    }
}
