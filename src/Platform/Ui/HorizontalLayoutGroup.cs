namespace Chamber.Platform.Ui;

/// <summary>A row: children left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override int MainAxis => 0;
}
