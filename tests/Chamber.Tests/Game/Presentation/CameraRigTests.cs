/*
 * Steps a camera rig between named anchors and checks its glides, reversals, jumps, waits and
 * shakes, along with the field of view, idle look and pan sound that go with it. Most tests build
 * a RigScene, set up anchors and components, call Start, and only then move the rig. Time is
 * counted in frames of 1/60 s, so a glide of 0.5 s takes 30. lerpFactor is the progress of the
 * current move from 0 to 1, and Changes records each reported move as the anchor's name and
 * whether it was a jump.
 */
using System.Collections;
using System.Numerics;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Audio;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Presentation;

public sealed class CameraRigTests
{
    [Fact]
    public void A_glide_blends_position_and_rotation_along_the_easing_curve_and_ends_on_the_anchor()
    {
        using var rig = new RigScene(duration: 0.5f);
        rig.Start();
        Approx.Equal(Vector3.Zero, rig.RigTransform.Position);

        rig.Rig.SetAnchor("b");
        // The rig becomes a child of the new anchor at once, while its progress is still 0; the
        // glide then closes the distance that is left.
        Assert.Same(rig.B, rig.RigTransform.Parent);
        Assert.Equal(0f, rig.Rig.lerpFactor);
        Assert.Equal([("b", false)], rig.Changes);

        // Half the time is half the way on a symmetric ease: 2 m and 45 degrees.
        rig.Step(15);
        Approx.Equal(new Vector3(2f, 0f, 0f), rig.RigTransform.Position, 1e-3f);
        Approx.Equal(Rotations.FromEuler(0f, 45f, 0f), rig.RigTransform.Rotation, 1e-5f);

        // With the first 15 frames this makes 30, the full 0.5 s.
        rig.Step(15);
        Approx.Equal(rig.B.Position, rig.RigTransform.Position, 1e-4f);
        Approx.Equal(rig.B.Rotation, rig.RigTransform.Rotation, 1e-6f);
        Approx.Equal(Vector3.One, rig.RigTransform.LocalScale);
        Assert.Same(rig.A, rig.Rig.PreviousAnchor);
        Assert.Same(rig.B, rig.Rig.CurrentAnchor);
    }

    /// <summary>
    /// Names the part of the pose in which b differs from a. With one part at a time, a reversal
    /// that judged its progress by position alone would fail the rotation and scale rows.
    /// </summary>
    public static TheoryData<string> Differences => ["position", "rotation", "scale", "all"];

    [Theory]
    [MemberData(nameof(Differences))]
    public void Going_back_in_the_middle_of_a_glide_starts_where_the_rig_is_and_takes_the_time_already_spent(string difference)
    {
        using var rig = new RigScene(duration: 0.5f);
        // The parts not named are set equal to those of a, so they add nothing to the move.
        rig.B.Position = difference is "position" or "all" ? new Vector3(4f, 0f, 0f) : Vector3.Zero;
        rig.B.Rotation = difference is "rotation" or "all" ? Rotations.FromEuler(0f, 90f, 0f) : Quaternion.Identity;
        rig.B.LocalScale = difference is "scale" or "all" ? new Vector3(2f) : Vector3.One;
        rig.Start();

        rig.Rig.SetAnchor("b");
        // 9 of 30 frames, a progress of 0.3.
        rig.Step(9);
        Vector3 position = rig.RigTransform.Position;
        Quaternion rotation = rig.RigTransform.Rotation;
        float scale = rig.RigTransform.LossyScale.Y;
        // The sum mixes metres, degrees and scale; it merely shows that something has moved, or
        // the check for a jump below would pass trivially.
        Assert.True(Vector3.Distance(position, rig.B.Position) + Rotations.Angle(rotation, rig.B.Rotation) + MathF.Abs(scale - 1f) > 0.1f, "the rig has moved off a");

        rig.Rig.SetAnchor("a");
        // Applies the pose of the new move without letting time pass, so it can be compared with
        // the pose just before the turn.
        rig.Rig.UpdatePositionAndRotation();

        // No jump: the pose of the new move at its starting progress is the pose the rig had.
        Approx.Equal(position, rig.RigTransform.Position, 1e-3f);
        Approx.Equal(rotation, rig.RigTransform.Rotation, 1e-5f);
        Assert.Equal(scale, rig.RigTransform.LossyScale.Y, 1e-3f);

        // The way back is the part already travelled: 9 frames.
        rig.Step(8);
        // The way back starts at a progress of 0.7 and needs the remaining 0.3 of 30 frames:
        // unfinished after 8, arrived after 9.
        Assert.True(rig.Rig.lerpFactor < 1f);
        rig.Step(1);
        Assert.True(rig.Rig.lerpFactor >= 1f - 1e-3f, $"lerp factor {rig.Rig.lerpFactor}");
        Approx.Equal(Vector3.Zero, rig.RigTransform.Position, 2e-3f);
        Approx.Equal(Quaternion.Identity, rig.RigTransform.Rotation, 1e-5f);
        Assert.Equal(1f, rig.RigTransform.LossyScale.Y, 1e-3f);
    }

