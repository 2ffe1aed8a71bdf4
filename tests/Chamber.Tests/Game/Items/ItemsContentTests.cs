/*
 * Checks the item objects on the player's and the Dealer's slot machines, and how items, their ad
 * marks and their use props behave as frames pass. Each test builds and disposes its own ItemRig,
 * sets up state through it, steps the scene and reads the result. The content test also reads the
 * static ItemUseAnimationManager.Instance. The class belongs to the "Scene" collection, so xUnit
 * does not run it in parallel with the other classes of that collection.
 */
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.Items;

[Collection("Scene")]
public sealed class ItemsContentTests
{
    [Fact]
    public void Every_item_object_of_both_machines_is_an_item_of_its_kind_in_its_slot_with_a_unique_placement_name()
    {
        using var rig = new ItemRig();
        // Starting the set with the pills' name makes a slot item that shares it fail the
        // uniqueness check below.
        var names = new HashSet<string> { rig.Model.Pills.Name };
        foreach ((SlotMachineModel machine, IReadOnlyList<ItemSlot> slots, bool player) in new[]
        {
            (rig.Game.Scene.PlayerSlotMachine, rig.Model.PlayerSlots, true),
            (rig.Game.Scene.DealerSlotMachine, rig.Model.DealerSlots, false),
        })
        {
            // One index walks both lists, so the scene's slot models and the rig's slots must be
            // in the same order; the Assert.Same on the ItemSlot component proves it for each
            // pair.
            for (int i = 0; i < machine.Slots.Count; i++)
            {
                ItemSlotModel place = machine.Slots[i];
                ItemSlot slot = slots[i];
                Assert.Same(place.Root.GetComponent<ItemSlot>(), slot);
                Assert.Same(place.AdLabel, slot.adLabel);
                // The index into Items is the numeric value of Item.ItemType, which the cast below
                // relies on. A null entry means this slot has no object of that kind and is
                // skipped.
                for (int kind = 0; kind < place.Items.Count; kind++)
                {
                    if (place.Items[kind] is not { } itemObject)
                    {
                        continue;
                    }

                    Item item = Assert.IsType<Item>(itemObject.GetComponent<Item>());
                    Assert.Equal((Item.ItemType)kind, item.Type);
                    Assert.Contains(item, slot.items);
                    Assert.Equal(!player, item.InteractionIsForbidden);
                    Assert.False(item.ReleaseWithFingerUp);
                    Assert.Same(itemObject.GetComponent<Chamber.Platform.Physics.Collider>(), item.myCollider);
                    Assert.Same(rig.Game.Scene.MainCamera, item.cam);
                    Assert.NotNull(item.Socket);
                    Assert.True(names.Add(itemObject.Name), $"{itemObject.Name} is not unique");
                    Assert.Contains(player ? "Player" : "Dealer", itemObject.Name, StringComparison.Ordinal);
                    Assert.Contains(((Item.ItemType)kind).ToString(), itemObject.Name, StringComparison.Ordinal);
                }

                // Counting the slot's array catches items that the loop above could not reach from
                // place.Items. A Dealer slot holds one item fewer than a player slot.
                Assert.Equal(player ? Item.ItemTypesCount : Item.ItemTypesCount - 1, slot.items.Length);
            }
        }

        Assert.Equal(Item.ItemType.Pills, rig.Model.Pills.Type);
        Assert.Equal(Item.ItemTypesCount, rig.Model.UseAnimations.instructions.Select(i => i.itemType).Distinct().Count());
        Assert.Same(ItemUseAnimationManager.Instance, rig.Model.UseAnimations);
    }

    /// <summary>
    /// Interaction is switched on and 120 frames pass, two seconds at 60 a second, so the item has
    /// time to rise if it could. A direct Grab at its own screen point must be refused too.
    /// </summary>
    [Fact]
    public void The_Dealers_items_never_rise_nor_can_be_taken()
    {
        using var rig = new ItemRig();
        rig.Load(true, false);
        rig.Model.DealerSlots[0].Show(Item.ItemType.Beer);
        Item dealers = rig.Model.DealerSlots[0].Selected!;
        rig.Pointer.InteractionMode = true;
        rig.Step(120);
        Assert.Equal(0f, dealers.LerpState);
        Assert.False(dealers.Grab(rig.OnScreen(dealers)));
    }

