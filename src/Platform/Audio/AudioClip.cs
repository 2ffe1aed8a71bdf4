namespace Chamber.Platform.Audio;

/// <summary>
/// A sound held in memory: interleaved float PCM, one or two channels, at its own sample rate.
/// Immutable; the samples are copied in, so the caller may reuse its buffer.
/// </summary>
public sealed class AudioClip
{
    public const int MaximumSampleRate = 384_000;

    private readonly float[] _samples;

    /// <summary>
    /// Copies <paramref name="interleavedSamples"/> into a new clip. Samples outside [-1, 1] are clamped
    /// (synthesized content may overshoot slightly); NaN or infinite samples are refused, since one of
    /// them would silence the whole mix through the filters.
    /// </summary>
    public AudioClip(string name, int sampleRate, int channels, ReadOnlySpan<float> interleavedSamples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaximumSampleRate);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (interleavedSamples.Length % channels != 0)
        {
            throw new ArgumentException($"{interleavedSamples.Length} samples do not make whole frames of {channels} channels.", nameof(interleavedSamples));
        }

        _samples = new float[interleavedSamples.Length];
        for (int i = 0; i < interleavedSamples.Length; i++)
        {
            float sample = interleavedSamples[i];
            if (!float.IsFinite(sample))
            {
                throw new ArgumentException($"Sample {i} of clip '{name}' is not a finite number.", nameof(interleavedSamples));
            }

            _samples[i] = Math.Clamp(sample, -1f, 1f);
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Frames per second, e.g. 44100.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Number of floats: frames times channels.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Duration in seconds at a pitch of 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    /// <summary>The mixer reads the array directly in its inner loop.</summary>
    internal float[] Data => _samples;
}
