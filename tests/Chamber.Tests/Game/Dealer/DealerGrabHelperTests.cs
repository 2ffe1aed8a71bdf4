/*
 * Checks how DealerGrabHelper moves the Dealer's hands and head onto a DealerGrabbable and lets go
 * again. Each test builds a fresh DealerRig, calls Grab or Release, steps whole frames and then
 * reads transforms, active flags and the rig's journal. Timing rests on the rig's half-second
 * reach, which is 30 frames at 60 a second, so the step counts decide whether a test looks
 * mid-reach or after the swap. OtherGrabbable supplies a second target where one is needed.
 */
using System.Numerics;
using Chamber.Game.Dealer;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.Game.Presentation;

namespace Chamber.Tests.Game.Dealer;

public sealed class DealerGrabHelperTests
{
    /// <summary>
    /// Tolerance for a hand that should coincide with a moving or computed target. Rest positions
    /// are compared exactly instead, because a release has to restore the stored value.
    /// </summary>
    private const float Near = 1e-4f;

    [Fact]
    public void A_grab_brings_both_hands_onto_the_models_swaps_them_and_reports_the_gun_held_once()
    {
        using var rig = new DealerRig();
        DealerGrabHelper helper = rig.Helper;
        DealerGrabbable gun = rig.Grabbable;
        Transform left = helper.leftHand.transform!;
        Vector3 leftStart = left.Position;

        helper.Grab(gun);
        // 15 of the reach's 30 frames, so the hand should be midway between its start and the
        // gun's hand model.
        rig.Step(15);

        // Half way there, still his own hands, nothing reported.
        Vector3 halfWay = Vector3.Lerp(leftStart, gun.leftHand!.Position, 0.5f);
        // The left hand travels about 0.36 units in 30 frames, roughly 0.012 a frame, so 0.02
        // forgives an offset of about one frame but not a wrong pace.
        Assert.True(Vector3.Distance(halfWay, left.Position) < 0.02f);
        Assert.True(left.SceneObject.ActiveSelf);
        Assert.False(gun.leftHand.SceneObject.ActiveSelf);
        Assert.False(gun.grabbed);
        Assert.DoesNotContain("grab", rig.Journal);

        // 35 frames in all, five past the end of the reach, so the swap and the report must have
        // happened by now.
        rig.Step(20);
        Assert.False(left.SceneObject.ActiveSelf);
        Assert.False(helper.rightHand.transform!.SceneObject.ActiveSelf);
        Assert.True(gun.leftHand.SceneObject.ActiveSelf);
        Assert.True(gun.rightHand!.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(gun.leftHand.Position, left.Position) < Near);
        Assert.True(gun.grabbed);
        Assert.Equal(1, rig.Cracks);

        // Another second of holding shows that the report and the crack belong to the moment of
        // the grab and don't repeat while the gun is held.
        rig.Step(60);
        Assert.Single(rig.Journal, "grab");
        Assert.Equal(1, rig.Cracks);
    }

    [Fact]
    public void A_hand_follows_a_target_that_moves_while_it_reaches()
    {
        using var rig = new DealerRig();
        rig.Helper.Grab(rig.Grabbable);
        rig.Step(10);
        // The target shifts a third of the way through the reach. A hand that had stored its goal
        // at the start would end about 0.32 units away, far outside the tolerance.
        rig.Grabbable.Transform.Position += new Vector3(0.3f, 0.1f, 0f);
        rig.Step(30);

        Assert.True(Vector3.Distance(rig.Grabbable.rightHand!.Position, rig.Helper.rightHand.transform!.Position) < Near);
    }

