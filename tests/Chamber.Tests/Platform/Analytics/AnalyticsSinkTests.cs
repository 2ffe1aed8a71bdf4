/*
 * Makes the analytics file unwritable, logs and flushes events through a running engine, then
 * clears the obstacle and checks that the backlog arrives. Failed flushes must keep the events
 * buffered, raise no engine exception and warn only once.
 */
using Chamber.Platform;
using Chamber.Platform.Analytics;
using Chamber.Platform.Diagnostics;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Analytics;

public sealed class AnalyticsSinkTests
{
    [Fact]
    public void An_analytics_file_that_cannot_be_written_costs_one_log_line_and_the_game_goes_on()
    {
        using var folder = new TempDataFolder();

        // A folder where the file should be: nothing can be appended to it.
        Directory.CreateDirectory(folder.File(AnalyticsSink.FileName));
        var engine = new Engine(new EngineOptions { Seed = 1, DataFolder = folder.Path, Console = TextWriter.Null });
        using var driver = new SceneDriver(engine);
        var warnings = new List<string>();
        engine.Log.MessageLogged += (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };

        // Each round flushes, so five writes fail; a warning per failure would give five entries
        // instead of one.
        for (int i = 0; i < 5; i++)
        {
            engine.Analytics.LogEvent("level_start", [new("level", i + 1)]);
            engine.Analytics.Flush();
            driver.Step();
        }

        string warning = Assert.Single(warnings);
        Assert.Contains("analytics", warning, StringComparison.Ordinal);
        Assert.Equal(0, engine.ExceptionCount);
        Assert.Equal(5, engine.Analytics.EventCount);
        // The buffer still holds all five, which lets the later flush write them before the sixth.
        Assert.Equal(5, engine.Analytics.BufferedCount);

        // Once the file can be written, nothing was lost and the order holds.
        Directory.Delete(folder.File(AnalyticsSink.FileName));
        engine.Analytics.LogEvent("level_start", [new("level", 6)]);
        engine.Analytics.Flush();
        string[] lines = folder.Lines(AnalyticsSink.FileName);
        Assert.Equal(6, lines.Length);
        for (int i = 0; i < 6; i++)
        {
            // Only the end of each line is compared. Doubled braces are literal ones, so the first
            // line must end in "parameters":{"level":1}}.
            Assert.EndsWith($"\"name\":\"level_start\",\"parameters\":{{\"level\":{i + 1}}}}}", lines[i], StringComparison.Ordinal);
        }

        Assert.Single(warnings);
    }
}
