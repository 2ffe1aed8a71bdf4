using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.WindowScenarios;

/// <summary>An interface element that writes down the pointer events it receives, in order.</summary>
public sealed class RecordingButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
}
