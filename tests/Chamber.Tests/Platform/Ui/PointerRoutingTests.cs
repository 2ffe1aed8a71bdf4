/*
 * Checks which object a touch or mouse pointer reaches and which events its handlers hear, in what
 * order. Each test builds buttons or draggable strips through a UiRig, starts it, feeds pointer
 * states frame by frame and compares rig.Events, where the recorders log entries of the form
 * "Name.Event". Rig.Touch feeds one pointer and runs a frame; FeedPointer only queues the state,
 * which lets a test change two fingers within the same frame. Many checks compare the whole list,
 * so an extra or reordered event fails them too.
 */
using System.Numerics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

/// <summary>A 1080x1920 screen: canvas units are pixels, the canvas centre is (540, 960).</summary>
public sealed class PointerRoutingTests
{
    private static readonly Vector2 _center = new(540, 960);
    private static readonly Vector2 _outside = new(100, 100);

    [Fact]
    public void A_tap_on_a_button_gives_down_up_and_click_in_that_order()
    {
        using var rig = new UiRig();
        rig.Button("Yes", Vector2.Zero, new Vector2(300, 120));
        rig.Start();

        rig.Touch(_center, pressed: true);
        rig.Touch(_center, pressed: false);

        // Exit closes the list because a lifted finger is no longer over anything. The mouse
        // behaves differently, as a later test shows.
        Assert.Equal(["Yes.Enter", "Yes.Down", "Yes.Up", "Yes.Click", "Yes.Exit"], rig.Events);
    }

    [Fact]
    public void Sliding_off_before_lifting_gives_exit_and_up_but_no_click()
    {
        using var rig = new UiRig();
        rig.Button("Yes", Vector2.Zero, new Vector2(300, 120));
        rig.Start();

        rig.Touch(_center, pressed: true);
        // The button covers x 390 to 690, so 940 is well outside it.
        rig.Touch(_center + new Vector2(400, 0), pressed: true);
        rig.Touch(_center + new Vector2(400, 0), pressed: false);

        Assert.Equal(["Yes.Enter", "Yes.Down", "Yes.Exit", "Yes.Up"], rig.Events);
    }

    [Fact]
    public void Sliding_off_and_back_on_still_clicks()
    {
        using var rig = new UiRig();
        rig.Button("Yes", Vector2.Zero, new Vector2(300, 120));
        rig.Start();

        rig.Touch(_center, pressed: true);
        rig.Touch(_center + new Vector2(400, 0), pressed: true);
        rig.Touch(_center, pressed: true);
        rig.Touch(_center, pressed: false);

        // The click is decided at the lift, by whether the finger is over the pressed button then.
        // Leaving in between costs only an extra Exit and Enter.
        Assert.Equal(["Yes.Enter", "Yes.Down", "Yes.Exit", "Yes.Enter", "Yes.Up", "Yes.Click", "Yes.Exit"], rig.Events);
    }

    [Fact]
    public void The_up_goes_to_the_pressed_button_even_when_lifted_over_another()
    {
        using var rig = new UiRig();
        rig.Button("Yes", new Vector2(-200, 0), new Vector2(300, 120));
        rig.Button("No", new Vector2(200, 0), new Vector2(300, 120));
        rig.Start();

        rig.Touch(_center + new Vector2(-200, 0), pressed: true);
        rig.Touch(_center + new Vector2(200, 0), pressed: true);
        // Drops the entries from the press and the slide, so that only what the lift causes is
        // compared.
        rig.Events.Clear();
        rig.Touch(_center + new Vector2(200, 0), pressed: false);

        // "Yes" was pressed, so it gets the Up; "No" was only under the finger, so it gets just
        // the Exit. Neither is clicked, because the press and the lift were on different buttons.
        Assert.Equal(["Yes.Up", "No.Exit"], rig.Events);
    }

