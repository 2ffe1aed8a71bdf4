/*
 * Checks the question an item puts up when chosen, and what follows from the answer. Each test
 * loads the gun, deals one item, brings the table into a named state through Set and then calls
 * ShowSubtitle. An item that would do nothing shows a refusal with a single button and is kept. A
 * usable one shows its description with use and back buttons, and its effect is checked once the
 * Used event has come.
 */
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Presentation;

namespace Chamber.Tests.Game.Items;

public sealed class ItemDescriptionTests
{
    /// <summary>
    /// Names the table states in place of delegates, because attribute arguments must be constants.
    /// Set turns each name into calls on the rig.
    /// </summary>
    public enum Table
    {
        Health5,
        Health4,
        Health2,
        Sawn,
        SawnThenRestored,
        DealerCuffed,
        DealerFree,
        LiveChambered,
    }

    [Theory]
    [InlineData(Item.ItemType.Cigarette, Table.Health5, Item.HealthyRefusal)]
    [InlineData(Item.ItemType.Pills, Table.Health5, Item.HealthyRefusal)]
    [InlineData(Item.ItemType.Saw, Table.Sawn, Item.SawnRefusal)]
    [InlineData(Item.ItemType.Handcuffs, Table.DealerCuffed, Item.CuffedRefusal)]
    public void A_refused_item_says_why_offers_only_continue_and_uses_nothing(Item.ItemType type, Table table, string refusal)
    {
        using var rig = new ItemRig();
        rig.Load(true, false);
        Item item = rig.Deal(0, type);
        Set(rig, table);
        int health = rig.Player.Health;

        item.ShowSubtitle();
        // Shown at once, the button can be pressed while the text is still typing.
        Assert.True(ItemRig.IsShown(rig.Subtitle.singleButton));
        // The text is typed out over several steps, so the test waits for the whole string and not
        // for its first letters.
        rig.StepUntil(() => rig.Subtitle.mainText!.Value == refusal, because: "the refusal shows");
        Assert.Equal(Subtitle.ContinueLabel, rig.Subtitle.singleButton.commonField!.Value);
        Assert.False(ItemRig.IsShown(rig.Subtitle.applyButton));
        Assert.False(ItemRig.IsShown(rig.Subtitle.discardButton));
        Assert.Null(rig.Subtitle.adListener);

        // The "▶" answers yes, and still nothing is used.
        Assert.True(rig.Press(rig.Subtitle.singleButton));
        // A use started by mistake would need time to play, so the counters are read only after
        // these steps.
        rig.Step(120);
        Assert.True(rig.Subtitle.IsReady);
        Assert.Equal(0, rig.ItemsUsedStat);
        Assert.Equal(health, rig.Player.Health);
        // The refused item stays in its place and remains free to use later.
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.True(item.canBeUsedForFree);
        Assert.Equal(PlayerItemIdle, rig.Model.UseAnimator.CurrentStateName);
        Assert.Null(item.GetComponent<Chamber.Game.Monetisation.RewardADListener>());
    }

