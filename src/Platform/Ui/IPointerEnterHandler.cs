namespace Chamber.Platform.Ui;

/// <summary>Told when a finger or the mouse came over the object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
