namespace Chamber.Platform.Ui;

/// <summary>
/// Every character advances 0.55 em and a line is 1.2 em high: close enough to a proportional
/// font for layout without a window. A surrogate pair counts as one character.
/// </summary>
public sealed class FixedAdvanceFontMetrics : IFontMetrics
{
    public const float AdvanceEm = 0.55f;
    public const float LineHeightEm = 1.2f;

    public static FixedAdvanceFontMetrics Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSizePx)
    {
        int characters = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsLowSurrogate(text[i]) || i == 0 || !char.IsHighSurrogate(text[i - 1]))
            {
                characters++;
            }
        }

        return characters * AdvanceEm * fontSizePx;
    }

    public float LineHeight(float fontSizePx) => LineHeightEm * fontSizePx;
}
