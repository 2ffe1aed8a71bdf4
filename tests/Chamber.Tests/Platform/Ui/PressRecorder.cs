using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

/// <summary>
/// Hears what a button hears (down, up, click, enter, exit) and writes it to <see cref="Journal"/>
/// as "Name.Kind"; <see cref="Reaction"/> may act on it.
/// </summary>
public class PressRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string>? Journal { get; set; }

    public Action<string, PointerEventData>? Reaction { get; set; }

    public PointerEventData? LastEvent { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Record("Down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Record("Up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Record("Click", eventData);

    public void OnPointerEnter(PointerEventData eventData) => Record("Enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Record("Exit", eventData);

    protected void Record(string kind, PointerEventData eventData)
    {
        LastEvent = eventData;
        Journal?.Add($"{Name}.{kind}");
        Reaction?.Invoke(kind, eventData);
    }
}
