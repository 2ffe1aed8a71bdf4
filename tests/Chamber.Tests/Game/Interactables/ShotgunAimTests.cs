/*
 * Exercises the aiming of the shotgun through real pointer input: the side it turns to, the gauge,
 * the hover lift, the tutorial's refusals and the pose when turned on oneself. No match is begun;
 * the tests switch InteractionMode on themselves and wait with WaitUntilRisen, because the gun
 * cannot be taken before it has fully risen. ShotgunHand then presses, drags and lifts, stepping a
 * frame for each event, and the chosen side is read from the static SharedInfoManager.AimToPlayer.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.Interactables;

public sealed class ShotgunAimTests
{
    [Fact]
    public void The_aim_turns_to_the_player_strictly_below_the_threshold_and_each_crossing_restarts_the_gauge()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        shotgun.Pointer.InteractionMode = true;
        Assert.True(hand.WaitUntilRisen());
        float threshold = shotgun.ShotgunAim.toSelfTreshold;
        // The share of the gauge that one 1/60 s step fills.
        float perFrame = (1f / 60f) / shotgun.ShotgunAim.aimingTime;
        hand.Press(hand.ShotgunOnScreen());

        for (int i = 0; i < 30; i++)
        {
            // Exactly on the threshold, which must still count as aiming at the Dealer.
            hand.Press(hand.AtHeight(threshold));
        }

        Assert.False(SharedInfoManager.AimToPlayer);
        // Thirty held frames, with one frame of slack either way for the frame in which the gun
        // was taken.
        Assert.InRange(shotgun.ShotgunAim.AimStage, 29 * perFrame, 31 * perFrame);
        Assert.Equal(shotgun.ShotgunAim.AimStage, shotgun.Gauge.filledImage!.FillAmount);
        Assert.Equal(hand.AtHeight(threshold), shotgun.Gauge.transform!.ScreenRect.Center);

        hand.Press(hand.AtHeight(threshold - 0.01f));
        Assert.True(SharedInfoManager.AimToPlayer);
        // The gauge held about 30 frames' worth before this crossing; a single frame's worth shows
        // that it restarted from zero.
        Assert.Equal(perFrame, shotgun.ShotgunAim.AimStage, 1e-5f);

        // Going back up to the threshold itself is already a crossing to the Dealer's side, so the
        // gauge restarts again while the gun stays in hand.
        hand.Press(hand.AtHeight(threshold));
        Assert.False(SharedInfoManager.AimToPlayer);
        Assert.Equal(perFrame, shotgun.ShotgunAim.AimStage, 1e-5f);
        Assert.Same(shotgun.ShotgunAim, shotgun.Pointer.CurrentInteractable);
    }

    [Fact]
    public void On_the_players_turn_the_mouse_over_the_gun_lifts_it_higher_and_asks_for_a_hand_and_a_press_still_takes_it()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        shotgun.Pointer.InteractionMode = true;
        Assert.True(hand.WaitUntilRisen());
        game.Engine.Input.MousePresent = true;

        // Returns the peak height over 120 frames, or 2 s. The risen gun bobs, so single samples
        // would depend on the moment; comparing two peaks leaves the bob out.
        float Highest(System.Numerics.Vector2 mouse)
        {
            float highest = float.MinValue;
            for (int i = 0; i < 120; i++)
            {
                game.Engine.Input.FeedPointer(0, mouse, pressed: false);
                game.Step();
                highest = MathF.Max(highest, shotgun.ShotgunAim.Transform.Position.Y);
            }

            return highest;
        }

        float away = Highest(new System.Numerics.Vector2(4f, 4f));
        Assert.Null(shotgun.Pointer.Hovered);
        Assert.False(game.Engine.Screen.HandCursorWanted);

        // The screen point is taken once, before the gun lifts, so the mouse stays still while the
        // gun moves under it.
        float over = Highest(hand.ShotgunOnScreen());
        Assert.Same(shotgun.ShotgunAim, shotgun.Pointer.Hovered);
        Assert.True(game.Engine.Screen.HandCursorWanted);
        Assert.InRange(over - away, Interactable.HoverLift * 0.8f, Interactable.HoverLift * 1.2f);

        // Taking the gun ends the hover, and the hand cursor must go with it.
        hand.Press(hand.ShotgunOnScreen());
        Assert.Same(shotgun.ShotgunAim, shotgun.Pointer.CurrentInteractable);
        Assert.Null(shotgun.Pointer.Hovered);
        Assert.False(game.Engine.Screen.HandCursorWanted);
    }

    [Fact]
    public void In_the_first_tutorial_stage_three_drops_ask_for_the_hint_and_only_the_very_first_shot_at_the_dealer_is_refused()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        hand.CountShots();
        ShotgunAim aim = shotgun.ShotgunAim;
        int refused = 0;
        int hints = 0;
        aim.OnFirstShotAtDealerRefused.AddListener(() => refused++);
        aim.OnDropsWithoutShot.AddListener(() => hints++);
        Assert.Equal(Tutorial.Stage.Basics, Tutorial.CurrentStage);
        // Three blanks: the count shows later which attempts really used up a shell.
        game.Scene.ShellsOrder.shells.AddRange([false, false, false]);
        shotgun.Pointer.InteractionMode = true;

        for (int drop = 1; drop <= 3; drop++)
        {
            Assert.True(hand.WaitUntilRisen());
            hand.Press(hand.ShotgunOnScreen());
            Assert.Same(aim, shotgun.Pointer.CurrentInteractable);
            // Lifted a frame after the press, long before the gauge can fill, so it counts as a
            // drop and not as a shot.
            hand.Lift(hand.ShotgunOnScreen());
            // Drops 1 and 2 raise no hint; the third raises exactly one.
            Assert.Equal(drop < 3 ? 0 : 1, hints);
        }

        // The hint starts the count of drops over.
        Assert.Equal(0, aim.manualDropCount);

        // The hint is spoken and the gun given back (its lines: TutorialLessonsTests).
        game.StepUntil(() => game.Scene.Subtitle.IsReady && shotgun.Pointer.InteractionMode && game.Scene.Presentation.CameraRig.IsReady, because: "the lesson is over and the player may act");

        Assert.True(hand.WaitUntilRisen());
        // The height 0.7 aims at the Dealer. GrabAimAndHold returns false because Shots never
        // rises, although the gauge was held to its end.
        Assert.False(hand.GrabAimAndHold(hand.AtHeight(0.7f)));
        Assert.Equal(1, refused);
        Assert.Equal(0, aim.currentSessionShotCount);
        // The refusal takes the gun away without counting it as a drop or using a shell.
        Assert.Equal(0, aim.manualDropCount);
        Assert.Null(shotgun.Pointer.CurrentInteractable);
        Assert.Equal(3, game.Scene.ShellsOrder.GetCount());

        // The correction is read to its end before the gun is offered again.
        game.StepUntil(() => game.Scene.Subtitle.IsReady && shotgun.Pointer.InteractionMode && game.Scene.Presentation.CameraRig.IsReady, because: "the lesson is over and the player may act");
        Assert.True(hand.WaitUntilRisen());
        // At height 0.1 the gun is turned on the player, which this stage allows as the first
        // shot.
        Assert.True(hand.GrabAimAndHold(hand.AtHeight(0.1f)));
        game.StepUntil(() => shotgun.ShotgunAnimator.CurrentStateName == ShotgunAnimation.IdleState, because: "the shotgun is back at rest");
        // With no match running, no turn hands the gun back after a shot, so the test does it.
        shotgun.Pointer.InteractionMode = true;
        Assert.True(hand.WaitUntilRisen());
        // The same aim that was refused before now fires, since a shot has already been made.
        Assert.True(hand.GrabAimAndHold(hand.AtHeight(0.7f)));
        Assert.Equal(2, hand.Shots);
        Assert.Equal(1, refused);
        game.StepUntil(() => shotgun.ShotgunAnimator.CurrentStateName == ShotgunAnimation.IdleState, because: "the shotgun is back at rest");
        // Three shells less the two fired; the refused attempt used none.
        Assert.Equal(1, game.Scene.ShellsOrder.GetCount());
    }
    [Fact]
    public void Turned_on_oneself_the_gun_is_held_off_in_the_middle_of_the_view_with_its_bore_facing_the_eye()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        shotgun.Pointer.InteractionMode = true;
        Assert.True(hand.WaitUntilRisen());
        hand.Press(hand.ShotgunOnScreen());
        // The finger is kept down for 50 frames so the gun has time to swing round into its held
        // pose.
        for (int i = 0; i < 50; i++)
        {
            hand.Press(hand.AtHeight(0.1f));
        }

        Assert.True(SharedInfoManager.AimToPlayer);
        Camera camera = game.Scene.MainCamera;
        Transform model = game.Scene.Shotgun.Model;
        // Both points lie along the model's own Z axis, the muzzle raised to the barrel's axis,
        // and are carried into the world with the gun's present pose.
        Vector3 muzzle = model.TransformPoint(new Vector3(0f, ShotgunBuilder.BarrelAxisY, ShotgunContent.MuzzleReach));
        Vector3 butt = model.TransformPoint(new Vector3(0f, 0f, ShotgunBuilder.StockEnd));
        Vector3 eye = camera.Transform.Position;

        // Looked down from the seat: the muzzle an arm's length off, low in the middle of the screen,
        // the butt further off than the muzzle, and the line of fire through the player's face.
        Vector3 onScreen = camera.WorldToViewportPoint(muzzle);
        Assert.InRange(onScreen.X, 0.35f, 0.65f);
        Assert.InRange(onScreen.Y, 0.15f, 0.5f);
        Assert.InRange(Vector3.Distance(muzzle, eye), 0.3f, 0.6f);
        // The butt must be at least 0.4 further away than the muzzle, so the gun is seen end-on
        // and not from the side.
        Assert.True(Vector3.Distance(butt, eye) > Vector3.Distance(muzzle, eye) + 0.4f);
        Vector3 fire = Vector3.Normalize(model.Forward);
        Vector3 toEye = eye - muzzle;
        // Distance from the eye to the line of fire: toEye less its part along the line. With fire
        // (0, 0, 1) and toEye (0, 0.1, 0.5) that leaves (0, 0.1, 0), a miss of 0.1.
        float miss = (toEye - (fire * Vector3.Dot(toEye, fire))).Length();
        // The positive dot product rules out a gun pointing directly away from the eye, which
        // would give the same small miss.
        Assert.True(Vector3.Dot(toEye, fire) > 0f && miss < 0.15f, $"the line of fire passes {miss} m from the eye");
        hand.Lift(hand.AtHeight(0.1f));
    }
}
