/*
 * Checks when a source plays, stops and leaves the mixer, and what moves its play position. Until
 * something renders, each engine frame advances the voices by real time; after the first Render on
 * a mixer that is not silent, only rendering does. Most tests use AudioRig, whose engine is
 * already started, and step frames of 1/60 s. The play-on-awake tests build their own engine,
 * because the source needs its clip before Start enables it.
 */
using Chamber.Platform;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Platform.Audio;

/// <summary>How a source follows its component's life, and how play state moves on without a device.</summary>
public sealed class AudioSourceLifecycleTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_awake_starts_the_clip_when_first_enabled(bool playOnAwake, bool expectPlaying)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        var source = engine.Scene.CreateObject("x").AddComponent<AudioSource>();
        source.Clip = AudioRig.Constant(0.5f, 1f);
        source.PlayOnAwake = playOnAwake;

        Assert.False(source.IsPlaying);
        engine.Start();

        // The mixer counts the source in both cases: being enabled registers it, whether or not it
        // plays.
        Assert.Equal(expectPlaying, source.IsPlaying);
        Assert.Equal(1, engine.Audio.SourceCount);
    }

    [Fact]
    public void Play_on_awake_does_not_replay_when_enabled_again()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        var source = engine.Scene.CreateObject("x").AddComponent<AudioSource>();
        source.Clip = AudioRig.Constant(0.5f, 1f);
        engine.Start();

        // The clip lasts 1 s and no frame has run, so it cannot have ended by itself. Disabling
        // stops it, and enabling it a second time must not trigger play on awake again.
        source.Enabled = false;
        source.Enabled = true;

        Assert.False(source.IsPlaying);
    }

    public static TheoryData<string> WaysToSilence => ["disable component", "deactivate object", "deactivate parent", "destroy"];

    [Theory]
    [MemberData(nameof(WaysToSilence))]
    public void A_source_that_is_not_enabled_on_an_active_object_is_silent_and_leaves_the_mixer(string how)
    {
        using var rig = new AudioRig();
        SceneObject parent = rig.Engine.Scene.CreateObject("parent");
        SceneObject child = rig.Engine.Scene.CreateObject("child", parent.Transform);
        AudioSource source = child.AddComponent<AudioSource>();
        source.Clip = AudioRig.Constant(0.5f, 1f);
        source.Loop = true;
        source.Play();
        // Both kinds of voice are running before the source is silenced, so the checks below cover
        // the main clip and the one-shot. They share one source, hence the count of 1.
        source.PlayOneShot(AudioRig.Constant(0.5f, 1f));
        Assert.Equal(1, rig.Mixer.SourceCount);

        switch (how)
        {
            case "disable component":
                source.Enabled = false;
                break;
            case "deactivate object":
                child.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            default:
                rig.Engine.Scene.Destroy(child);
                // Destroying is given a frame before the checks; the other ways are checked at
                // once.
                rig.Frames(1);
                break;
        }

        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Mixer.SourceCount);
        Assert.Equal(0, rig.Mixer.OneShotCount);
        Assert.Equal(0f, AudioRig.Peak(rig.Render(0.1f)));

        // Playing on a source that is disabled, inactive or destroyed must do nothing: no
        // exception and no voice.
        source.Play();
        source.PlayOneShot(AudioRig.Constant(0.5f, 1f));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Mixer.OneShotCount);
    }

    /// <summary>
    /// A clip of 0.5 s takes 30 frames at pitch 1, 15 at pitch 2 and 60 at pitch 0.5. The checks
    /// stand one frame to either side, so rounding cannot decide them. The time scale makes no
    /// difference, even at 0, and the one-shot follows the source's pitch too.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 29, 31)]
    [InlineData(1f, 0f, 29, 31)]
    [InlineData(1f, 0.25f, 29, 31)]
    [InlineData(2f, 1f, 14, 16)]
    [InlineData(0.5f, 1f, 59, 61)]
    public void Without_a_device_a_clip_ends_after_its_length_in_real_time(float pitch, float timeScale, int framesStillPlaying, int framesEnded)
    {
        using var rig = new AudioRig();
        rig.Engine.Clock.TimeScale = timeScale;
        AudioSource source = rig.AddSource(AudioRig.Constant(0.5f, 0.5f));
        source.Pitch = pitch;
        source.Play();
        source.PlayOneShot(AudioRig.Constant(0.5f, 0.5f));

        rig.Frames(framesStillPlaying);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);

        rig.Frames(framesEnded - framesStillPlaying);
        Assert.False(source.IsPlaying);
        // A clip that has ended goes back to time 0 and does not stay at its length.
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Without_a_device_a_loop_keeps_playing_and_wraps_its_time()
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(AudioRig.Constant(0.5f, 0.5f), loop: true);
        source.Play();

        // 45 frames are 0.75 s; less one full pass of 0.5 s, that leaves 0.25.
        rig.Frames(45);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void A_silent_mixer_plays_a_clip_made_on_demand_to_its_end_by_its_length_and_never_makes_it()
    {
        using var rig = new AudioRig(silent: true);
        int made = 0;
        // Declares half a second of mono sound. The counter shows whether anything asked for the
        // samples.
        AudioClip Unmade(string name) => AudioClip.Deferred(name, AudioRig.OutputRate, 1, AudioRig.OutputRate / 2, () =>
        {
            made++;
            return new float[AudioRig.OutputRate / 2];
        });

        var started = new List<string>();
        rig.Mixer.ClipStarted += clip => started.Add(clip.Name);
        AudioSource source = rig.AddSource(Unmade("main"));
        source.Play();
        source.PlayOneShot(Unmade("one-shot"));

        rig.Frames(15);
        // Rendering on a silent mixer gives zeros and must not move the voices. After 15 + 14
        // frames the time is 29/60 s; had this call counted, it would be 0.1 s further on.
        Assert.All(rig.Render(0.1f), sample => Assert.Equal(0f, sample));
        rig.Frames(14);
        Assert.True(source.IsPlaying);
        Assert.Equal(29f / 60f, source.Time, 3);
        Assert.Equal(1, source.OneShotCount);
        // Brings the total to 31 frames, one past the clip's end at 30.
        rig.Frames(2);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.False(rig.Mixer.IsRenderedByDevice);
        Assert.Equal(["main", "one-shot"], started);
        Assert.Equal(0, made);
    }

    [Fact]
    public void Once_a_device_renders_the_frames_no_longer_move_the_voices()
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(AudioRig.Constant(0.5f, 0.5f));
        source.Play();
        rig.Frames(6);
        Assert.Equal(0.1f, source.Time, 3);

        // Six frames gave 0.1 s and this adds 0.05 s. The 60 frames that follow would carry the
        // clip past its end if they still counted, yet the time must stay at 0.15.
        rig.Render(0.05f);
        rig.Frames(60);

        Assert.True(rig.Mixer.IsRenderedByDevice);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.15f, source.Time, 3);
    }

    [Fact]
    public void A_new_clip_stops_the_old_one_and_the_time_seeks_within_the_clip()
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(AudioRig.Constant(0.5f, 1f));
        source.Play();
        // Seeking while playing carries on from the new place: 0.75 s and six frames give 0.85.
        source.Time = 0.75f;
        rig.Frames(6);
        Assert.Equal(0.85f, source.Time, 3);

        // A time beyond the 1 s clip is accepted, and the next frame ends the playback.
        source.Time = 5f;
        rig.Frames(1);
        Assert.False(source.IsPlaying);

        source.Play();
        // Assigning a clip during playback stops the source and rewinds it; the new clip waits for
        // Play.
        source.Clip = AudioRig.Constant(0.5f, 1f, name: "other");
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }
}
