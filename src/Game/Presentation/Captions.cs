using System.Numerics;
using Chamber.Game.Match;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Presentation;

/// <summary>
/// The lines low in the middle of the screen that say what a player might miss: whose turn it is,
/// each time a turn begins, and, with the captions setting on, the sounds that carry the game (the
/// click of a blank, the blast, the Dealer's grunts). The setting, when the player has not chosen,
/// follows whether a sound device plays the mix: captions come on where nothing can be heard. Each
/// line shows for a few seconds of real time (a moment frozen after a hit does not hold it), fades,
/// and sits above the banner strip, or above the subtitle panel while that shows.
/// </summary>
public sealed class Captions : Component
{
    public const string YourTurn = "Your turn";
    public const string DealersTurn = "Dealer's turn";

    /// <summary>The lines' group, anchored at the bottom middle of the screen.</summary>
    [SceneReference]
    public RectTransform panel = null!;

    [SceneReference]
    public Text turnLine = null!;

    [SceneReference]
    public Text soundLine = null!;

    /// <summary>The dark band behind each line, fading with it.</summary>
    public Image? turnBacking;

    public Image? soundBacking;

    /// <summary>True during the Dealer's turn; every write begins a turn.</summary>
    [SceneReference]
    public SharedBoolSO dealerTurn = null!;

    /// <summary>A panel the lines rise above while it shows (the subtitles).</summary>
    public RectTransform? above;

    /// <summary>Height of the lines' bottom over the screen's, in canvas units: clear of the banner strip.</summary>
    public float bottom = 175f;

    /// <summary>The gap kept over <see cref="above"/>.</summary>
    public float gap = 16f;

    public float turnSeconds = 2.2f;
    public float soundSeconds = 1.7f;
    public float fadeSeconds = 0.35f;

    public Vector4 playerColor = Vector4.One;
    public Vector4 dealerColor = Vector4.One;
    public Vector4 soundColor = new(0.93f, 0.9f, 0.85f, 1f);

    private readonly Dictionary<AudioClip, string> _captions = [];
    private float _turnLeft;
    private float _soundLeft;
    private Vector4 _turnColor = Vector4.One;
    private Vector4 _turnBackingColor;
    private Vector4 _soundBackingColor;
    private Action<bool>? _onTurn;
    private Action<AudioClip>? _onClip;

    /// <summary>Whether sounds are captioned: the player's choice, or on when no device plays the sound.</summary>
    public bool SoundCaptionsOn => SoundCaptionsOnIn(Engine);

    /// <summary>The captions setting of <paramref name="engine"/>: the player's choice, or on when no device plays the sound.</summary>
    public static bool SoundCaptionsOnIn(Platform.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Settings.SoundCaptions ?? !engine.Audio.IsRenderedByDevice;
    }

    /// <summary>Gives <paramref name="clip"/> a caption, shown whenever any source starts it.</summary>
    public void Caption(AudioClip clip, string caption)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _captions[clip] = caption;
    }

    /// <summary>Says whose turn begins.</summary>
    public void ShowTurn(bool dealers)
    {
        turnLine.Value = dealers ? DealersTurn : YourTurn;
        _turnColor = dealers ? dealerColor : playerColor;
        _turnLeft = turnSeconds;
        Show(turnLine, turnBacking, true);
        Fade(turnLine, turnBacking, _turnColor, _turnBackingColor, 1f);
    }

    /// <summary>Shows a caption of a sound, if sounds are captioned.</summary>
    public void ShowSound(string caption)
    {
        if (!SoundCaptionsOn)
        {
            return;
        }

        soundLine.Value = caption;
        _soundLeft = soundSeconds;
        Show(soundLine, soundBacking, true);
        Fade(soundLine, soundBacking, soundColor, _soundBackingColor, 1f);
    }

    protected override void OnCreated()
    {
        _turnBackingColor = turnBacking?.Color ?? Vector4.Zero;
        _soundBackingColor = soundBacking?.Color ?? Vector4.Zero;
        Show(turnLine, turnBacking, false);
        Show(soundLine, soundBacking, false);
    }

    protected override void OnEnabled()
    {
        _onTurn ??= ShowTurn;
        _onClip ??= OnClipStarted;
        dealerTurn.ChangeableValueEvent += _onTurn;
        Engine.Audio.ClipStarted += _onClip;
    }

    protected override void OnDisabled()
    {
        dealerTurn.ChangeableValueEvent -= _onTurn;
        Engine.Audio.ClipStarted -= _onClip;
    }

    protected override void OnUpdate()
    {
        float step = Time.UnscaledDeltaTime;
        _turnLeft = Tick(_turnLeft, step, turnLine, turnBacking, _turnColor, _turnBackingColor);
        _soundLeft = Tick(_soundLeft, step, soundLine, soundBacking, soundColor, _soundBackingColor);

        float y = bottom;
        if (above is { } panelAbove && panelAbove.SceneObject.ActiveInHierarchy)
        {
            y = Math.Max(y, panelAbove.AnchoredPosition.Y + panelAbove.SizeDelta.Y + gap);
        }

        if (panel.AnchoredPosition.Y != y)
        {
            panel.AnchoredPosition = panel.AnchoredPosition with { Y = y };
        }
    }

    private void OnClipStarted(AudioClip clip)
    {
        if (_captions.TryGetValue(clip, out string? caption))
        {
            ShowSound(caption);
        }
    }

    private float Tick(float left, float step, Text line, Image? backing, Vector4 color, Vector4 backingColor)
    {
        if (left <= 0f)
        {
            return 0f;
        }

        left -= step;
        if (left <= 0f)
        {
            Show(line, backing, false);
            return 0f;
        }

        Fade(line, backing, color, backingColor, Math.Clamp(left / fadeSeconds, 0f, 1f));
        return left;
    }

    private static void Show(Text line, Image? backing, bool shown)
    {
        line.SceneObject.SetActive(shown);
        backing?.SceneObject.SetActive(shown);
    }

    private static void Fade(Text line, Image? backing, Vector4 color, Vector4 backingColor, float alpha)
    {
        line.Color = color with { W = color.W * alpha };
        if (backing is not null)
        {
            backing.Color = backingColor with { W = backingColor.W * alpha };
        }
    }
}
