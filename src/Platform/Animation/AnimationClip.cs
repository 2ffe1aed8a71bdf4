using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Animation;

/// <summary>
/// An authored animation: curves that drive properties of the animated object and of objects
/// below it, and key-frame events. A track's path names the target relative to the animated
/// object, one child name per step ("Hands/Left"); "" is the object itself. Paths are resolved
/// once per animated object, the first time it plays the clip. Axes of position and scale that
/// no track drives keep their current values; Euler axes that no track drives keep the values
/// they had when the clip started playing. A clip is shared by every object that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformTrack> _transformTracks = [];
    private readonly List<FloatTrack> _floatTracks = [];

    // Replaced, never changed in place, so a handler that adds an event cannot disturb a firing pass.
    private AnimationEvent[] _events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a finite number of seconds, 0 or more.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds the clip lasts at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The key-frame events, by time; events at the same time in the order they were added.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public int TrackCount => _transformTracks.Count + _floatTracks.Count;

    /// <summary>Bumped by every added track, so objects that bound the clip earlier bind it again.</summary>
    internal int Version { get; private set; }

    internal List<TransformTrack> TransformTracks => _transformTracks;

    internal List<FloatTrack> FloatTracks => _floatTracks;

    internal AnimationEvent[] EventArray => _events;

    public AnimationClip AddTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (!Enum.IsDefined(property))
        {
            throw new ArgumentOutOfRangeException(nameof(property), property, "Not an animated property.");
        }

        foreach (TransformTrack track in _transformTracks)
        {
            if (track.Property == property && track.Path == path)
            {
                throw new InvalidOperationException($"Clip '{Name}' already animates {property} of '{path}'.");
            }
        }

        _transformTracks.Add(new TransformTrack(path, property, curve));
        Version++;
        return this;
    }

    /// <summary>
    /// A value set through <paramref name="setter"/> on the object at <paramref name="path"/>. Pass a
    /// static lambda (<c>static (o, v) => ...</c>) so sampling allocates nothing.
    /// </summary>
    public AnimationClip AddFloatTrack(string path, AnimationCurve curve, Action<SceneObject, float> setter)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(setter);
        _floatTracks.Add(new FloatTrack(path, curve, nameof(SceneObject), static target => target, (target, value) => setter((SceneObject)target, value)));
        Version++;
        return this;
    }

    /// <summary>
    /// A value set through <paramref name="setter"/> on the first <typeparamref name="TComponent"/> of the
    /// object at <paramref name="path"/>, looked up once when the clip is bound.
    /// </summary>
    public AnimationClip AddFloatTrack<TComponent>(string path, AnimationCurve curve, Action<TComponent, float> setter)
        where TComponent : class
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(setter);
        _floatTracks.Add(new FloatTrack(
            path,
            curve,
            typeof(TComponent).Name,
            static target => target.GetComponent<TComponent>(),
            (receiver, value) => setter((TComponent)receiver, value)));
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, Action action) => AddEvent(new AnimationEvent(time, action));

    /// <summary>An event whose operation receives the animated object.</summary>
    public AnimationClip AddEvent(float time, Action<SceneObject> action) => AddEvent(new AnimationEvent(time, action));

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (!(animationEvent.Time >= 0f && animationEvent.Time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, $"An event of clip '{Name}' lies within 0..{Length} s.");
        }

        int at = _events.Length;
        while (at > 0 && _events[at - 1].Time > animationEvent.Time)
        {
            at--;
        }

        _events = [.. _events.AsSpan(0, at), animationEvent, .. _events.AsSpan(at)];
        return this;
    }

    public override string ToString() => Name;
}
