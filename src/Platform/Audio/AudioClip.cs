namespace Chamber.Platform.Audio;

/// <summary>
/// A sound held in memory: interleaved float PCM, one or two channels, at its own sample rate.
/// Immutable; the samples are copied in, so the caller may reuse its buffer. A clip made with
/// <see cref="Deferred"/> knows its length at once and makes its samples the first time they are
/// read (or <see cref="BeginMaking"/> is called), once: a mixer that never renders never pays for them.
/// </summary>
public sealed class AudioClip
{
    public const int MaximumSampleRate = 384_000;

    private readonly Lock _gate = new();
    private Func<float[]>? _make;
    private float[]? _samples;
    private Task? _making;

    /// <summary>
    /// Copies <paramref name="interleavedSamples"/> into a new clip. Samples outside [-1, 1] are clamped
    /// (synthesized content may overshoot slightly); NaN or infinite samples are refused, since one of
    /// them would silence the whole mix through the filters.
    /// </summary>
    public AudioClip(string name, int sampleRate, int channels, ReadOnlySpan<float> interleavedSamples)
        : this(name, sampleRate, channels, FramesOf(name, sampleRate, channels, interleavedSamples.Length))
    {
        _samples = new float[interleavedSamples.Length];
        CopyChecked(name, interleavedSamples, _samples);
    }

    private AudioClip(string name, int sampleRate, int channels, int frameCount)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
    }

    public string Name { get; }

    /// <summary>Frames per second, e.g. 44100.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Number of floats: frames times channels.</summary>
    public int SampleCount => FrameCount * Channels;

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds at a pitch of 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The samples; a deferred clip makes them here if nothing has yet (others asking meanwhile wait).</summary>
    public ReadOnlySpan<float> Samples => Data;

    /// <summary>Whether the samples are there to read without waiting.</summary>
    public bool IsMade => Volatile.Read(ref _samples) is not null;

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames whose samples <paramref name="make"/> returns
    /// (interleaved, then clamped and checked as the constructor does) when they are first needed.
    /// A maker that returns another number of samples, or throws, throws to whoever asked, every time.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleRate, int channels, int frameCount, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        _ = FramesOf(name, sampleRate, channels, 0);
        return new AudioClip(name, sampleRate, channels, frameCount) { _make = make };
    }

    /// <summary>Starts making the samples on the thread pool, unless they are made or being made; the task ends when they are.</summary>
    public Task BeginMaking()
    {
        if (IsMade)
        {
            return Task.CompletedTask;
        }

        var started = new Task(() => _ = Data);
        if (Interlocked.CompareExchange(ref _making, started, null) is { } earlier)
        {
            return earlier;
        }

        started.Start(TaskScheduler.Default);
        return started;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    /// <summary>The mixer reads the array directly in its inner loop.</summary>
    internal float[] Data => Volatile.Read(ref _samples) ?? Make();

    private float[] Make()
    {
        lock (_gate)
        {
            if (_samples is { } made)
            {
                return made;
            }

            float[] samples = _make!();
            if (samples.Length != SampleCount)
            {
                throw new InvalidOperationException($"Clip '{Name}' was made with {samples.Length} samples instead of {SampleCount}.");
            }

            // The maker's array is the clip's own: checked where it lies rather than copied.
            CopyChecked(Name, samples, samples);
            Volatile.Write(ref _samples, samples);
            _make = null;
            return _samples;
        }
    }

    private static int FramesOf(string name, int sampleRate, int channels, int samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaximumSampleRate);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (samples % channels != 0)
        {
            throw new ArgumentException($"{samples} samples do not make whole frames of {channels} channels.", "interleavedSamples");
        }

        return samples / channels;
    }

    private static void CopyChecked(string name, ReadOnlySpan<float> interleavedSamples, float[] samples)
    {
        for (int i = 0; i < interleavedSamples.Length; i++)
        {
            float sample = interleavedSamples[i];
            if (!float.IsFinite(sample))
            {
                throw new ArgumentException($"Sample {i} of clip '{name}' is not a finite number.", "interleavedSamples");
            }

            samples[i] = Math.Clamp(sample, -1f, 1f);
        }
    }
}
