using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Dealer;
using Chamber.Game.Match;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.Game.Autoplay;

namespace Chamber.Tests.Game.Dealer;

/// <summary>His aim in a seeded match the built-in player plays: where the gun points at each of his shots, and his arms meanwhile.</summary>
public sealed class DealerAimSceneTests
{
    [Fact]
    public void At_each_of_his_shots_the_gun_points_where_he_chose_and_his_arms_stay_on_him()
    {
        using var game = new AutoplayScene(seed: 1);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartMatchAtTable(3);
        ShotgunModel gun = game.Scene.Shotgun;
        Transform head = game.Scene.Dealer.Head;
        Vector3 seat = RoomLayout.PlayerEye;
        var shots = new List<(bool AtPlayer, float PastSeat, float PastHead, float MuzzleToHead)>();
        game.Scene.Interaction.ShotgunAnimator.StateEntered += state =>
        {
            if (!ShotgunContent.DealerShotStates.Contains(state.Name))
            {
                return;
            }

            // Read as the shot goes off: the muzzle is the barrel's end, along the gun's forward.
            Vector3 forward = gun.Model.Forward;
            Vector3 muzzle = gun.Model.TransformPoint(new Vector3(0f, ShotgunBuilder.BarrelAxisY, ShotgunContent.MuzzleReach));
            shots.Add((SharedInfoManager.AimToPlayer, Miss(muzzle, forward, seat), Miss(muzzle, forward, head.Position), Vector3.Distance(muzzle, head.Position)));
        };

        DealerArms arms = game.Scene.Dealer.Root.GetComponent<DealerArms>()!;
        var bones = new List<MeshRenderer>();
        foreach (DealerArms.Arm arm in arms.arms)
        {
            bones.Add(arm.upperArm.SceneObject.GetComponent<MeshRenderer>()!);
            bones.Add(arm.forearm.SceneObject.GetComponent<MeshRenderer>()!);
        }

        bool[] perPixel = [.. bones.Select(bone => LitShader.WantsPerPixel(bone.Material!, bone))];
        float worstGap = 0f;
        float worstShoulder = 0f;
        game.StepUntil(
            () =>
            {
                foreach (DealerArms.Arm arm in arms.arms)
                {
                    // The sleeve ends at the wrist of the hand that shows, his own or the one on the gun.
                    if (!arm.forearm.SceneObject.ActiveInHierarchy)
                    {
                        continue;
                    }

                    Transform hand = Assert.Single(arm.hands, h => h.SceneObject.ActiveInHierarchy);
                    Vector3 forearmEnd = arm.forearm.TransformPoint(new Vector3(0f, 0f, arm.forearmLength));
                    worstGap = MathF.Max(worstGap, Vector3.Distance(forearmEnd, hand.TransformPoint(arm.wrist)));
                    Vector3 upperEnd = arm.upperArm.TransformPoint(new Vector3(0f, 0f, arm.upperLength));
                    worstShoulder = MathF.Max(worstShoulder, Vector3.Distance(arm.upperArm.Position, arm.shoulder.Position) + Vector3.Distance(upperEnd, arm.forearm.Position));
                }

                for (int i = 0; i < bones.Count; i++)
                {
                    Assert.True(LitShader.WantsPerPixel(bones[i].Material!, bones[i]) == perPixel[i], $"{bones[i].SceneObject.Name} changed how it is lit");
                }

                return shots.Any(s => s.AtPlayer) && shots.Any(s => !s.AtPlayer);
            },
            because: "he shoots at the player and at himself",
            seconds: 60 * 8);

        Assert.True(worstGap < 0.01f, $"a sleeve ended {worstGap} m from its wrist");
        Assert.True(worstShoulder < 0.001f, $"an arm came apart at the shoulder or elbow by {worstShoulder} m");
        // The line of fire from the muzzle passes through the player in his seat, or through the Dealer's own head.
        foreach ((bool atPlayer, float pastSeat, float pastHead, float muzzleToHead) in shots)
        {
            if (atPlayer)
            {
                Assert.True(pastSeat < 0.15f, $"aimed at the player, the shot passes {pastSeat} m from his eyes");
                Assert.True(pastHead > 0.5f, $"aimed at the player, the shot passes {pastHead} m from his own head");
            }
            else
            {
                Assert.True(pastHead < 0.05f, $"aimed at himself, the shot passes {pastHead} m from the middle of his head");
                Assert.True(muzzleToHead < 0.3f, $"aimed at himself, the muzzle is {muzzleToHead} m from his head");
                Assert.True(pastSeat > 0.5f, $"aimed at himself, the shot passes {pastSeat} m from the player's eyes");
            }
        }

        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    /// <summary>How far the ray from <paramref name="from"/> along <paramref name="direction"/> passes from <paramref name="point"/>; behind its start counts the distance to the start.</summary>
    private static float Miss(Vector3 from, Vector3 direction, Vector3 point)
    {
        Vector3 d = Vector3.Normalize(direction);
        float along = MathF.Max(0f, Vector3.Dot(point - from, d));
        return Vector3.Distance(from + (d * along), point);
    }
}
