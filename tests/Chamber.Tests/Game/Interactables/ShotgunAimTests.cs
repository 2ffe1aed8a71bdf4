using Chamber.Game.Content;
using Chamber.Game.Match;

namespace Chamber.Tests.Game.Interactables;

[Collection("Scene")]
public sealed class ShotgunAimTests
{
    [Fact]
    public void The_aim_turns_to_the_player_strictly_below_the_threshold_and_each_crossing_restarts_the_gauge()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = ShotgunContent.Build(game.Engine, game.Scene);
        var hand = new ShotgunHand(game, shotgun);
        shotgun.Pointer.InteractionMode = true;
        Assert.True(hand.WaitUntilRisen());
        float threshold = shotgun.ShotgunAim.toSelfTreshold;
        float perFrame = (1f / 60f) / shotgun.ShotgunAim.aimingTime;
        hand.Press(hand.ShotgunOnScreen());

        for (int i = 0; i < 30; i++)
        {
            hand.Press(hand.AtHeight(threshold));
        }

        Assert.False(SharedInfoManager.AimToPlayer);
        Assert.InRange(shotgun.ShotgunAim.AimStage, 29 * perFrame, 31 * perFrame);

        hand.Press(hand.AtHeight(threshold - 0.01f));
        Assert.True(SharedInfoManager.AimToPlayer);
        Assert.Equal(perFrame, shotgun.ShotgunAim.AimStage, 1e-5f);

        hand.Press(hand.AtHeight(threshold));
        Assert.False(SharedInfoManager.AimToPlayer);
        Assert.Equal(perFrame, shotgun.ShotgunAim.AimStage, 1e-5f);
        Assert.Same(shotgun.ShotgunAim, shotgun.Pointer.CurrentInteractable);
    }
}
