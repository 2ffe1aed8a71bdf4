/*
 * Follows one banner through simulated time, from a load that fails because the SDK is not up yet
 * to two paid refreshes. Handlers count failures, loads and payments while the driver steps the
 * engine; the checks stand just before and just after each expected answer, at about 2.4 and 2.6
 * s, then 4.9 and 5.1 s.
 */
using Chamber.Platform;
using Chamber.Platform.Ads;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Ads;

public sealed class AdNetworkBannerTests
{
    [Fact]
    public void A_banner_made_before_the_network_is_up_fails_once_tries_again_at_its_refresh_and_then_reloads_and_pays_at_every_refresh()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null, AdFillRate = 1.0, AdLatencySeconds = 0.5 });
        using var driver = new SceneDriver(engine);
        AdNetwork ads = engine.Ads;
        ads.Settings = ads.Settings with { BannerRefreshSeconds = 2.0 };
        var failures = new List<AdError>();
        int loaded = 0;
        int paid = 0;
        ads.Banners.LoadFailed += (_, error) => failures.Add(error);
        ads.Banners.Loaded += (_, _) => loaded++;
        ads.Banners.RevenuePaid += _ => paid++;

        // The banner is created before InitializeSdk on purpose: that order produces the single
        // NotInitialized failure.
        ads.SetSdkKey("test-key");
        ads.CreateBanner("banner", BannerPosition.BottomCenter);
        ads.ShowBanner("banner");
        ads.InitializeSdk();
        driver.Step();
        Assert.Equal([AdError.NotInitialized], failures);

        // Tried again at the refresh (2 s), answered after the latency (2.5 s), paid for the next frame.
        driver.StepSeconds(2.4);
        Assert.Equal((0, 0), (loaded, paid));
        driver.StepSeconds(0.2);
        Assert.Equal((1, 1), (loaded, paid));

        // Then again one refresh after the answer: loaded at 4.5 s, answered at 5 s.
        driver.StepSeconds(2.3);
        Assert.Equal((1, 1), (loaded, paid));
        driver.StepSeconds(0.2);
        Assert.Equal((2, 2), (loaded, paid));
        // Still one failure, so the later retries went through without another error.
        Assert.Single(failures);
    }
}
