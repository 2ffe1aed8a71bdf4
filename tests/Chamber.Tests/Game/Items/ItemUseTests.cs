/*
 * Plays whole item uses in the real scene, from the item rising off the table to what the use
 * leaves behind. The usual path is to set shells and health, deal an item, allow interaction, wait
 * until LerpState reaches 1, take the item or open its description directly, and press a subtitle
 * button. The Used event is counted to find the frame in which a use ends, and the checks on
 * health, statistics, shells and slots follow it. Between them the tests cover the free use, the
 * one paid for with a rewarded ad, putting the item back, a use within a match and a beer on the
 * last shell.
 */
using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Platform.Rendering;

using Chamber.Tests.Game.Interactables;

namespace Chamber.Tests.Game.Items;

public sealed class ItemUseTests
{
    [Fact]
    public void An_item_taken_through_input_floats_to_the_camera_and_Use_spends_its_free_use_keeping_it_marked_on_the_table()
    {
        using var rig = new ItemRig();
        rig.Load(true, false, true);
        rig.Player.Health = 3;
        Item item = rig.Deal(2, Item.ItemType.Cigarette);
        ItemSlot slot = rig.Model.PlayerSlots[2];
        int used = 0;
        item.Used += () => used++;
        // The item rises only while interaction is allowed, so without this the wait below would
        // time out.
        rig.Pointer.InteractionMode = true;
        rig.StepUntil(() => item.LerpState == 1f, because: "the item reaches the hand");

        Vector2 at = rig.OnScreen(item);
        // Press and release are fed apart, not through Tap, so the item can be checked while the
        // finger is still down.
        rig.Game.Engine.Input.FeedPointer(0, at, pressed: true);
        rig.Step();
        Assert.Same(item, rig.Pointer.CurrentInteractable);
        // Taken one frame after the grab, when the item has hardly left the table; the distance in
        // the hand must come out smaller.
        float onTable = rig.DistanceToCamera(item);

        // Lifting the finger does not drop it: it stays in hand while its description is open.
        rig.Game.Engine.Input.FeedPointer(0, at, pressed: false);
        rig.Step(60);
        Assert.Same(item, rig.Pointer.CurrentInteractable);
        // In the hand the item rests forwardOffset away from the camera, give or take 0.02.
        Assert.InRange(rig.DistanceToCamera(item), item.forwardOffset - 0.02f, item.forwardOffset + 0.02f);
        Assert.True(rig.DistanceToCamera(item) < onTable);
        rig.StepUntil(() => rig.Subtitle.mainText!.Value == Item.GetDescription(Item.ItemType.Cigarette), because: "the item's description shows");

        Assert.True(rig.Press(rig.Subtitle.applyButton));
        // The hand is empty as soon as the press is handled, well before the use itself has ended.
        Assert.Null(rig.Pointer.CurrentInteractable);
        rig.StepUntil(() => used > 0, because: "the item's use comes");

        // One cigarette gives one health: 3 becomes 4.
        Assert.Equal(4, rig.Player.Health);
        Assert.Equal(1, rig.ItemsUsedStat);
        // A spent free use does not remove the item. It stays active and listed in the player's
        // machine, but now carries the ad mark, since the next use must be paid for.
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.False(item.canBeUsedForFree);
        Assert.True(slot.adLabel!.ActiveSelf);
        Assert.True(rig.Pointer.InteractionMode);
        Assert.Same(item, SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player).GetItem(Item.ItemType.Cigarette));

        // Back in its place, it rises again to be taken for the paid use.
        rig.StepUntil(() => item.LerpState == 1f, because: "the item reaches the hand");
        // The item hovers and bobs above its socket, so the position is compared with a tolerance
        // and not exactly.
        Assert.True(Vector3.Distance(item.Socket!.Position, item.Transform.Position) < 0.06f);