    /// <summary>Frames from the call until a wait on the rig that began right after it ends.</summary>
    [Theory]
    [InlineData("glide", 0.5f, 45, "b", false)]
    [InlineData("glide", 1f, 75, "b", false)]
    [InlineData("glide", 0f, 16, "b", false)]
    [InlineData("same", 0.5f, 15, null, false)]
    [InlineData("jump", 0.5f, 15, "b", true)]
    public void A_wait_on_the_rig_ends_a_quarter_second_after_the_move_arrives(string mode, float duration, int frames, string? changedTo, bool immediately)
    {
        using var rig = new RigScene(duration);
        rig.Start();
        // Lets the start-up settle: even the 1 s row needs no more than 60 frames of glide and 15
        // of waiting.
        rig.Step(80);
        Assert.True(rig.Rig.IsReady);
        // Drops whatever was reported so far, so that the last assertion sees the move under test
        // alone.
        rig.Changes.Clear();

        switch (mode)
        {
            case "glide":
                rig.Rig.SetAnchor("b");
                break;
            case "same":
                rig.Rig.SetAnchor("a");
                // Asking for the current anchor does not restart the move; progress stays at 1 and
                // the wait has just its quarter second to run.
                Assert.Equal(1f, rig.Rig.lerpFactor, 1e-4f);
                break;
            default:
                rig.Rig.SetAnchorImmediately(rig.B);
                // Checked without a step: a jump sets the pose within the call.
                Approx.Equal(rig.B.Position, rig.RigTransform.Position);
                break;
        }

        int start = rig.Test.Frame;
        int ended = -1;
        // Started in the same frame as the move, so the count covers the whole wait.
        rig.Rig.StartSequence(WaitOn(rig.Rig, () => ended = rig.Test.Frame));
        rig.Test.StepUntil(() => ended >= 0, seconds: 3.33, because: "the wait ends");

        // A quarter second is 15 frames. A 0.5 s glide gives 30 + 15 = 45 and a 1 s glide 60 + 15
        // = 75; a glide of zero length still takes one frame to arrive, hence 16. A jump or an
        // unchanged anchor gives 15.
        Assert.Equal(frames, ended - start);
        // Asking for the anchor the rig already has reports no change.
        Assert.Equal(changedTo is null ? [] : [(changedTo, immediately)], rig.Changes);
    }

    [Fact]
    public void A_name_no_anchor_has_changes_nothing()
    {
        using var rig = new RigScene();
        rig.Start();
        float lerp = rig.Rig.lerpFactor;

        rig.Rig.SetAnchor("nowhere");
        // Names are matched by case: the scene has an anchor "a", but "A" finds none.
        rig.Rig.SetAnchor("A");

        Assert.Empty(rig.Changes);
        Assert.Same(rig.A, rig.Rig.CurrentAnchor);
        Assert.Equal(lerp, rig.Rig.lerpFactor);
    }

    [Fact]
    public void Set_previous_anchor_returns_where_the_last_move_came_from()
    {
        using var rig = new RigScene(duration: 0.25f);
        rig.Start();
        rig.Rig.SetAnchor("c");
        // Twice the 15 frames that a 0.25 s glide needs, so the rig has arrived before it is sent
        // back.
        rig.Step(30);

        rig.Rig.SetPreviousAnchor();
        rig.Step(30);

        Assert.Same(rig.A, rig.Rig.CurrentAnchor);
        // Going back swaps the two anchors, so another call would lead to c again.
        Assert.Same(rig.C, rig.Rig.PreviousAnchor);
        Approx.Equal(Vector3.Zero, rig.RigTransform.Position, 1e-4f);
        Assert.Equal([("c", false), ("a", false)], rig.Changes);
    }

