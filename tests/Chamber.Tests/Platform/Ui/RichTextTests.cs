/*
 * Checks how a label's colour markup becomes runs of display text, and how those runs reach the
 * draw list as text commands. The parsing theory reads the runs straight from the component and
 * flattens them with Describe and Hex into a short string, while the other tests start the rig and
 * inspect the commands it draws. Together they cover pairing of tags, labels with markup switched
 * off, reuse of character buffers, and alpha.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

public sealed class RichTextTests
{
    /// <summary>Source text, then its runs as "COLOUR:text" joined by "|", "-" for the text's own colour.</summary>
    public static TheoryData<string, string> ParseCases => new()
    {
        { "plain words", "-:plain words" },
        { "<color=#FF0000>red</color> rest", "FF0000FF:red|-: rest" },
        { "<color=red>a<color=#00F>b</color>c</color>", "FF0000FF:a|0000FFFF:b|FF0000FF:c" },
        { "<color=#0F0>x</color>", "00FF00FF:x" },
        { "<color=#0F08>x</color>", "00FF0088:x" },
        { "<color=#E0B040>150</color> ✧", "E0B040FF:150|-: ✧" },
        { "<color=#11223344>x</color>", "11223344:x" },
        { "<color=yellow>x</color>", "FFFF00FF:x" },
        { "<COLOR=Red>x</COLOR>", "FF0000FF:x" },
        { "<color=\"#E0B040\">Guaranteed prize:</color> 50 ✧", "E0B040FF:Guaranteed prize:|-: 50 ✧" },
        { "<color='blue'>x</color>", "0000FFFF:x" },
        { "<b>bold</b> and <i>slanted</i>", "-:bold and slanted" },
        { "<color=red>unclosed", "-:<color=red>unclosed" },
        { "stray</color> close", "-:stray</color> close" },
        { "<color=>empty</color>", "-:<color=>empty</color>" },
        { "<color=#GG0000>bad</color>", "-:<color=#GG0000>bad</color>" },
        { "<color=#12345>five</color>", "-:<color=#12345>five</color>" },
        { "<color=notacolour>x</color>", "-:<color=notacolour>x</color>" },
        { "<size=20>big</size>", "-:<size=20>big</size>" },
        { "<<color=red>x</color>", "-:<|FF0000FF:x" },
        { "a < b > c", "-:a < b > c" },
        { "<color=red>open <color=blue>inner</color>", "-:<color=red>open |0000FFFF:inner" },
        { "<color=red>x</color></color>", "FF0000FF:x|-:</color>" },
        { "<b>never closed", "-:<b>never closed" },
        { "<color=red></color>", "" },
        { "", "" },
    };

    /// <summary>
    /// Short hex forms double each digit, so #0F08 reads as 00FF0088, and a missing alpha means FF.
    /// A closing tag pairs with the nearest open one: in "open
    /// &lt;color=blue&gt;inner&lt;/color&gt;" after an unclosed red tag, blue takes effect and the
    /// red tag stays as text. A pair around nothing leaves no run at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParseCases))]
    public void Colour_markup_is_read_into_runs_and_anything_malformed_stays_as_written(string source, string expectedRuns)
    {
        using var rig = new UiRig();
        Text text = rig.Box("Label", Vector2.Zero, new Vector2(800, 200)).SceneObject.AddComponent<Text>();
        text.Value = source;

        // The rig is never started here: setting Value is enough for DisplayText and Runs to be
        // current when read.
        Assert.Equal(expectedRuns, Describe(text.DisplayText.Span, text.Runs));
    }

    /// <summary>
    /// The unclosed tag would stay literal even with markup on; the two closed pairs are the ones
    /// that would lose their tags.
    /// </summary>
    [Theory]
    [InlineData("<color=red>x")]
    [InlineData("<color=red>x</color>")]
    [InlineData("<b>Bob</b>")]
    public void Without_rich_text_a_nickname_is_drawn_exactly_as_typed(string nickname)
    {
        using var rig = new UiRig();
        Text text = rig.Box("Nickname", Vector2.Zero, new Vector2(800, 100)).SceneObject.AddComponent<Text>();
        text.Color = new Vector4(0.2f, 0.4f, 0.6f, 1f);
        text.RichText = false;
        text.Value = nickname;
        rig.Start();

        // A single command in the label's own colour shows that the name was neither split into
        // runs nor tinted.
        UiTextCommand command = Assert.Single(rig.DrawList.Texts.ToArray());
        Assert.Equal(nickname, command.Text.ToString());
        Assert.Equal(text.Color, command.Color);
    }

    [Fact]
    public void Text_commands_point_into_the_labels_own_characters()
    {
        using var rig = new UiRig();
        Text plain = rig.Box("Plain", new Vector2(0, 300), new Vector2(800, 100)).SceneObject.AddComponent<Text>();
        plain.Value = "No markup here";
        // The indices below rely on draw order: the plain label gives command 0, and the marked
        // one gives 1 for "150" and 2 for " coins".
        Text marked = rig.Box("Marked", new Vector2(0, -300), new Vector2(800, 100)).SceneObject.AddComponent<Text>();
        marked.Value = "<color=red>150</color> coins";
        rig.Start();

        // The plain label is drawn straight from its own string, not a copy.
        Assert.True(MemoryMarshal.TryGetString(rig.DrawList.Texts[0].Text, out string? drawn, out _, out _));
        Assert.Same(plain.Value, drawn);

        // The marked label's pieces are slices of one cached buffer, the same frame after frame.
        Assert.True(MemoryMarshal.TryGetArray(rig.DrawList.Texts[1].Text, out ArraySegment<char> first));
        // Another frame is drawn before the array is fetched again; a buffer allocated per frame
        // would have a different reference and fail the check.
        rig.Frame();
        Assert.True(MemoryMarshal.TryGetArray(rig.DrawList.Texts[1].Text, out ArraySegment<char> again));
        Assert.Same(first.Array, again.Array);
        Assert.Equal("150", rig.DrawList.Texts[1].Text.ToString());
        Assert.Equal(" coins", rig.DrawList.Texts[2].Text.ToString());
    }

    [Fact]
    public void A_tags_alpha_is_multiplied_by_the_labels_alpha()
    {
        using var rig = new UiRig();
        Text text = rig.Box("Label", Vector2.Zero, new Vector2(800, 100)).SceneObject.AddComponent<Text>();
        text.Color = new Vector4(1, 1, 1, 0.5f);
        text.Value = "<color=#00FF0080>half</color> rest";
        rig.Start();

        UiTextCommand tagged = rig.DrawList.Texts[0];
        UiTextCommand rest = rig.DrawList.Texts[1];
        // Hex 80 is 128, so the alpha is 128 / 255 * 0.5, about 0.251; the untagged rest keeps
        // 0.5.
        Assert.Equal(new Vector4(0, 1, 0, (128 / 255f) * 0.5f), tagged.Color);
        Assert.Equal(text.Color, rest.Color);
    }

    /// <summary>
    /// Besides building the string, this asserts that the runs tile the display text in order. For
    /// "abc" in three colours the starts must be 0, 1 and 2.
    /// </summary>
    private static string Describe(ReadOnlySpan<char> display, ReadOnlySpan<TextRun> runs)
    {
        var builder = new StringBuilder();
        int covered = 0;
        foreach (TextRun run in runs)
        {
            // A gap, an overlap or a run out of order fails here.
            Assert.Equal(covered, run.Start);
            covered += run.Length;
            // Each run writes at least its colour mark and a colon, so a non-empty builder means
            // an earlier run needs a separator.
            if (builder.Length > 0)
            {
                builder.Append('|');
            }

            builder.Append(run.HasColor ? Hex(run.Color) : "-").Append(':').Append(display.Slice(run.Start, run.Length));
        }

        // Catches characters left after the last run, and display text that has no runs at all.
        Assert.Equal(display.Length, covered);
        return builder.ToString();
    }

    private static string Hex(Vector4 color)
    {
        // Rounds instead of truncating, so a channel stored as 128 / 255 comes back as 128 even if
        // the float product lands just below it.
        static int Byte(float channel) => (int)MathF.Round(channel * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"{Byte(color.X):X2}{Byte(color.Y):X2}{Byte(color.Z):X2}{Byte(color.W):X2}");
    }
}
