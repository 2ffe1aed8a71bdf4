namespace Chamber.Platform.Audio;

/// <summary>
/// A named set of parameter targets for some groups of one mixer, reached with
/// <see cref="AudioMixer.TransitionTo"/>. Parameters a snapshot does not name are left as they are
/// by a transition to it.
/// </summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> _volumes = [];
    private readonly Dictionary<AudioMixerGroup, float> _cutoffs = [];
    private float _weightFrom;
    private float _weightTo;

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public string Name { get; }

    public AudioMixer Mixer { get; }

    /// <summary>
    /// How much of the mix this snapshot makes, 0 to 1: a transition moves the target's weight to 1
    /// and every other snapshot's to 0 over its time, from the weights it started with. Before any
    /// transition every weight is 0.
    /// </summary>
    public float Weight { get; private set; }

    /// <summary>Sets the target volume of <paramref name="group"/> in decibels.</summary>
    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float decibels)
    {
        CheckGroup(group);
        _volumes[group] = AudioMixerGroup.ClampDecibels(decibels);
        return this;
    }

    /// <summary>Sets the target low-pass cutoff of <paramref name="group"/> in Hz.</summary>
    public AudioMixerSnapshot SetLowPassCutoff(AudioMixerGroup group, float hertz)
    {
        CheckGroup(group);
        _cutoffs[group] = AudioMixerGroup.ClampCutoff(hertz);
        return this;
    }

    public bool TryGetVolume(AudioMixerGroup group, out float decibels) => _volumes.TryGetValue(group, out decibels);

    public bool TryGetLowPassCutoff(AudioMixerGroup group, out float hertz) => _cutoffs.TryGetValue(group, out hertz);

    public override string ToString() => $"AudioMixerSnapshot {Name}";

    internal void BeginWeightBlend(bool isTarget)
    {
        _weightFrom = Weight;
        _weightTo = isTarget ? 1f : 0f;
    }

    internal void ApplyWeightBlend(float progress) => Weight = _weightFrom + ((_weightTo - _weightFrom) * progress);

    private void CheckGroup(AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != Mixer)
        {
            throw new ArgumentException($"{group} belongs to another mixer.", nameof(group));
        }
    }
}
