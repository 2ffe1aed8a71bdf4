/*
 * These tests pin down how a UIButton behaves from touch to action: when it counts as ready, what
 * it fires, how it is drawn while held, tapped or hovered, and what cancels a press. Each test
 * builds a ButtonFixture, adds and configures its button, and only then starts it, after which an
 * InterfaceRig feeds pointer positions frame by frame. The fixture's journal records the button's
 * events in order, so an empty journal means that no action took place. Effects such as the swing
 * and the hover exist only while a frame is drawn, so they are sampled during drawing, while the
 * button's own scale is checked between frames.
 */
using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.PlatformDependentAssets;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Presentation;

namespace Chamber.Tests.Game.Economy;

public sealed class UIButtonTests
{
    /// <summary>
    /// A pointer position that has to stay outside the tested button, since sliding to it is how
    /// these tests leave a press.
    /// </summary>
    private static readonly Vector2 _off = new(5f, 5f);

    [Fact]
    public void A_wait_on_the_button_resumes_only_when_a_press_completes()
    {
        using var fixture = new ButtonFixture();
        UIButton button = fixture.AddButton("Card", Vector2.Zero, new Vector2(400, 200));
        fixture.Start();
        InterfaceRig rig = fixture.Rig;
        Vector2 on = InterfaceRig.CenterOf(button);

        Assert.False(button.IsReady);
        fixture.Script.Wait(button);
        rig.Step(30);
        // Thirty frames without a touch must not resume the wait; -1 stands for a wait that has
        // not resumed yet.
        Assert.Equal(-1, fixture.Script.ResumedAt);

        rig.Touch(on, pressed: true);
        Assert.True(button.Focused);
        Assert.False(button.IsReady);
        // Holding is not enough: the button stays focused and the wait stays pending until the
        // finger lifts.
        for (int i = 0; i < 10; i++)
        {
            rig.Touch(on, pressed: true);
        }

        Assert.Equal(-1, fixture.Script.ResumedAt);
        rig.Touch(on, pressed: false);
        // The wait resumes in the very frame of the release, not one later, so code waiting on the
        // button loses no frame.
        Assert.Equal(rig.Frame, fixture.Script.ResumedAt);
        Assert.True(button.IsReady);
        Assert.False(button.Focused);
        Assert.Equal(["Card.Pressed", "Card.Triggered(True)"], fixture.Journal);

        // Ready from the last press: a new wait needs the next one; a press cancelled by sliding off does not count.
        fixture.Script.Wait(button);
        rig.Step(10);
        rig.Touch(on, pressed: true);
        rig.Touch(_off, pressed: true);
        rig.Touch(_off, pressed: false);
        rig.Step(10);
        Assert.Equal(-1, fixture.Script.ResumedAt);
        Assert.False(button.IsReady);

        rig.Press(on);
        Assert.Equal(rig.Frame, fixture.Script.ResumedAt);
        // Each completed press leaves two entries, Pressed and Triggered. Two completed presses
        // make four, and the cancelled one between them adds none.
        Assert.Equal(4, fixture.Journal.Count);
    }

    public enum Gesture
    {
        Tap,
        SlideOff,
    }

    /// <summary>
    /// Sliding off cancels everything unless the button ignores the pointer leaving, in which case
    /// it acts as a tap does. Muting takes away the click and the swing together but leaves the
    /// action.
    /// </summary>
    [Theory]
    [InlineData(Gesture.Tap, false, false, true, true)]
    [InlineData(Gesture.SlideOff, false, false, false, false)]
    [InlineData(Gesture.SlideOff, true, false, true, true)]
    [InlineData(Gesture.Tap, false, true, true, false)]
    public void A_press_acts_clicks_and_swings_unless_cancelled_or_muted(Gesture gesture, bool ignoreOnPointerExit, bool mute, bool acts, bool clicks)
    {
        using var fixture = new ButtonFixture();
        UIButton button = fixture.AddButton("Card", Vector2.Zero, new Vector2(400, 200));
        button.ignoreOnPointerExit = ignoreOnPointerExit;
        button.mute = mute;
        fixture.Start();
        InterfaceRig rig = fixture.Rig;
        Vector2 on = InterfaceRig.CenterOf(button);

        rig.Touch(on, pressed: true);
        float held = 1f;
        for (int i = 0; i < 20; i++)
        {
            rig.Engine.Input.FeedPointer(0, on, pressed: true);
            // There is no separate step in this loop: reading the drawn scale runs the frame that
            // draws it. The last of the twenty samples is the settled held scale, checked below
            // against 0.95.
            held = fixture.DrawnScale(button);
        }

        Vector2 liftAt = gesture == Gesture.SlideOff ? _off : on;
        // The finger first moves to the lifting point while still down, so the button sees it
        // leave before it sees the release.
        rig.Touch(liftAt, pressed: true);
        rig.Engine.Input.FeedPointer(0, liftAt, pressed: false);
        float largest = 0f;
        for (int i = 0; i < 40; i++)
        {
            // The peak is kept over forty frames, because the swing passes its largest scale
            // somewhere in the middle and then returns.
            largest = MathF.Max(largest, fixture.DrawnScale(button));
        }

        Assert.Equal(0.95f, held, 1e-5f);
        Assert.Equal(acts ? ["Card.Pressed", "Card.Triggered(True)"] : [], fixture.Journal);
        Assert.Equal(acts, button.IsReady);
        // Clicks is read from the type and not from the fixture instance, so the exact count
        // relies on it being zero when a test begins.
        Assert.Equal(clicks ? 1 : 0, ButtonFixture.Clicks);
        if (clicks)
        {
            Assert.True(largest > 1.05f, $"the tap should swing the button above its scale, reached {largest}");
        }
        else
        {
            Assert.True(largest <= 1f, $"no tap swing expected, reached {largest}");
        }

        // The swing must never be left in the transform: what the layout set is still there,
        // whatever was drawn.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(button.Focused);
    }

