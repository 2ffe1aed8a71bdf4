/*
 * Covers the ad fill rate, the share of loads that get an ad, from both places it can be set: the
 * engine options and the ad settings. One test checks the clamped value and the number of
 * warnings, the other that a clamped rate really decides the outcome of loads.
 */
using Chamber.Platform;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Ads;

public sealed class AdNetworkFillRateTests
{
    [Theory]
    [InlineData(-0.5, 0.0, true)]
    [InlineData(0.0, 0.0, false)]
    [InlineData(0.3, 0.3, false)]
    [InlineData(1.0, 1.0, false)]
    [InlineData(1.5, 1.0, true)]
    [InlineData(double.NaN, 0.9, true)]
    public void A_fill_rate_outside_0_to_1_is_clamped_with_a_message(double given, double expected, bool message)
    {
        // Both routes must clamp and warn alike, so each case runs once per route with a fresh
        // console.
        foreach (bool atStartUp in new[] { false, true })
        {
            var console = new StringWriter();
            // Null means no rate was given at start-up, which leaves the later settings in charge.
            using var engine = new Engine(new EngineOptions { Seed = 1, Console = console, AdFillRate = atStartUp ? given : null });
            if (!atStartUp)
            {
                engine.Ads.Settings = engine.Ads.Settings with { FillRate = given };
            }

            Assert.Equal(expected, engine.Ads.Settings.FillRate);
            Assert.Equal(message ? 1 : 0, FillRateMessages(console));

            // What was given at start-up wins over what the content sets later, without another message.
            engine.Ads.Settings = engine.Ads.Settings with { FillRate = 0.5 };
            Assert.Equal(atStartUp ? expected : 0.5, engine.Ads.Settings.FillRate);
            Assert.Equal(message ? 1 : 0, FillRateMessages(console));
        }
    }

    [Theory]
    [InlineData(-3.0, 0)]
    [InlineData(7.0, 20)]
    public void A_clamped_fill_rate_fills_every_load_or_none(double given, int expectedLoaded)
    {
        // Here -3 becomes 0 and 7 becomes 1, so all 20 loads share one fate whatever the random
        // draws.
        var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null, AdFillRate = given, AdLatencySeconds = 0.5 });
        using var driver = new SceneDriver(engine);
        int loaded = 0;
        int failed = 0;
        engine.Ads.Rewarded.Loaded += (_, _) => loaded++;
        engine.Ads.Rewarded.LoadFailed += (_, _) => failed++;
        engine.Ads.SetSdkKey("test-key");
        engine.Ads.InitializeSdk();
        driver.Step(61);
        Assert.True(engine.Ads.IsInitialized);

        for (int unit = 0; unit < 20; unit++)
        {
            engine.Ads.LoadRewardedAd($"unit-{unit}");
        }

        // The 0.5 s latency is 30 frames: nothing may be answered after 29, and everything must be
        // after one more.
        driver.Step(29);
        Assert.Equal(0, loaded + failed);
        driver.Step();
        Assert.Equal(expectedLoaded, loaded);
        Assert.Equal(20 - expectedLoaded, failed);
    }

    /// <summary>
    /// Counts console lines by their text, so rewording the warning breaks the counts.
    /// </summary>
    private static int FillRateMessages(StringWriter console)
        => console.ToString().Split('\n').Count(line => line.Contains("[WARN] ad fill rate", StringComparison.Ordinal));
}
