namespace Chamber.Platform.Ui;

public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the picture, as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}
