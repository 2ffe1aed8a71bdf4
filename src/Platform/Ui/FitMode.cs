namespace Chamber.Platform.Ui;

public enum FitMode
{
    /// <summary>The size along this axis is left alone.</summary>
    Unconstrained,

    /// <summary>The size along this axis becomes the content's preferred size.</summary>
    PreferredSize,
}
