/*
 * Checks the sample data behind a sound, both for clips given their samples at once and for clips
 * that make them on demand. Either kind knows its frame count and length from the start and clamps
 * its samples to -1..1. A deferred clip runs its maker once, on the first read or through
 * BeginMaking, and later readers share the outcome, including a failure.
 */
using Chamber.Platform.Audio;

namespace Chamber.Tests.Platform.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// The sample count covers all channels together: 44,100 samples in stereo are 22,050 frames,
    /// or 0.5 s. An empty clip is allowed and has length 0.
    /// </summary>
    [Theory]
    [InlineData(44_100, 1, 44_100, 44_100, 1.0f)]
    [InlineData(44_100, 2, 44_100, 22_050, 0.5f)]
    [InlineData(22_050, 1, 11_025, 11_025, 0.5f)]
    [InlineData(48_000, 2, 0, 0, 0f)]
    public void Frames_and_length_follow_from_rate_and_channels(int rate, int channels, int sampleCount, int frames, float seconds)
    {
        var clip = new AudioClip("c", rate, channels, new float[sampleCount]);

        Assert.Equal(sampleCount, clip.SampleCount);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 5);
    }

    /// <summary>
    /// Three samples in stereo would leave half a frame, so they are refused along with bad rates,
    /// bad channel counts and samples that are not finite.
    /// </summary>
    public static TheoryData<int, int, float[]> BadClips => new()
    {
        { 44_100, 0, [0f] },
        { 44_100, 3, [0f, 0f, 0f] },
        { 0, 1, [0f] },
        { -1, 1, [0f] },
        { 44_100, 2, [0f, 0f, 0f] },
        { 44_100, 1, [0f, float.NaN] },
        { 44_100, 1, [float.PositiveInfinity] },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void Refuses_clips_that_cannot_be_played(int rate, int channels, float[] samples)
        => Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", rate, channels, samples));

    [Fact]
    public void Keeps_its_own_clamped_copy_of_the_samples()
    {
        float[] samples = [0.5f, 1.5f, -2f, -0.25f];
        var clip = new AudioClip("c", 8000, 1, samples);
        // Changes the caller's array after construction; the clip must still hold 0.5.
        samples[0] = 0.9f;

        Assert.Equal([0.5f, 1f, -1f, -0.25f], clip.Samples.ToArray());
    }
}

public sealed class DeferredAudioClipTests
{
    [Fact]
    public void Knows_its_length_at_once_and_makes_its_samples_once_when_first_read_clamped()
    {
        int made = 0;
        AudioClip clip = AudioClip.Deferred("later", 8000, 2, 3, () =>
        {
            made++;
            return [0.5f, 1.5f, -2f, -0.25f, 0f, 0.125f];
        });

        // Three frames of two channels are 6 samples, known from the arguments alone while the
        // maker has not run.
        Assert.Equal((3, 6, 3f / 8000), (clip.FrameCount, clip.SampleCount, clip.Length));
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);

        Assert.Equal([0.5f, 1f, -1f, -0.25f, 0f, 0.125f], clip.Samples.ToArray());
        Assert.True(clip.IsMade);
        _ = clip.Samples;
        Assert.True(clip.BeginMaking().IsCompletedSuccessfully);
        Assert.Equal(1, made);
    }

    [Fact]
    public async Task Begun_on_the_thread_pool_it_is_made_once_however_many_ask()
    {
        int made = 0;
        using var release = new ManualResetEventSlim();
        AudioClip clip = AudioClip.Deferred("slow", 8000, 1, 4, () =>
        {
            Interlocked.Increment(ref made);
            // Holds the maker open, so the second BeginMaking below arrives while the samples are
            // still unmade.
            release.Wait();
            return [0.1f, 0.2f, 0.3f, 0.4f];
        });

        // This must return without waiting for the maker, because the event that frees it is set
        // only further down on this same thread.
        Task first = clip.BeginMaking();
        Assert.Same(first, clip.BeginMaking());
        Task reader = Task.Run(() => clip.Samples[3]);
        release.Set();

        // The time limit turns a deadlock into a failed test instead of a hung run.
        await Task.WhenAll(first, reader).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(1, made);
        Assert.Equal(0.4f, clip.Samples[3]);
    }

    public static TheoryData<string, Func<float[]>> BadMakers => new()
    {
        { "too short", () => [0f] },
        { "not a number", () => [0f, float.NaN] },
        { "throws", () => throw new InvalidOperationException("no synthesiser") },
    };

    [Theory]
    [MemberData(nameof(BadMakers))]
    public void A_maker_that_fails_fails_every_reader_and_leaves_the_clip_unmade(string why, Func<float[]> make)
    {
        AudioClip clip = AudioClip.Deferred(why, 8000, 1, 2, make);

        // Reads twice, as a failed first attempt must not let a second reader see missing or
        // half-checked samples. The declared frame count stays valid.
        Assert.ThrowsAny<Exception>(() => clip.Samples.Length);
        Assert.ThrowsAny<Exception>(() => clip.Samples.Length);
        Assert.False(clip.IsMade);
        Assert.Equal(2, clip.FrameCount);
    }
}
