/*
 * Checks what a shot and a revival do to the picture and to control of the gun, in a full game
 * scene stepped frame by frame. Both tests set health and shells by hand and trigger the effect
 * directly, so no turn has to be played first. They then sample the scene on each frame, because
 * what they look for happens between the trigger and the final state.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;

namespace Chamber.Tests.Game.Presentation;

public sealed class ImpactSceneTests
{
    [Theory]
    [InlineData(true, true, 0.02f)]
    [InlineData(false, true, 0.008f)]
    [InlineData(false, false, 0.002f)]
    public void A_shot_shakes_the_camera_harder_for_a_hit_and_hardest_for_a_hit_on_the_player_and_then_it_settles(bool atPlayer, bool live, float least)
    {
        using var game = new GameTestScene();
        game.Scene.PlayerInfo.Health = 3;
        game.Scene.DealerInfo.Health = 3;
        CameraMovement rig = game.Scene.Presentation.CameraRig;
        game.Step(90);
        Assert.True(rig.IsReady);
        // Taken only once the rig is ready, since the opening camera movement would otherwise
        // count as shake.
        Vector3 rest = rig.Transform.LocalPosition;

        SharedInfoManager.AimToPlayer = atPlayer;
        game.Scene.ShellsOrder.shells.Add(live);
        game.Scene.HealthController.ApplyDamage();
        float widest = 0f;

        // A hit on the player first holds the picture still (the time freeze), then it shakes.
        int frames = atPlayer && live ? 30 + (int)MathF.Ceiling((TimeFreezeContent.StillSeconds + TimeFreezeContent.FrozenSeconds) * 60f) + 2 : 30;
        for (int frame = 0; frame < frames; frame++)
        {
            game.Step();
            // The largest distance is kept because the shake ends where it began, so the last
            // position alone would show nothing.
            widest = MathF.Max(widest, Vector3.Distance(rig.Transform.LocalPosition, rest));
        }

        Assert.True(widest >= least, $"the camera moved at most {widest:F4} m");
        Assert.True(widest <= 0.08f, $"the camera was thrown {widest:F4} m");
        Assert.True(Vector3.Distance(rig.Transform.LocalPosition, rest) < 1e-4f, "the camera did not come back to rest");
    }

    [Fact]
    public void A_revived_player_comes_back_through_the_revival_and_takes_the_gun_only_after_it()
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.ShellsOrder.shells.AddRange([true, false, true]);
        game.Scene.PlayerInfo.Health = 0;
        game.Scene.DealerInfo.Health = 3;
        game.Scene.TurnManager.IsDealerShouldTurnNext = false;
        LegacyAnimation revival = game.Scene.TurnManager.playerDefibAnimation!;
        Assert.NotNull(revival);

        game.Scene.MatchStats.OnRevive.Invoke();
        Assert.True(revival.IsPlaying(ImpactContent.RevivalClip));
        Assert.True(game.Scene.PlayerInfo.Health > 0);

        bool modeWhileReviving = false;
        int frames = 0;
        // The frame count rises only while the clip plays, so it equals the frames stepped. If the
        // clip never ends, the loop gives up after 300 frames and the check below fails.
        while (revival.IsPlaying() && frames++ < 60 * 5)
        {
            // Read before the step, so the mode that may open on the frame that ends the clip is
            // not counted against the revival.
            modeWhileReviving |= WorldPointer.Instance!.InteractionMode;
            game.Step();
        }

        Assert.False(revival.IsPlaying());
        Assert.False(modeWhileReviving, "the gun could be taken while the player was being revived");
        // Two frames of tolerance allow for rounding at the start and end of the clip.
        Assert.True(frames >= ImpactContent.RevivalLength * 60f - 2f, $"the revival lasted only {frames} frames");
        game.StepUntil(() => WorldPointer.Instance!.InteractionMode, "the player's turn opens after the revival", 5);
    }
}
