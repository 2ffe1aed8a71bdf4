using System.Collections;
using Chamber.Game.Match;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Ui;

namespace Chamber.Game.Presentation;

/// <summary>
/// The Dealer's death on screen: blood splats over the whole view, frame after frame, and a slow
/// motion that eases the game's time scale (and the pitch of <see cref="shiftedSources"/>) back to
/// normal. Begins on the shot resolution's last-damage event of the Dealer.
/// </summary>
public sealed class Splatters : Component
{
    private const float FirstSplatDelay = 0.17f;
    private static readonly WaitForGameSeconds _firstSplatWait = new(FirstSplatDelay);
    private WaitForGameSeconds? _pause;
    private const float MinSplatPitch = 0.3f;
    private const float MaxSplatPitch = 0.5f;

    /// <summary>The full-screen splat image; hidden until the splats begin.</summary>
    [SceneReference]
    public Image image = null!;

    /// <summary>The game's time scale at the start of the slow motion.</summary>
    public float minTimeScale = 0.25f;

    /// <summary>Maps the slow motion's progress to the way back to normal speed.</summary>
    public AnimationCurve timeCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Seconds of game time the slow motion lasts.</summary>
    public float timeDuration = 1f;

    [SceneReference]
    public AudioSource audioSource = null!;

    /// <summary>The splat frames, shown in order; the last stays on screen.</summary>
    public Texture[] splatters = [];

    /// <summary>Seconds between frames.</summary>
    public float pauseBetweenSplatters = 0.1f;

    /// <summary>Sources whose pitch follows the slow motion.</summary>
    [SceneReference]
    public AudioSource[] shiftedSources = [];

    /// <summary>Their pitch at the start of the slow motion.</summary>
    public float minPitch = 0.5f;

    private HealthController? _healthController;
    private Sequence _splatting;

    /// <summary>Starts the slow motion and the splats together.</summary>
    public void BeginSplats()
    {
        StartSequence(SlowingTime());
        _splatting = StartSequence(Splatting());
    }

    /// <summary>Takes the last splat off the screen; the content calls it when the next match opens.</summary>
    public void ClearSplats()
    {
        StopSequence(_splatting);
        _splatting = default;
        if (image is not null)
        {
            image.Enabled = false;
        }
    }

    protected override void OnCreated()
    {
        image.Enabled = false;
        _healthController = SceneObject.Scene.FindComponent<HealthController>(includeInactive: true);
        if (_healthController is not null)
        {
            _healthController.OnEnemyGotLastDamage += BeginSplats;
        }
    }

    protected override void OnDestroyed()
    {
        if (_healthController is not null)
        {
            _healthController.OnEnemyGotLastDamage -= BeginSplats;
            _healthController = null;
        }
    }

    private IEnumerator SlowingTime()
    {
        float progress = 0f;
        Time.TimeScale = minTimeScale;
        SetShiftedPitch(minPitch);
        while (progress < 1f)
        {
            yield return null;

            // Scaled time: the slow motion slows its own way out.
            progress += timeDuration > 0f ? Time.DeltaTime / timeDuration : 1f;
            Time.TimeScale = minTimeScale + ((1f - minTimeScale) * Math.Clamp(timeCurve.Evaluate(progress), 0f, 1f));
            SetShiftedPitch(minPitch + ((1f - minPitch) * Math.Clamp(progress, 0f, 1f)));
        }
    }

    private IEnumerator Splatting()
    {
        yield return _firstSplatWait;
        audioSource.Pitch = Random.Range(MinSplatPitch, MaxSplatPitch);
        audioSource.Play();
        if (splatters.Length == 0)
        {
            yield break;
        }

        image.Texture = splatters[0];
        image.Enabled = true;
        WaitForGameSeconds pause = WaitForGameSeconds.Reuse(ref _pause, pauseBetweenSplatters);
        for (int i = 1; i < splatters.Length; i++)
        {
            yield return pause;
            image.Texture = splatters[i];
        }
    }

    private void SetShiftedPitch(float pitch)
    {
        foreach (AudioSource source in shiftedSources)
        {
            source.Pitch = pitch;
        }
    }
}
