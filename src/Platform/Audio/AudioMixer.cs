namespace Chamber.Platform.Audio;

/// <summary>
/// The engine's mixer: its groups, snapshots, the enabled sources and the one-shot voices.
/// <para>
/// Voice positions move in exactly one place. Once a device renders the mix
/// (<see cref="IsRenderedByDevice"/>, set by the first <see cref="Render"/>), they move with the
/// rendered samples; until then — always, in a headless run — <see cref="Advance"/> moves them with
/// the frame's real time, so a sound still ends when its length has passed.
/// </para>
/// <para>
/// Snapshot transitions run on real (unscaled) time in <see cref="Advance"/>, so slow motion or a
/// paused game does not hold up a fade. Everything runs on the main thread; nothing here locks.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    /// <summary>One-shots that may sound at once; a further one takes the place of the oldest.</summary>
    public const int MaximumOneShotVoices = 64;

    /// <summary>Frames rendered per pass; the group buses hold this many, so no block size needs an allocation.</summary>
    internal const int ChunkFrames = 256;

    // Above this level the sum is bent smoothly towards 1 instead of being cut off.
    private const float LimiterThreshold = 0.8f;
    private const float LimiterHeadroom = 1f - LimiterThreshold;

    private readonly List<AudioMixerGroup> _groups = [];
    private readonly List<AudioMixerSnapshot> _snapshots = [];
    private readonly List<AudioSource> _sources = new(64);
    private readonly List<AudioVoice> _oneShots = new(MaximumOneShotVoices);
    private readonly Stack<AudioVoice> _voicePool = new(MaximumOneShotVoices);
    private float _transitionElapsed;
    private float _transitionDuration;

    public AudioMixer()
        : this(silent: false)
    {
    }

    /// <param name="silent">Nothing will ever play this mix (a run without a window): see <see cref="IsSilent"/>.</param>
    public AudioMixer(bool silent)
    {
        IsSilent = silent;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
        for (int i = 0; i < MaximumOneShotVoices; i++)
        {
            _voicePool.Push(new AudioVoice());
        }
    }

    public AudioMixerGroup Master { get; }

    /// <summary>The master first, then the other groups in the order they were created (every parent before its children).</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>The snapshot of the latest <see cref="TransitionTo"/>; null before any.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public bool IsTransitioning { get; private set; }

    /// <summary>
    /// Whether an audio device renders the mix, so that <see cref="Render"/> rather than
    /// <see cref="Advance"/> moves the voices. The first <see cref="Render"/> sets it; a host that
    /// closes its audio stream clears it to hand the voices back to <see cref="Advance"/>.
    /// </summary>
    public bool IsRenderedByDevice { get; set; }

    /// <summary>
    /// Whether nothing will ever play this mix. A silent mixer moves every voice with the frame's
    /// time and raises <see cref="ClipStarted"/> as any other, so the game behaves the same, but
    /// <see cref="Render"/> gives silence without reading a clip: a clip made on demand
    /// (<see cref="AudioClip.Deferred"/>) is never made.
    /// </summary>
    public bool IsSilent { get; }

    /// <summary>
    /// Holds every sound where it is: <see cref="Render"/> gives silence and <see cref="Advance"/>
    /// moves nothing until it is cleared, so each voice goes on from the sample it stopped at.
    /// </summary>
    public bool IsPaused { get; set; }

    /// <summary>
    /// Raised as any source starts a clip, its main clip or a one-shot, muted or not: what a caption
    /// of the sounds listens to.
    /// </summary>
    public event Action<AudioClip>? ClipStarted;

    /// <summary>Where a source without an <see cref="AudioSource.OutputGroup"/> plays; null is the master.</summary>
    public AudioMixerGroup? DefaultGroup { get; set; }

    /// <summary>Enabled sources, playing or not.</summary>
    public int SourceCount => _sources.Count;

    public int OneShotCount => _oneShots.Count;

    /// <summary>Adds a group flowing into <paramref name="parent"/>, or into the master when it is null.</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"The mixer already has a group named '{name}'.", nameof(name));
        }

        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException($"{parent} belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (AudioMixerGroup group in _groups)
        {
            if (group.Name == name)
            {
                return group;
            }
        }

        return null;
    }

    public AudioMixerSnapshot CreateSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindSnapshot(name) is not null)
        {
            throw new ArgumentException($"The mixer already has a snapshot named '{name}'.", nameof(name));
        }

        var snapshot = new AudioMixerSnapshot(this, name);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (AudioMixerSnapshot snapshot in _snapshots)
        {
            if (snapshot.Name == name)
            {
                return snapshot;
            }
        }

        return null;
    }

    /// <summary>
    /// Blends every parameter <paramref name="snapshot"/> names linearly from its current value to the
    /// target over <paramref name="seconds"/> of real time; 0 or less applies the targets at once.
    /// A transition started during another one starts from where that one has got to and replaces it.
    /// </summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (snapshot.Mixer != this)
        {
            throw new ArgumentException($"{snapshot} belongs to another mixer.", nameof(snapshot));
        }

        foreach (AudioMixerGroup group in _groups)
        {
            float? volume = snapshot.TryGetVolume(group, out float decibels) ? decibels : null;
            float? cutoff = snapshot.TryGetLowPassCutoff(group, out float hertz) ? hertz : null;
            group.BeginBlend(volume, cutoff);
        }

        foreach (AudioMixerSnapshot each in _snapshots)
        {
            each.BeginWeightBlend(each == snapshot);
        }

        CurrentSnapshot = snapshot;
        _transitionElapsed = 0f;
        _transitionDuration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        IsTransitioning = true;
        if (_transitionDuration == 0f)
        {
            StepTransition(0f);
        }
    }

    /// <summary>
    /// Moves the frame on by <paramref name="seconds"/> of real time: snapshot transitions, and, unless a
    /// device renders the mix, the play positions of all voices. The engine calls it once per frame.
    /// </summary>
    public void Advance(float seconds)
    {
        float elapsed = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (IsPaused)
        {
            return;
        }

        if (IsTransitioning)
        {
            StepTransition(elapsed);
        }

        if (IsRenderedByDevice || elapsed == 0f)
        {
            return;
        }

        foreach (AudioSource source in _sources)
        {
            if (source.IsPlaying)
            {
                AudioClip clip = source.MainVoice.Clip!;
                if (!source.MainVoice.Skip(elapsed * clip.SampleRate * source.EffectiveRate, source.Loop))
                {
                    source.OnMainVoiceEnded();
                }
            }
        }

        int kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            AudioVoice voice = _oneShots[i];
            bool sounding = voice.Owner!.IsPaused || voice.Skip(elapsed * voice.Clip!.SampleRate * voice.Rate, loop: false);
            kept = Keep(voice, sounding, kept);
        }

        TrimOneShots(kept);
    }

    /// <summary>
    /// Fills <paramref name="stereoInterleaved"/> (left, right, left, ...) with the mix of every playing
    /// voice at <paramref name="sampleRate"/> and moves the voices on by that much. The sum is limited to
    /// [-1, 1]. Allocates nothing.
    /// </summary>
    public void Render(Span<float> stereoInterleaved, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (stereoInterleaved.Length % 2 != 0)
        {
            throw new ArgumentException("A stereo buffer holds an even number of samples.", nameof(stereoInterleaved));
        }

        stereoInterleaved.Clear();
        if (IsSilent)
        {
            // The voices stay with Advance, which moves them with the frame's time.
            return;
        }

        IsRenderedByDevice = true;
        if (IsPaused)
        {
            return;
        }

        int totalFrames = stereoInterleaved.Length / 2;
        for (int start = 0; start < totalFrames; start += ChunkFrames)
        {
            int frames = Math.Min(ChunkFrames, totalFrames - start);
            RenderChunk(stereoInterleaved.Slice(2 * start, 2 * frames), frames, sampleRate);
        }
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Fires a one-shot; when all voices are busy the oldest one gives way.</summary>
    internal void StartOneShot(AudioSource owner, AudioClip clip, float gain, float rate)
    {
        if (_voicePool.Count == 0)
        {
            AudioVoice oldest = _oneShots[0];
            _oneShots.RemoveAt(0);
            Release(oldest);
        }

        AudioVoice voice = _voicePool.Pop();
        voice.StartOneShot(owner, clip, gain, rate);
        _oneShots.Add(voice);
        owner.OneShotCount++;
        ClipStarted?.Invoke(clip);
    }

    internal void OnMainClipStarted(AudioClip clip) => ClipStarted?.Invoke(clip);

    internal void StopOneShots(AudioSource owner)
    {
        int kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            AudioVoice voice = _oneShots[i];
            kept = Keep(voice, voice.Owner != owner, kept);
        }

        TrimOneShots(kept);
    }

    private static float Limit(float sample)
    {
        float magnitude = MathF.Abs(sample);
        if (magnitude <= LimiterThreshold)
        {
            return sample;
        }

        float bent = LimiterThreshold + (LimiterHeadroom * MathF.Tanh((magnitude - LimiterThreshold) / LimiterHeadroom));
        return MathF.CopySign(bent, sample);
    }

    private void StepTransition(float seconds)
    {
        _transitionElapsed += seconds;
        float progress = _transitionDuration > 0f ? Math.Min(1f, _transitionElapsed / _transitionDuration) : 1f;
        foreach (AudioMixerGroup group in _groups)
        {
            group.ApplyBlend(progress);
        }

        foreach (AudioMixerSnapshot snapshot in _snapshots)
        {
            snapshot.ApplyWeightBlend(progress);
        }

        if (progress >= 1f)
        {
            IsTransitioning = false;
        }
    }

    private void RenderChunk(Span<float> output, int frames, int sampleRate)
    {
        foreach (AudioMixerGroup group in _groups)
        {
            Array.Clear(group.Bus, 0, 2 * frames);
        }

        foreach (AudioSource source in _sources)
        {
            // A source without a positive pitch is held: nothing to read, nothing to move.
            if (!source.IsPlaying || source.EffectiveRate == 0f)
            {
                continue;
            }

            AudioVoice main = source.MainVoice;
            double step = main.Clip!.SampleRate * (double)source.EffectiveRate / sampleRate;
            float gain = source.Mute ? 0f : source.Volume;
            if (!main.Mix(BusOf(source), frames, step, gain, source.Loop))
            {
                source.OnMainVoiceEnded();
            }
        }

        int kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            AudioVoice voice = _oneShots[i];
            AudioSource owner = voice.Owner!;
            bool sounding = owner.IsPaused;
            if (!sounding)
            {
                double step = voice.Clip!.SampleRate * (double)voice.Rate / sampleRate;
                sounding = voice.Mix(BusOf(owner), frames, step, owner.Mute ? 0f : voice.Gain, loop: false);
            }

            kept = Keep(voice, sounding, kept);
        }

        TrimOneShots(kept);

        // Children were created after their parents, so walking backwards sums every child before its parent is processed.
        for (int g = _groups.Count - 1; g > 0; g--)
        {
            AudioMixerGroup group = _groups[g];
            group.ProcessInto(group.Parent!.Bus, frames, sampleRate);
        }

        Master.ProcessInto(output, frames, sampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            output[i] = Limit(output[i]);
        }
    }

    private float[] BusOf(AudioSource source)
        => source.OutputGroup is { } group && group.Mixer == this ? group.Bus : (DefaultGroup ?? Master).Bus;

    /// <summary>Compacts the one-shot list in place, keeping the order in which they were fired.</summary>
    private int Keep(AudioVoice voice, bool keep, int kept)
    {
        if (keep)
        {
            _oneShots[kept] = voice;
            return kept + 1;
        }

        Release(voice);
        return kept;
    }

    private void TrimOneShots(int kept)
    {
        if (kept < _oneShots.Count)
        {
            _oneShots.RemoveRange(kept, _oneShots.Count - kept);
        }
    }

    private void Release(AudioVoice voice)
    {
        voice.Owner!.OneShotCount--;
        voice.Clear();
        _voicePool.Push(voice);
    }
}
