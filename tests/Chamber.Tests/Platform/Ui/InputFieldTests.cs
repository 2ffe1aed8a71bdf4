using System.Numerics;
using Chamber.Platform.Input;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

public sealed class InputFieldTests
{
    /// <summary>
    /// The field is a 600x100 box at the canvas centre, so it covers x 240 to 840 and y 910 to
    /// 1010.
    /// </summary>
    private static readonly Vector2 _fieldCenter = new(540, 960);
    /// <summary>
    /// This point lies on the "Table" image, which is centred at 960 - 760 = 200, so a press here
    /// lands on another graphic and not on empty screen.
    /// </summary>
    private static readonly Vector2 _elsewhere = new(540, 200);

    private sealed class Form : IDisposable
    {
        /// <summary>
        /// A limit of 0 means no limit. Everything is wired before Rig.Start, so the first frame
        /// already sees a complete field.
        /// </summary>
        public Form(int characterLimit = 0)
        {
            Rig = new UiRig();
            RectTransform box = Rig.Box("Field", Vector2.Zero, new Vector2(600, 100));
            box.SceneObject.AddComponent<Image>();
            Field = box.SceneObject.AddComponent<InputField>();
            Label = Rig.Element("Text", box.SceneObject, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
            // With raycasts off, both labels let touches through, so a press on the text hits the
            // field's own Image.
            Label.RaycastTarget = false;
            Placeholder = Rig.Element("Placeholder", box.SceneObject, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
            Placeholder.Value = "Your name";
            Placeholder.RaycastTarget = false;
            Field.TextComponent = Label;
            Field.Placeholder = Placeholder;
            Field.CharacterLimit = characterLimit;
            // The prefixes matter: tests match "changed:", "submit:" and "end:" literally, and
            // often look only at the last entry.
            Field.OnValueChanged += v => Journal.Add($"changed:{v}");
            Field.OnSubmit += v => Journal.Add($"submit:{v}");
            Field.OnEndEdit += v => Journal.Add($"end:{v}");
            // Made after the field, so its quad is drawn last. The caret test relies on that
            // order.
            Rig.ImageBox("Table", new Vector2(0, -760), new Vector2(1080, 300), Vector4.One);
            Rig.Start();
        }

        public UiRig Rig { get; }

        public InputField Field { get; }

        public Text Label { get; }

        public Text Placeholder { get; }

        public List<string> Journal { get; } = [];

        public void Tap(Vector2 at)
        {
            Rig.Touch(at, pressed: true);
            Rig.Touch(at, pressed: false);
        }

        /// <summary>
        /// Feeds the whole string before running a single frame, so one call gives at most one
        /// "changed" entry however many characters it holds.
        /// </summary>
        public void Type(string characters)
        {
            foreach (char c in characters)
            {
                Rig.Engine.Input.FeedCharacter(c);
            }

            Rig.Frame();
        }

        /// <summary>
        /// The release gets a frame of its own, so that pressing the same key again counts as a new
        /// press.
        /// </summary>
        public void Press(Key key)
        {
            Rig.Engine.Input.FeedKey(key, down: true);
            Rig.Frame();
            Rig.Engine.Input.FeedKey(key, down: false);
            Rig.Frame();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void A_press_focuses_the_field_and_typed_characters_go_into_it()
    {
        using var form = new Form();
        // Typed with no focus. The text must be dropped and not kept for later, or it would turn
        // up in the value once the field is tapped.
        form.Type("ignored");
        Assert.False(form.Field.IsFocused);

        form.Tap(_fieldCenter);
        form.Type("Bob");
        form.Type(" S");

        Assert.True(form.Field.IsFocused);
        Assert.Same(form.Field, form.Rig.Engine.Ui.FocusedField);
        Assert.Equal("Bob S", form.Field.Value);
        // Two calls to Type give two entries, not five, because the field reports once per frame.
        Assert.Equal(["changed:Bob", "changed:Bob S"], form.Journal);
        Assert.Equal("Bob S", form.Label.Value);
        Assert.False(form.Placeholder.Enabled);
    }

    [Fact]
    public void Control_characters_are_not_typed()
    {
        using var form = new Form();
        form.Tap(_fieldCenter);

        // Tab, carriage return, line feed and the backspace character U+0008 are all dropped.
        // U+0008 does not erase the "b" either; deleting goes through Key.Backspace.
        form.Type("a\tb\r\n\u0008c");

        Assert.Equal("abc", form.Field.Value);
    }

    /// <summary>
    /// The emoji is two UTF-16 code units. With limit 3, "ab" plus the pair would be 4, so the
    /// whole pair is left out; with limit 4 it fits exactly and the "x" is dropped.
    /// </summary>
    [Theory]
    [InlineData(5, "abcdefg", "abcde")]
    [InlineData(3, "ab😀", "ab")]
    [InlineData(4, "ab😀x", "ab😀")]
    [InlineData(0, "no limit at all", "no limit at all")]
    public void The_character_limit_counts_code_units_and_never_splits_a_pair(int limit, string typed, string expected)
    {
        using var form = new Form(limit);
        form.Tap(_fieldCenter);

        form.Type(typed);

        Assert.Equal(expected, form.Field.Value);
    }

    [Fact]
    public void Setting_the_value_from_code_is_cut_to_the_limit()
    {
        using var form = new Form(4);

        // Three letters plus a pair make 5 units against a limit of 4. A plain cut at 4 would
        // leave half a pair, so the result is "abc".
        form.Field.Value = "abc😀";

        Assert.Equal("abc", form.Field.Value);
    }

    [Fact]
    public void Backspace_removes_the_last_character_and_a_surrogate_pair_as_one()
    {
        using var form = new Form();
        form.Tap(_fieldCenter);
        form.Type("ab😀");

        form.Press(Key.Backspace);
        Assert.Equal("ab", form.Field.Value);
        form.Press(Key.Backspace);
        // This press removes the "a"; the next one meets an empty field and must do nothing.
        form.Press(Key.Backspace);
        form.Press(Key.Backspace);

        Assert.Equal(string.Empty, form.Field.Value);
        Assert.True(form.Placeholder.Enabled);
    }

    [Theory]
    [InlineData("Left x", "ab😀xc", 5)]
    [InlineData("Left Left x", "abx😀c", 3)]
    [InlineData("Home Delete", "b😀c", 0)]
    [InlineData("Home Right Right Delete", "abc", 2)]
    [InlineData("Backspace*3", "a", 1)]
    [InlineData("Left*2 Backspace", "a😀c", 1)]
    [InlineData("Home Left Backspace End Right", "ab😀c", 5)]
    [InlineData("Home x y End z", "xyab😀cz", 8)]
    public void The_caret_moves_and_edits_as_a_desktop_fields_does_and_is_drawn_where_typing_goes_in(string keys, string expected, int caret)
    {
        using var form = new Form();
        form.Field.CaretBlinkRate = 0f;
        form.Tap(_fieldCenter);
        form.Type("ab😀c");

        foreach (string step in keys.Split(' '))
        {
            string[] parts = step.Split('*');
            if (!Enum.TryParse(parts[0], out Key key))
            {
                form.Type(step);
                continue;
            }

            // Presses between two frames all count: a fast typist's three Backspaces erase three characters.
            int presses = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            for (int i = 0; i < presses; i++)
            {
                form.Rig.Engine.Input.FeedKeyPress(key);
            }

            form.Press(key);
        }

        Assert.Equal((expected, caret), (form.Field.Value, form.Field.CaretIndex));
        form.Rig.Frame();
        UiTextCommand text = form.Rig.DrawList.Texts.ToArray().Single(t => t.Text.ToString() == expected);
        UiQuadCommand drawnCaret = form.Rig.DrawList.Quads.ToArray()[1];
        float share = (float)new System.Globalization.StringInfo(expected[..caret]).LengthInTextElements / new System.Globalization.StringInfo(expected).LengthInTextElements;
        Assert.Equal(text.Rect.X + (text.Rect.Width * share), drawnCaret.Rect.X, 1e-2f);
    }

    [Fact]
    public void A_character_the_owner_refuses_is_not_typed_and_the_rest_still_are()
    {
        using var form = new Form();
        form.Field.Accepts = text => !text.Contains('q', StringComparison.Ordinal);
        form.Tap(_fieldCenter);

        form.Type("aqbq");

        Assert.Equal("ab", form.Field.Value);
    }

    [Fact]
    public void Enter_submits_and_keeps_the_focus_so_a_refused_name_can_be_corrected()
    {
        using var form = new Form();
        form.Tap(_fieldCenter);
        form.Type("god");

        form.Press(Key.Enter);
        Assert.Equal("submit:god", form.Journal[^1]);
        Assert.True(form.Field.IsFocused);

        // Works without another tap only because Enter left the field focused: "god" becomes "go",
        // then "gox".
        form.Press(Key.Backspace);
        form.Type("x");
        form.Press(Key.Enter);

        Assert.Equal("submit:gox", form.Journal[^1]);
        Assert.Equal(2, form.Journal.Count(e => e.StartsWith("submit:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        using var form = new Form();
        form.Tap(_fieldCenter);
        form.Type("Ann");

        form.Tap(_elsewhere);
        // Had the field still been listening, "zzz" would have added a "changed" entry after
        // "end:Ann" and failed the last check.
        form.Type("zzz");

        Assert.False(form.Field.IsFocused);
        Assert.Null(form.Rig.Engine.Ui.FocusedField);
        Assert.Equal("Ann", form.Field.Value);
        Assert.Equal("end:Ann", form.Journal[^1]);
    }

    [Fact]
    public void A_press_on_the_field_again_keeps_the_focus_without_ending_the_edit()
    {
        using var form = new Form();
        form.Tap(_fieldCenter);
        form.Tap(_fieldCenter + new Vector2(100, 0));

        Assert.True(form.Field.IsFocused);
        Assert.DoesNotContain(form.Journal, e => e.StartsWith("end:", StringComparison.Ordinal));
    }

    [Fact]
    public void Hiding_the_form_ends_the_edit()
    {
        using var form = new Form();
        // Focuses from code, with no pointer involved, so the edit can only be ended by the
        // hiding.
        form.Field.ActivateInputField();
        form.Type("Zed");

        form.Field.SceneObject.SetActive(false);
        form.Rig.Frame();

        Assert.False(form.Field.IsFocused);
        Assert.Equal("end:Zed", form.Journal[^1]);
    }

    [Fact]
    public void Typed_markup_is_shown_as_typed()
    {
        using var form = new Form();
        form.Tap(_fieldCenter);

        form.Type("<color=red>x</color>");

        Assert.Contains(form.Rig.DrawList.Texts.ToArray(), t => t.Text.ToString() == "<color=red>x</color>");
    }

    [Fact]
    public void A_focused_field_draws_a_blinking_caret_after_the_text()
    {
        using var form = new Form();
        form.Field.CaretBlinkRate = 1f;
        form.Tap(_fieldCenter);
        form.Type("ab");

        int withCaret = 0;
        int without = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            form.Rig.Frame();
            UiQuadCommand[] quads = form.Rig.DrawList.Quads.ToArray();
            // Three quads are the field's image, the caret and the table image, in drawing order,
            // which puts the caret at index 1. With the caret hidden there are two.
            if (quads.Length == 3)
            {
                withCaret++;
                UiTextCommand text = form.Rig.DrawList.Texts.ToArray().Single(t => t.Text.ToString() == "ab");
                // The caret's left edge must meet the right edge of the drawn text.
                Assert.Equal(text.Rect.X + text.Rect.Width, quads[1].Rect.X, 1e-3f);
            }
            else
            {
                without++;
            }
        }

        // An even blink shows the caret in 30 of the 60 frames; the range allows two frames either
        // way for where the blink starts.
        Assert.InRange(withCaret, 28, 32);
        Assert.InRange(without, 28, 32);
    }

    [Fact]
    public void A_submit_listener_that_throws_is_reported_and_the_field_keeps_working()
    {
        using var form = new Form();
        form.Rig.Test.Driver.ExpectEngineExceptions();
        // Added after the journalling handler from Form, and handlers run in the order they were
        // added, so "submit:a" is recorded before the throw.
        form.Field.OnSubmit += _ => throw new InvalidOperationException("listener fault");
        form.Tap(_fieldCenter);
        form.Type("a");

        form.Press(Key.Enter);
        form.Type("b");

        Assert.Equal(1, form.Rig.Engine.ExceptionCount);
        Assert.Equal("ab", form.Field.Value);
        Assert.Contains("submit:a", form.Journal);
    }
}
