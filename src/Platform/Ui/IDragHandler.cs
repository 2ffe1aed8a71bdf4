namespace Chamber.Platform.Ui;

/// <summary>Told when a dragging finger moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
