using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Platform.Ads;

/// <summary>A part of an ad that reacts to a click: the close button, the ad itself, the banner.</summary>
internal sealed class AdTouchTarget : Component, IPointerClickHandler
{
    public Action? Clicked { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
}