    /// <summary>
    /// A refusal by the first validator means that the second is not asked at all, which the list
    /// of asked names shows. The action needs the consent of both.
    /// </summary>
    [Theory]
    [InlineData(true, true, "First,Second", true)]
    [InlineData(false, true, "First", false)]
    [InlineData(true, false, "First,Second", false)]
    public void Validators_are_asked_in_order_and_the_first_refusal_stops_the_action(bool first, bool second, string asked, bool passes)
    {
        using var fixture = new ButtonFixture();
        UIButton button = fixture.AddButton("Card", Vector2.Zero, new Vector2(400, 200));
        var journal = new List<string>();
        button.validators = [Validator("First", first), Validator("Second", second)];
        fixture.Start();

        fixture.Rig.Press(button);

        Assert.Equal(asked, string.Join(",", journal));
        Assert.Equal(passes ? ["Card.Pressed", "Card.Triggered(True)"] : ["Card.Refused", "Card.Triggered(False)"], fixture.Journal);
        // A refused press still completes the button's wait. Code waiting on the button therefore
        // has to look at the Triggered value to tell a refusal from an action.
        Assert.True(button.IsReady);

        RecordingValidator Validator(string name, bool answer)
        {
            // The object's name is what the validator writes to the journal, so the names given
            // here must match the expected list.
            RecordingValidator validator = fixture.Rig.Engine.Scene.CreateObject(name).AddComponent<RecordingValidator>();
            validator.answer = answer;
            validator.journal = journal;
            return validator;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_tap_the_scale_settles_exactly_on_the_layouts_own_even_when_the_layout_changed_it(bool layoutChangesMidSwing)
    {
        using var fixture = new ButtonFixture();
        UIButton button = fixture.AddButton("Card", Vector2.Zero, new Vector2(400, 200));
        fixture.Start();
        InterfaceRig rig = fixture.Rig;

        rig.Press(button);
        var drawn = new List<float>();
        // Eight frames bring the swing well under way before the layout may change, so that the
        // change falls in the middle of it.
        for (int i = 0; i < 8; i++)
        {
            drawn.Add(fixture.DrawnScale(button));
        }

        Vector3 layout = Vector3.One;
        if (layoutChangesMidSwing)
        {
            layout = new Vector3(2f, 2f, 1f);
            button.Transform.LocalScale = layout;
        }

        for (int i = 0; i < 40; i++)
        {
            // Dividing by the layout's scale makes both cases comparable: with a layout of 2, a
            // drawn 2.1 counts as 1.05. The swing must therefore multiply the new layout scale and
            // not return to the old one.
            drawn.Add(fixture.DrawnScale(button) / layout.X);
            Assert.Equal(layout, button.Transform.LocalScale);
        }

        // The swing has to go clearly above the layout's scale and clearly below it before it
        // settles.
        Assert.Contains(drawn, s => s > 1.05f);
        Assert.Contains(drawn, s => s < 0.98f);
        Assert.Equal(layout.X, fixture.DrawnScale(button));
        // Once settled, the animation component switches itself off and has no scale left to put
        // back.
        Assert.False(button.juggleAgent!.Enabled);
        Assert.False(button.juggleAgent.needToRestore);
    }

    [Fact]
    public void A_held_button_glows_red_and_gets_its_colour_and_shadow_back_on_release()
    {
        using var fixture = new ButtonFixture();
        UIButton button = fixture.AddButton("Card", Vector2.Zero, new Vector2(400, 200));
        // The shadow and the tint are added before the start, because the button is expected to
        // have found the tint by itself once started.
        Shadow shadow = button.SceneObject.AddComponent<Shadow>();
        UIShaderController tint = button.SceneObject.AddComponent<UIShaderController>();
        Image face = button.SceneObject.GetComponent<Image>()!;
        fixture.Start();
        InterfaceRig rig = fixture.Rig;
        Vector2 on = InterfaceRig.CenterOf(button);
        Assert.Same(tint, Assert.Single(button.uIShaderControllers));
        Assert.False(tint.Enabled);

        rig.Touch(on, pressed: true);
        var reds = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            rig.Touch(on, pressed: true);
            reds.Add(face.Color.X);
            // The shadow stays off in every held frame, not only in the first.
            Assert.False(shadow.Enabled);
        }

        rig.Touch(on, pressed: false);

        // 75 % to 100 % of the way to red, pulsing.
        float lowest = 0.2f + (0.75f * 0.8f);
        Assert.All(reds, r => Assert.InRange(r, lowest - 1e-4f, 1f));
        Assert.True(reds.Max() - reds.Min() > 0.05f, "the tint should pulse");
        Assert.Equal(ButtonFixture.Face, face.Color);
        Assert.True(shadow.Enabled);
        Assert.False(tint.Enabled);
    }

    [Fact]
    public void A_button_switched_off_while_held_comes_back_released()
    {
        using var fixture = new ButtonFixture();
        UIButton button = fixture.AddButton("Card", Vector2.Zero, new Vector2(400, 200));
        button.SceneObject.AddComponent<UIShaderController>();
        Image face = button.SceneObject.GetComponent<Image>()!;
        fixture.Start();
        InterfaceRig rig = fixture.Rig;
        Vector2 on = InterfaceRig.CenterOf(button);
        for (int i = 0; i < 20; i++)
        {
            rig.Touch(on, pressed: true);
        }

        // Makes sure that the tint had really taken hold; otherwise finding the original colour
        // afterwards would prove nothing.
        Assert.NotEqual(ButtonFixture.Face, face.Color);
        button.SceneObject.SetActive(false);
        // The finger lifts while the button is inactive, so the button cannot count on seeing the
        // release and has to drop the press when it is switched off.
        rig.Touch(on, pressed: false);
        button.SceneObject.SetActive(true);
        var drawn = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            drawn.Add(fixture.DrawnScale(button));
        }

        // The scale must be exactly one from the first frame back, with neither the held shrink
        // nor a swing left over.
        Assert.All(drawn, s => Assert.Equal(1f, s));
        Assert.Equal(ButtonFixture.Face, face.Color);
        Assert.False(button.Focused);
        Assert.Empty(fixture.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_scroll_view_a_swipe_that_starts_on_a_button_does_not_press_it_but_a_tap_does(bool mousePresent)
    {
        using var fixture = new ButtonFixture();
        InterfaceRig rig = fixture.Rig;
        SceneObject view = rig.Engine.Scene.CreateObject("Carousel", fixture.CanvasObject.Transform);
        view.AddComponent<RectTransform>().Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(900, 500));
        view.AddComponent<Image>().Color = Vector4.One;
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        SceneObject content = rig.Engine.Scene.CreateObject("Content", view.Transform);
        RectTransform contentRect = content.AddComponent<RectTransform>();
        // The content is three times as wide as the view, so a sideways swipe has room to move it.
        contentRect.Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(2700, 500));
        scroll.Content = contentRect;
        scroll.Vertical = false;
        UIButton card = fixture.AddButton("Card", Vector2.Zero, new Vector2(400, 300), content);
        rig.Engine.Input.MousePresent = mousePresent;
        fixture.Start();
        // The button works out for itself that it sits inside a scroll view, through its parents,
        // and this changes how it treats a moving finger.
        Assert.True(card.underScrollRect);
        Vector2 on = InterfaceRig.CenterOf(card);

        rig.Touch(on, pressed: true);
        rig.Touch(on + new Vector2(20, 0), pressed: true);
        // The finger ends only 40 from the centre of a card 400 wide. It is the drag that must
        // cancel the press here, not leaving the button.
        rig.Touch(on + new Vector2(40, 0), pressed: true);
        rig.Touch(on + new Vector2(40, 0), pressed: false);
        Assert.Empty(fixture.Journal);
        Assert.Equal(0, ButtonFixture.Clicks);
        Assert.False(card.IsReady);

        rig.Step(60);
        // The card's centre is read again because the swipe may have carried the content along,
        // which would leave the earlier position out of date.
        rig.Press(InterfaceRig.CenterOf(card));
        Assert.Equal(["Card.Pressed", "Card.Triggered(True)"], fixture.Journal);
    }