    [Fact]
    public void A_second_grab_while_holding_is_ignored()
    {
        using var rig = new DealerRig();
        DealerGrabbable other = OtherGrabbable(rig, withLeft: true);
        rig.Helper.Grab(rig.Grabbable);
        // Five frames in, the first grab is still reaching, so the refusal has to cover a reach
        // under way and not just a finished hold.
        rig.Step(5);
        rig.Helper.Grab(other);
        rig.Step(60);

        Assert.Same(rig.Grabbable, rig.Helper.currentGrabbable);
        Assert.True(rig.Grabbable.grabbed);
        Assert.False(other.grabbed);
        Assert.False(other.leftHand!.SceneObject.ActiveSelf);
        Assert.False(other.rightHand!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_release_with_nothing_held_changes_nothing()
    {
        // The rig has never grabbed anything here, so Release must cope with no current grabbable,
        // stay ready and raise no event.
        using var rig = new DealerRig();
        Transform right = rig.Helper.rightHand.transform!;
        Vector3 position = right.LocalPosition;

        rig.Helper.Release();
        rig.Step();

        Assert.Equal(position, right.LocalPosition);
        Assert.True(right.SceneObject.ActiveSelf);
        Assert.DoesNotContain(rig.Journal, entry => entry is "grab" or "release");
        Assert.True(rig.Helper.IsReady);
    }

    [Fact]
    public void A_release_mid_reach_puts_the_hands_back_and_reports_nothing()
    {
        using var rig = new DealerRig();
        DealerGrabHelper helper = rig.Helper;
        Transform right = helper.rightHand.transform!;
        Vector3 restPosition = right.LocalPosition;
        Quaternion restRotation = right.LocalRotation;

        helper.Grab(rig.Grabbable);
        // 12 of 30 frames: the hands have left rest but the gun isn't held yet, so neither event
        // may be raised. The check that the hand moved keeps the later comparison with rest from
        // passing trivially.
        rig.Step(12);
        Assert.NotEqual(restPosition, right.LocalPosition);
        helper.Release();
        // Twice the reach time, so a reach that was still running after the release would show up
        // as moved or swapped hands.
        rig.Step(60);

        Assert.Equal(restPosition, right.LocalPosition);
        Assert.True(Rotations.Angle(restRotation, right.LocalRotation) < 0.01f);
        Assert.True(right.SceneObject.ActiveSelf);
        Assert.True(helper.leftHand.transform!.SceneObject.ActiveSelf);
        Assert.False(rig.Grabbable.leftHand!.SceneObject.ActiveSelf);
        Assert.False(rig.Grabbable.rightHand!.SceneObject.ActiveSelf);
        Assert.False(rig.Grabbable.grabbed);
        Assert.DoesNotContain(rig.Journal, entry => entry is "grab" or "release");
        Assert.Null(helper.currentGrabbable);
    }

    [Fact]
    public void A_release_after_the_grab_shows_his_hands_again_and_hides_the_models()
    {
        using var rig = new DealerRig();
        DealerGrabHelper helper = rig.Helper;
        Vector3 rest = helper.leftHand.transform!.LocalPosition;
        helper.Grab(rig.Grabbable);
        rig.Step(40);

        // No frame is stepped between this call and the checks: the event, the visibility swap and
        // the return to rest must all be done when Release returns.
        helper.Release();

        Assert.Equal(["grab", "release"], rig.Journal.Where(entry => entry is "grab" or "release"));
        Assert.True(helper.leftHand.transform.SceneObject.ActiveSelf);
        Assert.Equal(rest, helper.leftHand.transform.LocalPosition);
        Assert.False(rig.Grabbable.leftHand!.SceneObject.ActiveSelf);
        Assert.False(rig.Grabbable.grabbed);
    }

    [Fact]
    public void With_only_a_right_hand_model_only_the_right_hand_reaches_and_the_head_looks_at_it()
    {
        using var rig = new DealerRig();
        DealerGrabHelper helper = rig.Helper;
        DealerGrabbable other = OtherGrabbable(rig, withLeft: false);
        Transform left = helper.leftHand.transform!;
        Vector3 leftRest = left.Position;

        helper.Grab(other);
        // With one model the look target is that model's own position, not a midpoint. The
        // direction runs from the target to the head, and the helper's offset is applied on the
        // right, so swapping either order gives another rotation.
        Quaternion expected = Rotations.LookRotation(helper.head!.Position - other.rightHand!.Position, Vector3.UnitY) * helper.offset;
        Assert.True(Rotations.Angle(expected, helper.lookRotation) < 0.01f);
        rig.Step(40);

        Assert.Equal(leftRest, left.Position);
        Assert.True(left.SceneObject.ActiveSelf);
        Assert.False(helper.rightHand.transform!.SceneObject.ActiveSelf);
        Assert.True(other.rightHand.SceneObject.ActiveSelf);
        Assert.True(other.grabbed);
    }

    [Fact]
    public void The_head_turns_to_the_middle_of_the_hand_models_then_back_to_rest()
    {
        using var rig = new DealerRig();
        DealerGrabHelper helper = rig.Helper;
        Transform head = helper.head!;
        Quaternion rest = head.Rotation;
        Vector3 middle = (rig.Grabbable.leftHand!.Position + rig.Grabbable.rightHand!.Position) / 2f;
        // This goal leaves out the helper's offset, so it holds only while that offset is no
        // rotation; the rig leaves it at its default.
        Quaternion goal = Rotations.LookRotation(head.Position - middle, Vector3.UnitY);

        helper.Grab(rig.Grabbable);
        Assert.True(Rotations.Angle(goal, helper.lookRotation) < 0.01f);
        float before = Rotations.Angle(goal, head.Rotation);
        rig.Step(25);
        // After 25 frames the head needs to have closed only half the angle, which leaves the
        // turn's easing free to change.
        Assert.True(Rotations.Angle(goal, head.Rotation) < before * 0.5f);

        // Nothing is released here: the head goes back to rest by itself while the gun stays held.
        rig.Step(120);
        Assert.True(Rotations.Angle(rest, head.Rotation) < 0.5f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.25f)]
    public void It_reads_ready_again_only_once_the_grab_duration_has_passed(float duration)
    {
        using var rig = new DealerRig();
        // Set before Grab, so the reach runs at the tested length instead of the rig's 0.5.
        rig.Helper.grabDuration = duration;
        NotifierWaiter waiter = rig.Engine.Scene.CreateObject("Waiter").AddComponent<NotifierWaiter>();
        Assert.True(rig.Helper.IsReady);

        int start = rig.Engine.Clock.FrameCount;
        rig.Helper.Grab(rig.Grabbable);
        waiter.Wait(rig.Helper);
        // 0.5 gives 30 frames and 1.25 gives 75. The loop checks all but the last of them, so
        // becoming ready even one frame early is the only slack allowed.
        int frames = (int)MathF.Round(duration * 60f);
        for (int frame = 0; frame < frames - 1; frame++)
        {
            rig.Step();
            Assert.False(rig.Helper.IsReady);
        }

        rig.Step(3);
        Assert.True(rig.Helper.IsReady);
        // The waiter resumes through the notifier itself, which checks that waiting on the helper
        // and reading IsReady agree to within a frame.
        Assert.InRange(waiter.ResumedAt - start, frames, frames + 1);
    }

    [Fact]
    public void A_grabbable_hides_its_hand_models_when_created()
    {
        using var rig = new DealerRig();
        DealerGrabbable other = OtherGrabbable(rig, withLeft: true);

        // Checked without stepping a frame, so the models must already be hidden when creation
        // finishes and can't flash into view.
        Assert.False(other.leftHand!.SceneObject.ActiveSelf);
        Assert.False(other.rightHand!.SceneObject.ActiveSelf);
    }

    /// <summary>A second grabbable beside the gun, created in the running scene.</summary>
    private static DealerGrabbable OtherGrabbable(DealerRig rig, bool withLeft)
    {
        SceneObject box = rig.Engine.Scene.CreateObject("Box");
        box.Transform.Position = new Vector3(0.5f, 0.8f, 0.5f);
        // The hand models are children of the box, so they would follow it if a test moved it.
        SceneObject right = rig.Engine.Scene.CreateObject("BoxRight", box.Transform);
        right.Transform.LocalPosition = new Vector3(0.05f, 0.05f, 0f);
        SceneObject? left = null;
        if (withLeft)
        {
            left = rig.Engine.Scene.CreateObject("BoxLeft", box.Transform);
            left.Transform.LocalPosition = new Vector3(-0.05f, 0.05f, 0f);
        }

        // Set before the component is created, as content would, so it can hide them.
        box.SetActive(false);
        DealerGrabbable grabbable = box.AddComponent<DealerGrabbable>();
        grabbable.rightHand = right.Transform;
        grabbable.leftHand = left?.Transform;
        // Reactivated only after both fields are set; a null left hand is passed on as it is and
        // makes a right-hand-only grabbable.
        box.SetActive(true);
        return grabbable;
    }
}
