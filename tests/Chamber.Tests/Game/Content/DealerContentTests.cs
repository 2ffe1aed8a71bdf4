/*
 * Plays the Dealer's animator inside a fully built game and checks that his hands, the items'
 * effects and the turn order keep step with its states. Each test builds its own GameTestScene,
 * and those that compare poses step two frames before they read the rest pose. A trigger, a match
 * start, a shot or a grab then sets things going, and frames are stepped until a named state or
 * condition comes up. The outcome is read from the scene and from the static SharedInfoManager and
 * SegmentManager. Sixty frames count as one second throughout.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.Game.Interactables;

namespace Chamber.Tests.Game.Content;

public sealed class DealerContentTests
{
    /// <summary>
    /// Start of the log line that names the next turn. The shot test has no other hook for that
    /// moment, so if the logged wording changes, its list stays empty and its ten-second wait
    /// fails.
    /// </summary>
    private const string TurnLine = "Dealer should turn next: ";

    /// <summary>
    /// The numbers are changes, not totals: the beer row starts from 3 shells and expects 3 - 1 = 2
    /// and one rack, the cigarette row starts from 3 health and expects 4.
    /// </summary>
    [Theory]
    [InlineData(Item.ItemType.Beer, 0, -1, false, false, 1)]
    [InlineData(Item.ItemType.Cigarette, 1, 0, false, false, 0)]
    [InlineData(Item.ItemType.Glass, 0, 0, false, false, 0)]
    [InlineData(Item.ItemType.Handcuffs, 0, 0, true, false, 0)]
    [InlineData(Item.ItemType.Saw, 0, 0, false, true, 0)]
    public void Each_use_state_reached_by_its_trigger_settles_its_effect_once_and_returns_to_idle(
        Item.ItemType type, int healthGained, int shellsChange, bool playerCuffed, bool sawn, int racks)
    {
        bool leftHand = ItemLooks.Of(type).DealerUse!.Hand == HoldingHand.Left;
        using var game = new GameTestScene();
        game.Step(2);
        Animator dealer = DealerAnimator(game);
        AnimatorLoopNotifier rest = dealer.GetComponent<AnimatorLoopNotifier>()!;
        Animator gun = game.Scene.Interaction.ShotgunAnimator;
        int gunRacks = 0;
        gun.StateEntered += state => gunRacks += state.Name == ShotgunAnimation.RackState ? 1 : 0;
        game.Scene.DealerInfo.Health = 3;
        ShellsOrderSO order = game.Scene.ShellsOrder;
        order.shells.Clear();
        order.shells.AddRange([true, false, true]);
        Handcuffs playerCuffs = SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player);
        Transform hand = leftHand ? game.Scene.Dealer.LeftHand : game.Scene.Dealer.RightHand;
        Vector3 handAtRest = hand.Position;
        SceneObject[] held = HeldCopies(game);
        Assert.All(held, h => Assert.False(h.ActiveSelf));

        dealer.SetTrigger(DealerIntelligence.UseTrigger(type));
        // One frame must be enough both to enter the use state and to drop the notifier's
        // readiness; otherwise a wait on IsReady could pass before the use has played.
        game.Step();
        Assert.Equal(DealerContent.UseStateOf(type), dealer.CurrentStateName);
        Assert.False(rest.IsReady);

        int frames = 0;
        float reach = 0f;
        bool heldShown = false;
        // The cap of 240 frames keeps a stuck state from hanging the test; it would leave 4
        // seconds, which the range check below rejects.
        while (dealer.CurrentStateName != DealerContent.IdleState && frames < 60 * 4)
        {
            game.Step();
            frames++;
            // The hand is back by the end of the use, so the farthest point is kept frame by
            // frame.
            reach = MathF.Max(reach, Vector3.Distance(hand.Position, handAtRest));
            heldShown |= held.Any(h => h.ActiveSelf);
        }

        // A use of between one and two seconds, in which his hand went for the item and held a copy of it.
        Assert.InRange(frames / 60f, 1.2f, 2.05f);
        Assert.True(reach > 0.1f, $"his hand moved only {reach} m");
        Assert.True(heldShown);

        // One more second in idle gives an effect applied twice time to show: a second heal, for
        // example, would read 5 instead of 4.
        game.Step(60);
        Assert.Equal(DealerContent.IdleState, dealer.CurrentStateName);
        Assert.True(rest.IsReady);
        Assert.All(held, h => Assert.False(h.ActiveSelf));
        Assert.True(Vector3.Distance(hand.Position, handAtRest) < 0.01f, "his hand is back where it rests");
        Assert.Equal(3 + healthGained, game.Scene.DealerInfo.Health);
        Assert.Equal(3 + shellsChange, order.GetCount());
        Assert.Equal(racks, gunRacks);
        Assert.Equal(playerCuffed, playerCuffs.Handcuffed);
        Assert.Equal(sawn, SegmentManager.Instance!.UseDoubleDamage);
        Assert.DoesNotContain(game.Messages, m => m.Message.Contains("on 'Dealer'", StringComparison.Ordinal));

        // His own try of the cuffs counts as a check, so the player loses just the turn that follows.
        Assert.Equal(playerCuffed ? 1 : 0, playerCuffs.checkAttempts);
        if (playerCuffed)
        {
            // Only the out values matter. With one attempt already counted, the first check still
            // withholds the turn and the second, 240 frames later, grants it.
            _ = playerCuffs.Check(out bool nextTurn, breakByForce: false);
            game.Step(60 * 4);
            _ = playerCuffs.Check(out bool turnAfter, breakByForce: false);
            Assert.False(nextTurn);
            Assert.True(turnAfter);
        }
    }

    /// <summary>
    /// Distance from the head to the lamp's rim stands for how far he is in the dark: larger by
    /// over 0.1 m on the entrance's first frame, and less than 2 cm above the rest value once he
    /// idles.
    /// </summary>
    [Fact]
    public void A_found_match_brings_him_forward_out_of_the_dark_into_his_idle()
    {
        using var game = new GameTestScene();
        game.Step(2);
        Animator dealer = DealerAnimator(game);
        Vector3 lamp = RoomLayout.LampShadeRim;
        float atRest = Vector3.Distance(game.Scene.Dealer.Head.Position, lamp);

        game.Scene.MatchManager.StartMatch();
        game.Step();
        Assert.Equal(DealerContent.EntranceState, dealer.CurrentStateName);
        float atStart = Vector3.Distance(game.Scene.Dealer.Head.Position, lamp);
        Assert.True(atStart > atRest + 0.1f, $"his head starts {atStart} m from the lamp, {atRest} m at rest");

        game.StepUntil(() => dealer.CurrentStateName == DealerContent.IdleState, seconds: 4, because: "the Dealer idles");
        Assert.True(dealer.GetComponent<AnimatorLoopNotifier>()!.IsReady);
        Assert.True(Vector3.Distance(game.Scene.Dealer.Head.Position, lamp) < atRest + 0.02f);
    }

    [Fact]
    public void A_use_cut_short_by_a_found_match_leaves_nothing_in_his_hands_and_the_hands_at_rest()
    {
        using var game = new GameTestScene();
        game.Step(2);
        Animator dealer = DealerAnimator(game);
        Transform hand = game.Scene.Dealer.RightHand;
        Vector3 handAtRest = hand.LocalPosition;
        SceneObject[] held = HeldCopies(game);

        dealer.SetTrigger(DealerIntelligence.UseTrigger(Item.ItemType.Beer));
        // Sixty frames fall inside the use, which lasts at least 1.2 seconds by the range checked
        // in the first test, so the match start interrupts it midway.
        game.Step(60);
        // Proves there is something to clear; without it the empty hands afterwards would pass
        // even if the use had not begun.
        Assert.Contains(held, h => h.ActiveSelf);
        Assert.True(Vector3.Distance(hand.LocalPosition, handAtRest) > 0.1f);

        game.Scene.MatchManager.StartMatch();
        game.Step();
        Assert.Equal(DealerContent.EntranceState, dealer.CurrentStateName);
        Assert.All(held, h => Assert.False(h.ActiveSelf));
        Assert.True(Vector3.Distance(hand.LocalPosition, handAtRest) < 1e-3f);
    }

    /// <summary>
    /// At 5 health a live shell leaves 4 and a blank 5, and both return to idle; at 1 health the
    /// live shell leaves 0, and he ends in the dead loop instead.
    /// </summary>
    [Theory]
    [InlineData(true, 5, DealerContent.HitLiveState, DealerContent.IdleState, 4)]
    [InlineData(false, 5, DealerContent.HitBlankState, DealerContent.IdleState, 5)]
    [InlineData(true, 1, DealerContent.DeadState, DealerContent.DeadLoopState, 0)]
    public void A_shot_at_him_plays_his_reaction_before_the_turn_moves_on(bool live, int health, string reaction, string after, int healthLeft)
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        hand.CountShots();
        Animator dealer = DealerAnimator(game);
        var entered = new List<string>();
        // Both lists fill from here on, so what the match start adds is cleared below before the
        // shot.
        dealer.StateEntered += state => entered.Add(state.Name);
        var stateAtTurn = new List<string>();
        game.Engine.Log.MessageLogged += (_, message) =>
        {
            if (message.StartsWith(TurnLine, StringComparison.Ordinal))
            {
                stateAtTurn.Add(dealer.CurrentStateName);
            }
        };

        game.Scene.TutorialStage.Value = 2f;
        game.Scene.BeginMatch();
        game.StepUntil(() => shotgun.Pointer.InteractionMode, because: "the player may act");
        game.Scene.DealerInfo.Health = health;
        ShellsOrderSO order = game.Scene.ShellsOrder;
        // The first shell is the one the shot fires, and it alone differs between the rows; two
        // more stay in the order behind it.
        order.shells.Clear();
        order.shells.AddRange([live, true, false]);
        entered.Clear();
        stateAtTurn.Clear();

        Assert.True(hand.WaitUntilRisen());
        game.StepUntil(() => game.Scene.Presentation!.CameraRig.IsReady, because: "the camera settles");
        Assert.True(hand.GrabAimAndHold(hand.AtHeight(0.7f)));
        Assert.False(SharedInfoManager.AimToPlayer);

        // The turn after the shot is named once he is back at rest (or lies still, dead).
        game.StepUntil(() => stateAtTurn.Count == 1, seconds: 10, because: "the player's first turn");
        Assert.Equal(reaction, entered.First());
        Assert.Equal(after, stateAtTurn[0]);
        Assert.Equal(healthLeft, game.Scene.DealerInfo.Health);

        if (healthLeft > 0)
        {
            Assert.Equal([reaction, DealerContent.IdleState], entered.Take(2));
            return;
        }

        // Dead, he stays down until the next match finds him again.
        game.Step(60 * 5);
        Assert.Equal(DealerContent.DeadLoopState, dealer.CurrentStateName);
        game.Scene.MatchManager.StartMatch();
        // From the dead loop the entrance may take up to 8 seconds to begin, while the tests that
        // start from idle or from a use expect it on the next frame.
        game.StepUntil(() => dealer.CurrentStateName == DealerContent.EntranceState, seconds: 8, because: "the Dealer makes his entrance");
        game.StepUntil(() => dealer.CurrentStateName == DealerContent.IdleState, seconds: 4, because: "the Dealer idles");
    }

    [Fact]
    public void His_grab_reaches_both_hands_to_the_shotgun_and_hands_it_back_on_release()
    {
        using var game = new GameTestScene();
        game.Step(2);
        DealerModel model = game.Scene.Dealer;
        DealerGrabHelper hands = model.Root.GetComponent<DealerGrabHelper>()!;
        DealerGrabbable gun = game.Scene.Shotgun.Root.GetComponent<DealerGrabbable>()!;
        Vector3 leftAtRest = model.LeftHand.LocalPosition;
        Quaternion headAtRest = model.Head.Rotation;

        hands.Grab(gun);
        game.Step(15);

        // Half way there, his head is turned down to the gun.
        Assert.True(Rotations.Angle(model.Head.Rotation, headAtRest) > 5f);
        game.StepUntil(() => gun.grabbed, seconds: 1, because: "the gun is grabbed");
        // The grab swaps models: his own hands are switched off and the pair on the gun is
        // switched on, so both sets must change together.
        Assert.False(model.LeftHand.SceneObject.ActiveSelf);
        Assert.False(model.RightHand.SceneObject.ActiveSelf);
        Assert.True(game.Scene.Shotgun.LeftHandModel.SceneObject.ActiveSelf);
        Assert.True(game.Scene.Shotgun.RightHandModel.SceneObject.ActiveSelf);

        // No frame is stepped after this, so Release has to restore the hands and their exact
        // position at once.
        hands.Release();
        Assert.True(model.LeftHand.SceneObject.ActiveSelf);
        Assert.False(game.Scene.Shotgun.RightHandModel.SceneObject.ActiveSelf);
        Assert.Equal(leftAtRest, model.LeftHand.LocalPosition);
    }

    private static Animator DealerAnimator(GameTestScene game)
        => game.Scene.Dealer.Root.GetComponent<Animator>() ?? throw new InvalidOperationException("The Dealer has no animator.");

    /// <summary>His own copies of the items, under his hands and his head.</summary>
    private static SceneObject[] HeldCopies(GameTestScene game)
    {
        // Only direct children are searched, by name: those starting with Held, and the one called
        // Cigarette. The count check at the end makes a renamed or missing copy fail here, before
        // callers test an incomplete list.
        DealerModel dealer = game.Scene.Dealer;
        var held = new List<SceneObject>();
        foreach (Transform parent in new[] { dealer.LeftHand, dealer.RightHand, dealer.Head })
        {
            for (int i = 0; i < parent.ChildCount; i++)
            {
                SceneObject child = parent.GetChild(i).SceneObject;
                if (child.Name.StartsWith("Held", StringComparison.Ordinal) || child.Name == "Cigarette")
                {
                    held.Add(child);
                }
            }
        }

        // A copy for every kind he uses, and the cigarette between his lips.
        Assert.Equal(ItemLooks.All.Count(l => l.DealerUse is not null) + 1, held.Count);
        return [.. held];
    }
}
