using System.Numerics;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;

namespace Chamber.Game.Items;

/// <summary>
/// The shotgun's barrel end: sawn off it doubles the next shot's damage; restored it grows back
/// over <see cref="growingDuration"/>. Ready once the growth is almost complete.
/// </summary>
public sealed class SegmentManager : SequenceNotifyBehaviour
{
    [SceneReference]
    public Transform[] segments = [];

    public Vector3[] initLocalPositions = [];

    public Vector3[] initLocalScales = [];

    /// <summary>How far a sawn segment moves along its local Y axis.</summary>
    public float offset;

    public float scaleMul = 1f;

    public float growingDuration = 1f;

    [SceneReference]
    public AudioClip growBarrelClip = null!;

    /// <summary>Found or added on the barrel's own object when the component is created.</summary>
    public AudioSourceTransmitter audioSource = null!;

    /// <summary>1 fully sawn, 0 or less fully grown; keeps falling below 0 while the barrel is whole.</summary>
    public float growingCoef;

    public static SegmentManager? Instance { get => EngineScoped<SegmentManager>.Value; private set => EngineScoped<SegmentManager>.Value = value; }

    public bool UseDoubleDamage { get; private set; }

    public override bool IsReady => growingCoef < 0.1f;

    public void HideSegment()
    {
        UseDoubleDamage = true;
        growingCoef = 1f;
    }

    public void ShowSegment(bool useSound)
    {
        if (useSound)
        {
            audioSource.PlayOneShot(growBarrelClip);
        }

        UseDoubleDamage = false;
    }

    protected override void OnCreated()
    {
        audioSource = SceneObject.AddComponentOrGetIfExists<AudioSourceTransmitter>();
        Instance = this;
        initLocalPositions = new Vector3[segments.Length];
        initLocalScales = new Vector3[segments.Length];
        for (int i = 0; i < segments.Length; i++)
        {
            initLocalPositions[i] = segments[i].LocalPosition;
            initLocalScales[i] = segments[i].LocalScale;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!UseDoubleDamage)
        {
            growingCoef -= Time.DeltaTime / growingDuration;
        }

        float c = Math.Clamp(growingCoef, 0f, 1f);
        for (int i = 0; i < segments.Length; i++)
        {
            segments[i].LocalPosition = initLocalPositions[i] + new Vector3(0f, c * offset, 0f);
            segments[i].LocalScale = initLocalScales[i] * (((scaleMul - 1f) * c) + 1f);
        }
    }
}
