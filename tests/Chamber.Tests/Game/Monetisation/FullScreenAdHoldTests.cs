/*
 * Opens an interstitial or a rewarded ad around the Dealer's turn in a GameTestScene, lets 20
 * seconds pass and compares two MatchMoment snapshots taken under the ad. MatchMoment is a record,
 * so one equality covers the load, healths, gun, Dealer, clocks, sequences and music together.
 * After the close, the running clock and the Dealer's shot prove that the match has gone on.
 */
using System.Numerics;
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Platform.Ads;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;

namespace Chamber.Tests.Game.Monetisation;

/// <summary>A full-screen ad stops the match under it, as a phone's does, and the match goes on from there once it closes.</summary>
public sealed class FullScreenAdHoldTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial)] // the load's advertising break, with the Dealer's turn next
    [InlineData(AdFormat.Rewarded)] // shown as his turn begins
    public void Under_a_full_screen_ad_nothing_of_the_match_moves_and_after_Close_his_turn_goes_on_from_there(AdFormat format)
    {
        using var game = new GameTestScene(seed: 3);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.TurnManager.IsDealerShouldTurnNext = true;
        MAXAdvertisment manager = MAXAdvertisment.Instance!;
        // A cooldown of zero lets the interstitial come at the first break; the largest float
        // keeps it away, so that only the rewarded ad can open in the other case.
        manager.cooldown = format == AdFormat.Interstitial ? 0f : float.MaxValue;
        game.StepUntil(() => game.Engine.Ads.IsRewardedAdReady(manager.RewardedAdUnitId!.androidVariant) && (format != AdFormat.Interstitial || MAXAdvertisment.IsInterstitialReady), because: "the ads load");
        if (format == AdFormat.Rewarded)
        {
            // Runs inside the change of turn, so the ad opens just as the Dealer's turn begins. A
            // change back to the player is ignored, and so is one that comes while an ad is
            // already up.
            game.Scene.TurnManager.isDealerTurn.ChangeableValueEvent += dealersTurn =>
            {
                if (dealersTurn && !game.Engine.Ads.IsShowingFullScreenAd)
                {
                    Assert.True(MAXAdvertisment.ShowRewarded());
                }
            };
        }

        game.Scene.BeginMatch();
        // On each step the player presses on through a line or, only if there was none to press,
        // declines the reroll; otherwise the match would wait for an answer and never reach the
        // ad.
        game.Driver.StepUntil(() => game.Engine.Ads.IsShowingFullScreenAd, 120, "the ad shows", act: () => game.PressSubtitleContinue() || game.DeclineReroll());
        Assert.Equal(format, game.Engine.Ads.ShowingFormat);
        // One more frame runs before the snapshot, so that what the ad stops has stopped by then.
        game.Step();
        MatchMoment before = MatchMoment.Of(game);
        int shells = game.Scene.ShellsOrder.shells.Count;

        // Past the close button's delay, and past a rewarded ad's length: its reward waits for the close.
        game.Driver.StepSeconds(20);

        Assert.True(game.Engine.Ads.IsShowingFullScreenAd);
        Assert.True(game.Engine.Ads.TryGetCloseButton(out _));
        Assert.Equal(before, MatchMoment.Of(game));
        // Stopped playback times are not enough: the mixer itself must give silence in all 1,024
        // samples.
        var mix = new float[2 * 512];
        game.Engine.Audio.Render(mix, 48_000);
        Assert.All(mix, sample => Assert.Equal(0f, sample));

        Assert.True(game.CloseFullScreenAd());
        Assert.False(game.Engine.Audio.IsPaused);
        // The game clock stood still under the ad, so a later time shows that it runs again.
        Assert.True(game.Engine.Clock.Time > before.GameTime);
        // The load was counted under the ad, so a smaller count can only come from after the
        // close.
        game.Driver.StepUntil(() => game.Scene.ShellsOrder.shells.Count < shells, 30, "the Dealer fires once the ad is closed", act: () => game.PressSubtitleContinue());
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    /// <summary>What a player could see or hear move: the load, both healths, the gun, the Dealer, the clocks, the sequences and the voices.</summary>
    private sealed record MatchMoment(
        int Shells,
        int PlayerHealth,
        int DealerHealth,
        Vector3 GunPosition,
        Quaternion GunRotation,
        string GunState,
        float GunStateTime,
        string DealerState,
        float DealerStateTime,
        Vector3 DealerHead,
        double GameTime,
        double UnscaledTime,
        double RealTime,
        long SequenceProgress,
        float MusicTime,
        int OneShots)
    {
        /// <summary>
        /// Copies the live state into numbers, strings and vectors, so a snapshot stays as it was
        /// while the scene runs on. They are compared without tolerance: a slight drift of the gun
        /// or one tick of an animator makes two moments differ. Unscaled and real time are
        /// included, so these clocks too must stand still under the ad.
        /// </summary>
        public static MatchMoment Of(GameTestScene game)
        {
            Animator gun = game.Scene.Shotgun.Root.GetComponent<Animator>()!;
            Animator dealer = game.Scene.DealerAnimator;
            AudioSource music = game.Scene.Music.Music.source!;
            return new MatchMoment(
                game.Scene.ShellsOrder.shells.Count,
                game.Scene.PlayerInfo.Health,
                game.Scene.DealerInfo.Health,
                game.Scene.Shotgun.Root.Transform.Position,
                game.Scene.Shotgun.Root.Transform.Rotation,
                gun.CurrentStateName,
                gun.StateTime,
                dealer.CurrentStateName,
                dealer.StateTime,
                game.Scene.Dealer.Head.Position,
                game.Engine.Clock.Time,
                game.Engine.Clock.UnscaledTime,
                game.Engine.Clock.RealtimeSinceStartup,
                game.Engine.Scene.SequenceProgress,
                music.Time,
                game.Engine.Audio.OneShotCount);
        }
    }
}