    [Fact]
    public void While_time_is_frozen_neither_a_move_nor_a_shake_advances()
    {
        using var rig = new RigScene(duration: 0.5f);
        rig.Start();
        rig.Rig.SetAnchor("b");
        rig.Step(10);
        Vector3 position = rig.RigTransform.Position;
        float lerp = rig.Rig.lerpFactor;

        rig.Engine.Clock.TimeScale = 0f;
        // Begun while time is frozen, so the shake must not displace the rig either.
        rig.Rig.Shake(1f);
        rig.Step(60);

        Assert.Equal(lerp, rig.Rig.lerpFactor);
        Approx.Equal(position, rig.RigTransform.Position, 1e-5f);

        rig.Engine.Clock.TimeScale = 1f;
        // The glide had 20 of its 30 frames left, and 40 cover them; an offset left behind by the
        // shake would show in the position.
        rig.Step(40);
        Approx.Equal(rig.B.Position, rig.RigTransform.Position, 1e-4f);
    }

    /// <summary>The first push is made in the call, with the last frame's time: i = (1/60) / 0.5.</summary>
    [Theory]
    [InlineData(true, 1f - (1f / 30f))]
    [InlineData(false, 0.104528f)]
    public void A_shake_pushes_the_rig_off_its_pose_by_its_strength_and_leaves_it_on_the_pose(bool linear, float firstStrength)
    {
        using var rig = new RigScene();
        rig.Rig.shakeTime = 0.5f;
        rig.Start();
        // Settles the rig on its anchor, where its local position is zero, so that the length
        // measured below is the push alone.
        rig.Step(60);
        const float amount = 0.2f;

        if (linear)
        {
            rig.Rig.ShakeLinear(amount);
        }
        else
        {
            rig.Rig.Shake(amount);
        }

        // Measured before any step. The linear row gives (1 - 1/30) * 0.2, about 0.193 m, and the
        // other 0.104528 * 0.2, about 0.021 m.
        Assert.Equal(firstStrength * amount, rig.RigTransform.LocalPosition.Length(), 1e-4f);
        float largest = 0f;
        // The push made in the call and these 29 make up the 30 frames of a 0.5 s shake; the next
        // frame has to put the rig back on its pose.
        for (int frame = 0; frame < 29; frame++)
        {
            rig.Step();
            largest = MathF.Max(largest, rig.RigTransform.LocalPosition.Length());
        }

        // The lower bound catches a shake that stops after its first push, the upper one a push
        // beyond the requested strength.
        Assert.InRange(largest, 0.01f, amount + 1e-5f);
        rig.Step();
        Assert.True(rig.RigTransform.LocalPosition.Length() < 1e-5f, $"left at {rig.RigTransform.LocalPosition}");
    }

    [Fact]
    public void The_field_of_view_follows_the_anchors_scale_and_a_jump_applies_it_at_once()
    {
        using var rig = new RigScene(duration: 0.5f, camera: true);
        // Half the scale means half the field of view: 60 degrees at a, 30 at b. Midway the scale
        // is 0.75, which gives 45.
        rig.B.LocalScale = new Vector3(0.5f);
        rig.Start();
        Assert.Equal(60f, rig.CameraRig!.initialFov);

        rig.Rig.SetAnchor("b");
        rig.Step(15);
        Assert.Equal(45f, rig.Camera!.FieldOfView, 0.05f);
        rig.Step(15);
        Assert.Equal(30f, rig.Camera.FieldOfView, 0.01f);

        rig.Rig.SetAnchorImmediately(rig.A);
        // No step lies between the jump and this check, so the call itself has to update the
        // camera.
        Assert.Equal(60f, rig.Camera.FieldOfView, 1e-3f);
    }

