namespace Chamber.Platform.Ui;

/// <summary>A column: children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override int MainAxis => 1;
}
