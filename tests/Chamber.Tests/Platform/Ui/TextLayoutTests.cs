/*
 * Checks how a label breaks, aligns, truncates and scales its text, mostly by reading the text
 * commands in the rig's draw list. Expected positions follow from simple arithmetic on a fixed
 * character width and line height, and one test swaps in its own font metrics to show that the
 * breaks depend on them. Two labels are also compared to show that a prefix behaves like the
 * equivalent substring.
 */
using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

/// <summary>
/// On a 1080x1920 screen one canvas unit is one pixel; with the fixed-advance metrics a 20-unit
/// font advances 11 per character and its lines are 24 high.
/// </summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// Holds only at font size 20 and canvas scale 1; the tests that rely on these numbers set that
    /// size themselves.
    /// </summary>
    private const float Advance = 11f;
    private const float Line = 24f;

    /// <summary>Text, box width, alignment; expected lines as "x:text" from the top, joined by "|".</summary>
    public static TheoryData<string, float, TextAnchor, string> WrapCases => new()
    {
        { "hello world foo", 110, TextAnchor.UpperLeft, "0:hello|0:world foo" },
        { "hello world foo", 110, TextAnchor.UpperRight, "55:hello|11:world foo" },
        { "hello world foo", 110, TextAnchor.UpperCenter, "27.5:hello|5.5:world foo" },
        { "one\ntwo", 500, TextAnchor.UpperLeft, "0:one|0:two" },
        { "abcdefghijklmnop", 55, TextAnchor.UpperLeft, "0:abcde|0:fghij|0:klmno|0:p" },
        { "fits exactly", 132, TextAnchor.UpperLeft, "0:fits exactly" },
        { "spaces   between", 80, TextAnchor.UpperLeft, "0:spaces|0:between" },
    };

    /// <summary>
    /// A width of 110 holds ten characters, so "hello world" at 121 breaks, and right alignment
    /// puts "hello" at 110 - 55 = 55. Twelve characters in 132 fit, since an exact fit does not
    /// break. A word wider than the box is split between characters, and the spaces at a break are
    /// dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Lines_break_at_spaces_to_fit_the_width_and_align_within_it(string value, float width, TextAnchor alignment, string expected)
    {
        using var rig = new UiRig();
        RectTransform box = rig.Box("Label", Vector2.Zero, new Vector2(width, 400));
        Text text = box.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = alignment;
        text.Value = value;
        rig.Start();

        Rect rect = box.ScreenRect;
        var lines = new List<string>();
        float lineTop = rect.Y + rect.Height;
        // None of the cases has markup, so there is one command per line, from the top down.
        foreach (UiTextCommand command in rig.DrawList.Texts)
        {
            Assert.Equal(Line, command.Rect.Height, 1e-3f);
            // Rect.Y is the bottom of a line, and lines.Count is how many came before it: the
            // first line lies 24 below the box top, the second 48.
            Assert.Equal(lineTop - (Line * (lines.Count + 1)), command.Rect.Y, 1e-3f);
            Assert.Equal(20f, command.FontSize, 1e-4f);
            Assert.Equal(command.Text.Length * Advance, command.Rect.Width, 1e-3f);
            // Measured from the box's left edge and rounded to three decimals, so float noise does
            // not reach the compared string.
            lines.Add($"{command.Rect.X - rect.X:0.###}:{command.Text}");
        }

        Assert.Equal(expected, string.Join("|", lines));
    }

    [Fact]
    public void Coloured_pieces_of_one_line_sit_side_by_side()
    {
        using var rig = new UiRig();
        RectTransform box = rig.Box("Label", Vector2.Zero, new Vector2(500, 100));
        Text text = box.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Color = new Vector4(1, 1, 1, 1);
        text.Value = "ab<color=red>cd</color>ef";
        rig.Start();

        UiTextCommand[] pieces = rig.DrawList.Texts.ToArray();
        Assert.Equal(["ab", "cd", "ef"], pieces.Select(p => p.Text.ToString()));
        // Each piece starts where the previous one ends, two characters of 11 units further on.
        Assert.Equal([0f, 22f, 44f], pieces.Select(p => p.Rect.X - box.ScreenRect.X));
        Assert.Equal(new Vector4(1, 0, 0, 1), pieces[1].Color);
        Assert.Equal(text.Color, pieces[2].Color);
    }

    /// <summary>
    /// Three lines are 72 high in a box of 50. Centred, the block's top is at 25 + 36 = 61; resting
    /// on the bottom it is at 72, 22 above the box. Truncation keeps two lines, 48 high, because a
    /// third would not fit.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleLeft, VerticalWrapMode.Overflow, 3, 61f)]
    [InlineData(TextAnchor.LowerLeft, VerticalWrapMode.Overflow, 3, 72f)]
    [InlineData(TextAnchor.UpperLeft, VerticalWrapMode.Truncate, 2, 50f)]
    public void The_block_of_lines_sits_by_the_vertical_alignment_and_truncation_drops_what_does_not_fit(
        TextAnchor alignment, VerticalWrapMode overflow, int expectedLines, float expectedTopFromBottom)
    {
        using var rig = new UiRig();
        RectTransform box = rig.Box("Label", Vector2.Zero, new Vector2(500, 50));
        Text text = box.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = alignment;
        text.VerticalOverflow = overflow;
        text.Value = "one\ntwo\nthree";
        rig.Start();

        UiTextCommand[] lines = rig.DrawList.Texts.ToArray();
        Assert.Equal(expectedLines, lines.Length);
        // Top of the first line, measured up from the bottom of the box.
        float top = lines[0].Rect.Y + lines[0].Rect.Height - box.ScreenRect.Y;
        Assert.Equal(expectedTopFromBottom, top, 1e-3f);
    }

    [Fact]
    public void Text_scales_with_the_canvas_and_with_the_elements_own_scale()
    {
        using var rig = new UiRig(540, 960);
        RectTransform box = rig.Box("Label", Vector2.Zero, new Vector2(500, 100));
        Text text = box.SceneObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Value = "wrapped text here";
        rig.Start();
        // The screen is half the reference size, so 40 units are drawn as 20 pixels.
        Assert.Equal(20f, rig.DrawList.Texts[0].FontSize, 1e-4f);

        box.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        rig.Frame();

        // Scale is drawn, not laid out: the line breaks stay where they were.
        Assert.Equal(30f, rig.DrawList.Texts[0].FontSize, 1e-4f);
        // Seventeen characters of 22 units take 374 of the 500 available. If the 1.5 scale entered
        // the layout they would need 561 and wrap.
        Assert.Equal(1, text.LineCount);
    }

    /// <summary>
    /// Length 20 cuts the markup just after "red", before its closing tag, so the opening tag must
    /// show as plain text; 33 is the whole string, and 0 gives an empty label.
    /// </summary>
    [Theory]
    [InlineData("Hello there", 5)]
    [InlineData("a <color=#ff0000>red</color> word", 20)]
    [InlineData("a <color=#ff0000>red</color> word", 33)]
    [InlineData("anything", 0)]
    public void A_prefix_shows_what_its_substring_as_the_value_would(string source, int length)
    {
        using var rig = new UiRig();
        Text byPrefix = rig.Box("Prefix", Vector2.Zero, new Vector2(400, 200)).SceneObject.AddComponent<Text>();
        Text byValue = rig.Box("Value", Vector2.Zero, new Vector2(400, 200)).SceneObject.AddComponent<Text>();
        rig.Start();

        // The two labels take different routes to the same text, and the frame lets both lay out
        // before their line counts are compared.
        byPrefix.SetPrefix(source, length);
        byValue.Value = source[..length];
        rig.Frame();

        Assert.Equal(byValue.Value, byPrefix.Value);
        Assert.Equal(byValue.DisplayText.ToString(), byPrefix.DisplayText.ToString());
        Assert.Equal(byValue.Runs.ToArray(), byPrefix.Runs.ToArray());
        Assert.Equal(byValue.LineCount, byPrefix.LineCount);
        // A prefix as long as the source must hand back the very same string object, not an equal
        // copy.
        Assert.Same(source, Prefixed(source));
    }

    /// <summary>
    /// Sets the full length on a separate label and returns its Value, which is readable without
    /// starting the rig.
    /// </summary>
    private static string Prefixed(string source)
    {
        using var rig = new UiRig();
        Text text = rig.Box("Whole", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Text>();
        text.SetPrefix(source, source.Length);
        return text.Value;
    }

    [Fact]
    public void Real_font_metrics_from_the_host_decide_the_breaks()
    {
        using var rig = new UiRig();
        // Replaces the fixed-advance metrics before the label exists, so its first layout already
        // uses the wide letters.
        rig.Engine.Ui.FontMetrics = new WideLetterMetrics();
        RectTransform box = rig.Box("Label", Vector2.Zero, new Vector2(100, 200));
        Text text = box.SceneObject.AddComponent<Text>();
        text.FontSize = 10;
        text.Value = "WW ii";
        rig.Start();

        // W is 30 wide and i 5 at size 10 in this font: "WW ii" is 60 + 5 + 10 = 75 and fits; "WW WW" would not.
        Assert.Equal(1, text.LineCount);
        text.Value = "WW WW";
        rig.Frame();
        // "WW WW" needs 60 + 5 + 60 = 125 of the 100 available. With the fixed advance it would
        // take only 27.5, so a second line proves that the replaced metrics were used.
        Assert.Equal(2, text.LineCount);
    }

    /// <summary>
    /// Makes W six times as wide as any other character, spaces included, so texts of equal length
    /// can break differently.
    /// </summary>
    private sealed class WideLetterMetrics : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSizePx)
        {
            float width = 0;
            foreach (char c in text)
            {
                width += (c == 'W' ? 3f : 0.5f) * fontSizePx;
            }

            return width;
        }

        public float LineHeight(float fontSizePx) => fontSizePx;
    }
}
