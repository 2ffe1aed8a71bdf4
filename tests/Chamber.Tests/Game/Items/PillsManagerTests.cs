/*
 * Checks when the painkillers appear, how often they are handed out, how their hint is spent, and
 * how they are picked up and used. The rule tests change the player's health on an ItemRig, then
 * read the pills' scene object and the flags in PillsManager.Handout; the last two run a full
 * match scene and push turns through the TurnManager. Handout and HintAvailable belong to the type
 * rather than to one manager, so their state can outlive a rig. A new rig clears it, so the tests
 * build their scene before asserting on the flags.
 */
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;

namespace Chamber.Tests.Game.Items;

public sealed class PillsManagerTests
{
    /// <summary>
    /// The first three rows straddle the threshold of 2: health 2 and 1 show the pills, 3 does not.
    /// The tutorial rows use health 1, which is low enough, so only the stage can be holding the
    /// pills back.
    /// </summary>
    [Theory]
    [InlineData(Tutorial.Stage.NoTutorial, 2, true)]
    [InlineData(Tutorial.Stage.NoTutorial, 1, true)]
    [InlineData(Tutorial.Stage.NoTutorial, 3, false)]
    [InlineData(Tutorial.Stage.Items, 1, false)]
    [InlineData(Tutorial.Stage.Basics, 1, false)]
    public void The_painkillers_come_after_the_tutorial_once_health_is_at_or_below_the_threshold(Tutorial.Stage stage, int health, bool shown)
    {
        using var rig = new ItemRig();
        PillsManager pills = rig.Model.PillsManager;
        Assert.Equal(2, pills.minHealthForShow);
        // The stage is kept as a float, hence the cast. It has to be set before the health,
        // because the health change is what runs the check.
        rig.Game.Scene.TutorialStage.Value = (float)stage;

        // The player's health changing is what hands them out.
        rig.Player.Health = health;
        Assert.Equal(shown, rig.Model.Pills.SceneObject.ActiveSelf);
        Assert.Equal(shown, PillsManager.Handout.alreadyShowed);
        // Holds for the rows that show the pills too: handing them out does not count as asking
        // for the hint.
        Assert.False(PillsManager.Handout.hintRequested);
    }

