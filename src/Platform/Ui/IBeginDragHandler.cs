namespace Chamber.Platform.Ui;

/// <summary>Told when a finger that went down on the object moved beyond the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
