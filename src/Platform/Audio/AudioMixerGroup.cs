namespace Chamber.Platform.Audio;

/// <summary>
/// A bus of the mixer. The sources routed to it are summed, then its volume and low-pass filter
/// are applied, and the result flows into its parent; the master group feeds the output.
/// Volume is in decibels: 0 dB leaves the level as it is, -6 dB about halves it, and
/// <see cref="MinimumDecibels"/> or below is silence. The low-pass is a one-pole filter per
/// channel; at <see cref="MaximumCutoff"/> (the default) it is off.
/// Setting a parameter directly ends a snapshot blend of that parameter.
/// </summary>
public sealed class AudioMixerGroup
{
    public const float MinimumDecibels = -80f;
    public const float MaximumDecibels = 20f;
    public const float MinimumCutoff = 10f;
    public const float MaximumCutoff = 22_000f;

    private float _volumeDecibels;
    private float _lowPassCutoff = MaximumCutoff;
    private float _lowLeft;
    private float _lowRight;

    private bool _isVolumeBlending;
    private float _volumeFrom;
    private float _volumeTo;
    private bool _isCutoffBlending;
    private float _cutoffFrom;
    private float _cutoffTo;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The group this one flows into; null only for the master.</summary>
    public AudioMixerGroup? Parent { get; }

    public AudioMixer Mixer { get; }

    /// <summary>Level in decibels, kept within [<see cref="MinimumDecibels"/>, <see cref="MaximumDecibels"/>].</summary>
    public float VolumeDecibels
    {
        get => _volumeDecibels;
        set
        {
            _isVolumeBlending = false;
            _volumeDecibels = ClampDecibels(value);
        }
    }

    /// <summary>Cutoff of the low-pass filter in Hz, kept within [<see cref="MinimumCutoff"/>, <see cref="MaximumCutoff"/>].</summary>
    public float LowPassCutoff
    {
        get => _lowPassCutoff;
        set
        {
            _isCutoffBlending = false;
            _lowPassCutoff = ClampCutoff(value);
        }
    }

    /// <summary>The amplitude factor of <see cref="VolumeDecibels"/>.</summary>
    public float LinearGain => DecibelsToGain(_volumeDecibels);

    /// <summary>Sum of the voices routed here during the chunk being rendered (stereo interleaved).</summary>
    internal float[] Bus { get; } = new float[2 * AudioMixer.ChunkFrames];

    public static float DecibelsToGain(float decibels)
        => decibels <= MinimumDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>Decibels of an amplitude factor; 0 or less is <see cref="MinimumDecibels"/>.</summary>
    public static float GainToDecibels(float gain)
        => gain > 0f ? ClampDecibels(20f * MathF.Log10(gain)) : MinimumDecibels;

    public override string ToString() => $"AudioMixerGroup {Name}";

    internal static float ClampDecibels(float value)
        => float.IsNaN(value) ? 0f : Math.Clamp(value, MinimumDecibels, MaximumDecibels);

    internal static float ClampCutoff(float value)
        => float.IsNaN(value) ? MaximumCutoff : Math.Clamp(value, MinimumCutoff, MaximumCutoff);

    /// <summary>Starts blending from the current values towards the targets; a null target keeps its parameter as it is.</summary>
    internal void BeginBlend(float? volumeTarget, float? cutoffTarget)
    {
        _isVolumeBlending = volumeTarget.HasValue;
        _volumeFrom = _volumeDecibels;
        _volumeTo = volumeTarget ?? _volumeDecibels;
        _isCutoffBlending = cutoffTarget.HasValue;
        _cutoffFrom = _lowPassCutoff;
        _cutoffTo = cutoffTarget ?? _lowPassCutoff;
    }

    /// <summary>Sets the blended parameters at <paramref name="progress"/> in [0, 1] of the transition.</summary>
    internal void ApplyBlend(float progress)
    {
        if (_isVolumeBlending)
        {
            _volumeDecibels = _volumeFrom + ((_volumeTo - _volumeFrom) * progress);
        }

        if (_isCutoffBlending)
        {
            _lowPassCutoff = _cutoffFrom + ((_cutoffTo - _cutoffFrom) * progress);
        }

        if (progress >= 1f)
        {
            _isVolumeBlending = false;
            _isCutoffBlending = false;
        }
    }

    /// <summary>Applies volume and low-pass to the first <paramref name="frameCount"/> frames of the bus and adds them into <paramref name="destination"/>.</summary>
    internal void ProcessInto(Span<float> destination, int frameCount, int sampleRate)
    {
        float[] bus = Bus;
        float gain = LinearGain;
        bool filtered = _lowPassCutoff < MaximumCutoff && _lowPassCutoff < sampleRate * 0.5f;
        if (!filtered)
        {
            for (int i = 0; i < 2 * frameCount; i++)
            {
                destination[i] += bus[i] * gain;
            }

            // Track the input so the filter starts from the signal, not from zero, when it is switched on.
            if (frameCount > 0)
            {
                _lowLeft = bus[(2 * frameCount) - 2];
                _lowRight = bus[(2 * frameCount) - 1];
            }

            return;
        }

        float coefficient = 1f - MathF.Exp(-2f * MathF.PI * _lowPassCutoff / sampleRate);
        float low = _lowLeft;
        float lowRight = _lowRight;
        for (int i = 0; i < frameCount; i++)
        {
            low += coefficient * (bus[2 * i] - low);
            lowRight += coefficient * (bus[(2 * i) + 1] - lowRight);
            destination[2 * i] += low * gain;
            destination[(2 * i) + 1] += lowRight * gain;
        }

        // A decayed filter state would linger as denormal numbers, which are slow to compute with.
        _lowLeft = MathF.Abs(low) < 1e-20f ? 0f : low;
        _lowRight = MathF.Abs(lowRight) < 1e-20f ? 0f : lowRight;
    }
}
