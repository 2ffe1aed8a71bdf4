namespace Chamber.Platform.Ui;

/// <summary>Told when a finger went down on the object or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
