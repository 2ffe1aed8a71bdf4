/*
 * Runs the ad manager and its reward placements inside a real headless scene and checks retry
 * waits, the interstitial cooldown, skip tokens, rewards and analytics. Each test builds its own
 * MonetisationRig first, because the static MAXAdvertisment calls work on the manager that the
 * rig's scene holds. It then steps frames until an ad has loaded, shows it, steps until the close
 * button is up and presses it. Two clocks matter: ads and load retries run on device time
 * (rig.Now), while the cooldown runs on the game's real time, which stands while an ad holds the
 * game.
 */
using Chamber.Game.Monetisation;
using Chamber.Platform.Ads;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Monetisation;

public sealed class MAXAdvertismentTests
{
    /// <summary>
    /// The gap between two failures is the retry wait plus one load latency, so tests subtract this
    /// to get the wait alone.
    /// </summary>
    private const double Latency = 0.5;
    /// <summary>
    /// The rig sees events frame by frame, so a measured wait can be off by up to one frame; the
    /// extra 1e-6 absorbs floating-point error.
    /// </summary>
    private const double FrameTolerance = SceneDriver.FrameSeconds + 1e-6;

    /// <summary>
    /// What last restarted the interstitial cooldown before the test measures it. StartUp shows no
    /// ad, so its expected stamp stays at 0.
    /// </summary>
    public enum Moment
    {
        StartUp,
        InterstitialClosed,
        RewardedAdClosedEarly,
        RewardArrived,
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Failed_loads_back_off_2_4_8_16_32_64_64_seconds_and_a_success_starts_the_sequence_again(AdFormat format)
    {
        // A fill rate of 0 makes the loads fail, so the retry counter climbs without a success in
        // between.
        using var rig = new MonetisationRig(fillRate: 0, latency: Latency);
        rig.Manager.cooldown = 0;
        AdEvents events = format == AdFormat.Interstitial ? rig.Engine.Ads.Interstitials : rig.Engine.Ads.Rewarded;
        var failures = new List<double>();
        events.LoadFailed += (_, _) => failures.Add(rig.Now);
        // A local function rather than a stored value, so that each assertion reads the manager's
        // live counter.
        int RetryAttempt() => format == AdFormat.Interstitial ? rig.Manager.interstitialRetryAttempt : rig.Manager.rewardedRetryAttempt;

        // Eight failures give seven gaps. The waits add up to 190 s and the latencies to about 4
        // s, well within StepUntil's default limit of 600 s.
        rig.StepUntil(() => failures.Count == 8, because: "eight load failures");
        // Pairs each failure with the next one: failures at 0.5 s and 3.0 s give 3.0 - 0.5 - 0.5 =
        // a wait of 2 s.
        double[] waits = [.. failures.Zip(failures.Skip(1), (a, b) => b - a - Latency)];
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], waits.Select(w => Math.Round(w)));
        // The rounding above would accept a wait almost half a second off; this holds it to one
        // frame.
        Assert.All(waits, w => Assert.InRange(w - Math.Round(w), -FrameTolerance, FrameTolerance));
        // The wait stops growing at 64 s, but the counter goes on counting failures.
        Assert.Equal(8, RetryAttempt());

        // The next retry meets the new fill rate. It can be a full 64 s wait plus 0.5 s latency
        // away, hence the limit of 70 s.
        rig.Engine.Ads.Settings = rig.Engine.Ads.Settings with { FillRate = 1 };
        rig.StepUntil(() => format == AdFormat.Interstitial ? MAXAdvertisment.IsInterstitialReady : MAXAdvertisment.IsRewardedAdReady, seconds: 70, because: "the ad of that format loads");
        Assert.Equal(0, RetryAttempt());

