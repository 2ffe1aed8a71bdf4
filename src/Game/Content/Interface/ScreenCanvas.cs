using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The game's screens are laid out on a 1080 x 1920 portrait column that every window shows whole:
/// a wider window gives the canvas more width at the sides (what is pinned to an edge goes there), a
/// taller one more height. So a layout that fits the portrait column fits every shape.
/// </summary>
internal static class ScreenCanvas
{
    public static Canvas Add(SceneObject sceneObject, int sortOrder)
    {
        Canvas canvas = sceneObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ScaleMode = CanvasScaleMode.Expand;
        return canvas;
    }
}
