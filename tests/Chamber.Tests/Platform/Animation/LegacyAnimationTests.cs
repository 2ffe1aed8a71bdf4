/*
 * Checks the player that runs one named clip at a time on an object and its children: starting,
 * restarting, replacing, stopping and freezing. The constructor gives a machine three clips and a
 * child named Lever, whose height the tracks drive, and starts the engine. Tests call Play, step
 * frames of 1/60 s, then compare the lever's height, the playing state and the labels written by
 * events. Since the appear clip is linear, the expected height is simply played time divided by
 * 0.75 s.
 */
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Animation;

/// <summary>
/// A slot machine's clip player: "AppearLegacy" (0.75 s) raises "Lever" from y 0 to 1 with an event
/// at its end; "Lever" (0.5 s) pulls it from 1 to 0 and back; "Hum" loops every 0.25 s.
/// </summary>
public sealed class LegacyAnimationTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly List<string> _fired = [];
    private readonly SceneObject _lever;
    private readonly LegacyAnimation _player;

    /// <summary>
    /// The event that asks IsPlaying reads the _player field only when it fires, long after the
    /// whole chain has been assigned, hence the null-forgiving mark. "Lever" names both a clip and
    /// the child that the tracks move.
    /// </summary>
    public LegacyAnimationTests()
    {
        SceneObject machine = _test.CreateObject("SlotMachine");
        _lever = _test.CreateObject("Lever", machine);
        _player = machine.AddComponent<LegacyAnimation>()
            .AddClip(new AnimationClip("AppearLegacy", 0.75f)
                .AddTrack("Lever", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 0.75f, 1f))
                .AddEvent(0f, () => _fired.Add("appear start"))
                .AddEvent(0.75f, () => _fired.Add($"appeared, playing {_player!.IsPlaying()}")))
            .AddClip(new AnimationClip("Lever", 0.5f)
                .AddTrack("Lever", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 0f), new Keyframe(0.5f, 1f))))
            .AddClip(new AnimationClip("Hum", 0.25f, loop: true).AddEvent(0.1f, () => _fired.Add("hum")));
        _test.Start();
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Read from the transform on every use, so it is the pose after the latest step.
    /// </summary>
    private float LeverY => _lever.Transform.LocalPosition.Y;

    [Fact]
    public void A_clip_plays_through_and_stops_at_its_end_holding_the_last_pose()
    {
        Assert.True(_player.Play("AppearLegacy"));
        _test.Step(15);

        Assert.True(_player.IsPlaying());
        Assert.True(_player.IsPlaying("AppearLegacy"));
        Assert.False(_player.IsPlaying("Lever"));
        Assert.Equal(1f / 3f, LeverY, 4);

        // 45 frames in all are exactly 0.75 s. The end event still sees the clip playing, and the
        // player reports it as stopped only afterwards.
        _test.Step(30);

        Assert.False(_player.IsPlaying());
        Assert.False(_player.IsPlaying("AppearLegacy"));
        Assert.Equal(1f, LeverY);
        Assert.Equal(1f, _player.NormalizedTime);
        Assert.Equal(["appear start", "appeared, playing True"], _fired);

        // Once the clip has ended the player no longer writes the pose, so a height set from
        // elsewhere stays.
        _lever.Transform.LocalPosition = new System.Numerics.Vector3(0f, 5f, 0f);
        _test.Step(3);
        Assert.Equal(5f, LeverY);
    }

    [Fact]
    public void Play_restarts_a_clip_from_its_beginning_while_it_plays_and_after_it_ended()
    {
        _player.Play("AppearLegacy");
        _test.Step(30);

        // The clip was at 0.5 s. One frame after the restart the height is (1/60) / 0.75 = 1/45,
        // so the first step already moves it.
        _player.Play("AppearLegacy");
        _test.Step();
        Assert.Equal(1f / 45f, LeverY, 4);

        // Long enough to run past the end, so the next Play starts a finished clip. Nine frames
        // are 0.15 s, a height of 0.2.
        _test.Step(60);
        _player.Play("AppearLegacy");
        _test.Step(9);

        Assert.True(_player.IsPlaying("AppearLegacy"));
        Assert.Equal(0.2f, LeverY, 4);
        Assert.Equal(["appear start", "appear start", "appeared, playing True", "appear start"], _fired);
    }

    [Fact]
    public void Playing_another_clip_replaces_the_current_one()
    {
        _player.Play("AppearLegacy");
        _test.Step(45);

        _player.Play("Lever");
        // 15 frames are 0.25 s, the middle key of the lever clip: height 0 at half its length.
        _test.Step(15);

        Assert.True(_player.IsPlaying("Lever"));
        Assert.False(_player.IsPlaying("AppearLegacy"));
        Assert.Equal(0f, LeverY, 4);
        Assert.Equal(0.5f, _player.NormalizedTime, 4);
    }

    [Fact]
    public void A_missing_clip_is_not_played_and_the_current_one_goes_on()
    {
        _player.Play("Lever");
        _test.Step(6);

        // A failed Play returns false and must leave the running clip alone. An unknown name gives
        // null as a clip and 0 as a length, without an exception.
        Assert.False(_player.Play("HideLegacy"));
        Assert.Null(_player.GetClip("HideLegacy"));
        Assert.Equal(0f, _player.ClipLength("HideLegacy"));
        _test.Step(6);

        Assert.True(_player.IsPlaying("Lever"));
        Assert.Equal(0.75f, _player.ClipLength("AppearLegacy"));
        Assert.Equal("Lever", _player.GetClip("Lever")!.Name);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_fires_once_per_pass()
    {
        _player.Play("Hum");

        // One second holds four passes of 0.25 s, each with one event, and NormalizedTime counts
        // them up to 4.
        _test.Step(60);

        Assert.True(_player.IsPlaying("Hum"));
        Assert.Equal(["hum", "hum", "hum", "hum"], _fired);
        Assert.Equal(4f, _player.NormalizedTime, 3);
    }

    [Fact]
    public void Stop_holds_the_pose_and_fires_no_further_events()
    {
        _player.Play("AppearLegacy");
        _test.Step(30);

        // Stopped at 0.5 s, a height of 2/3. Had it gone on, the next 30 frames would have reached
        // the end and fired its event.
        _player.Stop();
        _test.Step(30);

        Assert.False(_player.IsPlaying());
        Assert.Equal(2f / 3f, LeverY, 4);
        Assert.Equal(["appear start"], _fired);
    }

    [Fact]
    public void An_end_event_that_plays_the_next_clip_is_not_undone_by_the_old_clip_ending()
    {
        // The action starts Hum while Chained is still being finished. The end of the old clip
        // must therefore not stop the player once another clip has taken its place.
        var chained = new AnimationClip("Chained", 0.25f).AddEvent(0.25f, () => _player.Play("Hum"));
        _player.AddClip(chained);
        _player.Play("Chained");

        _test.Step(15);
        Assert.True(_player.IsPlaying("Hum"));

        // Six frames bring Hum to its event at 0.1 s, so it really advances and is not merely
        // reported as playing.
        _test.Step(6);
        Assert.Equal(["hum"], _fired);
    }

    [Fact]
    public void Switched_off_it_freezes_and_back_on_it_goes_on_from_there()
    {
        _player.Play("AppearLegacy");
        _test.Step(15);

        // Unlike Stop, switching off keeps the clip playing in name. The 60 frames would have
        // ended it, but it goes on from 0.25 s and reaches 0.5 s.
        _player.Enabled = false;
        _test.Step(60);
        Assert.True(_player.IsPlaying());
        Assert.Equal(1f / 3f, LeverY, 4);

        _player.Enabled = true;
        _test.Step(15);
        Assert.Equal(2f / 3f, LeverY, 4);
    }

    [Fact]
    public void A_clip_played_in_an_update_has_moved_by_that_frame_late_update()
    {
        var observedY = new List<float>();
        RecordingComponent driver = _test.CreateRecorded("Driver");
        // Update starts the clip and LateUpdate of the same frame reads the height, so the player
        // has to advance between the two. A height of 1/45 is one frame of play.
        driver.Reaction = hook =>
        {
            if (hook == "Update" && _test.Frame == 3)
            {
                _player.Play("AppearLegacy");
            }
            else if (hook == "LateUpdate" && _test.Frame == 3)
            {
                observedY.Add(LeverY);
            }
        };

        _test.Step(3);

        Assert.Equal(["appear start"], _fired);
        Assert.Equal(1f / 45f, Assert.Single(observedY), 4);
    }

    /// <summary>
    /// The length differs from the clip already held, which shows that the name alone decides and
    /// the old clip is not replaced.
    /// </summary>
    [Fact]
    public void A_second_clip_under_a_taken_name_is_refused()
        => Assert.Throws<InvalidOperationException>(() => _player.AddClip(new AnimationClip("Lever", 1f)));
}
