using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Timing;
using Chamber.Platform.Ui;

namespace Chamber.Game.Presentation;

/// <summary>
/// One side's health on screen: a heart per point the side started with, under its nickname, in its
/// colour. A lost point breaks its heart and shakes the bar; a regained one mends it with a pulse and
/// a sound. Once the side is down three or more points the bar beats every
/// <see cref="heartbeatTime"/> seconds: two pulses that flush <see cref="coloredGraphics"/> red.
/// </summary>
public sealed partial class HealthbarUI : Component
{
    private const float DamageScale = 0.25f;
    private const float HeartbeatScale = 0.125f;
    private const int LowHealthLoss = 3;
    private const float PlateWhiteness = 0.875f;
    private const int PulsesPerBeat = 2;

    private static readonly Vector4 _red = new(1f, 0f, 0f, 1f);

    public OpponentInfoSO? opponentInfo;

    /// <summary>The bar's background; its <see cref="UIHider"/> slides, shakes and pulses the bar.</summary>
    [SceneReference]
    public Image background = null!;

    [SceneReference]
    public UIHider backgroundUIHider = null!;

    /// <summary>The plate behind the nickname.</summary>
    [SceneReference]
    public Image textBackground = null!;

    /// <summary>Heart places, left to right; at least as many as the largest starting health.</summary>
    public HeartSlot[] hearts = [];

    [SceneReference]
    public Text nickname = null!;

    /// <summary>Layout units of the shake when a heart breaks.</summary>
    public float shakingAmplitude = 12f;

    /// <summary>Seconds of one shake or pulse.</summary>
    public float shakingTime = 0.3f;

    public bool useHeartbeat;

    /// <summary>Seconds between heartbeats.</summary>
    public float heartbeatTime = 1.2f;

    /// <summary>What a heartbeat flushes red.</summary>
    [SceneReference]
    public Graphic[] coloredGraphics = [];

    /// <summary>0..1: how far towards red a heartbeat's peak tints them.</summary>
    public float redColorAmount = 0.6f;

    /// <summary>Seconds to the next heartbeat.</summary>
    public float toNextLowHealthHeartbeat;

    /// <summary>Colours of <see cref="coloredGraphics"/> before the heartbeat under way.</summary>
    public Vector4[] colorBuffer = [];

    [SceneReference]
    public AudioSource regainAudioSource = null!;

    /// <summary>The side's health when the bar was set up: the number of hearts shown.</summary>
    public int maxHealth;

    /// <summary>The health the hearts show now.</summary>
    public int lastCheckedOpponentInfo;

    private readonly Action<float> _pulseHandler;
    private OpponentInfoSO? _subscribed;

    // The heartbeat's pulses are timed here rather than in a sequence, so a beating bar allocates nothing.
    private int _pulsesLeft;
    private double _nextPulseAt;

    public HealthbarUI() => _pulseHandler = SetRedColorForColoredGraphics;

    /// <summary>Binds the bar to <paramref name="info"/>'s side, draws it and slides it in.</summary>
    public void Init(OpponentInfoSO info)
    {
        ArgumentNullException.ThrowIfNull(info);
        EndHeartbeat();
        toNextLowHealthHeartbeat = heartbeatTime;
        if (_subscribed is not null)
        {
            _subscribed.ChangeableValueEvent -= OnHealthChanged;
        }

        opponentInfo = info;
        lastCheckedOpponentInfo = info.Health;
        _subscribed = info;
        info.ChangeableValueEvent += OnHealthChanged;

        foreach (HeartSlot slot in hearts)
        {
            slot.root.SetActive(false);
            slot.wholeHeart.SceneObject.SetActive(true);
            slot.brokenHeart.SceneObject.SetActive(false);
        }

        maxHealth = info.Health;
        for (int i = 0; i < maxHealth && i < hearts.Length; i++)
        {
            hearts[i].wholeHeart.Color = info.color;
            hearts[i].root.SetActive(true);
        }

        // A name is whatever the player typed: never read as markup.
        nickname.RichText = false;
        nickname.Value = info.Nickname;

        Vector4 plate = Vector4.Lerp(info.color, Vector4.One, PlateWhiteness) * background.Color;
        textBackground.Color = plate;
        if (nickname.GetComponent<Outline>() is { } outline)
        {
            outline.EffectColor = plate;
        }

        SceneObject.SetActive(true);
        backgroundUIHider.Show();
    }

