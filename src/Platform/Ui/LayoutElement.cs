using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>What a layout group should make of this child: its preferred size (negative: not set) or nothing at all.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set => NoteInterfaceChange(ref field, value); }

    public float PreferredWidth { get; set => NoteInterfaceChange(ref field, value); } = -1f;

    public float PreferredHeight { get; set => NoteInterfaceChange(ref field, value); } = -1f;
}
