/*
 * Tests the mixer's group volumes, timed snapshot blends, argument checks and one-shot limit. Most
 * tests build a rig, set up groups and snapshots, then either render audio and measure its level
 * or step frames and read the parameters back. Blends advance with frames, so a test that starts
 * one must step frames before checking it. The refusal tests need no engine and use bare mixers.
 */
using Chamber.Platform.Audio;

namespace Chamber.Tests.Platform.Audio;

/// <summary>Groups, snapshots and the mixer's own bookkeeping.</summary>
public sealed class AudioMixerTests
{
    /// <summary>
    /// Decibels add along the chain while gains multiply. About -6.02 dB halves the level, so two
    /// such groups give 0.25, and +6.02 with -12.04 leaves -6.02, or 0.5. The minimum counts as
    /// full silence, not as a very small gain.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(-6.0206f, 0f, 0f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0f, 0.25f)]
    [InlineData(0f, 0f, -6.0206f, 0.5f)]
    [InlineData(6.0206f, -12.0412f, 0f, 0.5f)]
    [InlineData(AudioMixerGroup.MinimumDecibels, 0f, 0f, 0f)]
    public void Group_volumes_multiply_down_the_chain_to_the_master(float childDb, float parentDb, float masterDb, float expectedGain)
    {
        using var rig = new AudioRig();
        AudioMixerGroup parent = rig.Mixer.CreateGroup("effects");
        AudioMixerGroup child = rig.Mixer.CreateGroup("shots", parent);
        child.VolumeDecibels = childDb;
        parent.VolumeDecibels = parentDb;
        rig.Mixer.Master.VolumeDecibels = masterDb;
        AudioSource source = rig.AddSource(AudioRig.Constant(0.5f, 1f));
        source.OutputGroup = child;
        source.Play();

        // The RMS of a constant signal is the constant itself, so the measured level is 0.5 times
        // the chain's gain.
        Assert.Equal(0.5f * expectedGain, AudioRig.Rms(rig.Render(0.1f)), 4);
    }

    [Fact]
    public void A_group_only_changes_the_sources_routed_to_it()
    {
        using var rig = new AudioRig();
        AudioMixerGroup quiet = rig.Mixer.CreateGroup("quiet");
        quiet.VolumeDecibels = AudioMixerGroup.MinimumDecibels;
        AudioSource routed = rig.AddSource(AudioRig.Constant(0.5f, 1f));
        routed.OutputGroup = quiet;
        routed.Play();
        // This source has no group of its own, so it must be heard at its full 0.25 while the
        // routed one adds nothing.
        rig.AddSource(AudioRig.Constant(0.25f, 1f)).Play();

        Assert.Equal(0.25f, AudioRig.Rms(rig.Render(0.1f)), 4);
    }