    /// <summary>
    /// The match is over: the bar lets go of its side, so the health set for the next match is not
    /// taken for a heal, stops beating and slides out; the next <see cref="Init"/> brings it back.
    /// </summary>
    public void Leave()
    {
        EndHeartbeat();
        if (_subscribed is not null)
        {
            _subscribed.ChangeableValueEvent -= OnHealthChanged;
            _subscribed = null;
        }

        opponentInfo = null;
        backgroundUIHider.Hide();
    }

    /// <summary>Follows a change of the side's health; the argument is not used.</summary>
    public void OnHealthChanged(bool alive)
    {
        if (opponentInfo is null)
        {
            return;
        }

        int previous = lastCheckedOpponentInfo;
        int now = opponentInfo.Health;
        if (now < previous)
        {
            ShowHearts(now, previous, whole: false);
            backgroundUIHider.Juggle(shakingAmplitude, shakingTime, DamageScale, null);
        }
        else if (now > previous)
        {
            ShowHearts(previous, now, whole: true);
            backgroundUIHider.Juggle(0f, shakingTime, DamageScale, null);
            regainAudioSource.Play();
        }

        lastCheckedOpponentInfo = now;
    }

    /// <summary>The per-frame handler of a heartbeat pulse: tints the coloured graphics towards red by the pulse.</summary>
    public void SetRedColorForColoredGraphics(float redAmout)
    {
        float amount = Math.Clamp(redColorAmount * redAmout, 0f, 1f);
        int count = Math.Min(coloredGraphics.Length, colorBuffer.Length);
        for (int i = 0; i < count; i++)
        {
            coloredGraphics[i].Color = Vector4.Clamp(Vector4.Lerp(colorBuffer[i], _red, amount), Vector4.Zero, Vector4.One);
        }
    }

    protected override void OnCreated() => colorBuffer = new Vector4[coloredGraphics.Length];

    protected override void OnUpdate()
    {
        if (_pulsesLeft > 0 && Time.Time + Clock.TimeTolerance >= _nextPulseAt)
        {
            Pulse();
        }

        if (!useHeartbeat || opponentInfo is null || maxHealth - lastCheckedOpponentInfo < LowHealthLoss)
        {
            return;
        }

        toNextLowHealthHeartbeat -= Time.DeltaTime;
        if (toNextLowHealthHeartbeat < 0f)
        {
            toNextLowHealthHeartbeat += heartbeatTime;
            EndHeartbeat();
            StartHeartbeat();
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.ChangeableValueEvent -= OnHealthChanged;
            _subscribed = null;
        }
    }

    private void ShowHearts(int from, int to, bool whole)
    {
        for (int i = Math.Max(from, 0); i < to && i < hearts.Length; i++)
        {
            hearts[i].wholeHeart.SceneObject.SetActive(whole);
            hearts[i].brokenHeart.SceneObject.SetActive(!whole);
        }
    }

    /// <summary>A heartbeat: the colours as they are now are kept, then two pulses, <see cref="shakingTime"/> apart.</summary>
    private void StartHeartbeat()
    {
        if (colorBuffer.Length != coloredGraphics.Length)
        {
            colorBuffer = new Vector4[coloredGraphics.Length];
        }

        for (int i = 0; i < coloredGraphics.Length; i++)
        {
            colorBuffer[i] = coloredGraphics[i].Color;
        }

        _pulsesLeft = PulsesPerBeat;
        Pulse();
    }

    private void Pulse()
    {
        _pulsesLeft--;
        _nextPulseAt = Time.Time + shakingTime;
        backgroundUIHider.Juggle(0f, shakingTime, HeartbeatScale, _pulseHandler);
    }

    /// <summary>
    /// Stops a heartbeat still under way and puts the stored colours back, so the next one (or a new
    /// side's colours) starts from clean colours rather than from a half-red flush.
    /// </summary>
    private void EndHeartbeat()
    {
        // Under way from the first pulse until the last one has run its length.
        if (_pulsesLeft == 0 && Time.Time + Clock.TimeTolerance >= _nextPulseAt)
        {
            return;
        }

        _pulsesLeft = 0;
        _nextPulseAt = 0.0;
        backgroundUIHider.Juggle(0f, 0f, 0f, null);
        SetRedColorForColoredGraphics(0f);
    }
}
