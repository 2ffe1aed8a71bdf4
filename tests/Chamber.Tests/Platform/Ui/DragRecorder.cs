using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

/// <summary>A <see cref="PressRecorder"/> that hears drags too, as a scroll view does.</summary>
public sealed class DragRecorder : PressRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Record("BeginDrag", eventData);

    public void OnDrag(PointerEventData eventData) => Record("Drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Record("EndDrag", eventData);
}
