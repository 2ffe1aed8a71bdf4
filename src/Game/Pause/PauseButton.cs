using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Pause;

/// <summary>
/// A button of the pause panel: a click runs its event at once. The panel works while the game is
/// paused, when no update, sequence or delayed call runs, so it has none of the game buttons' timing.
/// </summary>
public sealed class PauseButton : Component, IPointerClickHandler
{
    public SceneEvent OnClick { get; } = new();

    /// <summary>The label, for buttons whose words show a setting.</summary>
    public Text? label;

    public void OnPointerClick(PointerEventData eventData) => OnClick.Invoke();
}
