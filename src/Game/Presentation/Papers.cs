using System.Numerics;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Presentation;

/// <summary>
/// A panel that pops up when switched on, its scale following <see cref="curve"/> over
/// <see cref="appearDur"/> seconds, and shrinks away again on <see cref="Hide"/>, switching itself
/// off at the end. With a curve that overshoots 1 the panel spins in while it grows, stops spinning
/// when it settles back through scale 1, and on hiding starts spinning again, with
/// <see cref="closeClip"/>, as it drops back through 1. It starts switched off.
/// </summary>
public class Papers : Component
{
    /// <summary>Game time the present appear or hide began.</summary>
    public double animTimeStamp;

    /// <summary>Seconds of the appear and of the hide.</summary>
    public float appearDur = 0.5f;

    [SceneReference]
    public AudioClip openClip = null!;

    [SceneReference]
    public AudioClip closeClip = null!;

    /// <summary>The panel's scale over the appear's normalised time; may overshoot 1.</summary>
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>The spin angle about the facing axis at scale 0 (x) and at scale 1 (y), degrees.</summary>
    public Vector2 maxMinRotation = new(-30f, 0f);

    /// <summary>Found or added on the panel's own object when it is created, unless set.</summary>
    public AudioSourceTransmitter audioSource = null!;

    /// <summary>Whether the spin follows the scale.</summary>
    public bool useRotating = true;

    private float _previousScale;
    private bool _openClipPending;

    /// <summary>True while appearing or shown, false while hiding.</summary>
    public bool AppearDir { get; protected set; }

    /// <summary>Starts shrinking the panel away from its full size.</summary>
    public void Hide()
    {
        AppearDir = false;
        animTimeStamp = Time.Time;

        // Every hide runs as one from the settled panel, also when it comes before the appear settled:
        // the spin and the close sound start as the scale drops back through 1.
        useRotating = false;
        _previousScale = 1f;
    }

    protected override void OnCreated()
    {
        audioSource ??= SceneObject.AddComponentOrGetIfExists<AudioSourceTransmitter>();
        SceneObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        AppearDir = true;
        animTimeStamp = Time.Time;
        useRotating = true;
        _previousScale = 0f;
        Transform.LocalScale = Vector3.Zero;

        // The sound source on this object may be enabled after this component; it plays on the first frame.
        _openClipPending = true;
    }

    protected override void OnUpdate()
    {
        if (_openClipPending)
        {
            _openClipPending = false;
            Play(openClip);
        }

        float t = appearDur > 0f ? (float)((Time.Time - animTimeStamp) / appearDur) : 1f;
        float scale = curve.Evaluate(AppearDir ? t : 1f - t);
        Transform.LocalScale = new Vector3(scale);
        if (_previousScale > 1f && scale <= 1f)
        {
            useRotating = !useRotating;
            if (useRotating)
            {
                Play(closeClip);
            }
        }

        _previousScale = scale;
        if (useRotating)
        {
            float angle = maxMinRotation.X + ((maxMinRotation.Y - maxMinRotation.X) * Math.Clamp(scale, 0f, 1f));
            Transform.LocalRotation = Rotations.FromEuler(0f, 0f, angle);
        }

        if (!AppearDir && t >= 1f)
        {
            SceneObject.SetActive(false);
        }
    }

    private void Play(AudioClip clip) => audioSource.PlayOneShot(clip);
}
