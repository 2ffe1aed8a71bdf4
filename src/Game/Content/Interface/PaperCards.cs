/*
 * Builds the shared pieces of the paper panels by creating scene objects, pinning their rectangles
 * and adding images, labels and buttons. A caller makes the card on its canvas first, hangs pages
 * on that card, then puts buttons and labels on the pages. Nothing is remembered between calls:
 * colours and sizes are read-only, and each call creates new objects. Places count from the
 * parent's centre, except for a page's title and rule, which hang from its top.
 */
using System.Numerics;
using Chamber.Game.Pause;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The look of the panels over the room: a dark backdrop, a paper card in a brass frame, pages
/// with a title over a brass rule, brass-rimmed buttons and ink labels. The pause panel and the
/// statistics page are built of these.
/// </summary>
internal static class PaperCards
{
    public static Vector4 Backdrop { get; } = new(0.04f, 0.035f, 0.03f, 0.8f);
    public static Vector4 Brass { get; } = new(0.72f, 0.56f, 0.26f, 1f);
    public static Vector4 Paper { get; } = new(0.92f, 0.87f, 0.76f, 1f);
    public static Vector4 Ink { get; } = new(0.17f, 0.12f, 0.08f, 1f);
    public static Vector4 ButtonFace { get; } = new(0.2f, 0.16f, 0.13f, 1f);
    public static Vector4 ButtonInk { get; } = new(0.96f, 0.92f, 0.84f, 1f);
    public static Vector4 Track { get; } = new(0.55f, 0.5f, 0.42f, 1f);

    public static Vector2 CardSize { get; } = new(940f, 1500f);
    public static Vector2 ButtonSize { get; } = new(660f, 130f);

    /// <summary>A page's Back, at the card's foot.</summary>
    public const float BackY = -640f;

    /// <summary>The backdrop over the whole screen and the framed paper card in its middle; returns the card.</summary>
    public static RectTransform Card(Scene world, Transform canvas)
    {
        RectTransform backdrop = Box(world, "Backdrop", canvas, Backdrop);
        backdrop.Stretch();
        RectTransform frame = Box(world, "Frame", canvas, Brass);
        // The frame is 24 larger than the card both ways, 964 by 1524, so 12 of brass shows on
        // each side.
        frame.Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, CardSize + new Vector2(24f));
        RectTransform card = Box(world, "Card", frame.Transform, Paper);
        card.Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, CardSize);
        return card;
    }

    public static RectTransform Box(Scene world, string name, Transform parent, Vector4 colour)
    {
        RectTransform rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SceneObject.AddComponent<Image>().Color = colour;
        return rect;
    }

    public static SceneObject Page(Scene world, string name, Transform card, string title)
    {
        RectTransform page = world.CreateObject(name, card).AddComponent<RectTransform>();
        // The page fills the card, so a place on it reads in the card's own coordinates, with the
        // top at 750 and the foot at -750.
        page.Stretch();
        RectTransform titleRect = world.CreateObject("Title", page.Transform).AddComponent<RectTransform>();
        titleRect.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(840f, 110f));
        Label(titleRect, title, 76f, Ink, TextAnchor.MiddleCenter);
        RectTransform rule = Box(world, "Rule", page.Transform, Brass);
        // The title covers 50 to 160 below the top and the rule 170 to 176, so content pinned from
        // the centre has to stay under 574.
        rule.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(700f, 6f));
        rule.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        return page.SceneObject;
    }

    public static PauseButton Button(Scene world, string name, Transform page, Vector2 place, Vector2 size, string text, float fontSize)
    {
        RectTransform rim = Box(world, name, page, Brass);
        rim.Pin(new Vector2(0.5f), new Vector2(0.5f), place, size);
        RectTransform face = Box(world, "Face", rim.Transform, ButtonFace);
        // A face 12 smaller than the rim leaves 6 of brass on each side. Face and label ignore
        // raycasts, which leaves presses to the rim, where the PauseButton sits.
        face.Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size - new Vector2(12f));
        face.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        RectTransform labelRect = world.CreateObject("Label", rim.Transform).AddComponent<RectTransform>();
        labelRect.Stretch();
        PauseButton button = rim.SceneObject.AddComponent<PauseButton>();
        button.label = Label(labelRect, text, fontSize, ButtonInk, TextAnchor.MiddleCenter);
        return button;
    }

    public static Text Label(RectTransform rect, string value, float fontSize, Vector4 colour, TextAnchor alignment)
    {
        Text text = rect.SceneObject.AddComponent<Text>();
        text.Color = colour;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        // Labels lie over the things they name, so one that took raycasts could stand between the
        // pointer and its button.
        text.RaycastTarget = false;
        text.RichText = false;
        text.Value = value;
        return text;
    }
}
