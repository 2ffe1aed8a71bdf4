/*
 * Applies one live hit to the Dealer through the scene's HealthController, then checks which of
 * its two clips the audio source last played as a one-shot. One case leaves him alive and the
 * other kills him.
 */
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Platform.Audio;

namespace Chamber.Tests.Game.Dealer;

public sealed class DealerDamageSoundTests
{
    [Theory]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void A_live_hit_on_the_Dealer_sounds_his_cry_for_the_health_it_left_him_at_his_reaction(int health, bool dies)
    {
        using var game = new GameTestScene();
        game.Scene.DealerInfo.Health = health;
        game.Scene.PlayerInfo.Health = 3;
        HealthController controller = game.Scene.HealthController;
        AudioSource voice = controller.source!;
        Assert.NotNull(controller.dealerCrashAndDead);
        Assert.NotNull(controller.dealerCrashButStillAlive);
        // If both fields held the same clip, the last assertion would pass whichever one was
        // chosen.
        Assert.NotSame(controller.dealerCrashAndDead, controller.dealerCrashButStillAlive);

        // Static state, so it is set here rather than inherited from an earlier test.
        SharedInfoManager.AimToPlayer = false;
        game.Scene.ShellsOrder.shells.Add(true);
        controller.ApplyDamage();
        Assert.Equal(dies ? DealerContent.DeadState : DealerContent.HitLiveState, game.Scene.DealerAnimator.CurrentStateName);
        game.Step(10);

        Assert.Same(dies ? controller.dealerCrashAndDead : controller.dealerCrashButStillAlive, voice.LastOneShot);
    }
}
