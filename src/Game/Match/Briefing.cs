using System.Collections;
using System.Numerics;
using Chamber.Game.Presentation;
using Chamber.Platform.Animation;
using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Services;
using Chamber.Platform.Ui;

namespace Chamber.Game.Match;

/// <summary>The short briefing before play: its animation presents both sides' nicknames, one after the other.</summary>
public sealed class Briefing : Component
{
    /// <summary>How far the label leans, degrees: one way for the Dealer, the other for the player.</summary>
    public const float NicknameTilt = 10f;

    /// <summary>Start (X) and end (Y) of the fog drawn in while the names are stamped; the content sets them for its room.</summary>
    public Vector2 shortFogDistances = new(15f, 25f);

    /// <summary>The briefing's clip player; the one on this object when none is set.</summary>
    public LegacyAnimation? briefingAnimation;

    /// <summary>The clip <see cref="briefingAnimation"/> plays.</summary>
    public string briefingClip = "briefing";

    public Text? nicknameText;

    /// <summary>The room's fog.</summary>
    [SceneReference]
    public Fog fog = null!;

    public static Briefing? Instance { get => EngineScoped<Briefing>.Value; private set => EngineScoped<Briefing>.Value = value; }

    public SceneEvent OnBriefingStart { get; } = new();

    public SceneEvent OnBriefingEnd { get; } = new();

    /// <summary>Runs the briefing; the returned sequence ends with it.</summary>
    public Sequence Launch() => StartSequence(Presenting());

    public void ShortFog() => fog.FadeTo(shortFogDistances.X, shortFogDistances.Y);

    public void LongFog() => fog.ResetToDefaults();

    /// <summary>Shows <paramref name="opponentInfo"/>'s nickname, its shadow in the side's colour, leaning by side.</summary>
    public void PrintNickname(OpponentInfoSO opponentInfo)
    {
        if (nicknameText is null || opponentInfo is null)
        {
            return;
        }

        nicknameText.Enabled = true;
        if (nicknameText.GetComponent<Shadow>() is { } shadow)
        {
            shadow.EffectColor = opponentInfo.color;
        }

        nicknameText.Transform.LocalEulerAngles = new Vector3(0f, 0f, opponentInfo.IsEnemy ? NicknameTilt : -NicknameTilt);

        nicknameText.Value = opponentInfo.Nickname;
    }

    public void ClearNickname()
    {
        if (nicknameText is not null)
        {
            nicknameText.Value = string.Empty;
            nicknameText.Enabled = false;
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        briefingAnimation ??= GetComponent<LegacyAnimation>();
        ClearNickname();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator Presenting()
    {
        OnBriefingStart.Invoke();
        briefingAnimation?.Play(briefingClip);
        yield return new WaitForGameSeconds(briefingAnimation?.ClipLength(briefingClip) ?? 0f);
        OnBriefingEnd.Invoke();
    }
}