    /// <summary>
    /// At full strength the alpha is 0.35 + 0.65 × beat, with the beat held between 0 and 1: 0.5
    /// gives 0.35 + 0.325 = 0.675, and 2 gives 1. A NaN beat counts as 0 and gives 0.35.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.35f)]
    [InlineData(0.5f, 0.675f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0.35f)]
    public void The_marks_glow_with_the_beat_while_the_player_may_act_and_fade_out_otherwise(float beat, float alpha)
    {
        using var rig = new ItemRig();
        ItemAdLabelMaterialController glow = rig.Model.LabelGlow;
        glow.beat = () => beat;
        rig.Step(5);
        Assert.Equal(0f, glow.material!.BaseColor.W);

        rig.Pointer.InteractionMode = true;
        rig.Step(6);
        // The strength grows by fadeSpeed per second, so six frames of 1/60 s add a tenth of it.
        Assert.Equal(6f / 60f * glow.fadeSpeed, glow.effectStrength, 4);
        rig.StepUntil(() => glow.effectStrength == 1f, seconds: 1, because: "the glow is full");
        Assert.Equal(alpha, glow.material.BaseColor.W, 4);

        // Something in hand: the effects are no longer available and the marks fade away.
        rig.Load(true);
        Item item = rig.Deal(0, Item.ItemType.Beer);
        rig.StepUntil(() => item.LerpState == 1f, because: "the item reaches the hand");
        rig.Tap(rig.OnScreen(item));
        Assert.Same(item, rig.Pointer.CurrentInteractable);
        rig.StepUntil(() => glow.effectStrength == 0f, seconds: 1, because: "the glow is gone");
        Assert.Equal(0f, glow.material.BaseColor.W);
    }

    [Fact]
    public void Each_use_shows_its_prop_moving_in_front_of_the_camera_and_hides_it_again()
    {
        using var rig = new ItemRig();
        rig.Load(true, false, true, false, true, false, true, false);
        rig.Player.Health = 1;
        Transform props = rig.Model.UseAnimations.needToCompensate[0];
        foreach (Item.ItemType type in Enum.GetValues<Item.ItemType>())
        {
            // The prop is looked up by the enum member's name, so renaming either an item type or
            // its prop object breaks this lookup.
            SceneObject prop = props.Find(type.ToString())!.SceneObject;
            rig.Model.UseAnimations.PlayUseAnimation(type);
            float travel = 0f;
            System.Numerics.Vector3? first = null;
            bool shown = false;
            bool inView = false;
            rig.StepUntil(() =>
            {
                if (prop.ActiveSelf)
                {
                    shown = true;
                    System.Numerics.Vector3 view = rig.Game.Scene.MainCamera.WorldToViewportPoint(prop.Transform.Position);
                    inView |= view.X is > 0.1f and < 0.9f && view.Y is > 0.1f and < 0.9f && view.Z > rig.Game.Scene.MainCamera.NearClip;
                    // The first frame on which the prop is active fixes the starting point. Travel
                    // keeps the largest distance from it, so a prop that moves out and comes back
                    // still counts as having moved.
                    first ??= prop.Transform.LocalPosition;
                    travel = MathF.Max(travel, System.Numerics.Vector3.Distance(first.Value, prop.Transform.LocalPosition));
                }

                // Requiring shown as well keeps the wait from ending at once if the animator still
                // reads idle before the use has begun.
                return shown && rig.Model.UseAnimator.CurrentStateName == "idle";
            }, because: "the prop showed and the use is back at idle");
            Assert.True(travel > 0.1f, $"the {type} moved only {travel}");
            Assert.True(inView, $"the {type} never came into view");
            Assert.False(prop.ActiveSelf);
        }
    }
}
