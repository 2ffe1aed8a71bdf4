using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// Sizes the element to what it holds: the preferred size of its layout group (padding, children,
/// spacing) or of its text, along the axes asked for. A scroll view's content row uses it so that
/// it is exactly as wide as its cards.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set => NoteInterfaceChange(ref field, value); }

    public FitMode VerticalFit { get; set => NoteInterfaceChange(ref field, value); }

    internal void Fit(RectTransform rectTransform, Rect parentRect, UiFrameBuilder builder)
    {
        if (HorizontalFit == FitMode.PreferredSize)
        {
            float width = UiLayout.PreferredSize(SceneObject, 0, rectTransform.PlaceIn(parentRect).Width, builder);
            rectTransform.SetSizeInParent(parentRect.Size, width, 0f, setWidth: true, setHeight: false);
        }

        if (VerticalFit == FitMode.PreferredSize)
        {
            float height = UiLayout.PreferredSize(SceneObject, 1, rectTransform.PlaceIn(parentRect).Width, builder);
            rectTransform.SetSizeInParent(parentRect.Size, 0f, height, setWidth: false, setHeight: true);
        }
    }
}