    [Fact]
    public void They_are_handed_out_once_and_announced_once()
    {
        using var rig = new ItemRig();
        PillsManager pills = rig.Model.PillsManager;
        // Asking too early gets false and must not use the hint up, so the flag is checked
        // straight after. Otherwise the ask that follows the handout could not succeed.
        Assert.False(PillsManager.HintAvailable());
        Assert.False(PillsManager.Handout.hintRequested);

        rig.Player.Health = 2;
        Assert.True(rig.Model.Pills.SceneObject.ActiveSelf);
        // The two identical calls are deliberate. HintAvailable changes state: the first call
        // after the handout returns true and spends the hint, the second returns false. An extra
        // call placed before these would break the test.
        Assert.True(PillsManager.HintAvailable());
        Assert.False(PillsManager.HintAvailable());

        // Once used up they do not come back, however low the health goes.
        rig.Model.Pills.SceneObject.SetActive(false);
        // Tries both ways in, a further drop in health and a direct TryToShow, while alreadyShowed
        // still blocks them.
        rig.Player.Health = 1;
        pills.TryToShow();
        Assert.False(rig.Model.Pills.SceneObject.ActiveSelf);

        // The reset clears both flags, and health is still 1, so the next TryToShow succeeds
        // without another health change.
        pills.ResetPiils();
        Assert.False(PillsManager.Handout.alreadyShowed);
        Assert.False(PillsManager.Handout.hintRequested);
        pills.TryToShow();
        Assert.True(rig.Model.Pills.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_manager_clears_the_flags_and_takes_the_pills_away()
    {
        // The first rig leaves the handout flag set and the hint spent, and is disposed before the
        // second is built. Any stale state would therefore show up in the second rig's assertions.
        using (var first = new ItemRig())
        {
            first.Player.Health = 1;
            Assert.True(PillsManager.Handout.alreadyShowed);
            Assert.True(PillsManager.HintAvailable());
        }

        using var second = new ItemRig();
        Assert.False(PillsManager.Handout.alreadyShowed);
        Assert.False(PillsManager.Handout.hintRequested);
        Assert.False(second.Model.Pills.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pills_have_a_place_of_their_own_in_view_and_their_mark_follows_their_paid_use()
    {
        using var rig = new ItemRig();
        rig.Load(true, false);
        rig.Player.Health = 2;
        Item pills = rig.Model.Pills;
        Assert.True(pills.SceneObject.ActiveSelf);
        // The viewport runs from 0 to 1 on each axis, so the range keeps the centre of the pills
        // at least a twentieth of the screen away from its edges.
        System.Numerics.Vector3 view = rig.Game.Scene.MainCamera.WorldToViewportPoint(pills.myCollider!.Bounds.Center);
        Assert.InRange(view.X, 0.05f, 0.95f);
        Assert.InRange(view.Y, 0.05f, 0.95f);
        // The pills must belong to no slot, and their collider must not meet that of any item in a
        // slot, shown or hidden; overlapping bounds could make a tap ambiguous.
        foreach (ItemSlot slot in rig.Model.PlayerSlots)
        {
            Assert.False(slot.items.Contains(pills));
            foreach (Item item in slot.items)
            {
                Assert.False(item.myCollider!.Bounds.Intersects(pills.myCollider.Bounds), $"{item.Name} overlaps the pills");
            }
        }

        // Taken through input like any item.
        rig.Pointer.InteractionMode = true;
        // The tap point is taken from where the pills are, so it is read only once their rise has
        // finished.
        rig.StepUntil(() => pills.LerpState == 1f, because: "the pills reach the hand");
        rig.Tap(rig.OnScreen(pills));
        Assert.Same(pills, rig.Pointer.CurrentInteractable);
        rig.StepUntil(() => rig.Subtitle.mainText!.Value == Item.GetDescription(Item.ItemType.Pills), because: "the item's description shows");
        Assert.True(rig.Press(rig.Subtitle.applyButton));
        rig.StepUntil(() => !pills.canBeUsedForFree, because: "the free use of the pills is spent");
        // Health starts at 2 and the free use brings it to 4. The rewarded use further down ends
        // at 5.
        Assert.Equal(4, rig.Player.Health);
        Assert.True(rig.Model.PillsAdLabel.ActiveSelf);

        pills.ShowSubtitle();
        // The reward is raised directly on the listener, so no ad has to play here.
        pills.GetComponent<Chamber.Game.Monetisation.RewardADListener>()!.OnRewardGained();
        rig.StepUntil(() => !pills.SceneObject.ActiveSelf, because: "the pills are gone");
        Assert.Equal(5, rig.Player.Health);
        Assert.False(rig.Model.PillsAdLabel.ActiveSelf);
    }

    /// <summary>Every kind the machines deal into a slot.</summary>
    public static TheoryData<Item.ItemType> DealtKinds() => [.. ItemKinds.All.Where(k => k.Dealt).Select(k => k.Type)];

    /// <summary>
    /// One row for each kind marked Dealt in ItemKinds, so a newly dealt kind is covered without
    /// touching this test.
    /// </summary>
    [Theory]
    [MemberData(nameof(DealtKinds))]
    public void With_any_item_risen_in_the_last_slot_a_tap_on_the_pills_takes_the_pills_and_one_on_the_item_takes_the_item(Item.ItemType kind)
    {
        using var rig = new ItemRig();
        rig.Load(true, false);
        Item item = rig.Deal(3, kind);
        rig.Player.Health = 2;
        Item pills = rig.Model.Pills;
        rig.Pointer.InteractionMode = true;
        // Both have to be up before the first tap, otherwise only one of them would be competing
        // for it.
        rig.StepUntil(() => pills.LerpState == 1f && item.LerpState == 1f, because: "both have risen");

        foreach (Item meant in new[] { pills, item })
        {
            rig.Tap(rig.OnScreen(meant));
            Assert.Same(meant, rig.Pointer.CurrentInteractable);
            rig.StepUntil(() => rig.Subtitle.mainText!.Value == Item.GetDescription(meant.Type), because: "its description shows");
            Assert.True(rig.Press(rig.Subtitle.discardButton));
            // The second pass needs an empty hand and the first item back at its risen place, or
            // its tap would arrive while the first is still held.
            rig.StepUntil(() => rig.Pointer.CurrentInteractable is null && meant.LerpState == 1f, because: "it is put back");
        }
    }

    [Fact]
    public void The_Dealer_announces_them_at_the_start_of_the_players_next_turn_and_only_once()
    {
        using var game = new GameTestScene();
        var rig = game.Scene.ItemParts;
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.BeginMatch();
        game.StepUntil(() => WorldPointer.Instance!.InteractionMode, seconds: 120, because: "the player may act");

        // Hurt during the turn: the next turn of the player opens with the announcement.
        game.Scene.PlayerInfo.Health = 2;
        Assert.True(rig.Pills.SceneObject.ActiveSelf);
        Subtitle subtitle = game.Scene.Subtitle;
        var lines = new List<string>();
        bool interactionDuringLines = false;
        string? anchorAtFirstLine = null;
        // Cuts the current turn short and forces the player's turn next. Interaction must be off
        // before the loop below, since the loop ends as soon as it is on.
        game.Scene.TurnManager.StopAllSequences();
        WorldPointer.Instance!.InteractionMode = false;
        game.Scene.TurnManager.IsDealerShouldTurnNext = false;
        game.Scene.TurnManager.ApplyNextTurn();
        // At most 3600 steps, a minute of play at 60 steps a second, so a stuck turn fails the
        // assertions instead of hanging.
        for (int frame = 0; frame < 60 * 60 && !WorldPointer.Instance.InteractionMode; frame++)
        {
            // A line stays up for many frames, so it is recorded only the first time its text is
            // seen with the single button showing.
            if (!subtitle.IsReady && ItemRig.IsShown(subtitle.singleButton) && subtitle.mainText!.Value is { Length: > 0 } text && !lines.Contains(text))
            {
                lines.Add(text);
                // Assigned once only: the camera may move on after the first line, and it is the
                // first line that must be spoken from the Dealer's anchor.
                anchorAtFirstLine ??= game.Scene.Presentation!.CameraRig.CurrentAnchor?.SceneObject.Name;
                interactionDuringLines |= WorldPointer.Instance.InteractionMode;
            }

            if (!game.PressSubtitleContinue())
            {
                game.Step();
            }
        }

        Assert.Equal(PillsManager.hintLines, lines);
        Assert.Equal(CameraAnchorNames.Enemy, anchorAtFirstLine);
        Assert.False(interactionDuringLines);
        Assert.True(WorldPointer.Instance.InteractionMode);
        Assert.False(PillsManager.HintAvailable());
    }

    [Fact]
    public void A_turn_the_cuffed_player_loses_keeps_the_announcement_for_a_turn_he_can_play()
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.BeginMatch();
        game.StepUntil(() => WorldPointer.Instance!.InteractionMode, seconds: 120, because: "the player may act");
        game.Scene.PlayerInfo.Health = 2;
        TurnManager turns = game.Scene.TurnManager;
        turns.StopAllSequences();
        WorldPointer.Instance!.InteractionMode = false;

        // The cuffs go on before the turn is applied, so the player's turn passes to the Dealer
        // without the player acting.
        SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player).Cuff();
        turns.IsDealerShouldTurnNext = false;
        turns.ApplyNextTurn();
        game.StepUntil(() => turns.isDealerTurn!.Value, seconds: 20, because: "the Dealer's turn");

        Assert.False(PillsManager.Handout.hintRequested);
        Assert.DoesNotContain(game.Scene.Subtitle.mainText!.Value, PillsManager.hintLines);
        // Comes last because this call itself spends the hint. The true result proves the lost
        // turn did not.
        Assert.True(PillsManager.HintAvailable());
    }
}
