/*
 * Pins down how an audio clip derives its length, which input its constructor rejects and who owns
 * the samples. Each test builds a clip directly, with no engine or mixer.
 */
using Chamber.Platform.Audio;

namespace Chamber.Tests.Platform.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Frames are samples divided by channels, and seconds are frames divided by rate: 44,100
    /// stereo samples make 22,050 frames, or 0.5 s at 44,100 Hz.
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
    /// The three-sample stereo row fails because it ends in half a frame; the last two rows fail on
    /// samples that are not finite.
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
        // Changed after construction, so a clip that shared the array would read 0.9 here.
        samples[0] = 0.9f;

        Assert.Equal([0.5f, 1f, -1f, -0.25f], clip.Samples.ToArray());
    }
}