    [Fact]
    public void A_low_pass_snapshot_damps_a_high_tone_far_more_than_a_low_one()
    {
        // The snapshot cuts off at 500 Hz: 100 Hz lies well below it and should pass almost whole,
        // while 8,000 Hz lies four octaves above.
        float lowRatio = FilteredRmsRatio(100f);
        float highRatio = FilteredRmsRatio(8000f);

        Assert.InRange(lowRatio, 0.9f, 1.01f);
        Assert.InRange(highRatio, 0f, 0.15f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_transition_blends_linearly_in_real_time(float timeScale)
    {
        using var rig = new AudioRig();
        // The time scale slows or stops game time only. The same frame counts must give the same
        // blend at scale 0 as at 1.
        rig.Engine.Clock.TimeScale = timeScale;
        AudioMixerGroup music = rig.Mixer.CreateGroup("music");
        AudioMixerSnapshot muffled = rig.Mixer.CreateSnapshot("muffled")
            .SetVolume(music, -20f)
            .SetLowPassCutoff(music, 1000f);

        rig.Mixer.TransitionTo(muffled, 1f);
        // Thirty frames of a sixtieth of a second are half the transition, so the volume is
        // halfway from 0 to -20 dB. The cutoff blends linearly in hertz, not in octaves.
        rig.Frames(30);

        Assert.True(rig.Mixer.IsTransitioning);
        Assert.Equal(-10f, music.VolumeDecibels, 3);
        Assert.Equal((AudioMixerGroup.MaximumCutoff + 1000f) / 2f, music.LowPassCutoff, 0);

        // One frame more than the sixty needed, so rounding in the summed frame times can't leave
        // the blend unfinished. The end values are then compared exactly.
        rig.Frames(31);

        Assert.False(rig.Mixer.IsTransitioning);
        Assert.Equal(-20f, music.VolumeDecibels);
        Assert.Equal(1000f, music.LowPassCutoff);
        Assert.Same(muffled, rig.Mixer.CurrentSnapshot);
    }

    [Fact]
    public void A_transition_leaves_what_its_snapshot_does_not_name_and_a_new_one_starts_from_where_the_old_one_got()
    {
        using var rig = new AudioRig();
        AudioMixerGroup music = rig.Mixer.CreateGroup("music");
        AudioMixerGroup voices = rig.Mixer.CreateGroup("voices");
        voices.VolumeDecibels = -3f;
        AudioMixerSnapshot quiet = rig.Mixer.CreateSnapshot("quiet").SetVolume(music, -40f);
        AudioMixerSnapshot normal = rig.Mixer.CreateSnapshot("normal").SetVolume(music, 0f);

        rig.Mixer.TransitionTo(quiet, 1f);
        rig.Frames(30);
        // The first blend has brought the music to -20 dB by now. The second starts there, not at
        // -40, so half of it leads to -10.
        rig.Mixer.TransitionTo(normal, 1f);
        rig.Frames(30);

        Assert.Equal(-10f, music.VolumeDecibels, 3);
        Assert.Equal(AudioMixerGroup.MaximumCutoff, music.LowPassCutoff);
        Assert.Equal(-3f, voices.VolumeDecibels);
    }

    [Fact]
    public void Snapshot_weights_move_with_the_transition_and_an_interrupted_one_hands_on_its_share()
    {
        using var rig = new AudioRig();
        AudioMixerGroup music = rig.Mixer.CreateGroup("music");
        AudioMixerSnapshot filtered = rig.Mixer.CreateSnapshot("filtered").SetLowPassCutoff(music, 800f);
        AudioMixerSnapshot clear = rig.Mixer.CreateSnapshot("clear").SetLowPassCutoff(music, AudioMixerGroup.MaximumCutoff);
        // Creating a snapshot gives it no share of the mix; only a transition does.
        Assert.Equal(0f, filtered.Weight);
        Assert.Equal(0f, clear.Weight);

        rig.Mixer.TransitionTo(filtered, 0f);
        Assert.Equal(1f, filtered.Weight);

        rig.Mixer.TransitionTo(clear, 1f);
        rig.Frames(15);
        // A quarter of the transition has passed, so a quarter of the weight has moved across.
        Assert.Equal(0.75f, filtered.Weight, 3);
        Assert.Equal(0.25f, clear.Weight, 3);

        // Back halfway through: the filtered share grows from where it had fallen to.
        rig.Mixer.TransitionTo(filtered, 1f);
        rig.Frames(30);
        // The weight climbs from 0.75 towards 1 and is halfway there: 0.75 + 0.5 * 0.25 = 0.875.
        // The other falls from 0.25 to 0.125, so the two still add up to 1.
        Assert.Equal(0.875f, filtered.Weight, 3);
        Assert.Equal(0.125f, clear.Weight, 3);
        rig.Frames(31);
        Assert.Equal(1f, filtered.Weight);
        Assert.Equal(0f, clear.Weight);
        Assert.Equal(800f, music.LowPassCutoff);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_transition_without_a_duration_applies_at_once(float seconds)
    {
        using var rig = new AudioRig();
        AudioMixerGroup music = rig.Mixer.CreateGroup("music");

        rig.Mixer.TransitionTo(rig.Mixer.CreateSnapshot("off").SetVolume(music, -30f), seconds);

        // No frame has been stepped, so the values must be in place when TransitionTo returns. NaN
        // counts as no duration, like zero and negative values.
        Assert.False(rig.Mixer.IsTransitioning);
        Assert.Equal(-30f, music.VolumeDecibels);
    }

    [Fact]
    public void Setting_a_parameter_by_hand_ends_its_blend()
    {
        using var rig = new AudioRig();
        AudioMixerGroup music = rig.Mixer.CreateGroup("music");
        rig.Mixer.TransitionTo(rig.Mixer.CreateSnapshot("off").SetVolume(music, -30f), 1f);
        rig.Frames(10);

        // Set while the blend is still running. The sixty frames after it go past the blend's end,
        // so neither a later step nor the final value may overwrite -6.
        music.VolumeDecibels = -6f;
        rig.Frames(60);

        Assert.Equal(-6f, music.VolumeDecibels);
    }

    [Fact]
    public void Groups_and_snapshots_of_another_mixer_or_a_taken_name_are_refused()
    {
        var mixer = new AudioMixer();
        var other = new AudioMixer();
        mixer.CreateGroup("music");
        // The same name is accepted here because names need to be unique only within one mixer.
        AudioMixerGroup foreign = other.CreateGroup("music");

        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("music"));
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("sub", foreign));
        Assert.Throws<ArgumentException>(() => mixer.CreateSnapshot("s").SetVolume(foreign, 0f));
        // The name is already taken: the line above created "s" before SetVolume threw.
        Assert.Throws<ArgumentException>(() => mixer.CreateSnapshot("s"));
        Assert.Throws<ArgumentException>(() => mixer.TransitionTo(other.CreateSnapshot("t"), 1f));
    }

    [Fact]
    public void Render_refuses_a_buffer_that_is_not_stereo_or_a_rate_below_one()
    {
        var mixer = new AudioMixer();

        Assert.Throws<ArgumentException>(() => mixer.Render(new float[3], 44_100));
        // Four floats are two whole stereo frames, so only the rate can be the cause of this
        // exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Render(new float[4], 0));
    }

    [Fact]
    public void When_every_one_shot_voice_is_busy_the_oldest_gives_way()
    {
        using var rig = new AudioRig();
        AudioSource early = rig.AddSource();
        AudioSource late = rig.AddSource();
        early.PlayOneShot(AudioRig.Constant(0.01f, 1f));
        // With the early shot, five more are fired than there are voices. The early one is the
        // oldest and must be dropped first, followed by the first four late ones, which leaves
        // every voice with the late source.
        for (int i = 1; i < AudioMixer.MaximumOneShotVoices + 5; i++)
        {
            late.PlayOneShot(AudioRig.Constant(0.01f, 1f));
        }

        Assert.Equal(AudioMixer.MaximumOneShotVoices, rig.Mixer.OneShotCount);
        Assert.Equal(0, early.OneShotCount);
        Assert.Equal(AudioMixer.MaximumOneShotVoices, late.OneShotCount);
    }

    /// <summary>RMS of a tone through a group after a low-pass snapshot, over its RMS before.</summary>
    private static float FilteredRmsRatio(float frequency)
    {
        using var rig = new AudioRig();
        AudioMixerGroup group = rig.Mixer.CreateGroup("world");
        AudioSource source = rig.AddSource(AudioRig.Sine(frequency, 0.5f, 1f), loop: true);
        source.OutputGroup = group;
        source.Play();
        float before = AudioRig.Rms(rig.Render(0.2f));

        rig.Mixer.TransitionTo(rig.Mixer.CreateSnapshot("muffled").SetLowPassCutoff(group, 500f), 0f);
        // Rendered and thrown away, so the filter's settling after the sudden cutoff change
        // doesn't count in the second measurement.
        rig.Render(0.05f);
        float after = AudioRig.Rms(rig.Render(0.2f));
        return after / before;
    }
}
