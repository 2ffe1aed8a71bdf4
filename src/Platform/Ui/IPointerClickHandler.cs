namespace Chamber.Platform.Ui;

/// <summary>Told when a finger went down and came up on the object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
