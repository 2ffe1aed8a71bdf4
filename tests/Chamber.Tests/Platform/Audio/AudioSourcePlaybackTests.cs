/*
 * Measures what sources contribute to the rendered stereo mix: level, duration, frequency,
 * looping, pausing, overlap and limiting. Each test sets up sources on a fresh rig, renders a
 * stretch and compares samples or measurements with values worked out from the input. Rendering
 * itself moves the voices on, so consecutive Render calls hear consecutive stretches, and their
 * order and lengths matter. Constant clips make levels add up plainly, while ramps and tones
 * reveal position and pitch.
 */
using Chamber.Platform.Audio;

namespace Chamber.Tests.Platform.Audio;

/// <summary>What a source sounds like, measured on the rendered mix.</summary>
public sealed class AudioSourcePlaybackTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void Volume_scales_the_level(float volume)
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(AudioRig.Constant(0.5f, 1f), loop: true);
        source.Volume = volume;
        source.Play();

        float[] mix = rig.Render(0.1f);

        Assert.Equal(0.5f * volume, AudioRig.Rms(mix), 4);
        Assert.Equal(0.5f * volume, AudioRig.Peak(mix), 4);
    }

    /// <summary>
    /// The clip holds 0.5 s of audio at its own rate, so it sounds for 0.5 s divided by pitch,
    /// whatever the two rates are. The last row gives 0.25 s, or 12,000 frames at 48,000 Hz.
    /// </summary>
    [Theory]
    [InlineData(44_100, 1f, 44_100, 0.5f)]
    [InlineData(44_100, 2f, 44_100, 0.25f)]
    [InlineData(44_100, 0.5f, 44_100, 1f)]
    [InlineData(22_050, 1f, 44_100, 0.5f)]
    [InlineData(44_100, 1f, 22_050, 0.5f)]
    [InlineData(22_050, 2f, 48_000, 0.25f)]
    public void Pitch_and_sample_rates_set_how_long_a_clip_sounds(int clipRate, float pitch, int outputRate, float expectedSeconds)
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(AudioRig.Constant(0.5f, 0.5f, clipRate));
        source.Pitch = pitch;
        source.Play();

        // Longer than the longest expected sound of 1 s, so every clip ends inside the buffer and
        // its real length can be counted.
        float[] mix = rig.Render(1.5f, outputRate);

        Assert.InRange(AudioRig.SoundingFrames(mix), (expectedSeconds * outputRate) - 2, (expectedSeconds * outputRate) + 2);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Pitch_scales_the_frequency(float pitch)
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(AudioRig.Sine(441f, 0.5f, 1f), loop: true);
        source.Pitch = pitch;
        source.Play();

        float[] left = AudioRig.Left(rig.Render(1f));

        // One second of the tone has one rising crossing per cycle: 441, 882 or about 220. The
        // margin covers cycles cut at either end and at the loop point.
        Assert.InRange(AudioRig.RisingZeroCrossings(left), (441 * pitch) - 2, (441 * pitch) + 2);
    }

    [Fact]
    public void A_loop_repeats_without_a_seam()
    {
        // 88 whole cycles of a cosine: the last frame leads smoothly into the first, which is at full amplitude.
        const int frames = 8820;
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            samples[i] = 0.5f * MathF.Cos(2f * MathF.PI * 440f * i / AudioRig.OutputRate);
        }

        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(new AudioClip("cos", AudioRig.OutputRate, 1, samples), loop: true);
        // A pitch that is not whole makes the playhead land between samples, at the loop point
        // too. The 0.2 s clip is passed through about six and a half times in the rendered second.
        source.Pitch = 1.3f;
        source.Play();

        float[] left = AudioRig.Left(rig.Render(1f));

        // The limit checked below is about 0.045 per frame. A silent frame at the loop point,
        // where the wave stands near 0.5, would step roughly ten times as far.
        float largestStep = 0f;
        for (int i = 1; i < left.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(left[i] - left[i - 1]));
        }

        // A sine of amplitude A and frequency f moves at most 2*pi*f*A per second.
        Assert.True(largestStep < 2f * MathF.PI * 440f * 1.3f * 0.5f / AudioRig.OutputRate * 1.1f, $"step {largestStep}");
        // A sine's RMS is its amplitude divided by the square root of two. Measuring the last 0.2
        // s shows that later passes are as loud as the first.
        Assert.Equal(0.5f / MathF.Sqrt(2f), AudioRig.Rms(left.AsSpan(left.Length - 8820)), 2);
        Assert.True(source.IsPlaying);
        // The position is reported within the 0.2 s clip, not as the total time played.
        Assert.InRange(source.Time, 0f, 0.2f);
    }

    [Fact]
    public void Pause_holds_the_position_and_stop_rewinds()
    {
        // A ramp reads back its own position: the sample value is half the time into the clip.
        var ramp = new float[AudioRig.OutputRate];
        for (int i = 0; i < ramp.Length; i++)
        {
            ramp[i] = 0.5f * i / AudioRig.OutputRate;
        }

        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(new AudioClip("ramp", AudioRig.OutputRate, 1, ramp));
        source.Play();
        rig.Render(0.1f);

        source.Pause();
        float[] paused = rig.Render(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, AudioRig.Peak(paused));
        Assert.Equal(0.1f, source.Time, 4);

        source.UnPause();
        float[] resumed = rig.Render(0.1f);
        Assert.True(source.IsPlaying);
        // Half of 0.1 s: playback goes on from the paused position, and the silent render in
        // between has not moved it.
        Assert.Equal(0.05f, resumed[0], 4);
        Assert.Equal(0.2f, source.Time, 4);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0f, AudioRig.Peak(rig.Render(0.1f)));

        source.Play();
        float[] restarted = rig.Render(0.1f);
        Assert.Equal(0f, restarted[0], 4);
        // The left sample of the last frame, close to 0.1 s into the clip, so the ramp reads about
        // 0.05.
        Assert.Equal(0.05f, restarted[^2], 3);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_end_on_their_own()
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(AudioRig.Constant(0.1f, 1f), loop: true);
        source.Play();
        source.PlayOneShot(AudioRig.Constant(0.2f, 0.1f));
        source.PlayOneShot(AudioRig.Constant(0.2f, 0.2f));

        // The loop's 0.1 and two shots of 0.2 add up to 0.5.
        Assert.Equal(0.5f, AudioRig.Rms(rig.Render(0.05f)), 4);

        source.PlayOneShot(AudioRig.Constant(0.4f, 0.1f), volumeScale: 0.5f);
        Assert.Equal(3, source.OneShotCount);
        // The new shot adds 0.4 * 0.5 = 0.2. The first shot reaches its 0.1 s end with this block,
        // so two remain.
        Assert.Equal(0.7f, AudioRig.Rms(rig.Render(0.05f)), 4);
        Assert.Equal(2, source.OneShotCount);
        Assert.Equal(0.5f, AudioRig.Rms(rig.Render(0.05f)), 4);
        Assert.Equal(1, source.OneShotCount);
        // The scaled shot ended at 0.15 s, leaving the loop and the 0.2 s shot, which finishes
        // with this block.
        Assert.Equal(0.3f, AudioRig.Rms(rig.Render(0.05f)), 4);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0.1f, AudioRig.Rms(rig.Render(0.05f)), 4);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_keeps_the_pitch_and_volume_it_was_fired_with()
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource();
        source.Pitch = 2f;
        source.Volume = 0.5f;
        source.PlayOneShot(AudioRig.Constant(0.5f, 0.5f));
        // Changed after firing and before any rendering, so a shot that read the source live would
        // last 0.5 s at full volume. The expected 0.25 s and 0.25 peak come from the earlier pitch
        // and volume.
        source.Pitch = 1f;
        source.Volume = 1f;

        float[] mix = rig.Render(1f);

        Assert.InRange(AudioRig.SoundingFrames(mix), (0.25f * AudioRig.OutputRate) - 2, (0.25f * AudioRig.OutputRate) + 2);
        Assert.Equal(0.25f, AudioRig.Peak(mix), 4);
    }

    [Fact]
    public void Mono_feeds_both_channels_and_stereo_keeps_its_sides()
    {
        using var rig = new AudioRig();
        rig.AddSource(AudioRig.Constant(0.25f, 1f)).Play();
        var stereo = new float[2 * 4410];
        for (int i = 0; i < stereo.Length; i += 2)
        {
            stereo[i] = 0.5f;
            stereo[i + 1] = -0.125f;
        }

        rig.AddSource(new AudioClip("wide", AudioRig.OutputRate, 2, stereo)).Play();

        float[] mix = rig.Render(0.05f);

        // Even indexes are left and odd ones right. The mono 0.25 is added to both sides: 0.25 +
        // 0.5 on the left, 0.25 - 0.125 on the right.
        Assert.Equal(0.75f, mix[100], 5);
        Assert.Equal(0.125f, mix[101], 5);
    }

    [Fact]
    public void Mute_silences_without_stopping()
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(AudioRig.Constant(0.25f, 1f));
        source.Play();
        source.PlayOneShot(AudioRig.Constant(0.25f, 1f));
        source.Mute = true;

        Assert.Equal(0f, AudioRig.Peak(rig.Render(0.1f)));
        Assert.True(source.IsPlaying);
        // The position moves on while muted, so unmuting picks the sound up later in the clip, not
        // where it was muted.
        Assert.Equal(0.1f, source.Time, 4);

        source.Mute = false;
        Assert.Equal(0.5f, AudioRig.Peak(rig.Render(0.1f)), 4);
    }

    [Fact]
    public void A_loud_sum_is_limited_to_full_scale_but_not_cut_off()
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource();
        for (int i = 0; i < 10; i++)
        {
            source.PlayOneShot(AudioRig.Sine(200f + (37f * i), 1f, 0.5f));
        }

        float[] mix = rig.Render(0.5f);

        // Ten full-scale tones add up to far more than 1. The upper bound demands limiting, and
        // the lower one rules out a mix that is simply turned down too far.
        Assert.InRange(AudioRig.Peak(mix), 0.95f, 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_pitch_that_is_not_positive_holds_the_clip_silent_and_drops_one_shots(float pitch)
    {
        using var rig = new AudioRig();
        AudioSource source = rig.AddSource(AudioRig.Constant(0.5f, 1f));
        source.Play();
        rig.Render(0.1f);
        source.Pitch = pitch;
        // Fired while the pitch is unusable, so this shot must be gone after the next render. The
        // main clip stays at 0.1 s and still counts as playing.
        source.PlayOneShot(AudioRig.Constant(0.5f, 1f));

        Assert.Equal(0f, AudioRig.Peak(rig.Render(0.1f)));
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 4);

        source.Pitch = 1f;
        // The main clip alone gives 0.5; a surviving one-shot would make the peak higher.
        Assert.Equal(0.5f, AudioRig.Peak(rig.Render(0.1f)), 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(256)]
    [InlineData(1000)]
    public void Rendering_in_blocks_gives_the_same_mix_as_in_one_go(int blockFrames)
    {
        float[] whole = RenderTwoTones(rig => rig.Render(0.1f));
        float[] blocked = RenderTwoTones(rig =>
        {
            var buffer = new float[whole.Length];
            // Start counts floats, two per frame. The last block may be shorter: 4,410 frames in
            // blocks of 256 leave 58.
            for (int start = 0; start < buffer.Length; start += 2 * blockFrames)
            {
                int length = Math.Min(2 * blockFrames, buffer.Length - start);
                rig.Mixer.Render(buffer.AsSpan(start, length), AudioRig.OutputRate);
            }

            return buffer;
        });

        // Compared exactly, without tolerance, so position and filter state must carry over
        // between Render calls unchanged.
        Assert.Equal(whole, blocked);
    }

    /// <summary>
    /// Each call builds a new rig, so both renderings start from the same state. The setup puts
    /// block edges in awkward places: a low-pass filter with memory, a fractional pitch, a 0.03 s
    /// loop that wraps several times and a one-shot that ends partway through.
    /// </summary>
    private static float[] RenderTwoTones(Func<AudioRig, float[]> render)
    {
        using var rig = new AudioRig();
        AudioMixerGroup muffled = rig.Mixer.CreateGroup("muffled");
        muffled.LowPassCutoff = 800f;
        AudioSource main = rig.AddSource(AudioRig.Sine(300f, 0.3f, 0.03f), loop: true);
        main.Pitch = 1.37f;
        main.OutputGroup = muffled;
        main.Play();
        main.PlayOneShot(AudioRig.Sine(3000f, 0.3f, 0.05f));
        return render(rig);
    }
}
