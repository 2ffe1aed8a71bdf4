using System.Numerics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Platform.Ads;

/// <summary>Small helpers that build the ads' interface elements.</summary>
internal static class AdUiFactory
{
    public static Vector4 White { get; } = new(1f, 1f, 1f, 1f);
    public static Vector4 Ink { get; } = new(0.1f, 0.1f, 0.12f, 1f);
    public static Vector4 MarkYellow { get; } = new(0.98f, 0.78f, 0.12f, 1f);

    /// <summary>A top-level canvas that draws over the game; its portrait design is shown whole in every window shape.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder)
    {
        SceneObject root = scene.CreateObject(name);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ScaleMode = CanvasScaleMode.Expand;
        return canvas;
    }

    /// <summary>
    /// Creates the child in its parent's own scene and leaves its layout unset; Stretched and
    /// Pinned set it.
    /// </summary>
    public static RectTransform Element(SceneObject parent, string name)
    {
        SceneObject element = parent.Scene.CreateObject(name, parent.Transform);
        return element.AddComponent<RectTransform>();
    }

    public static RectTransform Stretched(SceneObject parent, string name)
    {
        RectTransform rect = Element(parent, name);
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// Anchor and pivot are fractions of the parent and of the element, with (0, 1) the top left.
    /// Using that for both with position (30, -30) puts the element's top-left corner 30 units in
    /// and 30 down from the parent's.
    /// </summary>
    public static RectTransform Pinned(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        RectTransform rect = Element(parent, name);
        rect.Pin(anchor, pivot, position, size);
        return rect;
    }

    public static Image AddImage(RectTransform rect, Vector4 color, bool catchesTouches)
    {
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        // When false, a touch passes to what lies beneath, which is how decorations on a clickable
        // card leave the card clickable.
        image.RaycastTarget = catchesTouches;
        return image;
    }

    /// <summary>A label filling <paramref name="rect"/>; it never catches touches, so they reach what it sits on.</summary>
    public static Text AddText(RectTransform rect, string value, float fontSize, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = rect.SceneObject.AddComponent<Text>();
        // With rich text off, markup characters in a value are shown as they are.
        text.RichText = false;
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A stretched label over the whole of <paramref name="parent"/>.</summary>
    public static Text Label(SceneObject parent, string value, float fontSize, Vector4 color)
        => AddText(Stretched(parent, "Label"), value, fontSize, color);
}
