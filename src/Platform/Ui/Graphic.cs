using System.Numerics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// Something drawn by the interface: one per object, on an object with a <see cref="RectTransform"/>
/// under a <see cref="Canvas"/>. Graphics draw in hierarchy order, children over parents and later
/// siblings over earlier ones. With <see cref="RaycastTarget"/> it also catches touches.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>RGBA 0..1; the alpha is multiplied by the canvas groups above.</summary>
    public Vector4 Color { get; set => NoteInterfaceChange(ref field, value); } = Vector4.One;

    /// <summary>Whether touches stop at this graphic (and go to the handlers on it or above it).</summary>
    public bool RaycastTarget { get; set => NoteInterfaceChange(ref field, value); } = true;

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    /// <summary>
    /// Adds this graphic's commands for the element in <paramref name="builder"/>'s current state,
    /// moved by <paramref name="offset"/> canvas units; an effect copy passes the colour to use.
    /// </summary>
    internal abstract void Emit(UiFrameBuilder builder, Vector2 offset, bool isEffect, Vector4 effectColor);
}
