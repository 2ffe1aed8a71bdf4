using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// Settings for a whole subtree: its graphics' alpha is multiplied by <see cref="Alpha"/> (groups
/// multiply down the hierarchy); without <see cref="BlocksRaycasts"/> touches pass through every
/// graphic below it; without <see cref="Interactable"/> its graphics still catch touches but no
/// handler below it is told.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => NoteInterfaceChange(ref _alpha, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public bool Interactable { get; set => NoteInterfaceChange(ref field, value); } = true;

    public bool BlocksRaycasts { get; set => NoteInterfaceChange(ref field, value); } = true;
}
