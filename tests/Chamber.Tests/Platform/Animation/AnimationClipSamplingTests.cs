/*
 * Checks how clip tracks, played by an Animator or a LegacyAnimation, move the scene objects their
 * paths name. The constructor builds a fresh rig for each test, as xUnit makes a new instance per
 * test and disposes it afterwards. A test builds a clip, adds the player to the rig, calls Start
 * and then steps whole frames before it compares the pose. The expected numbers rest on a frame of
 * 1/60 s, so 30 steps are 0.5 s of clip time. A LegacyAnimation also needs Play after Start, while
 * the Animator enters its one state by itself.
 */
using System.Numerics;
using Chamber.Platform.Animation;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Animation;

/// <summary>
/// A rig: "Rig" holds "Hands/Left" and, as a decoy, a direct child also named "Left"; "Flash" starts
/// switched off. Clips play on an animator on "Rig" (the reach) or a clip player (the rest).
/// </summary>
public sealed class AnimationClipSamplingTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly SceneObject _rig;
    private readonly SceneObject _left;
    private readonly SceneObject _decoy;
    private readonly SceneObject _flash;

    public AnimationClipSamplingTests()
    {
        _rig = _test.CreateObject("Rig");
        // Made before "Hands", so a search by the name "Left" alone would meet this child first.
        _decoy = _test.CreateObject("Left", _rig);
        SceneObject hands = _test.CreateObject("Hands", _rig);
        _left = _test.CreateObject("Left", hands);
        // The X and Z position and the X angle are not zero, so a track that overwrites axes it
        // does not animate shows up in the comparison.
        _left.Transform.LocalPosition = new Vector3(3f, 0f, 7f);
        _left.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        _flash = _test.CreateObject("Flash", _rig);
        _flash.SetActive(false);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_state_clip_moves_the_child_its_path_names_and_leaves_the_axes_it_does_not_animate()
    {
        // Thirty frames reach 0.5 s, half way along each line: Y is 1, the Y angle 45 and the X
        // scale 2. The empty path stands for the object that carries the player.
        var reach = new AnimationClip("Reach", 1f)
            .AddTrack("Hands/Left", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f))
            .AddTrack("Hands/Left", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .AddTrack("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        _rig.AddComponent<Animator>().Controller = new AnimatorController("Rig").AddState(new AnimatorState("Reach", reach));
        _test.Start();

        _test.Step(30);

        Approx.Equal(new Vector3(3f, 1f, 7f), _left.Transform.LocalPosition, 1e-3f);
        Approx.Equal(Rotations.FromEuler(10f, 45f, 0f), _left.Transform.LocalRotation, 1e-5f);
        Approx.Equal(new Vector3(2f, 1f, 1f), _rig.Transform.LocalScale, 1e-3f);
        Approx.Equal(Vector3.Zero, _decoy.Transform.LocalPosition, because: "the path names Hands/Left, not the first Left found");
    }

    public static TheoryData<string, bool> HeldPoses => new()
    {
        { "a clip held at its end", false },
        { "a looping clip of constant tracks", true },
    };

    /// <summary>A state's pose that does not change is not written again, but a target moved by something else is put back.</summary>
    [Theory]
    [MemberData(nameof(HeldPoses))]
    public void A_held_pose_is_put_back_on_a_target_moved_by_something_else(string because, bool loop)
    {
        // Without looping, Y climbs to 2 at 0.5 s and is held there; with looping, every track is
        // constant. Either way the pose stops changing while the state goes on.
        var hold = new AnimationClip("Hold", 0.5f, loop)
            .AddTrack("Hands/Left", AnimatedProperty.LocalPositionY, loop ? AnimationCurve.Constant(0f, 0.5f, 0f) : AnimationCurve.Linear(0f, 0f, 0.5f, 2f))
            .AddTrack("Hands/Left", AnimatedProperty.LocalEulerY, AnimationCurve.Constant(0f, 0.5f, 0f))
            .AddTrack("Hands/Left", AnimatedProperty.LocalScaleZ, AnimationCurve.Constant(2f))
            .AddTrack("Flash", AnimatedProperty.Active, AnimationCurve.Constant(1f));
        _rig.AddComponent<Animator>().Controller = new AnimatorController("Rig").AddState(new AnimatorState("Hold", hold));
        _test.Start();
        // One second is twice the clip's length, so the clip is past its end or has wrapped before
        // the pose is recorded.
        _test.Step(60);
        // The pose is recorded, not worked out, because the checks below compare with exact
        // equality and not within a tolerance.
        Vector3 heldPosition = _left.Transform.LocalPosition;
        Quaternion heldRotation = _left.Transform.LocalRotation;
        Vector3 heldScale = _left.Transform.LocalScale;
        Assert.True(_flash.ActiveSelf, because);

        // Each entry disturbs one channel: position, rotation, scale or the active flag. Each new
        // value must differ from the held one, or the case would prove nothing; a scale of one,
        // for instance, differs from the held Z of 2.
        Action<Transform>[] disturbances =
        [
            t => t.LocalPosition += new Vector3(0f, 1f, 0f),
            t => t.LocalRotation = Rotations.FromEuler(0f, 70f, 0f),
            t => t.LocalScale = Vector3.One,
            _ => _flash.SetActive(false),
        ];
        for (int i = 0; i < disturbances.Length; i++)
        {
            disturbances[i](_left.Transform);
            // One frame has to be enough to put the pose back. All four channels are checked each
            // time, so restoring one must not spoil another.
            _test.Step(1);

            string after = $"{because}, after disturbance {i}";
            Assert.True(heldPosition == _left.Transform.LocalPosition, after);
            Assert.True(heldRotation == _left.Transform.LocalRotation, after);
            Assert.True(heldScale == _left.Transform.LocalScale, after);
            Assert.True(_flash.ActiveSelf, after);
        }
    }

    [Fact]
    public void An_Euler_axis_turned_past_90_degrees_keeps_the_other_axes_of_the_pose_it_started_from()
    {
        // Replaces the rig's starting angles, so that the 30 degrees about Y are what the X track
        // has to preserve.
        _left.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var tilt = new AnimationClip("Tilt", 1f).AddTrack("Hands/Left", AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0f, 0f, 1f, 120f));
        LegacyAnimation player = _rig.AddComponent<LegacyAnimation>().AddClip(tilt);
        _test.Start();
        player.Play("Tilt");

        // Read back past 90 degrees, the same rotation decomposes as (180 - x, 210, 180); building on that would go astray.
        for (int frame = 50; frame <= 60; frame += 5)
        {
            // The first pass runs 50 frames and the later ones 5 each, so the checks fall at
            // frames 50, 55 and 60. At 2 degrees a frame those are 100, 110 and 120 degrees.
            _test.Step(frame == 50 ? 50 : 5);
            Approx.Equal(Rotations.FromEuler(frame * 2f, 30f, 0f), _left.Transform.LocalRotation, 1e-5f, $"frame {frame}");
        }
    }

    [Fact]
    public void The_active_flag_follows_its_keys_as_steps_even_on_a_child_that_starts_switched_off()
    {
        // Read as steps, the flag is on from 0.25 s until 0.5 s. The player sits on "Rig", which
        // stays active, so it can switch on a child that starts off.
        var flash = new AnimationClip("Flash", 1f)
            .AddTrack("Flash", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.5f, 0f)));
        LegacyAnimation player = _rig.AddComponent<LegacyAnimation>().AddClip(flash);
        _test.Start();
        player.Play("Flash");

        var seen = new List<bool>();
        for (int frame = 1; frame <= 45; frame++)
        {
            _test.Step();
            // The samples fall at 0.2, 0.3, 0.45 and 0.55 s, two on either side of each switch and
            // none on a key, where rounding of the frame time could decide the result.
            if (frame is 12 or 18 or 27 or 33)
            {
                seen.Add(_flash.ActiveSelf);
            }
        }

        // At 0.2 s and 0.45 s a smooth reading of the keys 0 -> 1 -> 0 would give the opposite.
        Assert.Equal([false, true, true, false], seen);
    }

    [Fact]
    public void A_float_track_sets_a_component_of_its_target_through_the_bound_setter()
    {
        Lamp lamp = _left.AddComponent<Lamp>();
        // The typed track hands its setter the Lamp on the named object, the untyped one hands
        // over the scene object itself. At 0.25 s they give 4 * 0.25 = 1 and 0.25.
        var glow = new AnimationClip("Glow", 1f)
            .AddFloatTrack<Lamp>("Hands/Left", AnimationCurve.Linear(0f, 0f, 1f, 4f), static (l, v) => l.intensity = v)
            .AddFloatTrack("Hands", AnimationCurve.Linear(0f, 0f, 1f, 1f), static (o, v) => o.Transform.LocalPosition = new Vector3(0f, 0f, v));
        LegacyAnimation player = _rig.AddComponent<LegacyAnimation>().AddClip(glow);
        _test.Start();
        player.Play("Glow");

        _test.Step(15);

        Assert.Equal(1f, lamp.intensity, 3);
        Assert.Equal(0.25f, _left.Transform.Parent!.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_path_that_names_nothing_is_reported_once_and_the_other_tracks_still_play()
    {
        // Two of the three tracks cannot be bound: "Hands/Right" does not exist, and "Hands/Left"
        // has no Lamp in this test. That makes the two warnings expected below.
        var clip = new AnimationClip("Partly", 1f, loop: true)
            .AddTrack("Hands/Right", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddTrack("Hands/Left", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddFloatTrack<Lamp>("Hands/Left", AnimationCurve.Constant(1f), static (l, v) => l.intensity = v);
        LegacyAnimation player = _rig.AddComponent<LegacyAnimation>().AddClip(clip);
        _test.Start();
        int warningsBefore = _test.Engine.Log.WarningCount;
        player.Play("Partly");

        _test.Step(90);
        // Playing again after 1.5 s must start over without repeating the warnings. Six frames
        // later X is 0.1; had the clip simply run on, it would be 0.6.
        player.Play("Partly");
        _test.Step(6);

        Assert.Equal(2, _test.Engine.Log.WarningCount - warningsBefore);
        Assert.Equal(0, _test.Engine.ExceptionCount);
        Assert.Equal(0.1f, _left.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void One_clip_shared_by_two_objects_animates_each_one_own_child()
    {
        var lift = new AnimationClip("Lift", 0.5f).AddTrack("Hands/Left", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        SceneObject other = _test.CreateObject("Other");
        SceneObject otherLeft = _test.CreateObject("Left", _test.CreateObject("Hands", other));
        LegacyAnimation first = _rig.AddComponent<LegacyAnimation>().AddClip(lift);
        LegacyAnimation second = other.AddComponent<LegacyAnimation>().AddClip(lift);
        _test.Start();

        // The starts are 15 frames apart, so the first player reaches 0.5 s and a Y of 1 while the
        // second is at 0.25 s and 0.5. Time and bound targets must therefore belong to each player
        // and not to the shared clip.
        first.Play("Lift");
        _test.Step(15);
        second.Play("Lift");
        _test.Step(15);

        Assert.Equal(1f, _left.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.5f, otherLeft.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_track_added_after_a_clip_was_bound_plays_from_the_next_start()
    {
        var clip = new AnimationClip("Grow", 1f).AddTrack("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(1f));
        LegacyAnimation player = _rig.AddComponent<LegacyAnimation>().AddClip(clip);
        _test.Start();
        player.Play("Grow");
        _test.Step();

        // The clip has already been bound and played here. The second Play has to notice the new
        // track, or Y would stay at 0.
        clip.AddTrack("", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(2f));
        player.Play("Grow");
        _test.Step();

        Approx.Equal(new Vector3(1f, 2f, 0f), _rig.Transform.LocalPosition);
    }

    [Fact]
    public void A_clip_refuses_a_second_track_for_the_same_property_and_events_outside_its_length()
    {
        // No scene object is needed: these rules are enforced while the clip is built, before any
        // path is looked up.
        var clip = new AnimationClip("Short", 0.5f).AddTrack("A", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f));

        Assert.Throws<InvalidOperationException>(() => clip.AddTrack("A", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(0.6f, static () => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(-0.1f, static () => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Negative", -1f));
    }
}
