using System.Numerics;
using Chamber.Game.Match;
using Chamber.Platform.Audio;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Randomness;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;

namespace Chamber.Game.Presentation;

/// <summary>
/// The one music player: a track through the mixer's music group, behind the low-pass snapshot
/// except for a moment after a time freeze or a revive; its volume always fades towards
/// <see cref="volume"/>, and the lamp under the table pulses with the track's beat. It pauses while
/// time is frozen and stops when the Dealer takes his last damage.
/// </summary>
public sealed class Music : Component
{
    /// <summary>How long the sound stays clear after a freeze or a revive, in real time.</summary>
    public const float ClearSeconds = 0.5f;

    // Seeds the track choice's own generator from the run's seed: the choice is repeatable per
    // seed and takes no draw from the game's generator, so the game's own draws stay as they were.
    private const int PickSeedSalt = 0x6d75;

    private const float VolumeTolerance = 1e-5f;

    /// <summary>The tracks; entry 0 plays in the first tutorial stage.</summary>
    public MusicBatchSO[] musics = [];

    public MusicBatchSO? currentMusic;

    /// <summary>The volume faded towards, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Seconds of a normal change between the snapshots.</summary>
    public float defaultLowpassTransitionTime = 1f;

    public AudioSource? source;

    public AudioMixer? mixer;

    public AudioMixerSnapshot? noPassSnapshot;

    public AudioMixerSnapshot? filterSnapshot;

    /// <summary>The lamp under the table.</summary>
    public Light? underlight;

    /// <summary>The lamp's lowest (X) and highest (Y) intensity.</summary>
    public Vector2 minMaxIntensity = new(0f, 1f);

    private float _fadeSpeed = 0.5f;
    private SharedRandom? _pick;
    private TimeFreeze? _timeFreeze;
    private HealthController? _health;
    private bool _waitingForClip;
    private bool _paused;
    private bool _clipFailureLogged;
    private int _lateUpdates;
    private bool _makingBegun;

    public static Music? Instance { get => EngineScoped<Music>.Value; private set => EngineScoped<Music>.Value = value; }

    /// <summary>The fade speed a new track starts with, in volume per second.</summary>
    public float DefaultFadeSpeed
    {
        get => _fadeSpeed;
        set => _fadeSpeed = value;
    }

    /// <summary>The fade speed in force, in volume per second.</summary>
    public float FadeSpeed { get; set; }

    /// <summary>Stopped by the Dealer's death, until a new track or the revive's restart.</summary>
    public bool IsStopped { get; private set; } = true;

    /// <summary>Paused while time is frozen.</summary>
    public bool IsPaused => _paused;

    /// <summary>0 at a beat of the current track, rising towards 1 just before the next; on the application's real-time clock.</summary>
    public float Beat => currentMusic is { } track ? BeatAt(Time.RealtimeSinceStartup, track.bpm) : 0f;

    /// <summary>Where <paramref name="seconds"/> falls in a beat of <paramref name="bpm"/>: 0 on the beat, rising to 1 just before the next.</summary>
    public static float BeatAt(double seconds, float bpm)
    {
        double beats = seconds * bpm / 60.0;
        double phase = beats - Math.Floor(beats);
        return double.IsFinite(phase) ? (float)phase : 0f;
    }

    /// <summary>Plays <paramref name="batch"/> from its start: silent and filtered at first, fading up.</summary>
    public void SetBatch(MusicBatchSO? batch)
    {
        if (batch is null || source is null)
        {
            return;
        }

        currentMusic = batch;
        FadeSpeed = _fadeSpeed;
        source.Stop();
        source.Clip = batch.ReadyClip;
        source.Volume = 0f;
        FadeSnapshot(filterSnapshot, 0f);
        IsStopped = false;
        _paused = false;
        StartTrack();
    }

    /// <summary>Plays one of <see cref="musics"/>, chosen evenly.</summary>
    public void SetRandomBatch()
    {
        if (musics.Length == 0)
        {
            return;
        }

        _pick ??= new SharedRandom(unchecked(Engine.Random.Seed ^ PickSeedSalt));
        SetBatch(musics[_pick.Range(0, musics.Length)]);
    }

    /// <summary>The track of the tutorial's first stage then, otherwise one chosen at random.</summary>
    public void SetBatchForStage()
    {
        if (Tutorial.CurrentStage == Tutorial.Stage.Basics && musics.Length > 0)
        {
            SetBatch(musics[0]);
        }
        else
        {
            SetRandomBatch();
        }
    }

    /// <summary>
    /// A match opens: after the Dealer's death (stopped) or the player's (held since the freeze, when
    /// no revive followed) a track of its own starts; music still playing goes on.
    /// </summary>
    public void OnMatchOpening()
    {
        if (IsStopped || _paused)
        {
            SetBatchForStage();
        }
    }

    public void MuteSmooth(float newFadeSpeed)
    {
        volume = 0f;
        FadeSpeed = newFadeSpeed;
    }