    /// <summary>
    /// The cigarette adds one health: 4 to 5 and 2 to 3. Pills add two, as 2 to 4 shows, but stop
    /// at the limit of 5 when starting from 4.
    /// </summary>
    [Theory]
    [InlineData(Item.ItemType.Cigarette, Table.Health4, "health 5")]
    [InlineData(Item.ItemType.Pills, Table.Health4, "health 5")]
    [InlineData(Item.ItemType.Pills, Table.Health2, "health 4")]
    [InlineData(Item.ItemType.Cigarette, Table.Health2, "health 3")]
    [InlineData(Item.ItemType.Saw, Table.SawnThenRestored, "sawn")]
    [InlineData(Item.ItemType.Handcuffs, Table.DealerFree, "dealer cuffed")]
    [InlineData(Item.ItemType.Beer, Table.LiveChambered, "racked")]
    [InlineData(Item.ItemType.Glass, Table.LiveChambered, "looked")]
    public void A_usable_item_describes_itself_and_on_use_applies_its_effect_through_its_animation(Item.ItemType type, Table table, string outcome)
    {
        using var rig = new ItemRig();
        // The first shell is the chambered one and true means live. The glass and beer rows rely
        // on this order.
        rig.Load(true, false, false);
        Item item = rig.Deal(1, type);
        Set(rig, table);
        int used = 0;
        item.Used += () => used++;
        bool shellSeen = false;

        item.ShowSubtitle();
        Assert.True(ItemRig.IsShown(rig.Subtitle.applyButton));
        rig.StepUntil(() => rig.Subtitle.mainText!.Value == Item.GetDescription(type), because: "the item's description shows");
        Assert.Equal(Item.UseLabel, rig.Subtitle.applyButton.commonField!.Value);
        Assert.Equal(Item.BackLabel, rig.Subtitle.discardButton.commonField!.Value);
        Assert.False(rig.Subtitle.applyButton.ADMark!.SceneObject.ActiveSelf);
        // The fog draws in while the description is up; the press below sets its wanted values
        // back to the initial ones.
        Assert.Equal(ItemsContent.DescriptionFogDistances, Fog.Instance!.wantedParams);

        Assert.True(rig.Press(rig.Subtitle.applyButton));
        Assert.Equal(Fog.Instance.initParams, Fog.Instance.wantedParams);
        Assert.Equal(1, rig.ItemsUsedStat);
        // Control is taken away at the press and is back once the item has been used, so nothing
        // else can be picked up during the animation.
        Assert.False(rig.Pointer.InteractionMode);
        rig.StepUntil(() =>
        {
            // The shell shows in the barrel only for a while and is hidden again by the end, so it
            // has to be looked for on every step.
            shellSeen |= rig.Game.Scene.Shotgun.LiveShellInBarrel.ActiveSelf;
            return used > 0;
        }, because: "the item's use comes");

        Assert.Equal(1, used);
        Assert.True(rig.Pointer.InteractionMode);
        switch (outcome)
        {
            case "health 5":
                Assert.Equal(5, rig.Player.Health);
                break;
            case "health 4":
                Assert.Equal(4, rig.Player.Health);
                break;
            case "health 3":
                Assert.Equal(3, rig.Player.Health);
                break;
            case "sawn":
                Assert.True(SegmentManager.Instance!.UseDoubleDamage);
                break;
            case "dealer cuffed":
                Assert.True(SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Dealer).Handcuffed);
                // The cuffs must land on the opponent only, not on the side that used them.
                Assert.False(SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player).Handcuffed);
                break;
            case "racked":
                // Racking throws out the live first shell: true, false, false becomes false,
                // false.
                Assert.Equal([false, false], rig.Order.shells);
                Assert.Equal(1, rig.Game.Scene.MatchStats.stats[(int)MatchStats.StatsType.ShellsEjected]);
                break;
            default:
                // This is the "looked" outcome: the live shell was seen, both shell models are
                // hidden again, and the order is unchanged because looking spends nothing.
                Assert.True(shellSeen);
                Assert.False(rig.Game.Scene.Shotgun.LiveShellInBarrel.ActiveSelf);
                Assert.False(rig.Game.Scene.Shotgun.BlankShellInBarrel.ActiveSelf);
                Assert.Equal([true, false, false], rig.Order.shells);
                break;
        }
    }

    private const string PlayerItemIdle = "idle";

    private static void Set(ItemRig rig, Table table)
    {
        switch (table)
        {
            case Table.Health5:
                rig.Player.Health = 5;
                break;
            case Table.Health4:
                rig.Player.Health = 4;
                break;
            case Table.Health2:
                rig.Player.Health = 2;
                break;
            case Table.Sawn:
                SegmentManager.Instance!.HideSegment();
                break;
            case Table.SawnThenRestored:
                SegmentManager.Instance!.HideSegment();
                // Restoring the segment makes the saw usable again, unlike in the Sawn state,
                // where it is refused.
                SegmentManager.Instance.ShowSegment(false);
                break;
            case Table.DealerCuffed:
                SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Dealer).Cuff();
                break;
            // DealerFree and LiveChambered need nothing special: the rig starts with the Dealer
            // uncuffed and the test's own load puts the live shell first. Only a middling health
            // is set.
            default:
                rig.Player.Health = 3;
                break;
        }
    }
}