    [Fact]
    public void Of_two_overlapping_buttons_the_one_drawn_later_gets_the_touch()
    {
        using var rig = new UiRig();
        rig.Button("Under", Vector2.Zero, new Vector2(300, 300));
        // Covers x 490 to 790 against 390 to 690 for "Under", so the touch at 540 is inside both.
        rig.Button("Over", new Vector2(100, 0), new Vector2(300, 300));
        rig.Start();

        rig.Touch(_center, pressed: true);
        rig.Touch(_center, pressed: false);

        Assert.DoesNotContain(rig.Events, e => e.StartsWith("Under.", StringComparison.Ordinal));
        Assert.Contains("Over.Click", rig.Events);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_order_it_was_made_in()
    {
        using var rig = new UiRig();
        // The front canvas exists first. If creation order decided, "Back" would win, so the test
        // passes only when the sort order is used.
        rig.Canvas.SortOrder = 5;
        rig.Button("Front", Vector2.Zero, new Vector2(300, 300));
        var backCanvas = rig.Test.CreateObject("Back canvas");
        backCanvas.AddComponent<Canvas>().SortOrder = 1;
        rig.Button("Back", Vector2.Zero, new Vector2(300, 300), backCanvas);
        rig.Start();

        rig.Touch(_center, pressed: true);

        // The events and a direct Raycast must agree on the topmost object.
        Assert.Equal(["Front.Enter", "Front.Down"], rig.Events);
        Assert.Equal("Front", rig.Engine.Ui.Raycast(_center)!.Name);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_presses_through_to_what_is_below()
    {
        using var rig = new UiRig();
        rig.Button("Table", Vector2.Zero, new Vector2(300, 300));
        // Made after "Table" at the same place and size, so without the group it would take each
        // touch.
        PressRecorder menu = rig.Button("Menu", Vector2.Zero, new Vector2(300, 300));
        CanvasGroup group = menu.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        rig.Start();

        rig.Touch(_center, pressed: true);
        rig.Touch(_center, pressed: false);

        Assert.Equal(["Table.Enter", "Table.Down", "Table.Up", "Table.Click", "Table.Exit"], rig.Events);
    }

    [Fact]
    public void A_group_that_is_not_interactable_stops_the_touch_but_tells_no_one()
    {
        using var rig = new UiRig();
        rig.Button("Table", Vector2.Zero, new Vector2(300, 300));
        PressRecorder menu = rig.Button("Menu", Vector2.Zero, new Vector2(300, 300));
        menu.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        rig.Start();

        rig.Touch(_center, pressed: true);

        // The menu hears nothing because it is not interactable, and the table hears nothing
        // because the menu still covers it. The pointer counts as over the UI all the same, so
        // world code can tell that the touch was taken.
        Assert.Empty(rig.Events);
        Assert.True(rig.Engine.Ui.IsPointerOverUi(0));
    }

    [Fact]
    public void A_graphic_that_is_not_a_raycast_target_is_transparent_to_touches()
    {
        using var rig = new UiRig();
        rig.Button("Button", Vector2.Zero, new Vector2(300, 300));
        Image label = rig.ImageBox("Label", Vector2.Zero, new Vector2(300, 300), Vector4.One);
        rig.Start();
        // Switched off after Start, so the flag has to be honoured when it changes at run time and
        // not only as it was at the start.
        label.RaycastTarget = false;

        rig.Touch(_center, pressed: true);

        Assert.Equal(["Button.Enter", "Button.Down"], rig.Events);
    }

    [Fact]
    public void Events_from_a_childs_graphic_reach_the_handler_on_its_parent_and_moving_between_them_is_no_exit()
    {
        using var rig = new UiRig();
        PressRecorder button = rig.Button("Button", Vector2.Zero, new Vector2(400, 200));
        rig.ImageBox("Label", new Vector2(100, 0), new Vector2(100, 100), Vector4.One, button.SceneObject);
        rig.Start();

        // x 640 is on the label, which covers 590 to 690. The next touch at 440 is on the button's
        // own graphic, outside the label.
        rig.Touch(_center + new Vector2(100, 0), pressed: true);
        rig.Touch(_center + new Vector2(-100, 0), pressed: true);
        rig.Touch(_center + new Vector2(-100, 0), pressed: false);

        // Both graphics lead to the same handler, so the move gives no Exit or Enter and the lift
        // still counts as a click.
        Assert.Equal(["Button.Enter", "Button.Down", "Button.Up", "Button.Click", "Button.Exit"], rig.Events);
        // The press raycast keeps the object that was hit first, although the finger was lifted
        // elsewhere on the button.
        Assert.Equal("Label", button.LastEvent!.PointerPressRaycast!.Name);
    }

    [Fact]
    public void A_drag_begins_at_the_threshold_and_takes_the_press_from_the_button_under_the_finger()
    {
        using var rig = new UiRig();
        DragRecorder strip = rig.Draggable("Strip", Vector2.Zero, new Vector2(800, 300));
        rig.Button("Card", Vector2.Zero, new Vector2(200, 200), strip.SceneObject);
        rig.Start();

        rig.Touch(_center, pressed: true);
        rig.Touch(_center + new Vector2(9, 0), pressed: true);
        // A move of 9 pixels is still below the drag threshold, so nothing follows the press.
        // Enter reaches the card before the strip that contains it.
        Assert.Equal(["Card.Enter", "Strip.Enter", "Card.Down"], rig.Events);

        // 12 pixels is past the threshold. The strip begins its drag and the card gets its Up at
        // once, long before the finger lifts.
        rig.Touch(_center + new Vector2(12, 0), pressed: true);
        rig.Touch(_center + new Vector2(40, 0), pressed: true);
        rig.Touch(_center + new Vector2(40, 0), pressed: true);
        rig.Touch(_center + new Vector2(40, 0), pressed: false);

        // There is no Card.Click, although the finger lifts at x 580, still on the card: the drag
        // has taken the press away. Three held touches past the threshold give only two Drag
        // events. Both Exits wait for the lift, since the finger never left either object.
        Assert.Equal(
            ["Card.Enter", "Strip.Enter", "Card.Down", "Strip.BeginDrag", "Card.Up", "Strip.Drag", "Strip.Drag", "Strip.EndDrag", "Card.Exit", "Strip.Exit"],
            rig.Events);
    }

    [Fact]
    public void The_up_sent_when_a_drag_begins_carries_the_position_of_the_touch_still_on_the_screen()
    {
        using var rig = new UiRig();
        DragRecorder strip = rig.Draggable("Strip", Vector2.Zero, new Vector2(800, 300));
        PressRecorder card = rig.Button("Card", Vector2.Zero, new Vector2(200, 200), strip.SceneObject);
        Vector2 upAt = default;
        bool stillDown = false;
        // Looks at the input state from inside the handler, because the question is what holds at
        // the moment the Up is sent. If no Up arrived, both variables would keep their defaults
        // and the checks would fail.
        card.Reaction = (kind, data) =>
        {
            if (kind == "Up")
            {
                upAt = data.Position;
                stillDown = rig.Engine.Input.TryGetTouch(data.PointerId, out Chamber.Platform.Input.Touch touch)
                    && touch.Phase != Chamber.Platform.Input.TouchPhase.Ended;
            }
        };
        rig.Start();

        rig.Touch(_center, pressed: true);
        // One move well past the threshold, so the drag begins in this frame. The Up must carry
        // this position and not the one where the press began.
        rig.Touch(_center + new Vector2(30, 5), pressed: true);

        Assert.Equal(_center + new Vector2(30, 5), upAt);
        Assert.True(stillDown);
    }

    [Fact]
    public void Is_pointer_over_ui_tells_world_code_whether_a_finger_is_on_the_interface()
    {
        using var rig = new UiRig();
        rig.Button("Button", Vector2.Zero, new Vector2(300, 300));
        rig.Start();

        rig.Touch(_outside, pressed: true, finger: 1);
        rig.Touch(_center, pressed: true, finger: 2);
        Assert.False(rig.Engine.Ui.IsPointerOverUi(1));
        Assert.True(rig.Engine.Ui.IsPointerOverUi(2));
        // With no argument the question is about any finger, so one finger on the button is enough
        // even though finger 1 is not over it.
        Assert.True(rig.Engine.Ui.IsPointerOverUi());

        // Only queued here; the Touch call below runs the frame that handles both lifts together.
        rig.Engine.Input.FeedPointer(1, _outside, pressed: false);
        rig.Touch(_center, pressed: false, finger: 2);
        rig.Frame();
        Assert.False(rig.Engine.Ui.IsPointerOverUi(2));
        Assert.False(rig.Engine.Ui.IsPointerOverUi());
    }

    [Fact]
    public void The_mouse_hovers_without_pressing_and_stays_over_after_a_click()
    {
        using var rig = new UiRig();
        rig.Button("Button", Vector2.Zero, new Vector2(300, 300));
        rig.Engine.Input.MousePresent = true;
        rig.Start();

        // With a mouse present, an unpressed pointer still has a position and hovers. This gives
        // the single Enter of the test.
        rig.Touch(_center, pressed: false);
        Assert.True(rig.Engine.Ui.IsPointerOverUi(0));
        rig.Touch(_center, pressed: true);
        rig.Touch(_center, pressed: false);
        rig.Touch(_outside, pressed: false);

        // No Exit follows the click until the mouse moves away, because releasing the button
        // leaves the pointer where it is.
        Assert.Equal(["Button.Enter", "Button.Down", "Button.Up", "Button.Click", "Button.Exit"], rig.Events);
        Assert.False(rig.Engine.Ui.IsPointerOverUi(0));
    }

    [Fact]
    public void Two_fingers_press_two_buttons_independently()
    {
        using var rig = new UiRig();
        rig.Button("Left", new Vector2(-300, 0), new Vector2(200, 200));
        rig.Button("Right", new Vector2(300, 0), new Vector2(200, 200));
        rig.Start();

        // Queued without a frame, so both presses arrive together. The expected list shows finger
        // 3 handled completely before finger 4.
        rig.Engine.Input.FeedPointer(3, _center + new Vector2(-300, 0), pressed: true);
        rig.Touch(_center + new Vector2(300, 0), pressed: true, finger: 4);
        rig.Engine.Input.FeedPointer(3, _center + new Vector2(-300, 0), pressed: false);
        rig.Frame();

        // "Right" gets no Up because finger 4 is still down when finger 3 lifts.
        Assert.Equal(["Left.Enter", "Left.Down", "Right.Enter", "Right.Down", "Left.Up", "Left.Click", "Left.Exit"], rig.Events);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_others_still_hear_the_event()
    {
        using var rig = new UiRig();
        rig.Test.Driver.ExpectEngineExceptions();
        PressRecorder button = rig.Button("Button", Vector2.Zero, new Vector2(300, 300));
        PressRecorder second = button.SceneObject.AddComponent<PressRecorder>();
        // The second recorder is added by hand to the button's object, so it needs the shared list
        // set here. Both log under the name "Button", which is why the click is counted twice
        // below.
        second.Journal = rig.Events;
        button.Reaction = (kind, _) =>
        {
            if (kind == "Down")
            {
                throw new InvalidOperationException("handler fault");
            }
        };
        rig.Start();

        rig.Touch(_center, pressed: true);
        rig.Touch(_center, pressed: false);

        // Only the Down throws, so one exception is expected, and the recorder that threw must
        // still hear the later events.
        Assert.Equal(1, rig.Engine.ExceptionCount);
        Assert.Equal(2, rig.Events.Count(e => e == "Button.Click"));
    }

    [Fact]
    public void A_click_that_closes_its_panel_leaves_nothing_to_touch_next_frame()
    {
        using var rig = new UiRig();
        PressRecorder button = rig.Button("Close", Vector2.Zero, new Vector2(300, 300));
        button.Reaction = (kind, _) =>
        {
            if (kind == "Click")
            {
                button.SceneObject.SetActive(false);
            }
        };
        rig.Start();

        rig.Touch(_center, pressed: true);
        rig.Touch(_center, pressed: false);
        // The button is inactive by now, so this press must find nothing. The same finger is used
        // to show that no state from the closed button lingers.
        rig.Touch(_center, pressed: true);

        Assert.Equal(1, rig.Events.Count(e => e == "Close.Click"));
        Assert.False(rig.Engine.Ui.IsPointerOverUi(0));
        // The button held the only graphic, so nothing at all may be drawn.
        Assert.Empty(rig.DrawList.Quads.ToArray());
    }

    [Fact]
    public void Handlers_hear_the_frames_touches_before_the_updates_run()
    {
        using var rig = new UiRig();
        rig.Button("Yes", Vector2.Zero, new Vector2(300, 120));
        rig.Test.CreateObject("Watcher").AddComponent<UpdateWatcher>().Journal = rig.Events;
        rig.Start();
        // Drops whatever was logged while starting, so that the list holds a single frame.
        rig.Events.Clear();

        rig.Touch(_center, pressed: true);

        Assert.Equal(["Yes.Enter", "Yes.Down", "Watcher.Update"], rig.Events);
    }

    private sealed class UpdateWatcher : Component
    {
        public List<string>? Journal { get; set; }

        /// <summary>
        /// Logs under the name of its scene object, here "Watcher.Update", and logs nothing while
        /// no journal is set.
        /// </summary>
        protected internal override void OnUpdate() => Journal?.Add($"{Name}.Update");
    }
}