    public void UnmuteSmooth(float newFadeSpeed)
    {
        volume = 1f;
        FadeSpeed = newFadeSpeed;
    }

    public void LowPassOnDefaultSpeed() => FadeSnapshot(filterSnapshot, defaultLowpassTransitionTime);

    public void LowPassOffDefaultSpeed() => FadeSnapshot(noPassSnapshot, defaultLowpassTransitionTime);

    /// <summary>After a revive: the track again from its start, clear for a moment, then behind the filter.</summary>
    public void SetAfterReviveLoop()
    {
        if (source is null || currentMusic is null)
        {
            return;
        }

        source.Stop();
        source.Clip = currentMusic.ReadyClip;
        source.Volume = 0f;
        IsStopped = false;
        _paused = false;
        StartTrack();
        FadeSpeed = 1f;
        BurstClear();
    }

    /// <summary>Moves the mixer wholly to <paramref name="shapshot"/> over <paramref name="transitionTime"/> seconds.</summary>
    public void FadeSnapshot(AudioMixerSnapshot? shapshot, float transitionTime)
    {
        if (shapshot is not null)
        {
            (mixer ?? Engine.Audio).TransitionTo(shapshot, transitionTime);
        }
    }

    /// <summary>Pauses while time is frozen; when it returns with the player alive, the track resumes clear and sinks behind the filter.</summary>
    public void OnTimeScaleChanged(bool timeIsFreezed)
    {
        if (source is null)
        {
            return;
        }

        if (timeIsFreezed)
        {
            source.Pause();
            _paused = true;
            return;
        }

        if (SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player).Health <= 0)
        {
            return;
        }

        source.Volume = 0f;
        source.UnPause();
        _paused = false;
        FadeSpeed = 1f;
        BurstClear();
    }

    protected override void OnCreated()
    {
        Instance = this;
        source ??= GetComponent<AudioSource>();
        FadeSpeed = _fadeSpeed;
    }

    protected override void OnStart()
    {
        SetBatchForStage();
        _timeFreeze = SceneObject.Scene.FindComponent<TimeFreeze>(includeInactive: true);
        if (_timeFreeze is not null)
        {
            _timeFreeze.TimeScaleChanged += OnTimeScaleChanged;
        }

        _health = SceneObject.Scene.FindComponent<HealthController>(includeInactive: true);
        if (_health is not null)
        {
            _health.OnEnemyGotLastDamage += StopMusic;
        }
    }

    protected override void OnDestroyed()
    {
        if (_timeFreeze is not null)
        {
            _timeFreeze.TimeScaleChanged -= OnTimeScaleChanged;
            _timeFreeze = null;
        }

        if (_health is not null)
        {
            _health.OnEnemyGotLastDamage -= StopMusic;
            _health = null;
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnLateUpdate()
    {
        // Made once the first frame has been shown rather than while the scene is built or that
        // frame drawn: the tracks take a few hundred milliseconds of a processor each.
        if (!_makingBegun && ++_lateUpdates == 2)
        {
            _makingBegun = true;
            foreach (MusicBatchSO track in musics)
            {
                track?.StartMaking();
            }
        }

        if (_waitingForClip)
        {
            StartTrack();
        }

        if (source is not null)
        {
            // The tolerance lets summed frame steps land on the target instead of a hair short of it.
            float step = FadeSpeed * Time.DeltaTime;
            source.Volume = MathF.Abs(volume - source.Volume) <= step + VolumeTolerance ? volume : Interpolation.MoveTowards(source.Volume, volume, step);
        }

        if (underlight is not null)
        {
            underlight.Intensity = minMaxIntensity.Y + ((minMaxIntensity.X - minMaxIntensity.Y) * Math.Clamp(Beat, 0f, 1f));
        }
    }

    /// <summary>Plays the current track's clip, or, while it is still being made, starts it once it is ready.</summary>
    private void StartTrack()
    {
        _waitingForClip = false;
        if (source is null || currentMusic is null || IsStopped)
        {
            return;
        }

        if (_makingBegun)
        {
            currentMusic.StartMaking();
        }

        if (currentMusic.ReadyClip is not { } clip)
        {
            _waitingForClip = !currentMusic.ClipFailed;
            if (!_waitingForClip && !_clipFailureLogged)
            {
                _clipFailureLogged = true;
                Engine.Log.Warning($"music: the track {currentMusic.Name} has no clip; playing silently");
            }

            return;
        }

        source.Clip = clip;
        source.Play();
        if (_paused)
        {
            source.Pause();
        }
    }

    private void BurstClear()
    {
        FadeSnapshot(noPassSnapshot, 0f);

        // Never cancelled: a freeze or a revive inside the clear moment does not hold the filter off.
        CallLaterRealtime(ClearSeconds, () => FadeSnapshot(filterSnapshot, defaultLowpassTransitionTime));
    }

    private void StopMusic()
    {
        source?.Stop();
        IsStopped = true;
        _waitingForClip = false;
    }
}
