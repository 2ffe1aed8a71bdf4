using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// Places the active children one after another inside the padding, <see cref="Spacing"/> apart, in
/// the order of the hierarchy: along X from the left for a row, along Y from the top for a column.
/// A child keeps its own size unless the group controls that axis, in which case it gets its
/// preferred size (<see cref="LayoutElement"/>, nested group or text). Force-expand shares the room
/// left over: controlled children grow into it, others keep their size and get wider slots. What
/// is left after that is placed by <see cref="ChildAlignment"/>. Children get top-left anchors.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectPadding Padding { get; set => NoteInterfaceChange(ref field, value); }

    public float Spacing { get; set => NoteInterfaceChange(ref field, value); }

    public TextAnchor ChildAlignment { get; set => NoteInterfaceChange(ref field, value); } = TextAnchor.UpperLeft;

    public bool ChildControlWidth { get; set => NoteInterfaceChange(ref field, value); }

    public bool ChildControlHeight { get; set => NoteInterfaceChange(ref field, value); }

    public bool ChildForceExpandWidth { get; set => NoteInterfaceChange(ref field, value); }

    public bool ChildForceExpandHeight { get; set => NoteInterfaceChange(ref field, value); }

    /// <summary>0 for a row, 1 for a column.</summary>
    internal abstract int MainAxis { get; }

    /// <summary>Padding plus the children's sizes and spacing along <paramref name="axis"/>, the largest child across it.</summary>
    internal float PreferredSize(int axis, UiFrameBuilder builder)
    {
        RectTransform? own = SceneObject.GetComponent<RectTransform>();
        Vector2 ownSize = own is null ? Vector2.Zero : own.LaidOutRect.Size;
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float total = 0f;
        int count = 0;
        Transform transform = SceneObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SceneObject child = transform.GetChild(i).SceneObject;
            RectTransform? rectTransform = UiLayout.LaidOutChild(child);
            if (rectTransform is null)
            {
                continue;
            }

            Vector2 current = rectTransform.SizeDelta + ((rectTransform.AnchorMax - rectTransform.AnchorMin) * ownSize);
            bool controlled = axis == 0 ? ChildControlWidth : ChildControlHeight;
            float size = controlled ? UiLayout.PreferredSize(child, axis, current.X, builder, axis == 0 ? current.X : current.Y) : (axis == 0 ? current.X : current.Y);
            total = axis == MainAxis ? total + size : MathF.Max(total, size);
            count++;
        }

        if (axis == MainAxis && count > 1)
        {
            total += Spacing * (count - 1);
        }

        return padding + total;
    }

    internal void Arrange(Rect rect, UiFrameBuilder builder)
    {
        bool row = MainAxis == 0;
        float innerMain = row ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical;
        float innerCross = row ? rect.Height - Padding.Vertical : rect.Width - Padding.Horizontal;
        bool controlMain = row ? ChildControlWidth : ChildControlHeight;
        bool expandMain = row ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignMain = row ? TextAnchorFactors.Horizontal(ChildAlignment) : TextAnchorFactors.FromTop(ChildAlignment);
        float alignCross = row ? TextAnchorFactors.FromTop(ChildAlignment) : TextAnchorFactors.Horizontal(ChildAlignment);

        Transform transform = SceneObject.Transform;
        int count = 0;
        float total = 0f;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SceneObject child = transform.GetChild(i).SceneObject;
            RectTransform? rectTransform = UiLayout.LaidOutChild(child);
            if (rectTransform is not null)
            {
                Vector2 current = rectTransform.PlaceIn(rect).Size;
                total += OwnMainSize(child, current, innerCross, builder);
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        total += Spacing * (count - 1);
        float extra = expandMain && total < innerMain ? (innerMain - total) / count : 0f;
        float position = (row ? Padding.Left : Padding.Top) + ((innerMain - (total + (extra * count))) * alignMain);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SceneObject child = transform.GetChild(i).SceneObject;
            RectTransform? rectTransform = UiLayout.LaidOutChild(child);
            if (rectTransform is null)
            {
                continue;
            }

            Vector2 current = rectTransform.PlaceIn(rect).Size;
            float own = OwnMainSize(child, current, innerCross, builder);
            float size = controlMain ? own + extra : own;
            float slot = own + extra;
            float along = position + ((slot - size) * alignMain);
            float crossSize = row ? CrossSize(child, current.Y, innerCross, size, builder) : CrossSize(child, current.X, innerCross, current.X, builder);
            float across = (row ? Padding.Top : Padding.Left) + ((innerCross - crossSize) * alignCross);

            if (row)
            {
                Place(rectTransform, along, across, size, crossSize);
            }
            else
            {
                Place(rectTransform, across, along, crossSize, size);
            }

            position += slot + Spacing;
        }
    }

    /// <summary>
    /// The child's size along the main axis before any expansion. In a column a text's height depends
    /// on its width, so the width it is about to get is worked out first.
    /// </summary>
    private float OwnMainSize(SceneObject child, Vector2 current, float innerCross, UiFrameBuilder builder)
    {
        if (MainAxis == 0)
        {
            return ChildControlWidth ? UiLayout.PreferredSize(child, 0, current.X, builder, current.X) : current.X;
        }

        if (!ChildControlHeight)
        {
            return current.Y;
        }

        float width = CrossSize(child, current.X, innerCross, current.X, builder);
        return UiLayout.PreferredSize(child, 1, width, builder, current.Y);
    }

    /// <summary>The child's size across the main axis; <paramref name="width"/> is what a text's height is measured at.</summary>
    private float CrossSize(SceneObject child, float current, float innerCross, float width, UiFrameBuilder builder)
    {
        bool row = MainAxis == 0;
        bool control = row ? ChildControlHeight : ChildControlWidth;
        bool expand = row ? ChildForceExpandHeight : ChildForceExpandWidth;
        if (!control)
        {
            return current;
        }

        return expand ? innerCross : UiLayout.PreferredSize(child, row ? 1 : 0, width, builder, current);
    }

    /// <summary>Puts the child at <paramref name="left"/>, <paramref name="top"/> from the group's top-left corner.</summary>
    private static void Place(RectTransform child, float left, float top, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = new Vector2(width, height);
        Vector2 pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + (width * pivot.X), -(top + (height * (1f - pivot.Y))));
    }
}
