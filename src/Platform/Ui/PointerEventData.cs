using System.Numerics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// One finger as the interface sees it. There is one instance per finger, reused for every event,
/// so a handler that wants to keep a value copies it out. Positions are screen pixels, origin
/// bottom-left, exactly the positions of the engine's touches.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The finger id; the mouse is finger 0.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost graphic under the finger this frame, or null.</summary>
    public Graphic? PointerCurrentRaycast { get; internal set; }

    /// <summary>The graphic that was hit when the finger went down.</summary>
    public Graphic? PointerPressRaycast { get; internal set; }

    /// <summary>The object the finger is over (the one that got the last enter), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that got the down (or would get the click), until the finger is lifted.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag, from the down until the finger is lifted.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether lifting the finger over the pressed object will click it; a handler may clear it.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether the finger is down.</summary>
    public bool IsPressed { get; internal set; }

    internal SceneObject? ClickTarget { get; set; }

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