    [Fact]
    public void The_idle_look_wanders_near_straight_ahead_without_roll_and_leaves_the_unbiased_rotation_alone()
    {
        using var rig = new RigScene(camera: true);
        CameraMovement camera = rig.CameraRig!;
        camera.inverseAmplitude = 0.95f;
        camera.acceleration = 2f;
        camera.slerpSpeed = 1f;
        rig.Start();

        // 1 - 0.95 leaves 0.05 of 90 degrees, so the look may stray 4.5 degrees; 0.01 is added for
        // rounding.
        float reach = ((1f - camera.inverseAmplitude) * 90f) + 0.01f;
        float largest = 0f;
        int goals = 0;
        Quaternion goal = camera.wantedIdleRotationOffset;
        for (int frame = 0; frame < 1200; frame++)
        {
            rig.Step();
            float off = Rotations.Angle(camera.unbaisedRotation, rig.RigTransform.Rotation);
            largest = MathF.Max(largest, off);
            Assert.True(off <= reach, $"frame {frame}: {off} degrees off");
            // Turning and tilting keep the right-hand axis level, so a height in it means roll.
            Assert.True(MathF.Abs(rig.RigTransform.Right.Y) < 1e-4f, "the look rolled");
            // The idle offset is laid over this rotation and must not be written back into it, or
            // the look would drift further with each frame.
            Approx.Equal(Quaternion.Identity, camera.unbaisedRotation, 1e-6f);
            // A new goal is recognised by its value changing between two frames.
            if (camera.wantedIdleRotationOffset != goal)
            {
                goals++;
                goal = camera.wantedIdleRotationOffset;
            }
        }

        // The limits above would also hold for a camera that stood still; these two checks demand
        // real movement and several new goals within 20 s.
        Assert.True(largest > reach * 0.5f, $"the look only reached {largest} degrees");
        Assert.True(goals >= 3, $"{goals} goals drawn");
    }

    [Fact]
    public void Pan_noise_plays_at_a_random_pitch_on_a_glide_and_stays_silent_on_a_jump_or_no_change()
    {
        using var rig = new RigScene(camera: true);
        AudioSource source = rig.RigTransform.SceneObject.AddComponent<AudioSource>();
        // Keeps the source silent at the start, so that playing after SetAnchor has to come from
        // the pan noise.
        source.PlayOnAwake = false;
        source.Clip = SoundRig.Clip(1f);
        CameraPanNoise noise = rig.RigTransform.SceneObject.AddComponent<CameraPanNoise>();
        noise.source = source;
        noise.cameraMovement = rig.CameraRig!;
        noise.minMaxPitch = new Vector2(0.8f, 1.2f);
        rig.Start();

        rig.Rig.SetAnchor("b");
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Pitch, 0.8f, 1.2f);
        // A pitch of exactly 1 lies within the range too, so the check above would pass even if no
        // pitch had been drawn.
        Assert.NotEqual(1f, source.Pitch);

        // The clip lasts a second and would still be playing, which would hide whether the next
        // two calls started it.
        source.Stop();
        // This call names the anchor the rig already has, and the next one jumps; neither may make
        // a sound.
        rig.Rig.SetAnchor("b");
        rig.Rig.SetAnchorImmediately(rig.C);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Fov_by_scale_finds_the_main_camera_while_the_scene_is_created_and_follows_its_scale()
    {
        using var test = new TestEngine();
        SceneObject cameraObject = test.CreateObject("Camera");
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        // No camera is assigned here; the component has to find the main one by itself and
        // remember its 50 degrees before the scale changes.
        FOVByScale zoom = test.CreateObject("Zoom").AddComponent<FOVByScale>();
        test.Start();

        // Height alone is changed, so the result shows that Y drives the zoom: 50 * 1.5 = 75.
        cameraObject.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        test.Step();

        Assert.Same(cameraObject.GetComponent<Camera>(), zoom.cam);
        Assert.Equal(50f, zoom.initFieldOfView);
        Assert.Equal(75f, zoom.cam!.FieldOfView, 1e-4f);
    }

    /// <summary>
    /// Runs as a sequence on the rig and calls back once the wait is over, which lets the test note
    /// the frame in which that happened.
    /// </summary>
    private static IEnumerator WaitOn(SequenceNotifyBehaviour notifier, Action ended)
    {
        yield return new WaitForNotifier(notifier);
        ended();
    }
}
