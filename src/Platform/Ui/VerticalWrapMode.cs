namespace Chamber.Platform.Ui;

/// <summary>What happens to lines that do not fit the text's rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>They are drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>Only lines that fit entirely are drawn.</summary>
    Truncate,
}
