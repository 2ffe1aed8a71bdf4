using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// Clips everything below the element to the element's screen rectangle (its bounding box when
/// turned), for drawing and for touches: a scroll view's viewport.
/// </summary>
public sealed class RectMask : Component
{
}
