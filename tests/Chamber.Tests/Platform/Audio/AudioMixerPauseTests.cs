/*
 * Covers two mixer behaviours on a running engine: pausing, and the routing of sources that name
 * no group. Each test builds its own rig, starts sources, renders a stretch of the mix and
 * compares samples.
 */
using Chamber.Platform.Audio;

namespace Chamber.Tests.Platform.Audio;

public sealed class AudioMixerPauseTests
{
    [Fact]
    public void A_paused_mixer_is_silent_and_every_voice_goes_on_from_the_sample_it_stopped_at()
    {
        using var rig = new AudioRig();
        // Each sample encodes its own position, so a skipped or repeated stretch shows up as a
        // jump in value.
        var ramp = new float[AudioRig.OutputRate];
        for (int i = 0; i < ramp.Length; i++)
        {
            ramp[i] = i / (float)ramp.Length;
        }

        AudioSource source = rig.AddSource(new AudioClip("ramp", AudioRig.OutputRate, 1, ramp));
        source.Play();
        source.PlayOneShot(AudioRig.Constant(0.1f, 1f));
        float[] before = rig.Render(0.25f);

        rig.Engine.Paused = true;
        rig.Frames(30);
        float[] silent = rig.Render(0.25f);
        rig.Engine.Paused = false;
        float[] after = rig.Render(0.01f);

        Assert.All(silent, sample => Assert.Equal(0f, sample));
        Assert.True(source.IsPlaying);
        Assert.Equal(1, rig.Mixer.OneShotCount);

        // The ramp's next sample follows the last one heard before the pause (plus the one-shot's 0.1).
        float last = before[^2];
        float next = after[0];
        // The one-shot's 0.1 is in both samples and cancels out. One frame of the ramp rises by
        // 1/44,100, and the range leaves room for two.
        Assert.InRange(next - last, 0f, 2f / ramp.Length);
    }

    [Fact]
    public void A_source_without_a_group_plays_through_the_default_group()
    {
        using var rig = new AudioRig();
        AudioMixerGroup effects = rig.Mixer.CreateGroup("Effects");
        effects.VolumeDecibels = AudioMixerGroup.GainToDecibels(0.5f);
        rig.Mixer.DefaultGroup = effects;
        AudioSource source = rig.AddSource(AudioRig.Constant(0.8f, 1f));
        source.Play();

        float[] mix = rig.Render(0.01f);

        // A gain of one half on the default group turns 0.8 into 0.4.
        Assert.Equal(0.4f, mix[0], 3);
    }
}
