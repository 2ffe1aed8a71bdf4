using Chamber.Platform.Ui;

namespace Chamber.Tests.Game.Economy;

/// <summary>Font metrics of a proportional face: capitals 1 em wide, everything else half that.</summary>
internal sealed class WideCapitals : IFontMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSizePx)
    {
        float em = 0f;
        foreach (char c in text)
        {
            em += char.IsUpper(c) ? 1f : 0.5f;
        }

        return em * fontSizePx;
    }

    public float LineHeight(float fontSizePx) => 1.2f * fontSizePx;
}
