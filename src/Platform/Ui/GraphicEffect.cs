using System.Numerics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// Extra copies of the graphic on the same object, drawn under it in <see cref="EffectColor"/>,
/// moved by <see cref="EffectDistance"/> canvas units (they scale and turn with the element).
/// </summary>
public abstract class GraphicEffect : Component
{
    public Vector4 EffectColor { get; set => NoteInterfaceChange(ref field, value); } = new(0f, 0f, 0f, 0.5f);

    public Vector2 EffectDistance { get; set => NoteInterfaceChange(ref field, value); } = new(1f, -1f);

    /// <summary>Whether the copies fade with the graphic's own alpha.</summary>
    public bool UseGraphicAlpha { get; set => NoteInterfaceChange(ref field, value); } = true;

    internal abstract int CopyCount { get; }

    internal abstract Vector2 CopyOffset(int index);
}
