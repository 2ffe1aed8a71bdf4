namespace Chamber.Platform.Ui;

/// <summary>Told when the finger that went down on this object was lifted, wherever it is now; also sent when a drag of another object takes the finger over.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
