using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Interactables;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>The keyboard's and the pad's shortcuts over the subtitle panel and the menu, their hands at the table, and the focus ring.</summary>
public static class ControlsContent
{
    /// <summary>The ring's edges, in canvas units, and their colour: the brass of the menu's frames, bright.</summary>
    public const float RingWidth = 8f;

    public static Vector4 RingColor { get; } = new(1f, 0.82f, 0.38f, 1f);

    public static LineAndMenuControls Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        LineAndMenuControls keys = engine.Scene.CreateObject("LineAndMenuControls").AddComponent<LineAndMenuControls>();
        keys.subtitle = scene.Subtitle;
        keys.menu = scene.Menu.Menu;
        keys.carousel = scene.Menu.Carousel;
        keys.leftArrow = scene.Menu.LeftArrow;
        keys.rightArrow = scene.Menu.RightArrow;
        keys.cards = [.. scene.Menu.Cards];
        keys.focus = BuildFocusRing(engine);

        TableControls table = keys.SceneObject.AddComponent<TableControls>();
        table.pointer = scene.Interaction.Pointer;
        table.aim = scene.Interaction.ShotgunAim;
        table.gunCollider = scene.Shotgun.Collider;
        table.cam = scene.MainCamera;
        table.playerSlots = [.. scene.ItemParts.PlayerSlots];
        return keys;
    }

    /// <summary>The focus ring: four brass edges round what the keyboard marks, on a canvas over everything but the autoplay marker.</summary>
    private static FocusRing BuildFocusRing(Engine engine)
    {
        SceneObject canvasObject = engine.Scene.CreateObject("FocusRingCanvas");
        Canvas canvas = ScreenCanvas.Add(canvasObject, InterfaceLayers.FocusRing);
        SceneObject ringObject = engine.Scene.CreateObject("FocusRing", canvasObject.Transform);
        RectTransform ring = ringObject.AddComponent<RectTransform>();
        ring.Pin(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        Edge(engine, ring, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, RingWidth));
        Edge(engine, ring, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, RingWidth));
        Edge(engine, ring, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(RingWidth, 0f));
        Edge(engine, ring, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(RingWidth, 0f));
        FocusRing focus = canvasObject.AddComponent<FocusRing>();
        focus.ring = ring;
        focus.canvas = canvas;
        return focus;
    }

    private static void Edge(Engine engine, RectTransform ring, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        RectTransform edge = engine.Scene.CreateObject(name, ring.Transform).AddComponent<RectTransform>();
        edge.AnchorMin = anchorMin;
        edge.AnchorMax = anchorMax;
        edge.Pivot = pivot;
        edge.AnchoredPosition = Vector2.Zero;
        edge.SizeDelta = size;
        Image image = edge.SceneObject.AddComponent<Image>();
        image.Color = RingColor;

        // The ring marks; it never takes a press meant for what it surrounds.
        image.RaycastTarget = false;
    }
}
