/*
 * Checks how a Sound asset chooses a clip, sets the source's pitch and volume, and averages clip
 * lengths. Each test makes a SoundRig, fills a fresh asset with generated clips and calls Play,
 * then compares the returned clip by reference or reads the source. Random choices are tested over
 * many seeds or many plays, and loudness is read from the rendered mix.
 */
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;

namespace Chamber.Tests.Game.Presentation;

public sealed class SoundTests
{
    [Fact]
    public void A_single_clip_plays_every_time()
    {
        using var rig = new SoundRig();
        Sound sound = rig.Engine.CreateAsset<Sound>("click");
        sound.clips = SoundRig.Clips(1);

        for (int i = 1; i <= 20; i++)
        {
            // With one clip there is no other to switch to, so the rule against repeats must not
            // silence it.
            Assert.Same(sound.clips[0], sound.Play(rig.Source));
            Assert.Equal(i, rig.Source.OneShotCount);
        }
    }

    [Fact]
    public void Two_clips_alternate_strictly()
    {
        using var rig = new SoundRig();
        Sound sound = rig.Engine.CreateAsset<Sound>("step");
        sound.clips = SoundRig.Clips(2);

        for (int i = 0; i < 200; i++)
        {
            // The second clip opens: play 0 expects index 1, play 1 index 0, and so on.
            Assert.Same(sound.clips[(i + 1) % 2], sound.Play(rig.Source));
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Several_clips_never_open_with_the_first_nor_repeat_the_last(int count)
    {
        // The opening choice happens once per asset, so a new engine with another seed is needed
        // for each try.
        for (int seed = 1; seed <= 100; seed++)
        {
            using var fresh = new SoundRig(seed);
            Sound opening = fresh.Engine.CreateAsset<Sound>("shell");
            opening.clips = SoundRig.Clips(count);
            Assert.NotSame(opening.clips[0], opening.Play(fresh.Source));
        }

        using var rig = new SoundRig(7);
        Sound sound = rig.Engine.CreateAsset<Sound>("shell");
        sound.clips = SoundRig.Clips(count);
        var seen = new HashSet<AudioClip>();
        AudioClip? previous = null;
        for (int i = 0; i < 1000; i++)
        {
            AudioClip? played = sound.Play(rig.Source);
            Assert.NotNull(played);
            Assert.NotSame(previous, played);
            // lastSelected must name the clip just played, as the next choice depends on it to
            // avoid a repeat.
            Assert.Equal(Array.IndexOf(sound.clips, played), sound.lastSelected);
            seen.Add(played);
            previous = played;
        }

        // Guards against a choice that avoids repeats by cycling through only some of the clips.
        Assert.Equal(count, seen.Count);
    }

    [Theory]
    [InlineData(-1f, 0.9f)]
    [InlineData(0f, 0.9f)]
    [InlineData(0.5f, 1.0f)]
    [InlineData(2f, 1.1f)]
    [InlineData(float.NaN, 0.9f)]
    public void The_pitch_value_maps_into_the_pitch_range(float pitchValue, float expectedPitch)
    {
        using var rig = new SoundRig();
        Sound sound = rig.Engine.CreateAsset<Sound>("rack");
        sound.clips = SoundRig.Clips(1);
        sound.minPitch = 0.9f;
        sound.maxPitch = 1.1f;

        sound.Play(rig.Source, pitchValue);

        // The value is clamped to 0 to 1 and then interpolated: 0.5 gives 0.9 + 0.5 * 0.2 = 1.0,
        // while 2 counts as 1 and gives 1.1. NaN ends at the minimum.
        Assert.Equal(expectedPitch, rig.Source.Pitch, 5);
    }

    [Fact]
    public void A_random_pitch_stays_within_the_range_and_varies()
    {
        using var rig = new SoundRig();
        Sound sound = rig.Engine.CreateAsset<Sound>("rack");
        sound.clips = SoundRig.Clips(1);
        sound.minPitch = 0.8f;
        sound.maxPitch = 1.2f;

        var pitches = new HashSet<float>();
        for (int i = 0; i < 50; i++)
        {
            sound.Play(rig.Source);
            Assert.InRange(rig.Source.Pitch, 0.8f, 1.2f);
            pitches.Add(rig.Source.Pitch);
        }

        // A few equal values among the 50 are tolerated; a fixed or coarsely stepped pitch is not.
        Assert.True(pitches.Count > 40);
    }

    [Fact]
    public void The_clip_sounds_at_the_sound_volume()
    {
        using var rig = new SoundRig();
        Sound sound = rig.Engine.CreateAsset<Sound>("thud");
        sound.clips = [SoundRig.Clip(0.5f, level: 0.6f)];
        sound.volume = 0.5f;
        rig.Source.Volume = 0.5f;

        sound.Play(rig.Source, 0f);
        // Room for 441 stereo frames, 10 ms at 44,100 Hz, well within the half-second clip, so no
        // sample falls into silence after its end.
        var mix = new float[2 * 441];
        rig.Engine.Audio.Render(mix, 44_100);

        // Clip level, sound volume and source volume multiply: 0.6 * 0.5 * 0.5 = 0.15.
        Assert.All(mix, sample => Assert.Equal(0.15f, sample, 4));
    }

    [Fact]
    public void Without_clips_nothing_plays()
    {
        using var rig = new SoundRig();
        Sound sound = rig.Engine.CreateAsset<Sound>("none");
        // An unusual pitch is set first, so the last check can show that Play left the source
        // untouched.
        rig.Source.Pitch = 1.3f;

        Assert.Null(sound.Play(rig.Source));
        Assert.Null(sound.Play(rig.Source, 0.5f));
        Assert.Equal(0, rig.Source.OneShotCount);
        Assert.Equal(1.3f, rig.Source.Pitch);
    }

    /// <summary>
    /// Clip lengths in seconds with their mean. The empty set expects 0, not a division by zero;
    /// the third is 0.9 / 3 = 0.3.
    /// </summary>
    public static TheoryData<float[], float> ClipSets => new()
    {
        { [], 0f },
        { [0.5f], 0.5f },
        { [0.1f, 0.2f, 0.6f], 0.3f },
        { [0.25f, 1f], 0.625f },
    };

    [Theory]
    [MemberData(nameof(ClipSets))]
    public void Average_clip_time_is_the_mean_length(float[] lengths, float expected)
    {
        using var rig = new SoundRig();
        Sound sound = rig.Engine.CreateAsset<Sound>("mix");
        sound.clips = [.. lengths.Select(length => SoundRig.Clip(length))];

        Assert.Equal(expected, sound.AverageClipTime(), 4);
    }
}
