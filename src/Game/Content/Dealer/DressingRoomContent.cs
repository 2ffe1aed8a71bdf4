using System.Numerics;
using Chamber.Game.Dealer;
using Chamber.Game.Economy;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The dressing room, authored: the stored skin choice, the close button and the name of the worn
/// head on a canvas of their own that shows only while the room is open, the fog drawn in to this
/// room's scale (his face clear, the chair behind him fading, nothing beyond), and the Dealer sitting
/// up in his idle pose whatever the last match left him in. Built after <see cref="DealerContent"/>.
/// </summary>
public static class DressingRoomContent
{
    public const string RootName = "DressingRoom";
    public const string CanvasName = "DressingRoomCanvas";
    public const string CloseButtonName = "DressingRoomClose";
    public const string CloseLabel = "Close";
    public const string SkinNameTextName = "SkinName";

    /// <summary>The preference key of the chosen skin.</summary>
    public const string SelectedSkinKey = "dealer_skin";

    /// <summary>The fog while the room is open: clear to his face, gone past his chair.</summary>
    public static Vector2 FogDistances { get; } = new(0.95f, 2f);

    private static readonly Vector2 _buttonSize = new(420f, 120f);
    private static readonly Vector2 _buttonPlace = new(0f, 260f);
    private static readonly Vector4 _buttonFace = new(0.2f, 0.17f, 0.15f, 0.92f);
    private static readonly Vector4 _ink = new(0.97f, 0.95f, 0.9f, 1f);

    public static DressingRoom Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        Scene world = engine.Scene;

        CachedValue selected = engine.CreateAsset<CachedValue>("SelectedSkin");
        selected.ConfiguredKey = SelectedSkinKey;
        selected.OnValidate();

        SceneObject root = world.CreateObject(RootName);
        SceneObject canvasObject = world.CreateObject(CanvasName, root.Transform);
        ScreenCanvas.Add(canvasObject, InterfaceLayers.DressingRoom);
        UIButton close = BuildCloseButton(world, canvasObject.Transform);
        Text skinName = BuildSkinName(world, canvasObject.Transform);
        canvasObject.SetActive(false);

        DressingRoom room = root.AddComponent<DressingRoom>();
        room.SelectedSkinValue = selected;
        room.closeButton = close;
        room.skinController = scene.Skins;
        room.cameraMovement = scene.Presentation.CameraRig;
        room.fog = scene.Presentation.Fog;
        room.fogDistances = FogDistances;

        IReadOnlyList<DealerSkinModel> heads = scene.Dealer.Skins;
        room.OnDressingUpStarted.AddListener(() =>
        {
            int shown = room.SelectedSkin;
            skinName.Value = shown >= 0 && shown < heads.Count ? heads[shown].Name : string.Empty;
            canvasObject.SetActive(true);
            scene.DealerAnimator.Play(DealerContent.IdleState);
        });
        room.OnDressingUpEnded.AddListener(() => canvasObject.SetActive(false));
        return room;
    }

    private static UIButton BuildCloseButton(Scene world, Transform canvas)
    {
        (UIButton button, _, _) = LabelledButtons.Build(canvas, CloseButtonName, new Vector2(0.5f, 0f), _buttonPlace, _buttonSize, _buttonFace, CloseLabel, _ink, 48f);
        return button;
    }

    private static Text BuildSkinName(Scene world, Transform canvas)
    {
        RectTransform rect = world.CreateObject(SkinNameTextName, canvas).AddComponent<RectTransform>();
        rect.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(900f, 110f));
        Text text = rect.SceneObject.AddComponent<Text>();
        text.Color = _ink;
        text.FontSize = 64f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.RichText = false;
        return text;
    }
}
