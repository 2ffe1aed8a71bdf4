namespace Chamber.Platform.Ui;

/// <summary>Told when a finger or the mouse left the object and its children, or a touch ended.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
