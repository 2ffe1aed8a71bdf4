/*
 * Plays single Dealer turns on a DealerRig and checks what he did, in what order and with what
 * result. A test loads shells, sets health and guess accuracy, deals items, then either runs the
 * decision to its end or steps it to a chosen moment. The rig's journal is the main evidence: item
 * uses, aims, grabs and gun states land there in order, and tests filter it for the entries they
 * care about. Setup has to come before the decision starts, because he acts on what is loaded and
 * dealt by then.
 */
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Platform.Sequences;

namespace Chamber.Tests.Game.Dealer;

public sealed class DealerDecisionTests
{
    /// <summary>
    /// The journal also holds grabs, releases and other gun states. Filtering by this set leaves
    /// only his choices, so the expected strings stay short.
    /// </summary>
    private static readonly HashSet<string> _decisionSteps =
        ["beer", "cigarette", "glass", "saw", "handcuffs", "pills", "aim:player", "aim:self", "gun:shoot"];

    /// <summary>
    /// One Dealer turn from fixed shells (chambered first) and items (slot order): the items he uses
    /// in order, where he aims, the shot, and what is left on the table.
    /// </summary>
    [Theory]
    [InlineData("cigarette kept at full health", "LB", 5, 1f, "Cigarette", false, "aim:player gun:shoot", "Cigarette")]
    [InlineData("cigarette smoked at 4, the rescan sees 5", "LB", 4, 1f, "Cigarette Cigarette", false, "cigarette aim:player gun:shoot", "Cigarette")]
    [InlineData("two shells: beer first, then the last shell is known", "BL", 5, 0f, "Beer Glass", false, "beer aim:player gun:shoot", "Glass")]
    [InlineData("glass shows a blank, then the beer", "BLL", 5, 1f, "Glass Beer", false, "glass beer aim:player gun:shoot", "")]
    [InlineData("glass shows a live: cuffs, aim, saw, shot", "LBL", 5, 0f, "Glass Saw Handcuffs", false, "glass handcuffs aim:player saw gun:shoot", "")]
    [InlineData("a blank seen with no beer: he shoots himself", "BL", 5, 0f, "Glass", false, "glass aim:self gun:shoot", "")]
    [InlineData("accuracy 1, live", "LB", 5, 1f, "", false, "aim:player gun:shoot", "")]
    [InlineData("accuracy 1, blank", "BL", 5, 1f, "", false, "aim:self gun:shoot", "")]
    [InlineData("accuracy 0, live", "LB", 5, 0f, "", false, "aim:self gun:shoot", "")]
    [InlineData("accuracy 0, blank", "BL", 5, 0f, "", false, "aim:player gun:shoot", "")]
    [InlineData("player already cuffed", "LL", 5, 1f, "Handcuffs", true, "aim:player gun:shoot", "Handcuffs")]
    [InlineData("one shell: the beer is never drunk", "L", 5, 0f, "Beer", false, "aim:player gun:shoot", "Beer")]
    [InlineData("one shell: no cuffs either", "B", 5, 1f, "Handcuffs", false, "aim:self gun:shoot", "Handcuffs")]
    [InlineData("saw kept when he expects a blank", "LB", 5, 0f, "Saw", false, "aim:self gun:shoot", "Saw")]
    [InlineData("pills are never his", "LB", 3, 1f, "Pills", false, "aim:player gun:shoot", "Pills")]
    public void He_uses_items_by_the_rules_then_aims_and_shoots(
        string because, string shells, int health, float accuracy, string dealt, bool playerCuffed, string expected, string left)
    {
        using var rig = new DealerRig();
        rig.Load(shells);
        rig.DealerInfo.Health = health;
        // At 1 his guess matches the chambered shell and at 0 it is the opposite: with L chambered
        // and accuracy 0 he expects a blank and aims at himself. The guess does not count once the
        // shell is known, so a lone L at accuracy 0 still goes to the player.
        rig.DealerInfo.PredictionAccuracy = accuracy;
        rig.Deal(Kinds(dealt));
        // The cuffed row loads two shells, so the cuffs are kept because the player already wears
        // some, not because of the one-shell rule.
        if (playerCuffed)
        {
            rig.PlayerCuffs.Cuff();
        }

        rig.RunDecision(because: because);

        // Comparing the joined text checks the order too, and an extra item use fails as surely as
        // a missing one.
        Assert.Equal(expected, string.Join(' ', rig.Journal.Where(_decisionSteps.Contains)));
        Assert.Equal(Kinds(left), rig.ItemsOnTable());
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void The_glass_cuffs_and_saw_turn_deals_double_damage_and_leaves_the_player_cuffed()
    {
        using var rig = new DealerRig();
        rig.Load("LBL");
        rig.Deal(Item.ItemType.Glass, Item.ItemType.Saw, Item.ItemType.Handcuffs);

        rig.RunDecision();

        // An ordinary live shot leaves the player at 4 in this rig, so 3 shows that the saw's
        // second point of damage was dealt.
        Assert.Equal(3, rig.PlayerInfo.Health);
        Assert.True(rig.PlayerCuffs.Handcuffed);
        Assert.True(SegmentManager.Instance!.UseDoubleDamage);
        Assert.False(rig.Turns.IsDealerShouldTurnNext);
        // The live shell in front was fired: LBL becomes BL.
        Assert.Equal("BL", string.Concat(rig.Order.shells.Select(live => live ? 'L' : 'B')));
    }

    [Fact]
    public void An_item_use_plays_his_trigger_then_takes_the_item_away_and_waits_for_his_idle()
    {
        using var rig = new DealerRig();
        rig.Load("LB");
        rig.DealerInfo.Health = 4;
        rig.Deal(Item.ItemType.Cigarette);
        Item cigarette = rig.Slots[0].Selected!;

        // Runs the item use alone, without the decision around it, so the steps below count from
        // its start. The first crack is there before any step, so the opening part runs inside
        // this call.
        Sequence use = rig.Intelligence.StartSequence(rig.Intelligence.UsingAnimation(cigarette));
        Assert.Equal(1, rig.Cracks);
        rig.Step();
        Assert.Equal("dealer_use_cigarette", rig.DealerAnimator.CurrentStateName);

        // 1 + 28 = 29 steps in, the cigarette is still on the table. Two steps later it is gone,
        // so the removal is pinned to step 30 or 31.
        rig.Step(28);
        Assert.True(cigarette.SceneObject.ActiveSelf);
        rig.Step(2);
        Assert.False(cigarette.SceneObject.ActiveSelf);
        Assert.Equal(2, rig.Cracks);

        // Still running while the use state plays; done as soon as he is back in his idle.
        rig.StepWhile(() => rig.DealerAnimator.CurrentStateName != DealerRig.Idle, seconds: 1, because: "the Dealer is back at rest");
        Assert.True(use.IsRunning);
        rig.Step(2);
        Assert.False(use.IsRunning);
        Assert.Equal(5, rig.DealerInfo.Health);
    }

    [Fact]
    public void An_item_destroyed_during_its_use_ends_the_item_phase_and_he_guesses()
    {
        using var rig = new DealerRig();
        rig.Load("BL");
        // One below full health, because at 5 he would keep the cigarette and the use would never
        // start.
        rig.DealerInfo.Health = 4;
        rig.DealerInfo.PredictionAccuracy = 0f;
        rig.Deal(Item.ItemType.Cigarette, Item.ItemType.Glass);
        Item cigarette = rig.Slots[0].Selected!;
        rig.DealerAnimator.StateEntered += state =>
        {
            // The use state carries the same name as its trigger, so this fires in the middle of
            // the use, before the item would be taken away.
            if (state.Name == DealerIntelligence.UseTrigger(Item.ItemType.Cigarette))
            {
                rig.Engine.Scene.Destroy(cigarette.SceneObject);
            }
        };

        rig.RunDecision();

        // The glass would have shown the blank and an intent left unsettled aims at himself; only
        // his (always wrong) guess sends the shot at the player.
        Assert.Equal("cigarette aim:player gun:shoot", string.Join(' ', rig.Journal.Where(_decisionSteps.Contains)));
        // The glass is still on the table: he did not go on to the next item.
        Assert.True(rig.Slots[1].Selected!.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void A_live_shot_at_himself_releases_before_the_shot_and_waits_for_his_own_recovery()
    {
        using var rig = new DealerRig();
        rig.Load("LB");
        // With a live shell chambered, the wrong guess makes him expect a blank and turn the gun
        // on himself.
        rig.DealerInfo.PredictionAccuracy = 0f;

        Sequence decision = rig.StartDecision();
        rig.StepWhile(() => rig.GunAnimator.CurrentStateName != ShotgunAnimation.ShootTrigger, seconds: 10, because: "the gun shoots");
        Assert.Equal(["grab", "release"], rig.Journal.Where(entry => entry is "grab" or "release"));
        // The release comes first here, whereas a shot that does not hit him is fired with the gun
        // still held.
        Assert.True(rig.Journal.IndexOf("release") < rig.Journal.IndexOf("gun:shoot"));
        Assert.Null(rig.Helper.currentGrabbable);

        // The gun settles long before his reaction ends; the decision waits for him.
        rig.StepWhile(() => rig.GunAnimator.CurrentStateName != DealerRig.Idle, seconds: 2, because: "the gun is back at rest");
        Assert.Equal(DealerRig.Hit, rig.DealerAnimator.CurrentStateName);
        Assert.True(decision.IsRunning);
        rig.StepWhile(() => rig.DealerAnimator.CurrentStateName != DealerRig.Idle, seconds: 4, because: "the Dealer is back at rest");
        rig.Step(3);
        Assert.False(decision.IsRunning);

        Assert.Equal(4, rig.DealerInfo.Health);
        Assert.Equal([false], rig.Order.shells);
        Assert.False(rig.Turns.IsDealerShouldTurnNext);
    }

    /// <summary>
    /// The rows are a live shot at the player, a blank at himself, which alone keeps the turn his,
    /// and a blank at the player. A live shot at himself follows another order and has its own
    /// test.
    /// </summary>
    [Theory]
    [InlineData("LB", 1f, false)]
    [InlineData("BL", 1f, true)]
    [InlineData("BL", 0f, false)]
    public void Otherwise_he_fires_holding_the_gun_then_lets_go_and_waits_for_it_to_settle(string shells, float accuracy, bool dealerNext)
    {
        using var rig = new DealerRig();
        rig.Load(shells);
        rig.DealerInfo.PredictionAccuracy = accuracy;

        Sequence decision = rig.StartDecision();
        rig.StepWhile(() => !rig.Journal.Contains("release"), seconds: 10, because: "the Dealer lets go of the gun");

        string[] expected = ["gun:lift", "gun:idle", "gun:enemy_aim", "gun:idle", "gun:shoot", "gun:idle", "release", "gun:lower"];
        // Only the start of the sequence is compared. Stepping stopped at the release, so the
        // lowering has to be in the journal by that same step.
        Assert.Equal(expected, rig.Journal.Where(entry => entry.StartsWith("gun:", StringComparison.Ordinal) || entry == "release").Take(expected.Length));
        Assert.True(decision.IsRunning);
        rig.StepWhile(() => rig.GunAnimator.CurrentStateName != DealerRig.Idle, seconds: 1, because: "the gun is back at rest");
        rig.Step(3);
        Assert.False(decision.IsRunning);
        Assert.Equal(dealerNext, rig.Turns.IsDealerShouldTurnNext);
        Assert.Equal(1, rig.Order.GetCount());
    }

    [Fact]
    public void The_shot_waits_until_his_hands_have_the_gun()
    {
        using var rig = new DealerRig();
        rig.Load("LB");
        rig.DealerInfo.PredictionAccuracy = 1f;

        rig.StartDecision();
        rig.StepWhile(() => rig.GunAnimator.CurrentStateName != ShotgunAnimation.EnemyAimTrigger, seconds: 10, because: "the gun takes aim");

        Assert.True(rig.Grabbable.grabbed);
        // Grabbing swaps hands: his own left hand is hidden and the one on the gun is shown.
        Assert.False(rig.Helper.leftHand.transform!.SceneObject.ActiveSelf);
        Assert.True(rig.Grabbable.leftHand!.SceneObject.ActiveSelf);
        Assert.True(rig.Journal.IndexOf("grab") < rig.Journal.IndexOf("gun:enemy_aim"));
    }

    /// <summary>
    /// Each row leaves out one thing a turn could wait for, and the decision still has to finish
    /// within its ten seconds.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_turn_ends_without_a_gun_move_on_grab_and_without_a_slot_machine(bool gunMovesOnGrab, bool withSlotMachine)
    {
        using var rig = new DealerRig(gunMovesOnGrab: gunMovesOnGrab, withSlotMachine: withSlotMachine);
        rig.Load("LB");
        rig.DealerInfo.PredictionAccuracy = 1f;

        rig.RunDecision(seconds: 10);

        // The lost point proves the shot was really fired, not that the turn merely ended.
        Assert.Equal(4, rig.PlayerInfo.Health);
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void A_killing_shot_at_himself_ends_the_turn_though_he_never_gets_up()
    {
        using var rig = new DealerRig();
        rig.Load("LB");
        rig.DealerInfo.Health = 1;
        rig.DealerInfo.PredictionAccuracy = 0f;

        // Down for good: the last hit leaves him in a state that never returns to his idle.
        rig.Health.OnEnemyGotLastDamage += () =>
        {
            // Cleared first, so that a hit trigger still pending cannot take him into the hit
            // state instead of the dead one.
            rig.DealerAnimator.ResetTrigger(DealerRig.Hit);
            rig.DealerAnimator.SetTrigger(DealerRig.Dead);
        };

        rig.RunDecision(seconds: 10);
        Assert.Equal(0, rig.DealerInfo.Health);
        Assert.Equal(DealerRig.Dead, rig.DealerAnimator.CurrentStateName);
    }

    [Fact]
    public void His_slot_machine_items_are_untouchable_from_the_start_hidden_ones_too()
    {
        using var rig = new DealerRig();
        var all = new List<Item>();
        rig.Machine!.SceneObject.GetComponentsInChildren(all, includeInactive: true);

        // Each slot holds one item of every type. The count also guards the next check, which
        // would pass on an empty list.
        Assert.Equal(DealerRig.SlotCount * Item.ItemTypesCount, all.Count);
        Assert.All(all, item => Assert.True(item.InteractionIsForbidden));
    }

    /// <summary>
    /// Turns "Beer Glass" into the two item types in that order. Dropping empty entries makes an
    /// empty string mean no items, where parsing it would throw.
    /// </summary>
    private static Item.ItemType[] Kinds(string names)
        => [.. names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Item.ItemType>)];
}
