using System.Numerics;
using Chamber.Game.Match;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The briefing, authored: once the opponent is found the fog closes in, a dark band crosses the
/// screen and the two names are stamped on it in turn, the player's leaning one way in his colour,
/// the Dealer's the other in his; then the fog opens and the first load begins.
/// </summary>
public static class BriefingContent
{
    public const string RootName = "Briefing";
    public const string ClipName = "briefing";
    public const string BandName = "Band";
    public const string NameLabelName = "Nickname";

    /// <summary>The stamped name, from the briefing's root where its clip plays.</summary>
    public const string NameLabelPath = BandName + "/" + NameLabelName;

    public const float PlayerNameAt = 0.2f;
    public const float DealerNameAt = 1.65f;
    public const float NameSeconds = 1.25f;
    public const float BriefingSeconds = 3.2f;

    public const float StampSeconds = 0.18f;
    public const float StampScale = 1.5f;

    public static Vector4 BandColor { get; } = new(0.02f, 0.015f, 0.015f, 0.78f);

    /// <summary>The fog drawn in while the names are stamped, in this room's metres: the table clear, the Dealer dim, the walls gone.</summary>
    public static Vector2 FogDistances { get; } = new(1.2f, 2.6f);
    public static Vector4 NameInk { get; } = new(0.95f, 0.92f, 0.85f, 1f);

    public static Briefing Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);

        Scene world = engine.Scene;
        SceneObject root = world.CreateObject(RootName);
        ScreenCanvas.Add(root, InterfaceLayers.Briefing);

        RectTransform bandRect = world.CreateObject(BandName, root.Transform).AddComponent<RectTransform>();
        bandRect.Pin(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(1400f, 300f));
        Image band = bandRect.SceneObject.AddComponent<Image>();
        band.Color = BandColor;
        band.RaycastTarget = false;
        bandRect.SceneObject.SetActive(false);

        RectTransform labelRect = world.CreateObject(NameLabelName, bandRect.Transform).AddComponent<RectTransform>();
        labelRect.Stretch();
        Text label = labelRect.SceneObject.AddComponent<Text>();
        label.Color = NameInk;
        label.FontSize = 120f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.WordWrap = false;
        label.RichText = false;
        label.RaycastTarget = false;
        Shadow shadow = labelRect.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(8f, -8f);

        var clip = new AnimationClip(ClipName, BriefingSeconds);
        LegacyAnimation animation = root.AddComponent<LegacyAnimation>();
        animation.AddClip(clip);
        Briefing briefing = root.AddComponent<Briefing>();
        briefing.briefingAnimation = animation;
        briefing.briefingClip = ClipName;
        briefing.nicknameText = label;
        briefing.fog = scene.Presentation.Fog;
        briefing.shortFogDistances = FogDistances;

        OpponentInfoSO player = scene.PlayerInfo;
        OpponentInfoSO dealer = scene.DealerInfo;
        clip.AddEvent(0f, briefing.ShortFog);
        clip.AddEvent(PlayerNameAt, () => briefing.PrintNickname(player));
        clip.AddEvent(PlayerNameAt + NameSeconds, briefing.ClearNickname);
        clip.AddEvent(DealerNameAt, () => briefing.PrintNickname(dealer));
        clip.AddEvent(DealerNameAt + NameSeconds, briefing.ClearNickname);
        clip.AddEvent(BriefingSeconds, briefing.LongFog);
        AddStamps(clip, PlayerNameAt, DealerNameAt);

        briefing.OnBriefingStart.AddListener(() => bandRect.SceneObject.SetActive(true));
        briefing.OnBriefingEnd.AddListener(() => bandRect.SceneObject.SetActive(false));

        // The opponent found leads to the briefing, and the briefing's end to the first load.
        MatchManager manager = scene.MatchManager;
        manager.OnMatchFound.AddListener(() => briefing.Launch());
        briefing.OnBriefingEnd.AddListener(manager.NewRound);
        return briefing;
    }

    /// <summary>Each name lands like a stamp: large for a moment, then its own size.</summary>
    private static void AddStamps(AnimationClip clip, float first, float second)
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 1f),
            new Keyframe(first - 0.01f, 1f),
            new Keyframe(first, StampScale),
            new Keyframe(first + StampSeconds, 1f),
            new Keyframe(second - 0.01f, 1f),
            new Keyframe(second, StampScale),
            new Keyframe(second + StampSeconds, 1f),
            new Keyframe(BriefingSeconds, 1f));
        clip.AddTrack(NameLabelPath, AnimatedProperty.LocalScaleX, curve);
        clip.AddTrack(NameLabelPath, AnimatedProperty.LocalScaleY, curve);
    }
}
