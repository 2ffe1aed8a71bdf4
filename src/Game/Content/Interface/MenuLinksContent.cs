using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Screens;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The menu's row of links under the terms slip, one per page the menu opens (each page's builder
/// offers its own, <see cref="GameScene.OfferMenuLink"/>): a press pushes the page on the screen
/// stack while the menu is open with nothing over it. The row shares its width among however many
/// links it holds. Built once every page is.
/// </summary>
public static class MenuLinksContent
{
    public const string RowName = "MenuLinks";
    public const string DressingRoomLinkName = "DressingRoomLink";
    public const string DressingRoomLabel = "Dressing room";
    public const string HowToPlayLinkName = "HowToPlayLink";
    public const string HowToPlayLabel = "How to play";

    // The row's middle above the panel's foot, clear of the banner strip; its top at 385.
    private const float RowFromBottom = 330f;

    private static readonly Vector4 _face = new(0.08f, 0.06f, 0.05f, 0.85f);
    private static readonly Vector4 _brass = new(0.82f, 0.62f, 0.28f, 1f);
    private static readonly Vector2 _rowSize = new(990f, 110f);
    private static readonly Vector2 _linkSize = new(310f, 110f);

    /// <summary>The links, left to right.</summary>
    public static IReadOnlyList<UIButton> Build(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ScreensModel screens = scene.Screens;
        Transform row = Row(scene.Menu.Panel.Transform);
        var buttons = new List<UIButton>(scene.MenuLinks.Count);
        foreach ((string name, string label, GameScreen page) in scene.MenuLinks)
        {
            UIButton link = Link(row, name, label);
            link.OnPressed.AddListener(() => Open(screens, page));
            buttons.Add(link);
        }

        return buttons;
    }

    private static void Open(ScreensModel screens, GameScreen page)
    {
        if (screens.Menu.TakesLinks)
        {
            screens.Stack.Push(page);
        }
    }

    private static Transform Row(Transform panel)
    {
        RectTransform rect = panel.SceneObject.Scene.CreateObject(RowName, panel).AddComponent<RectTransform>();
        rect.Pin(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, RowFromBottom), _rowSize);
        HorizontalLayoutGroup layout = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = true;
        return rect.Transform;
    }

    private static UIButton Link(Transform row, string name, string caption)
    {
        (UIButton button, Image face, Text label) = LabelledButtons.Build(row, name, new Vector2(0.5f), Vector2.Zero, _linkSize, _face, caption, _brass, 40f);
        face.SceneObject.AddComponent<Outline>().EffectColor = _brass;
        label.RichText = false;
        return button;
    }
}