        // After a show the ad reloads at once; that load fails, and the wait is back to 2 s.
        rig.Engine.Ads.Settings = rig.Engine.Ads.Settings with { FillRate = 0 };
        // Drops the earlier times, so that index 0 is the failed reload after the show and index 1
        // its first retry.
        failures.Clear();
        ShowAndClose(rig, format);
        rig.StepUntil(() => failures.Count == 2, because: "two load failures");
        Assert.InRange(failures[1] - failures[0] - Latency, 2 - FrameTolerance, 2 + FrameTolerance);
        Assert.Equal(2, RetryAttempt());
    }

    [Theory]
    [InlineData(Moment.StartUp)]
    [InlineData(Moment.InterstitialClosed)]
    [InlineData(Moment.RewardedAdClosedEarly)]
    [InlineData(Moment.RewardArrived)]
    public void No_interstitial_is_offered_for_the_cooldown_after_start_up_a_full_screen_ad_or_a_reward(Moment moment)
    {
        const float cooldown = 10f;
        using var rig = new MonetisationRig(latency: Latency);
        rig.Manager.cooldown = cooldown;
        double expectedStamp = 0;
        if (moment != Moment.StartUp)
        {
            // Two seconds past the cooldown from start-up, with an ad loaded. Readiness must be
            // true here, or the later false would prove nothing about the restart.
            rig.StepTo(cooldown + 2);
            Assert.True(MAXAdvertisment.IsInterstitialReady);
            switch (moment)
            {
                case Moment.InterstitialClosed:
                    MAXAdvertisment.ShowInterstitial();
                    rig.StepSeconds(5.5);
                    rig.PressClose();
                    // Read after the two frames of the press. The comparison below allows 1e-4 s,
                    // far less than a frame of about 0.0167 s, so the stamp has to match the game
                    // time at the close.
                    expectedStamp = rig.GameRealTime;
                    break;
                case Moment.RewardedAdClosedEarly:
                    // No reward is earned in this case, so the restart has to come from the close
                    // itself.
                    rig.AddPlacement("Reroll").ShowRewardAD();
                    rig.StepSeconds(5.5);
                    rig.PressClose();
                    expectedStamp = rig.GameRealTime;
                    break;
                case Moment.RewardArrived:
                    RewardADListener placement = rig.AddPlacement("Revive");
                    bool rewarded = false;
                    placement.OnRewarded += () => rewarded = true;
                    placement.ShowRewardAD();
                    // Long enough for the reward to be earned, unlike the 5.5 s of the early
                    // close.
                    rig.StepSeconds(15.5);

                    // The game is held under the ad: the reward, and the cooldown it restarts, wait for the close.
                    Assert.False(rewarded);
                    rig.PressClose();
                    Assert.True(rewarded);
                    expectedStamp = rig.GameRealTime;
                    break;
            }

            Assert.False(MAXAdvertisment.IsInterstitialReady);
        }

        // The cooldown runs on the game's real time, which stood while an ad held the game.
        double stamp = rig.Manager.toInterstitialTimeStamp;
        Assert.Equal(expectedStamp, stamp, 1e-4);
        // Checks both sides of the limit: 9.9 s after the stamp the gate is still shut, at 10.1 s
        // it is open.
        rig.StepToGameRealTime(stamp + cooldown - 0.1);
        // Asks the ad engine directly, so that the false on the next line is down to the cooldown
        // and not to a missing ad.
        Assert.True(rig.Engine.Ads.IsInterstitialReady(rig.Manager.InterstitialAdUnitId!.androidVariant), "an interstitial is loaded");
        Assert.False(MAXAdvertisment.IsInterstitialReady);
        rig.StepToGameRealTime(stamp + cooldown + 0.1);
        Assert.True(MAXAdvertisment.IsInterstitialReady);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Skip_tokens_swallow_that_many_requests_and_close_the_gate_while_any_remains(int tokens)
    {
        using var rig = new MonetisationRig();
        // With no cooldown, the tokens are what keeps the gate shut once an ad has loaded.
        rig.Manager.cooldown = 0;
        rig.Manager.InterstitialSkipTokens = tokens;
        rig.StepTo(3);

        // Each request spends one token and shows nothing: 2 tokens go to 1, then to 0. With 0
        // tokens the loop is skipped and the first request shows an ad.
        for (int swallowed = 0; swallowed < tokens; swallowed++)
        {
            Assert.False(MAXAdvertisment.IsInterstitialReady);
            MAXAdvertisment.ShowInterstitial();
            rig.Step();
            Assert.False(rig.Engine.Ads.IsShowingFullScreenAd);
            Assert.Equal(tokens - swallowed - 1, rig.Manager.InterstitialSkipTokens);
        }

        Assert.True(MAXAdvertisment.IsInterstitialReady);
        MAXAdvertisment.ShowInterstitial();
        rig.Step();
        Assert.Equal(AdFormat.Interstitial, rig.Engine.Ads.ShowingFormat);
        // There were tokens + 1 requests but one started event, so a swallowed request logs none.
        Assert.Single(rig.EventsNamed(MAXAdvertisment.InterstitialStartedEvent));
    }

    /// <summary>
    /// The rows are: reward earned, closed early, and reward earned but placement destroyed under
    /// the ad. The completed event is sent in all three; the destroyed placement is reported as
    /// null.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Revive")]
    [InlineData(false, false, "Revive")]
    [InlineData(true, true, null)]
    public void Rv_completed_carries_the_placement_that_asked_even_when_the_reward_came_first(bool watchToEnd, bool destroyPlacement, string? expected)
    {
        using var rig = new MonetisationRig();
        RewardADListener placement = rig.AddPlacement("Revive");
        int rewards = 0;
        placement.OnRewarded += () => rewards++;
        rig.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, because: "a rewarded ad loads");

        placement.ShowRewardAD();
        rig.StepSeconds(watchToEnd ? 15.5 : 5.5);
        if (destroyPlacement)
        {
            rig.Engine.Scene.Destroy(placement.SceneObject);
            rig.Step();
        }

        // The reward was earned under the ad and reaches the placement after the close, if it is still there.
        Assert.Equal(0, rewards);
        rig.PressClose();
        Assert.Equal(watchToEnd && !destroyPlacement ? 1 : 0, rewards);

        AnalyticsLine completed = Assert.Single(rig.EventsNamed(MAXAdvertisment.RewardedCompletedEvent));
        Assert.Equal([MAXAdvertisment.DaysSinceRegKey, MAXAdvertisment.PlacementKey], completed.Keys);
        // The rig starts on its first-launch date by default and runs for seconds, so no day has
        // passed.
        Assert.Equal(0, completed[MAXAdvertisment.DaysSinceRegKey].GetInt32());
        Assert.Equal(expected, completed[MAXAdvertisment.PlacementKey].GetString());
    }

    [Fact]
    public void A_second_placement_that_asks_takes_the_next_reward_from_the_first()
    {
        using var rig = new MonetisationRig();
        RewardADListener first = rig.AddPlacement("ItemBeer");
        RewardADListener second = rig.AddPlacement("SlotMachine");
        int firstRewards = 0;
        int secondRewards = 0;
        first.OnRewarded += () => firstRewards++;
        second.OnRewarded += () => secondRewards++;
        rig.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, because: "a rewarded ad loads");

        // The first placement's ad is closed too early to pay, which leaves its request unrewarded
        // when the second one asks.
        first.ShowRewardAD();
        rig.StepSeconds(5.5);
        rig.PressClose();
        rig.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, because: "a rewarded ad loads");
        second.ShowRewardAD();
        rig.StepSeconds(15.5);
        rig.PressClose();

        // A reward still tied to the earlier request would show up here.
        Assert.Equal(0, firstRewards);
        Assert.Equal(1, secondRewards);
        Assert.Same(second, MAXAdvertisment.LastPickedRewardADListener);
        // Both closes log a completed event under the placement that asked, although one of the
        // two ads paid.
        Assert.Equal(["ItemBeer", "SlotMachine"], rig.EventsNamed(MAXAdvertisment.RewardedCompletedEvent).Select(e => e[MAXAdvertisment.PlacementKey].GetString()));
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.0)]
    public void Rv_started_is_sent_only_when_the_show_request_succeeded(double fillRate)
    {
        using var rig = new MonetisationRig(fillRate: fillRate);
        RewardADListener placement = rig.AddPlacement("DoublePrize");
        int failures = 0;
        placement.OnRewardFailed.AddListener(() => failures++);
        // Three seconds exceed the 0.5 s latency, so the first load has either succeeded or failed
        // by now.
        rig.StepTo(3);

        placement.ShowRewardAD();
        rig.Step();

        bool loaded = fillRate > 0;
        // With nothing loaded, the placement reports the failure through OnRewardFailed and no ad
        // appears.
        Assert.Equal(loaded ? 0 : 1, failures);
        Assert.Equal(loaded, rig.Engine.Ads.IsShowingFullScreenAd);
        if (!loaded)
        {
            Assert.Empty(rig.EventsNamed(RewardADListener.StartedEvent));
            return;
        }

        AnalyticsLine started = Assert.Single(rig.EventsNamed(RewardADListener.StartedEvent));
        Assert.Equal([MAXAdvertisment.DaysSinceRegKey, MAXAdvertisment.PlacementKey], started.Keys);
        Assert.Equal(0, started[MAXAdvertisment.DaysSinceRegKey].GetInt32());
        Assert.Equal("DoublePrize", started[MAXAdvertisment.PlacementKey].GetString());
    }

    [Theory]
    [InlineData(6.0, false)]
    [InlineData(16.0, true)]
    public void A_rewarded_ad_closed_before_its_end_pays_nothing(double closeAfterSeconds, bool paid)
    {
        using var rig = new MonetisationRig();
        RewardADListener placement = rig.AddPlacement("Rematch");
        int watched = 0;
        int rewarded = 0;
        int networkRewards = 0;
        placement.OnRewardWatched.AddListener(() => watched++);
        placement.OnRewarded += () => rewarded++;
        // Counts rewards at the ad engine, to compare with the two signals the placement raises.
        rig.Engine.Ads.Rewarded.ReceivedReward += (_, _) => networkRewards++;
        rig.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, because: "a rewarded ad loads");

        placement.ShowRewardAD();
        // After two frames the ad is drawn but does not yet offer a close button.
        rig.Step(2);
        Assert.Contains("Advertisement", DrawnTexts(rig));
        Assert.False(rig.Engine.Ads.TryGetCloseButton(out _));
        rig.StepSeconds(closeAfterSeconds);
        // The button's label has to tell the player the same as the flag: "Skip" while closing
        // loses the reward, "Close" once it is earned.
        Assert.Equal(!paid, rig.Engine.Ads.CloseForfeitsReward);
        Assert.Contains(paid ? "Close" : "Skip", DrawnTexts(rig));

        rig.PressClose();
        // Goes on well after the close, so that a late or repeated reward would be counted.
        rig.StepSeconds(20);

        int expected = paid ? 1 : 0;
        Assert.Equal(expected, networkRewards);
        Assert.Equal(expected, watched);
        Assert.Equal(expected, rewarded);
        Assert.False(rig.Engine.Ads.IsShowingFullScreenAd);
        Assert.DoesNotContain("Advertisement", DrawnTexts(rig));
        Assert.Single(rig.EventsNamed(MAXAdvertisment.RewardedCompletedEvent));
    }

    /// <summary>
    /// Needs a loaded ad of the given format. The 5.5 s bring up the close button but are too short
    /// to earn a reward, so a rewarded ad is closed unpaid. The reload that follows the close is
    /// what the back-off test measures.
    /// </summary>
    private static void ShowAndClose(MonetisationRig rig, AdFormat format)
    {
        if (format == AdFormat.Interstitial)
        {
            MAXAdvertisment.ShowInterstitial();
        }
        else
        {
            rig.AddPlacement("Reroll").ShowRewardAD();
        }

        rig.StepSeconds(5.5);
        rig.PressClose();
    }

    /// <summary>
    /// Collects the texts of the current draw list as strings. Assert.Contains on this list matches
    /// a whole entry, so "Close" has to be a complete text and not part of a longer one.
    /// </summary>
    private static List<string> DrawnTexts(MonetisationRig rig)
    {
        var texts = new List<string>();
        foreach (Chamber.Platform.Ui.UiTextCommand text in rig.Engine.Ui.DrawList.Texts)
        {
            texts.Add(text.Text.ToString());
        }

        return texts;
    }
}
