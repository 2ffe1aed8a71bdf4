/*
 * Cuffs the Dealer in a running match and measures where the two rings end up against his hands.
 * Each ring is checked for its distance from the wrist and for the direction of its opening.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.Items;

public sealed class DealerCuffsPlacementTests
{
    [Fact]
    public void The_cuffs_put_on_the_Dealer_close_round_his_wrists_with_the_chain_between_his_hands()
    {
        using var game = new GameTestScene();
        game.Scene.BeginMatch();
        // The measurement needs a settled pose, so the cuffs go on only once his idle loop plays.
        game.StepUntil(() => game.Scene.DealerAnimator.CurrentStateName == DealerContent.IdleState, "the Dealer rests in his idle loop", 10);
        Handcuffs cuffs = SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Dealer);
        cuffs.Cuff();
        game.Step(30);

        Transform model = cuffs.handcuffsObject!.Transform;
        Assert.True(cuffs.handcuffsObject.ActiveInHierarchy);
        // The pairing is crossed: the left ring belongs on his right hand and the right ring on
        // his left.
        foreach ((string ring, Transform hand) in new[] { (HandcuffsContent.LeftRingName, game.Scene.Dealer.RightHand), (HandcuffsContent.RightRingName, game.Scene.Dealer.LeftHand) })
        {
            Transform placed = model.FindPath(ring)!;
            Vector3 wrist = hand.Position;
            Vector3 forearm = Vector3.Normalize(hand.Forward);
            // The ring's opening runs along its local Y, turned here into world space.
            Vector3 axis = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, placed.Rotation));

            // Round the wrist: its centre within a few centimetres of it, its opening along the forearm.
            Assert.True(Vector3.Distance(placed.Position, wrist) < 0.03f, $"{ring} is {Vector3.Distance(placed.Position, wrist):F3} m from the wrist");
            // Abs accepts a ring facing either way along the arm; 0.95 allows a tilt of about 18
            // degrees.
            Assert.True(MathF.Abs(Vector3.Dot(axis, forearm)) > 0.95f, $"{ring} is turned across the forearm ({Vector3.Dot(axis, forearm):F2})");
        }
    }
}
