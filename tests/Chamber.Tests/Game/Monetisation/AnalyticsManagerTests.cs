/*
 * Checks the day count since registration, the send-once events and the single-value events of
 * AnalyticsManager. A launch is a MonetisationRig; a second rig over the same TempDataFolder,
 * opened after the first is disposed, plays the relaunch, so what carries over does so through the
 * stored files. Events are read back through the rig or from the lines of the sink's file.
 */
using System.Text.Json;
using Chamber.Game.Monetisation;
using Chamber.Platform.Analytics;
using Chamber.Tests.Platform.Analytics;

namespace Chamber.Tests.Game.Monetisation;

public sealed class AnalyticsManagerTests
{
    /// <summary>
    /// Days are cut off, not rounded: 36 hours is 1.5 days and counts 1, and 71.9 hours, just short
    /// of three days, counts 2.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, 0)]
    [InlineData(23.9, false, 0)]
    [InlineData(36.0, false, 1)]
    [InlineData(36.0, true, 1)]
    [InlineData(71.9, true, 2)]
    public void Days_since_registration_count_complete_days_from_the_first_launch(double hoursLater, bool relaunch, int expected)
    {
        using var folder = new TempDataFolder();
        // The added seconds move the launch off the rig's usual start, so the stored date has to
        // come from the time passed in.
        DateTime first = MonetisationRig.FirstLaunch.AddSeconds(17);
        using (var firstLaunch = new MonetisationRig(folder.Path, first))
        {
            Assert.Equal(0, AnalyticsManager.DaysSinceRegistration);
            var store = firstLaunch.Engine.Preferences;
            // The values must match the keys in the order listed, with the month under the key
            // spelled "mouth". The fallback of -1 cannot be part of a date, so an absent key
            // fails.
            Assert.Equal(
                [first.Year, first.Month, first.Day, first.Hour, first.Minute, first.Second],
                new[] { "register_date_year", "register_date_mouth", "register_date_day", "register_date_hour", "register_date_minute", "register_date_second" }
                    .Select(key => store.GetInt(key, -1)));
            if (!relaunch)
            {
                // The engine's clock moves on; the wall clock has nothing to do with it.
                firstLaunch.Driver.StepFrame(hoursLater * 3600);
                Assert.Equal(expected, AnalyticsManager.DaysSinceRegistration);
                return;
            }
        }

        using var later = new MonetisationRig(folder.Path, first.AddHours(hoursLater));
        Assert.Equal(expected, AnalyticsManager.DaysSinceRegistration);
        // The second launch must read the first date back instead of registering its own.
        Assert.Equal(first, AnalyticsManager.Instance!.registerDateTime);
    }

    [Fact]
    public void A_send_once_event_goes_out_once_across_launches_and_again_after_the_store_is_erased()
    {
        using var folder = new TempDataFolder();
        using (var firstLaunch = new MonetisationRig(folder.Path))
        {
            AnalyticsManager.SendEventOnce("first_open", new EventParameter("source", "menu"));
            AnalyticsManager.SendEventOnce("first_open", new EventParameter("source", "menu"));
            Assert.Single(firstLaunch.EventsNamed("first_open"));
            // The mark that an event has gone out is a preference made of the prefix and the
            // event's name; this is what the second launch finds.
            Assert.Equal(1, firstLaunch.Engine.Preferences.GetInt(AnalyticsManager.OnceKeyPrefix + "first_open"));
        }

        using var secondLaunch = new MonetisationRig(folder.Path);
        AnalyticsManager.SendEventOnce("first_open", new EventParameter("source", "menu"));
        Assert.Empty(secondLaunch.EventsNamed("first_open"));

        // Erasing the store takes the mark with it, so the next call sends again and sets a new
        // mark, which stops the call after it.
        secondLaunch.Engine.Preferences.DeleteAll();
        AnalyticsManager.SendEventOnce("first_open", new EventParameter("source", "menu"));
        AnalyticsManager.SendEventOnce("first_open", new EventParameter("source", "menu"));
        Assert.Single(secondLaunch.EventsNamed("first_open"));

        // Both launches append to one file: one line from the first and one from after the erasure
        // make two.
        string[] written = [.. folder.Lines(AnalyticsSink.FileName).Where(line => line.Contains("\"first_open\"", StringComparison.Ordinal))];
        Assert.Equal(2, written.Length);
    }

    /// <summary>
    /// The last column is raw JSON, so a string keeps its quotes and cannot pass for a bare number
    /// or word.
    /// </summary>
    public static TheoryData<object?, JsonValueKind, string> SingleValues => new()
    {
        { 5, JsonValueKind.Number, "5" },
        { 2.5f, JsonValueKind.Number, "2.5" },
        { "five", JsonValueKind.String, "\"five\"" },
        { true, JsonValueKind.True, "true" },
        { null, JsonValueKind.Null, "null" },
    };

    [Theory]
    [MemberData(nameof(SingleValues))]
    public void The_single_value_form_sends_one_parameter_named_value_with_its_json_type(object? value, JsonValueKind kind, string json)
    {
        using var rig = new MonetisationRig();

        AnalyticsManager.SendEvent("tapped", value);
        AnalyticsManager.SendEventOnce("tapped_once", value);

        foreach (string name in new[] { "tapped", "tapped_once" })
        {
            AnalyticsLine line = Assert.Single(rig.EventsNamed(name));
            (string key, JsonElement sent) = Assert.Single(line.Parameters);
            Assert.Equal("value", key);
            Assert.Equal(kind, sent.ValueKind);
            Assert.Equal(json, sent.GetRawText());
        }
    }
}
