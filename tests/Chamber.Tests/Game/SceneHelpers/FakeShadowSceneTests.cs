/*
 * Checks the flat shadows that FakeShadowController lays under the gun and the items on the table.
 * Its shadows list pairs each Interactable with a shadow transform, and the tests find a pair by
 * its interactable. Shadows depend on the shared WorldPointer's InteractionMode, so each test puts
 * items in the slots, turns the mode on, steps until LerpState reaches 1 and then compares
 * positions.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.SceneHelpers;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.SceneHelpers;

public sealed class FakeShadowSceneTests
{
    [Fact]
    public void Shadows_show_on_the_felt_under_the_risen_gun_and_items_and_all_go_in_the_frame_interaction_ends()
    {
        using var game = new GameTestScene();
        FakeShadowController controller = game.Engine.Scene.FindObject(FakeShadowsContent.RootName)!.GetComponent<FakeShadowController>()!;
        // Single also requires that the gun has exactly one pair; a missing or doubled entry fails
        // here.
        FakeShadowController.Tuple gun = controller.shadows.Single(t => t.interactable == game.Scene.Interaction.ShotgunAim);
        game.Step();
        game.Scene.ItemParts.PlayerSlots[0].Show(Item.ItemType.Beer);
        // Selected is read after Show, which decides the object the slot presents.
        Interactable item = game.Scene.ItemParts.PlayerSlots[0].Selected!;
        game.Step();
        // An item already lies on the table, yet its shadow stays off: presence alone is not
        // enough without interaction mode.
        Assert.All(controller.shadows, t => Assert.False(t.shadow!.SceneObject.ActiveSelf));

        WorldPointer.Instance!.InteractionMode = true;
        game.Step();
        Assert.True(gun.shadow!.SceneObject.ActiveSelf);
        Assert.True(controller.shadows.Single(t => t.interactable == item).shadow!.SceneObject.ActiveSelf);
        // Two seconds are enough for the rise to finish. The position checks need LerpState at 1,
        // since the slide is compared at its full size.
        game.Step(120);
        Assert.Equal(1f, gun.interactable!.LerpState);

        // Flat on the felt, under the gun, slid along X as the gun has risen.
        Transform gunShadow = gun.shadow;
        Vector3 above = gun.interactable.Transform.Position;
        // The slide is zero at a verticalOffset of 0.5 and grows with the distance from it. An
        // offset of 0.7, for example, gives 0.2 of offsetForLowerItems.
        float slide = controller.offsetForLowerItems * (gun.interactable.verticalOffset - 0.5f);
        Assert.Equal(above.X + slide, gunShadow.Position.X, 4);
        Assert.Equal(above.Z, gunShadow.Position.Z, 4);
        Assert.InRange(gunShadow.Position.Y, 0.8f, 0.803f);
        Assert.True(gunShadow.SceneObject.GetComponent<MeshRenderer>()!.Bounds.Size.Y < 0.002f, "the gun's shadow is not flat");

        WorldPointer.Instance.InteractionMode = false;
        // A single step has to be enough: the shadows vanish at once and don't wait for the
        // objects to sink back.
        game.Step();
        Assert.All(controller.shadows, t => Assert.False(t.shadow!.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// A risen item's shadow lies under it, its middle well inside the item's own footprint: small
    /// upright things (the pack, the bottle) had theirs slid off to one side, and looked adrift.
    /// </summary>
    [Theory]
    [InlineData(Item.ItemType.Cigarette)]
    [InlineData(Item.ItemType.Pills)]
    [InlineData(Item.ItemType.Beer)]
    [InlineData(Item.ItemType.Glass)]
    public void A_risen_items_shadow_lies_under_it(Item.ItemType type)
    {
        using var game = new GameTestScene();
        FakeShadowController controller = game.Engine.Scene.FindObject(FakeShadowsContent.RootName)!.GetComponent<FakeShadowController>()!;
        game.Step();
        game.Scene.ItemParts.PlayerSlots[1].Show(type);
        Interactable item = game.Scene.ItemParts.PlayerSlots[1].Selected!;
        WorldPointer.Instance!.InteractionMode = true;
        game.Step(120);
        Assert.Equal(1f, item.LerpState);

        Bounds body = item.GetComponent<MeshRenderer>()!.Bounds;
        Bounds shadow = controller.shadows.Single(t => t.interactable == item).shadow!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
        // Guards the check below, which would say nothing about a risen item if the item were
        // still lying on the table.
        Assert.True(body.Min.Y > RoomLayout.TableHeight + 0.01f, $"the {type} has not risen");
        Vector3 apart = shadow.Center - body.Center;
        // The centres may differ by at most 35% of the item's extent on each axis, so a small item
        // gets a smaller allowance than a large one. Height is left out, as the shadow stays on
        // the felt.
        Assert.True(MathF.Abs(apart.X) < 0.35f * body.Extents.X && MathF.Abs(apart.Z) < 0.35f * body.Extents.Z, $"the {type}'s shadow is {apart} from under it, the {type} {body.Size} across");
    }

    [Fact]
    public void A_forbidden_object_never_shows_its_shadow_and_an_even_lift_keeps_it_under_the_object()
    {
        using var game = new GameTestScene();
        FakeShadowController controller = game.Engine.Scene.FindObject(FakeShadowsContent.RootName)!.GetComponent<FakeShadowController>()!;
        game.Step();
        game.Scene.ItemParts.PlayerSlots[0].Show(Item.ItemType.Beer);
        game.Scene.ItemParts.PlayerSlots[1].Show(Item.ItemType.Saw);
        FakeShadowController.Tuple first = controller.shadows.Single(t => t.interactable == game.Scene.ItemParts.PlayerSlots[0].Selected);
        FakeShadowController.Tuple second = controller.shadows.Single(t => t.interactable == game.Scene.ItemParts.PlayerSlots[1].Selected);
        // Set after Show and before the mode goes on, so the item is present and is held back by
        // this flag alone.
        first.interactable!.InteractionIsForbidden = true;
        // 0.5 is the value at which the sideways slide cancels out, so the X positions below must
        // agree without any correction.
        second.interactable!.verticalOffset = 0.5f;

        WorldPointer.Instance!.InteractionMode = true;
        game.Step(90);

        Assert.False(first.shadow!.SceneObject.ActiveSelf);
        Assert.True(second.shadow!.SceneObject.ActiveSelf);
        Assert.Equal(1f, second.interactable.LerpState);
        Assert.Equal(second.interactable.Transform.Position.X, second.shadow.Position.X, 5);
    }
}