        // Dealt again with the same kind, it is free again and unmarked.
        slot.Show(Item.ItemType.Cigarette);
        Assert.True(item.canBeUsedForFree);
        Assert.False(slot.adLabel.ActiveSelf);
    }

    /// <summary>
    /// Through the whole use, from the press of "Use" to its end, at most one of the item is drawn in
    /// view: the copy the use holds up, not that and the item on the table (two cans in the drink).
    /// </summary>
    [Theory]
    [InlineData(Item.ItemType.Beer)]
    [InlineData(Item.ItemType.Cigarette)]
    [InlineData(Item.ItemType.Glass)]
    [InlineData(Item.ItemType.Saw)]
    [InlineData(Item.ItemType.Pills)]
    public void A_use_draws_one_of_the_item_in_view_and_the_item_on_the_table_again_after_it(Item.ItemType type)
    {
        using var rig = new ItemRig();
        rig.Load(true, false, true);
        rig.Player.Health = 2;
        Item item = rig.Deal(1, type);
        int used = 0;
        item.Used += () => used++;

        // The pills of their own place beside the slots are another bottle.
        rig.Model.Pills.SceneObject.SetActive(false);
        rig.Pointer.InteractionMode = true;
        rig.StepUntil(() => item.LerpState == 1f, because: "the item rises to be taken");
        // The item on the table and the copy held up in the use share this mesh, so counting its
        // visible renderers counts both.
        Mesh mesh = rig.Game.Scene.Room.Items.MeshOf(type);
        Camera camera = rig.Game.Scene.MainCamera;
        int InView() => rig.Game.Engine.Rendering.Renderers.Count(r => r.Mesh == mesh && r.IsVisible && r.Enabled && r.SceneObject.ActiveInHierarchy && camera.IsVisible(r.Bounds));

        item.ShowSubtitle();
        Assert.True(rig.Press(rig.Subtitle.applyButton));
        // Keeps the highest count over the stepped frames, so a double that shows for a single
        // frame is still caught.
        int most = 0;
        rig.StepUntil(() =>
        {
            most = Math.Max(most, InView());
            return used > 0;
        }, because: "the item's use ends");

        // Exactly one, not at most one: a peak of 0 would mean that the item was never seen during
        // its use.
        Assert.Equal(1, most);
        Assert.True(item.SceneObject.ActiveSelf);
        // The count is taken a frame after Used, once the table item is drawn again and the held
        // copy is gone.
        rig.Step();
        Assert.Equal(1, InView());
    }

    [Fact]
    public void In_a_match_the_player_takes_a_dealt_item_through_input_uses_it_and_then_still_shoots_in_the_same_turn()
    {
        using var rig = new ItemRig();
        GameTestScene game = rig.Game;
        var hand = new ShotgunHand(game, game.Scene.Interaction);
        // Counting starts before the match does, so the final count covers each shot fired in it.
        hand.CountShots();
        game.Scene.BeginMatch();
        game.StepUntil(() => rig.Pointer.InteractionMode, seconds: 120, because: "the player may act");
        // Set before the item is chosen, because whether a kind is refused can depend on the state
        // of the match.
        rig.Player.Health = 4;
        // The deal is random, so the first item that is both shown and not refused at this moment
        // is taken. First throws if there is none.
        Item item = rig.Model.PlayerSlots.Select(s => s.Selected).First(i => i is { SceneObject.ActiveInHierarchy: true } && Item.GetRefusal(i.Type) is null)!;
        int used = 0;
        item.Used += () => used++;
        rig.StepUntil(() => item.LerpState == 1f, because: "the item reaches the hand");

        rig.Tap(rig.OnScreen(item));
        Assert.Same(item, rig.Pointer.CurrentInteractable);
        rig.StepUntil(() => rig.Subtitle.mainText!.Value == Item.GetDescription(item.Type), because: "the item's description shows");
        Assert.True(rig.Press(rig.Subtitle.applyButton));
        rig.StepUntil(() => used > 0, because: "the item's use comes");

        Assert.Equal(1, rig.ItemsUsedStat);
        // Using an item does not end the turn: interaction is still on, and the shotgun can be
        // lifted and fired below.
        Assert.True(rig.Pointer.InteractionMode);
        Assert.True(hand.WaitUntilRisen());
        Assert.True(hand.GrabAimAndHold(hand.AtHeight(0.7f)));
        Assert.Equal(1, hand.Shots);
    }

    [Fact]
    public void Back_puts_the_item_down_untouched_and_it_glides_back_to_its_place()
    {
        using var rig = new ItemRig();
        rig.Load(true, false);
        rig.Player.Health = 2;
        Item item = rig.Deal(0, Item.ItemType.Pills);
        rig.Pointer.InteractionMode = true;
        rig.StepUntil(() => item.LerpState == 1f, because: "the item reaches the hand");

        rig.Tap(rig.OnScreen(item));
        // Gives the item time to reach the hand and its description time to open, so that the
        // discard button can be pressed.
        rig.Step(40);
        Assert.Same(item, rig.Pointer.CurrentInteractable);
        Assert.True(rig.Press(rig.Subtitle.discardButton));

        Assert.Null(rig.Pointer.CurrentInteractable);
        Assert.True(rig.Subtitle.IsReady);
        // The fog's target is back at its starting values, so nothing of the view used for a held
        // item remains wanted.
        Assert.Equal(Fog.Instance!.initParams, Fog.Instance.wantedParams);
        rig.StepUntil(() => item.LerpState == 1f, because: "the item reaches the hand");
        // The resting place of a risen item is its socket raised by verticalOffset. The bobbing
        // moves it by up to juggleAmplitude around that point, which sets the tolerance.
        Vector3 risen = item.Socket!.Position + new Vector3(0f, item.verticalOffset, 0f);
        Assert.True(Vector3.Distance(risen, item.Transform.Position) < item.juggleAmplitude + 0.001f);
        Assert.Equal(2, rig.Player.Health);
        // Putting the item back counts as no use: health, the statistic, the free use and the
        // missing ad mark are as they were.
        Assert.Equal(0, rig.ItemsUsedStat);
        Assert.True(item.canBeUsedForFree);
        Assert.False(rig.Model.PlayerSlots[0].adLabel!.ActiveSelf);
        Assert.True(rig.Pointer.InteractionMode);
    }

    [Fact]
    public void The_paid_use_is_gated_by_the_items_own_placement_and_takes_the_item_off_the_table()
    {
        using var rig = new ItemRig();
        rig.Load(false, true, true);
        Item item = rig.Deal(3, Item.ItemType.Saw);
        // Must come after Deal, since showing an item makes its use free again.
        item.canBeUsedForFree = false;
        int used = 0;
        item.Used += () => used++;
        item.ShowSubtitle();
        // Opening the description of a paid item gives it a reward listener named after the scene
        // object, which is why those names must be unique.
        RewardADListener placement = Assert.IsType<RewardADListener>(item.GetComponent<RewardADListener>());
        Assert.Equal(item.SceneObject.Name, placement.Placement);
        Assert.Same(placement, rig.Subtitle.adListener);
        Assert.True(rig.Subtitle.applyButton.ADMark!.SceneObject.ActiveSelf);

        // The first ad has not loaded yet: the button says so, and nothing is used.
        Assert.False(MAXAdvertisment.IsRewardedAdReady);
        Assert.True(rig.Press(rig.Subtitle.applyButton));
        Assert.Equal(Subtitle.AdsErrorLabel, rig.Subtitle.applyButton.adField!.Value);
        // The failed press answers nothing, so the question stays open and can be pressed again.
        Assert.False(rig.Subtitle.IsReady);

        // Once one is ready, "Use" shows it, and only its reward answers yes.
        rig.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, seconds: 60, because: "a rewarded ad loads");
        Assert.True(rig.Press(rig.Subtitle.applyButton));
        Assert.True(rig.Game.Engine.Ads.IsShowingFullScreenAd);
        // Sixty frames make a second, so this is 5 s into the ad: too early for the reward.
        rig.Step(60 * 5);
        Assert.False(rig.Subtitle.IsReady);
        Assert.Equal(0, rig.ItemsUsedStat);
        Assert.Equal(0, used);

        // Paid at 15 s; the game is held under the ad, so the use comes once it is closed.
        rig.Step(60 * 11);
        // At 5 + 11 = 16 s the reward has been earned, but the use waits for the ad to close.
        Assert.Equal(0, used);
        Assert.True(rig.Game.CloseFullScreenAd());
        rig.StepUntil(() => used > 0, seconds: 30, because: "the item's use comes");
        Assert.Equal(1, rig.ItemsUsedStat);
        Assert.True(SegmentManager.Instance!.UseDoubleDamage);
        // Unlike a free use, a paid one takes the item away: it is hidden and the player's machine
        // no longer finds it.
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Null(SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player).GetItem(Item.ItemType.Saw));

        // Asking again finds the one placement the item already has.
        SegmentManager.Instance.ShowSegment(false);
        rig.Model.PlayerSlots[3].Show(Item.ItemType.Saw);
        item.canBeUsedForFree = false;
        item.ShowSubtitle();
        Assert.Same(placement, rig.Subtitle.adListener);
        // A second listener on the same object would mean that each opening of the description
        // adds another.
        Assert.Single(item.SceneObject.Components.OfType<RewardADListener>());
    }

    [Fact]
    public void An_item_marked_reward_only_starts_paid_and_is_gone_after_one_use()
    {
        using var rig = new ItemRig();
        rig.Load(true, true);
        // Fetched before it is dealt, because the mark must be set by the time Show decides
        // whether the first use is free.
        Item item = rig.Model.PlayerItem(1, Item.ItemType.Handcuffs)!;
        item.afterRewardOnly = true;
        rig.Deal(1, Item.ItemType.Handcuffs);
        Assert.False(item.canBeUsedForFree);
        Assert.True(rig.Model.PlayerSlots[1].adLabel!.ActiveSelf);

        item.ShowSubtitle();
        Assert.NotNull(rig.Subtitle.adListener);
        // Stands for a watched ad: the reward is reported straight to the listener, with no ad
        // shown and no button pressed.
        item.GetComponent<RewardADListener>()!.OnRewardGained();
        rig.StepUntil(() => !item.SceneObject.ActiveSelf, because: "the item is gone");
        Assert.True(SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Dealer).Handcuffed);
        Assert.False(rig.Model.PlayerSlots[1].adLabel!.ActiveSelf);
    }

    [Fact]
    public void A_beer_on_the_last_shell_ends_the_load_and_leaves_interaction_off_until_the_next_one()
    {
        using var rig = new ItemRig();
        rig.Load(true);
        Item beer = rig.Deal(0, Item.ItemType.Beer);
        int used = 0;
        beer.Used += () => used++;
        rig.Pointer.InteractionMode = true;

        beer.ShowSubtitle();
        Assert.True(rig.Press(rig.Subtitle.applyButton));
        rig.StepUntil(() => used > 0, because: "the item's use comes");
        // The beer ejects the only shell. With none left the turn cannot go on, so interaction
        // stays off even though the use has ended.
        Assert.Equal(0, rig.Order.GetCount());
        Assert.False(rig.Pointer.InteractionMode);

        // The new load is under way: eight fresh shells, and no interaction before its first turn.
        bool interacted = false;
        // The flag gathers interaction over each stepped frame, as a check at the end alone would
        // miss a short spell of it during the reload.
        rig.Game.StepUntil(() =>
        {
            interacted |= rig.Pointer.InteractionMode;
            return rig.Order.GetCount() == 8;
        }, because: "the new load has eight shells");
        Assert.False(interacted);
    }
}
