/*
 * Feeds careless pointer input into the headless scene and checks that the shotgun's turn survives
 * it. One test waits for the player's turn and then misuses the finger through ShotgunHand or raw
 * pointer events; the other taps blindly from BeginMatch until a turn opens. Both finish by
 * checking that nothing is left in hand and that the engine counted no exception, then that the
 * shot count or the load is what proper play would leave.
 */
using System.Numerics;
using Chamber.Game.Content;

namespace Chamber.Tests.Game.Interactables;

/// <summary>What a careless or unlucky finger does during a turn: nothing may crash, stick or fire by itself.</summary>
public sealed class OddInputTests
{
    /// <summary>
    /// Names the cases of the switch in the theory below; a new value needs both a case there and
    /// an InlineData row.
    /// </summary>
    public enum Odd
    {
        LiftWithNothingHeld,
        PressOutsideTheWindow,
        PressAndLiftInOneFrame,
        AimDraggedOutOfTheWindow,
    }

    [Theory]
    [InlineData(Odd.LiftWithNothingHeld)]
    [InlineData(Odd.PressOutsideTheWindow)]
    [InlineData(Odd.PressAndLiftInOneFrame)]
    [InlineData(Odd.AimDraggedOutOfTheWindow)]
    public void Odd_input_during_the_players_turn_leaves_the_turn_playable(Odd odd)
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        // Shots rises only through this listener, so it must be added before any input; otherwise
        // a drag that fires would go unnoticed.
        hand.CountShots();
        game.Scene.TutorialStage.Value = 2f;
        game.Scene.TurnManager.IsDealerShouldTurnNext = false;
        game.Scene.BeginMatch();
        // InteractionMode alone is not enough: presses are aimed where the camera draws the gun,
        // so a moving camera or a rising gun would make them miss.
        game.StepUntil(() => shotgun.Pointer.InteractionMode && hand.Aim.IsReady && game.Scene.Presentation!.CameraRig.IsReady, because: "the player's turn, with the gun and the camera ready");
        var outside = new Vector2(-80f, game.Engine.Screen.Height + 120f);

        switch (odd)
        {
            case Odd.LiftWithNothingHeld:
                for (int i = 0; i < 5; i++)
                {
                    // Releases at heights 0, 0.2, 0.4, 0.6 and 0.8 of the screen, with no press
                    // before them.
                    hand.Lift(hand.AtHeight(0.2f * i));
                }

                break;
            case Odd.PressOutsideTheWindow:
                hand.Press(outside);
                // The finger is still down from the press before, so this is a drag from one
                // outside point to another, not a second press.
                hand.Press(new Vector2(game.Engine.Screen.Width * 3f, -500f));
                Assert.Null(shotgun.Pointer.CurrentInteractable);
                hand.Lift(outside);
                break;
            case Odd.PressAndLiftInOneFrame:
                // Both events are fed before a step, so one frame receives them together; Press
                // and Lift of ShotgunHand would put a frame between them.
                game.Engine.Input.FeedPointer(0, hand.ShotgunOnScreen(), pressed: true);
                game.Engine.Input.FeedPointer(0, hand.ShotgunOnScreen(), pressed: false);
                game.Step(3);
                break;
            case Odd.AimDraggedOutOfTheWindow:
                hand.Press(hand.ShotgunOnScreen());
                Assert.Same(hand.Aim, shotgun.Pointer.CurrentInteractable);
                for (int i = 0; i < 20 && hand.Shots == 0; i++)
                {
                    // i / 19 runs from 0 at the gun to 1 at the outside point. The start is read
                    // anew on each pass because the held gun moves.
                    hand.Press(Vector2.Lerp(hand.ShotgunOnScreen(), outside, i / 19f));
                }

                hand.Lift(outside);
                break;
        }

        // Whatever happened, nothing is left in hand and no frame threw.
        game.Step(2);
        Assert.Null(shotgun.Pointer.CurrentInteractable);
        Assert.Equal(0, game.Engine.ExceptionCount);

        // Unless that swipe already fired, the turn is still open and a proper aim and hold fires once.
        if (hand.Shots == 0)
        {
            Assert.True(shotgun.Pointer.InteractionMode);
            Assert.True(hand.WaitUntilRisen());
            Assert.True(hand.GrabAimAndHold(hand.AtHeight(0.7f)));
        }

        Assert.Equal(1, hand.Shots);
    }

    [Fact]
    public void Presses_while_the_load_plays_and_the_camera_travels_change_nothing()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        game.Scene.TutorialStage.Value = 2f;
        game.Scene.BeginMatch();
        var middle = new Vector2(game.Engine.Screen.Width * 0.5f, game.Engine.Screen.Height * 0.45f);

        // Tapping away at the middle of the screen, where the gun and the table are, until the first turn opens.
        bool pressed = false;
        for (int frame = 0; frame < 60 * 60 && !shotgun.Pointer.InteractionMode && game.Scene.TurnManager.isDealerTurn?.Value != true; frame++)
        {
            // A successful subtitle or reroll tap steps its own frames, so only the other branch
            // needs Step.
            if (!game.PressSubtitleContinue() && !game.DeclineReroll())
            {
                pressed = !pressed;
                game.Engine.Input.FeedPointer(0, middle, pressed);
                game.Step();
            }
        }

        // The loop can end with the finger down, which would leave the release untested.
        game.Engine.Input.FeedPointer(0, middle, pressed: false);
        game.Step();
        Assert.True(shotgun.Pointer.InteractionMode || game.Scene.TurnManager.isDealerTurn?.Value == true);
        Assert.Null(shotgun.Pointer.CurrentInteractable);
        Assert.Equal(0, game.Engine.ExceptionCount);
        // A press that fired or racked the gun would have taken a shell out of the order.
        Assert.Equal(8, game.Scene.ShellsOrder.GetCount());
    }
}
