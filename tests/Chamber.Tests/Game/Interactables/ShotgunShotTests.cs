/*
 * Follows a shot from the finger to its consequences: when the gun may be taken, what a shot does
 * to the turn, health, statistics and shells, and whether the totals add up over a whole match.
 * ShotgunHand supplies the input, while the scene's own events and log messages show what happened
 * and in what order. The order matters: the next turn is decided first, then the damage falls, and
 * only then does the shell leave ShellsOrder. Listeners are therefore attached before the shot
 * they observe.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Platform.Animation;
using Chamber.Platform.Physics;
using Semaphore = Chamber.Game.SequenceNotifyBehaviours.Semaphore;

namespace Chamber.Tests.Game.Interactables;

public sealed class ShotgunShotTests
{
    /// <summary>
    /// Start of the log message that names the next turn; the shot test counts these messages to
    /// know that the turn has passed on.
    /// </summary>
    private const string TurnLine = "Dealer should turn next: ";

    [Fact]
    public void A_tap_takes_the_shotgun_only_while_interaction_is_on_once_it_has_fully_risen_and_rests_in_its_idle()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        game.Step(30);

        // Interaction is still off here, so a press right on the gun must do nothing.
        hand.Press(hand.ShotgunOnScreen());
        Assert.Null(shotgun.Pointer.CurrentInteractable);
        hand.Lift(hand.ShotgunOnScreen());

        shotgun.Pointer.InteractionMode = true;
        // Ten frames leave the gun partly risen, which the range check confirms before the press
        // is tried.
        game.Step(10);
        Assert.InRange(hand.Aim.LerpState, 0.01f, 0.99f);
        Assert.False(hand.Aim.IsReady);
        hand.Press(hand.ShotgunOnScreen());
        Assert.Null(shotgun.Pointer.CurrentInteractable);
        hand.Lift(hand.ShotgunOnScreen());

        Assert.True(hand.WaitUntilRisen());
        Assert.True(hand.Aim.IsReady);

        // Not while the gun plays one of its own one-off animations, whose key frames must all run.
        shotgun.ShotgunAnimator.SetTrigger(ShotgunAnimation.RackTrigger);
        // Gives the animator time to leave its idle state for the rack before the press.
        game.Step(2);
        hand.Press(hand.ShotgunOnScreen());
        Assert.Null(shotgun.Pointer.CurrentInteractable);
        hand.Lift(hand.ShotgunOnScreen());
        game.StepUntil(() => shotgun.ShotgunAnimator.CurrentStateName == ShotgunAnimation.IdleState, because: "the shotgun is back at rest");

        // A stale value from an earlier aim; taking the gun must reset it to the Dealer's side.
        SharedInfoManager.AimToPlayer = true;
        hand.Press(hand.ShotgunOnScreen());
        Assert.Same(hand.Aim, shotgun.Pointer.CurrentInteractable);
        Assert.False(SharedInfoManager.AimToPlayer);
        Assert.True(shotgun.Gauge.SceneObject.ActiveSelf);

        // Lifting the finger before the gauge is full drops it unfired; it rises again from the hand.
        hand.Lift(hand.ShotgunOnScreen());
        Assert.Null(shotgun.Pointer.CurrentInteractable);
        // One, not four: the three refused presses above never took the gun, so their lifts are no
        // drops.
        Assert.Equal(1, hand.Aim.manualDropCount);
        Assert.False(shotgun.Gauge.SceneObject.ActiveSelf);
        Assert.True(shotgun.Pointer.InteractionMode);
        Assert.True(hand.WaitUntilRisen());
    }

    /// <summary>
    /// Only a blank at oneself keeps the turn, hence the single false for dealerNext. Correct shots
    /// are a blank at oneself or a live shell at the Dealer. Health starts at 5, so a live shell at
    /// oneself leaves the player 4 and a blank leaves both at 5.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 5, 5, MatchStats.StatsType.CorrectShoots)]
    [InlineData(false, true, true, 5, 4, MatchStats.StatsType.CorrectShoots)]
    [InlineData(true, true, true, 4, 5, MatchStats.StatsType.WrongShoots)]
    [InlineData(false, false, true, 5, 5, MatchStats.StatsType.WrongShoots)]
    public void A_shot_through_input_resolves_the_turn_then_the_damage_then_throws_the_shell(
        bool atSelf, bool live, bool dealerNext, int playerHealth, int dealerHealth, MatchStats.StatsType counted)
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        hand.CountShots();
        // Past the first tutorial stage, where the first shot at the Dealer would be refused and
        // two of the rows could not fire.
        game.Scene.TutorialStage.Value = 2f;
        game.Scene.BeginMatch();
        game.StepUntil(() => shotgun.Pointer.InteractionMode, because: "the player may act");

        // The load is known to the test: the chambered shell, then two more.
        ShellsOrderSO order = game.Scene.ShellsOrder;
        order.shells.Clear();
        order.shells.AddRange([live, !live, true]);
        TurnManager turns = game.Scene.TurnManager;
        // Set to the opposite of the expected result, so the check passes only if the shot itself
        // writes it.
        turns.IsDealerShouldTurnNext = !dealerNext;
        var happened = new List<string>();
        // Reads the turn and the shell count at the moment of the event, which is what makes the
        // order of steps visible.
        void Damage() => happened.Add($"damage next={turns.IsDealerShouldTurnNext} shells={order.GetCount()}");
        game.Scene.HealthController.OnBlank.AddListener(Damage);
        game.Scene.HealthController.OnPlayerDamaged.AddListener(Damage);
        game.Scene.HealthController.OnEnemyDamaged.AddListener(Damage);
        // Added after the load was filled, so only the shot's own change to the order is recorded.
        order.ChangeableValueEvent += _ => happened.Add($"eject shells={order.GetCount()}");
        // Null means that the listener never ran, and both asserts fail on null as well as on the
        // wrong value.
        bool? armed = null;
        bool? interactionAfterShot = null;
        hand.Aim.afterShootEvent.AddListener(() =>
        {
            armed = !game.Scene.Shotgun.Root.GetComponent<Semaphore>()!.notSetuped;
            interactionAfterShot = shotgun.Pointer.InteractionMode;
        });

        Assert.True(hand.WaitUntilRisen());
        game.StepUntil(() => game.Scene.Presentation!.CameraRig.IsReady, because: "the camera settles");
        Assert.True(hand.GrabAimAndHold(hand.AtHeight(atSelf ? 0.1f : 0.7f)));

        Assert.Equal(atSelf, SharedInfoManager.AimToPlayer);
        Assert.True(armed);
        Assert.False(interactionAfterShot);
        // The first message belongs to the turn that opened the match, the second to the turn
        // after the shot.
        game.StepUntil(() => game.Messages.Count(m => m.Message.StartsWith(TurnLine, StringComparison.Ordinal)) == 2, because: "two turns are logged");

        // A turn opens a frame after it is named, once the side's handcuffs have been checked.
        game.Step();
        // For a blank at oneself this reads "damage next=False shells=3", then "eject shells=2":
        // the turn is settled before the damage, and the shell is still in the order until it is
        // thrown.
        Assert.Equal([$"damage next={dealerNext} shells=3", "eject shells=2"], happened);
        Assert.Equal(dealerNext, turns.IsDealerShouldTurnNext);
        Assert.Equal(playerHealth, game.Scene.PlayerInfo.Health);
        Assert.Equal(dealerHealth, game.Scene.DealerInfo.Health);
        Assert.Equal(1, hand.Shots);
        Assert.Equal(1, game.Scene.MatchStats.stats[(int)counted]);
        // The two counters add up to one, so the shot was not also counted as the other kind.
        Assert.Equal(1, game.Scene.MatchStats.stats[(int)MatchStats.StatsType.CorrectShoots] + game.Scene.MatchStats.stats[(int)MatchStats.StatsType.WrongShoots]);
        Assert.Equal(1, game.Scene.MatchStats.stats[(int)MatchStats.StatsType.ShellsEjected]);
        Assert.Equal(!dealerNext, shotgun.Pointer.InteractionMode);

        // The gun is back on the table, or rising from it for the player's next shot, not left in the air.
        float fromSocket = Vector3.Distance(game.Scene.Shotgun.Root.Transform.Position, hand.Aim.Socket!.Position);
        // The furthest the gun may be from its socket is its full rise plus the height of its bob,
        // with a little tolerance.
        Assert.True(fromSocket < ShotgunContent.VerticalOffset + ShotgunContent.JuggleAmplitude + 1e-3f, $"the gun is {fromSocket} m from its place");

        // The thrown shell of the fired kind left the port, fell and came to rest: on the floor, or on the
        // table or something standing on it (an item, the tray).
        Rigidbody shell = Assert.Single(live ? shotgun.Ejector.allLiveInstances : shotgun.Ejector.allBlankInstances);
        Assert.Empty(live ? shotgun.Ejector.allBlankInstances : shotgun.Ejector.allLiveInstances);
        game.StepUntil(() => shell.IsSleeping, seconds: 10, because: "the shell comes to rest");
        float y = shell.Transform.Position.Y;
        // Two accepted bands: the floor around height 0, and from the table top up to 0.25 above
        // it.
        Assert.True(y is > -0.01f and < 0.1f || y is > RoomLayout.TableHeight - 0.01f and < RoomLayout.TableHeight + 0.25f, $"the shell rests at height {y}");
    }

    [Fact]
    public void A_whole_match_played_through_input_ejects_every_fired_shell_once()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        hand.CountShots();
        int dealerShots = 0;
        // The Dealer fires through animation states and not through the pointer, so his shots are
        // counted as those states are entered.
        shotgun.ShotgunAnimator.StateEntered += state => dealerShots += ShotgunContent.DealerShotStates.Contains(state.Name) ? 1 : 0;

        // His beer racks a shell out unfired.
        int dealerBeers = 0;
        string beer = DealerIntelligence.UseTrigger(Item.ItemType.Beer);
        game.Scene.Dealer.Root.GetComponent<Animator>()!.StateEntered += state => dealerBeers += state.Name == beer ? 1 : 0;
        game.Scene.TutorialStage.Value = 2f;
        game.Scene.BeginMatch();

        // A player who knows the chamber: blanks at himself, live shells at the Dealer; the ad breaks of later loads are closed.
        for (int frame = 0; frame < 60 * 600 && game.Scene.CompletedMatches == 0; frame++)
        {
            // Checked first, and the close tap steps its own frames, so the pass ends here.
            if (game.CloseFullScreenAd())
            {
                continue;
            }

            if (shotgun.Pointer.InteractionMode && hand.Aim.IsReady && game.Scene.Presentation!.CameraRig.IsReady)
            {
                bool live = game.Scene.ShellsOrder.GetChangeableValue();
                // The result is not needed; if the gun was not taken or did not fire, a later pass
                // tries again.
                hand.GrabAimAndHold(hand.AtHeight(live ? 0.7f : 0.1f));
            }
            else if (!game.PressSubtitleContinue() && !game.DeclineReroll())
            {
                game.Step();
            }
        }

        // The last shot's shell leaves the port a moment after the shot that ended the match.
        game.Step(60);

        Assert.Equal(1, game.Scene.CompletedMatches);
        Assert.Equal(0, game.Scene.DealerInfo.Health);
        Assert.Equal(0, game.Engine.ExceptionCount);
        // Without a shot by the Dealer the sum below would prove nothing about his shells.
        Assert.True(dealerShots > 0);
        // He always knew the shell, so none of his shots may count as wrong.
        Assert.Equal(hand.Shots, game.Scene.MatchStats.stats[(int)MatchStats.StatsType.CorrectShoots]);
        // With 5 shots by the player, 2 by the Dealer and 1 beer, for example, 8 shells must have
        // been ejected.
        Assert.Equal(hand.Shots + dealerShots + dealerBeers, game.Scene.MatchStats.stats[(int)MatchStats.StatsType.ShellsEjected]);
    }
}
