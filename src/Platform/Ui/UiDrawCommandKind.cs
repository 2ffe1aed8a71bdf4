/*
 * Tells which of the draw list's two command arrays an index refers to.
 */
namespace Chamber.Platform.Ui;

public enum UiDrawCommandKind
{
    Quad,
    Text,
}