    /// <summary>
    /// Only the row that is both inactive and checked is refused. Without the check, even an
    /// inactive button acts and reports success.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, true)]
    public void A_press_from_code_refuses_an_inactive_button_only_when_asked_to_check(bool active, bool checkActive, bool returns, bool acts)
    {
        using var fixture = new ButtonFixture();
        UIButton button = fixture.AddButton("Card", Vector2.Zero, new Vector2(400, 200));
        fixture.Start();

        // A desktop has a mouse; a press from code involves no mouse button and must still act.
        fixture.Rig.Engine.Input.MousePresent = true;
        button.SceneObject.SetActive(active);

        Assert.Equal(returns, button.ActionSafety(checkActive));
        Assert.Equal(acts ? ["Card.Pressed", "Card.Triggered(True)"] : [], fixture.Journal);
        Assert.Equal(acts, button.IsReady);
        Assert.False(button.Focused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mouse_over_a_button_lights_and_grows_it_as_drawn_and_asks_for_a_hand_but_a_resting_finger_does_not(bool mouse)
    {
        using var fixture = new ButtonFixture();
        UIButton button = fixture.AddButton("Card", Vector2.Zero, new Vector2(400, 200));
        Image face = button.SceneObject.GetComponent<Image>()!;
        fixture.Start();
        InterfaceRig rig = fixture.Rig;
        rig.Engine.Input.MousePresent = mouse;

        (float Scale, Vector4 Color) Drawn(Vector2 pointer)
        {
            (float, Vector4) seen = default;
            rig.Engine.Input.FeedPointer(0, pointer, pressed: false);
            // Scale and colour are read inside the drawing callback, since the hover effect is
            // taken off again once the frame is drawn.
            rig.Driver.StepDrawing(() => seen = (button.Transform.LocalScale.X, face.Color));
            return seen;
        }

        (float Scale, Vector4 Color) over = default;
        // Thirty frames let the hover effect grow to its full size; only the last sample is
        // judged.
        for (int i = 0; i < 30; i++)
        {
            over = Drawn(InterfaceRig.CenterOf(button));
        }

        if (mouse)
        {
            Assert.Equal(1f + UIJuggle.HoverScaleDelta, over.Scale, 4);
            Assert.True(over.Color.X > ButtonFixture.Face.X + 0.1f && over.Color.Z > ButtonFixture.Face.Z + 0.05f, $"the hovered face is drawn {over.Color}");
            Assert.True(rig.Engine.Ui.MouseOverPressable);
        }
        else
        {
            // Without a mouse the same pointer position must change nothing at all, so the
            // comparison is exact.
            Assert.Equal((1f, ButtonFixture.Face), over);
            Assert.False(rig.Engine.Ui.MouseOverPressable);
        }

        (float Scale, Vector4 Color) away = default;
        for (int i = 0; i < 30; i++)
        {
            away = Drawn(new Vector2(2f, 2f));
        }

        // Between frames and once the mouse has gone, the button is exactly as the game left it.
        Assert.Equal((1f, ButtonFixture.Face), away);
        Assert.Equal(ButtonFixture.Face, face.Color);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(rig.Engine.Ui.MouseOverPressable);
        Assert.Empty(fixture.Journal);
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=en", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("not an address", false)]
    [InlineData("", false)]
    public void OpenURL_opens_only_web_addresses(string address, bool opens)
    {
        using var fixture = new ButtonFixture();
        UIButton button = fixture.AddButton("Privacy", Vector2.Zero, new Vector2(400, 200));
        var opened = new List<Uri>();
        // Replaces the device's opener with a list, so the addresses are recorded and no browser
        // starts.
        fixture.Rig.Engine.Device.UrlOpener = opened.Add;
        PlatformDependentString url = fixture.Rig.Engine.CreateAsset<PlatformDependentString>("PrivacyUrl");
        url.androidVariant = address;
        // The iOS variant differs from the tested address on purpose: if it were picked in this
        // environment, the final comparison would fail.
        url.iosVariant = "https://example.com/ios";
        fixture.Start();

        button.OpenURL(address);
        button.OpenURL(url);

        // Two calls are made, one with the plain string and one with the platform asset, and both
        // must apply the same test to the address.
        Assert.Equal(opens ? 2 : 0, opened.Count);
        // The original string is compared because a Uri may normalise its text, for example by
        // adding a slash after a bare host.
        Assert.All(opened, u => Assert.Equal(address, u.OriginalString));
    }
}
