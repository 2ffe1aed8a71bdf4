using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>The interface's one kind of button: a face pinned to its parent, the press tint, and a centred caption.</summary>
internal static class LabelledButtons
{
    /// <summary>
    /// A button named <paramref name="name"/>, its face placed <paramref name="fromBottom"/> of a point
    /// of the parent about <paramref name="pivot"/>: the parent's bottom middle, or <paramref name="anchor"/>.
    /// </summary>
    public static (UIButton Button, Image Face, Text Label) Build(
        Transform parent, string name, Vector2 pivot, Vector2 fromBottom, Vector2 size, Vector4 face, string caption, Vector4 ink, float fontSize, Vector2? anchor = null)
    {
        Scene world = parent.SceneObject.Scene;
        RectTransform rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Pin(anchor ?? new Vector2(0.5f, 0f), pivot, fromBottom, size);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = face;
        rect.SceneObject.AddComponent<UIShaderController>();
        UIButton button = rect.SceneObject.AddComponent<UIButton>();

        RectTransform labelRect = world.CreateObject("Label", rect.Transform).AddComponent<RectTransform>();
        labelRect.Stretch();
        Text label = labelRect.SceneObject.AddComponent<Text>();
        label.Color = ink;
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.Value = caption;
        return (button, image, label);
    }
}
