using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Animation;

/// <summary>
/// Plays clips on the object of its owner (an <see cref="Animator"/> or a <see cref="LegacyAnimation"/>):
/// binds each clip once, samples the pose and fires the key-frame events that a step of playback
/// passed. The owner keeps the play time; see <see cref="Animator"/> for the firing rule.
/// </summary>
internal sealed class ClipPlayhead(Component owner)
{
    /// <summary>Fraction of a clip's length within which its end counts as reached; it absorbs the rounding of summed frame steps.</summary>
    public const float EndTolerance = 1e-5f;

    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = [];
    private ClipBinding? _binding;

    public AnimationClip? Clip { get; private set; }

    /// <summary>Set by <see cref="Restart"/> until the next <see cref="Advance"/> has bound the clip and fired its events at 0.</summary>
    public bool EntryPending { get; private set; }

    /// <summary>Bumped by every restart and halt, so a pass can tell that an event handler replaced it.</summary>
    public int Version { get; private set; }

    /// <summary>Starts <paramref name="clip"/> (or nothing) from its beginning; its entry is made by the next <see cref="Advance"/>.</summary>
    public void Restart(AnimationClip? clip)
    {
        Clip = clip;
        _binding = null;
        EntryPending = clip is not null;
        Version++;
    }

    /// <summary>Ends the current pass; the pose stays as last sampled.</summary>
    public void Halt()
    {
        EntryPending = false;
        Version++;
    }

    /// <summary>Clip time that play time <paramref name="time"/> shows: wrapped for a loop, held at the ends otherwise.</summary>
    public static float ClipTime(AnimationClip clip, float time)
    {
        float length = clip.Length;
        if (clip.Loop && length > 0f)
        {
            Locate(time, length, out _, out float phase);
            return phase;
        }

        return ReachesEnd(time, length) ? length : Math.Clamp(time, 0f, length);
    }

    /// <summary>Whether play time <paramref name="time"/> is at or past the end of a clip of <paramref name="length"/>.</summary>
    public static bool ReachesEnd(float time, float length) => time >= length * (1f - EndTolerance);

    /// <summary>
    /// Moves playback from play time <paramref name="from"/> to <paramref name="to"/>: makes a pending
    /// entry (binding, events at 0), samples the pose at <paramref name="to"/>, then fires the events
    /// passed on the way. False when an event handler restarted or halted playback, or switched the
    /// owner off; the rest of the pass is then dropped.
    /// </summary>
    public bool Advance(float from, float to)
    {
        AnimationClip? clip = Clip;
        if (clip is null)
        {
            return true;
        }

        int version = Version;
        bool entering = EntryPending;
        if (entering || _binding is null)
        {
            EntryPending = false;
            _binding = BindingFor(clip);
            _binding.CaptureRestPose();
        }

        _binding.Sample(ClipTime(clip, to));

        if (entering && !Fire(clip, 0f, lowerIncluded: true, 0f, version))
        {
            return false;
        }

        if (!(to > from))
        {
            return true;
        }

        float length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            return Fire(clip, ClipTime(clip, from), lowerIncluded: false, ClipTime(clip, to), version);
        }

        Locate(from, length, out float fromPass, out float fromPhase);
        Locate(to, length, out float toPass, out float toPhase);
        if (toPass == fromPass)
        {
            return Fire(clip, fromPhase, lowerIncluded: false, toPhase, version);
        }

        // The tail of the old pass, then the head of the next one; a step of a whole length or more
        // reaches every event, so the head stops short of where the tail began.
        float headEnd = toPass - fromPass >= 2f ? fromPhase : MathF.Min(fromPhase, toPhase);
        return Fire(clip, fromPhase, lowerIncluded: false, length, version)
            && Fire(clip, 0f, lowerIncluded: true, headEnd, version);
    }

    /// <summary>Pass number and time within the pass; a time within the tolerance of a pass's end is the start of the next.</summary>
    private static void Locate(float time, float length, out float pass, out float phase)
    {
        pass = MathF.Floor(time / length);
        phase = time - (pass * length);
        if (ReachesEnd(phase, length))
        {
            pass += 1f;
            phase = 0f;
        }
        else if (phase < 0f)
        {
            phase = 0f;
        }
    }

    private bool Fire(AnimationClip clip, float lower, bool lowerIncluded, float upper, int version)
    {
        AnimationEvent[] events = clip.EventArray;
        for (int i = 0; i < events.Length; i++)
        {
            AnimationEvent animationEvent = events[i];
            float time = animationEvent.Time;
            if (time > upper)
            {
                break;
            }

            if (time < lower || (time == lower && !lowerIncluded))
            {
                continue;
            }

            try
            {
                animationEvent.Invoke(owner.SceneObject);
            }
            catch (Exception exception)
            {
                owner.Engine.ReportException(exception, $"{owner}: event at {time} s of clip '{clip.Name}'");
            }

            if (Version != version || !owner.IsLive || owner.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private ClipBinding BindingFor(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out ClipBinding? binding) || binding.Version != clip.Version)
        {
            binding = new ClipBinding(clip, owner.SceneObject, owner.Engine.Log);
            _bindings[clip] = binding;
        }

        return binding;
    }
}
