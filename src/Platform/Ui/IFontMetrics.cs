namespace Chamber.Platform.Ui;

/// <summary>
/// Text measurement for layout. The window host supplies one that matches the font it draws with;
/// headless runs use <see cref="FixedAdvanceFontMetrics"/>. Sizes are screen pixels.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Width of <paramref name="text"/> on one line, without wrapping.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSizePx);

    /// <summary>Distance between the tops of two consecutive lines.</summary>
    float LineHeight(float fontSizePx);
}
