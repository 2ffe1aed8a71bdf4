using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Animation;

/// <summary>
/// Plays named clips on its object, one at a time, without a state machine. <see cref="Play"/>
/// starts a clip from its beginning; a looping clip plays until stopped or replaced, any other stops
/// at its end and holds its last pose. Sampling and key-frame events follow the same rule as the
/// <see cref="Animator"/>'s, in game time, in the same animation step. Switching it off freezes it.
/// </summary>
public sealed class LegacyAnimation : Component, IAnimationDriver
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly ClipPlayhead _playhead;
    private bool _playing;

    public LegacyAnimation() => _playhead = new ClipPlayhead(this);

    /// <summary>The clip playing, or the one that played last (whose pose is held).</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into <see cref="CurrentClip"/>; keeps growing while a loop repeats.</summary>
    public float PlayTime { get; private set; }

    /// <summary>Played fraction of <see cref="CurrentClip"/> (1 at its end; above 1 after loop passes); 0 before any play.</summary>
    public float NormalizedTime => CurrentClip switch
    {
        null => 0f,
        { Length: > 0f } clip => PlayTime / clip.Length,
        _ => 1f,
    };

    public int ClipCount => _clips.Count;

    public IReadOnlyCollection<AnimationClip> Clips => _clips.Values;

    /// <summary>Adds <paramref name="clip"/> under its name; a name can hold one clip.</summary>
    public LegacyAnimation AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_clips.TryAdd(clip.Name, clip))
        {
            throw new InvalidOperationException($"{this} already has a clip '{clip.Name}'.");
        }

        return this;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Seconds the named clip lasts; 0 when there is no such clip (so a wait for it ends at once).</summary>
    public float ClipLength(string name) => _clips.TryGetValue(name, out AnimationClip? clip) ? clip.Length : 0f;

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying() => _playing;

    public bool IsPlaying(string name) => _playing && CurrentClip is not null && CurrentClip.Name == name;

    /// <summary>Starts the named clip from 0 (again, if it is playing); false, changing nothing, when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out AnimationClip? clip))
        {
            return false;
        }

        CurrentClip = clip;
        PlayTime = 0f;
        _playing = true;
        _playhead.Restart(clip);
        return true;
    }

    /// <summary>Stops playing; the object keeps the pose last sampled and no further events fire.</summary>
    public void Stop()
    {
        if (_playing)
        {
            _playing = false;
            _playhead.Halt();
        }
    }

    protected internal override void OnEnabled() => SceneObject.Scene.Animators.Register(this);

    protected internal override void OnDisabled() => SceneObject.Scene.Animators.Unregister(this);

    void IAnimationDriver.Evaluate(float deltaTime)
    {
        if (!_playing || CurrentClip is not AnimationClip clip)
        {
            return;
        }

        float previous = PlayTime;
        float next = previous + deltaTime;
        bool ends = !clip.Loop && ClipPlayhead.ReachesEnd(next, clip.Length);
        PlayTime = ends ? clip.Length : next;
        if (!_playhead.Advance(previous, PlayTime))
        {
            // An event played another clip or stopped this one: the end belongs to the old pass.
            for (int i = 0; i < Animator.MaxEntriesPerEvaluation && _playing && _playhead.EntryPending && IsLive && !IsDestroyed; i++)
            {
                _playhead.Advance(PlayTime, PlayTime);
            }

            return;
        }

        if (ends)
        {
            _playing = false;
        }
    }
}
