/*
 * Checks how the item content is built and shown: the items in both slot machines, their look from
 * the shells view, the glow of the ad marks and the props of the uses. The first tests walk
 * through the scene's models and compare them with the components and the camera's projection. The
 * later ones step frames and watch values that change over time, such as LerpState, the glow's
 * strength and a prop's position. OnScreen serves the view test by turning a box in the world into
 * the rectangle it covers on screen.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.Items;

public sealed class ItemsContentTests
{
    [Fact]
    public void Every_item_object_of_both_machines_is_an_item_of_its_kind_in_its_slot_with_a_unique_placement_name()
    {
        using var rig = new ItemRig();
        // One set serves both machines and starts with the separate pill bottle's name, so a clash
        // between any of these objects fails. The name is also the ad placement, so two items
        // sharing one could not be told apart there.
        var names = new HashSet<string> { rig.Model.Pills.Name };
        foreach ((SlotMachineModel machine, IReadOnlyList<ItemSlot> slots, bool player) in new[]
        {
            (rig.Game.Scene.PlayerSlotMachine, rig.Model.PlayerSlots, true),
            (rig.Game.Scene.DealerSlotMachine, rig.Model.DealerSlots, false),
        })
        {
            for (int i = 0; i < machine.Slots.Count; i++)
            {
                ItemSlotModel place = machine.Slots[i];
                ItemSlot slot = slots[i];
                Assert.Same(place.Root.GetComponent<ItemSlot>(), slot);
                Assert.Same(place.AdLabel, slot.adLabel);
                for (int kind = 0; kind < place.Items.Count; kind++)
                {
                    // A place's list is indexed by item type and holds null for a kind that the
                    // machine does not have.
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

                // The player's slots hold each kind, the Dealer's only those marked as dealt. This
                // also catches a missing object, which the loop above would skip in silence.
                Assert.Equal(ItemKinds.All.Count(k => player || k.Dealt), slot.items.Length);
            }
        }

        Assert.Equal(Item.ItemType.Pills, rig.Model.Pills.Type);
        // Counts distinct kinds, so a kind listed twice cannot hide one without an animation.
        Assert.Equal(Item.ItemTypesCount, rig.Model.UseAnimations.instructions.Select(i => i.itemType).Distinct().Count());
        Assert.Same(ItemUseAnimationManager.Instance, rig.Model.UseAnimations);
    }

    /// <summary>
    /// Seen from where the camera looks down at the shells, in a portrait and a wide window, nothing
    /// that lies flat at rest (the saw, the glass, the cuffs) shows behind a shell of a full tray: it
    /// would seem to run into the shell, as the saw's blade in the Dealer's inner place did into the
    /// eighth. (A standing can behind a shell is only hidden by it.)
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Seen_from_the_shells_view_no_flat_item_at_rest_shows_behind_a_shell_of_a_full_tray(int width, int height)
    {
        using var rig = new ItemRig();
        GameScene scene = rig.Game.Scene;
        rig.Game.Engine.Screen.Resize(width, height);
        Camera camera = scene.MainCamera;
        // With its local position and rotation cleared below, the camera takes on exactly the pose
        // of the shells anchor.
        camera.Transform.SetParent(scene.Anchor(CameraAnchorNames.Shells), worldPositionStays: false);
        camera.Transform.LocalPosition = Vector3.Zero;
        camera.Transform.LocalRotation = Quaternion.Identity;
        // The tray is filled by hand, since a shell that is not shown could hide a badly placed
        // item.
        foreach (SceneObject shell in scene.ShellTray.LiveShells)
        {
            shell.SetActive(true);
        }

        rig.Step();
        MeshRenderer[] shells = [.. scene.ShellTray.LiveShells.Select(s => s.GetComponentInChildren<MeshRenderer>()!)];
        foreach (SlotMachineModel machine in new[] { scene.PlayerSlotMachine, scene.DealerSlotMachine })
        {
            foreach (SceneObject item in machine.Slots.SelectMany(slot => slot.Items).OfType<SceneObject>())
            {
                MeshRenderer drawn = item.GetComponent<MeshRenderer>()!;
                // Items taller than 0.03 stand upright and are left out; being hidden behind a
                // shell is fine for them.
                if (drawn.Bounds.Size.Y > 0.03f)
                {
                    continue;
                }

                for (int i = 0; i < shells.Length; i++)
                {
                    Bounds shellBox = shells[i].Bounds;
                    // The shell's body, inside the corners its box adds round the round shell.
                    Rect box = OnScreen(camera, shellBox);
                    // Keeps the middle 60 percent of the width. A box from x = 100 that is 50 wide
                    // becomes 110 to 140.
                    Rect shell = new(box.X + (box.Width * 0.2f), box.Y, box.Width * 0.6f, box.Height);
                    // Tests the mesh's own vertices and not its bounding box, whose empty corners
                    // could seem to lie behind a shell.
                    foreach (Vector3 vertex in drawn.Mesh!.Positions)
                    {
                        Vector3 world = Vector3.Transform(vertex, drawn.LocalToWorld);
                        Vector3 seen = camera.WorldToScreenPoint(world);
                        // Behind means farther along Z than the shell's far side, so a point in
                        // front of the shell or level with it is no fault.
                        bool behind = world.Z > shellBox.Max.Z;
                        Assert.False(behind && shell.Contains(new Vector2(seen.X, seen.Y)), $"{item.Name} shows behind shell {i + 1} at {seen}, the shell drawn over {shell.Min}..{shell.Max}");
                    }
                }
            }
        }
    }

    /// <summary>The screen rectangle a box covers.</summary>
    private static Rect OnScreen(Camera camera, Bounds box)
    {
        // The limits start inverted, so the first corner replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The three bits of the number choose the smaller or larger side on X, Y and Z. Corner 5
        // is binary 101: largest X, smallest Y, largest Z. All eight are needed, because
        // perspective can put any of them at the edge.
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            Vector3 screen = camera.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }

        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void The_Dealers_items_never_rise_nor_can_be_taken()
    {
        using var rig = new ItemRig();
        rig.Load(true, false);
        rig.Model.DealerSlots[0].Show(Item.ItemType.Beer);
        Item dealers = rig.Model.DealerSlots[0].Selected!;
        rig.Pointer.InteractionMode = true;
        rig.Step(120);
        // Two seconds with interaction allowed would be ample for a player's item to rise.
        Assert.Equal(0f, dealers.LerpState);
        Assert.False(dealers.Grab(rig.OnScreen(dealers)));
    }

    /// <summary>
    /// The rows follow alpha = 0.35 + 0.65 × beat, with the beat held to 0..1. A beat of 0.5 gives
    /// 0.675, 2 counts as 1, and NaN counts as 0.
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
        // Before the player may act the marks are fully transparent, whatever the beat is.
        Assert.Equal(0f, glow.material!.BaseColor.W);

        rig.Pointer.InteractionMode = true;
        rig.Step(6);
        // Six frames at 1/60 s make 0.1 s, so the strength has grown by a tenth of fadeSpeed: it
        // rises evenly and does not jump.
        Assert.Equal(6f / 60f * glow.fadeSpeed, glow.effectStrength, 4);
        rig.StepUntil(() => glow.effectStrength == 1f, seconds: 1, because: "the glow is full");
        // Only at full strength does the alpha equal the value from the beat; during the fade it
        // would be lower.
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
        // The props hang under this transform, each named after its item type, which is how
        // FindPath gets them below.
        Transform props = rig.Model.UseAnimations.needToCompensate[0];
        foreach (Item.ItemType type in Enum.GetValues<Item.ItemType>())
        {
            SceneObject prop = props.FindPath(type.ToString())!.SceneObject;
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
                    // In view means within the middle 80 percent of the screen both ways and
                    // beyond the near plane, in at least one frame.
                    inView |= view.X is > 0.1f and < 0.9f && view.Y is > 0.1f and < 0.9f && view.Z > rig.Game.Scene.MainCamera.NearClip;
                    // Travel is the greatest distance from where the prop first appeared, so one
                    // that moves out and comes back still counts as moving.
                    first ??= prop.Transform.LocalPosition;
                    travel = MathF.Max(travel, System.Numerics.Vector3.Distance(first.Value, prop.Transform.LocalPosition));
                }

                // The animator is also idle before the use starts, so the prop must have shown
                // once before idle can mean the end.
                return shown && rig.Model.UseAnimator.CurrentStateName == PlayerItemClips.IdleState;
            }, because: "the prop showed and the use is back at idle");
            Assert.True(travel > 0.1f, $"the {type} moved only {travel}");
            Assert.True(inView, $"the {type} never came into view");
            Assert.False(prop.ActiveSelf);
        }
    }
}
