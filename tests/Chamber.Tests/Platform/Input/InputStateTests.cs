/*
 * Checks how pointer, key and character feeds turn into the state that game code reads during a
 * frame. Feeds made between frames take effect at the next _test.Step(), and the tests read Input
 * after it. Touches and the mouse come from the same pointer feed, with finger 0 as the mouse.
 * Several tests note the state after each frame as text, so a whole sequence is compared at once.
 */
using System.Numerics;
using Chamber.Platform.Input;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Input;

/// <summary>Input is fed as a host feeds it, then a whole frame runs, as it does in the game.</summary>
public sealed class InputStateTests : IDisposable
{
    private readonly TestEngine _test = new();

    private InputState Input => _test.Engine.Input;

    public InputStateTests() => _test.Start();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_touch_goes_through_began_stationary_moved_and_ended_then_is_gone()
    {
        var phases = new List<string>();
        // Feeds, steps and then notes the phase, X and change in X, or "none" when the finger is
        // not listed.
        void Frame(Vector2 position, bool pressed)
        {
            Input.FeedPointer(2, position, pressed);
            _test.Step();
            phases.Add(Input.TryGetTouch(2, out Touch touch) ? $"{touch.Phase} {touch.Position.X} {touch.DeltaPosition.X}" : "none");
        }

        Frame(new Vector2(10, 20), pressed: true);
        Frame(new Vector2(10, 20), pressed: true);
        Frame(new Vector2(25, 20), pressed: true);
        // The release also moves from 25 to 30, so the ending touch still reports a change of 5.
        Frame(new Vector2(30, 20), pressed: false);
        Frame(new Vector2(30, 20), pressed: false);

        Assert.Equal(["Began 10 0", "Stationary 10 0", "Moved 25 15", "Ended 30 5", "none"], phases);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_is_down_for_one_frame()
    {
        Input.FeedPointer(0, new Vector2(40, 50), pressed: true);
        // Fed before a frame has run, so the release must not wipe out the press that no frame has
        // seen yet.
        Input.FeedPointer(0, new Vector2(40, 50), pressed: false);
        _test.Step();
        Assert.True(Input.GetMouseButtonDown(0));

        _test.Step();
        // Nothing new was fed; the release held over from before the first frame shows up now.
        Assert.True(Input.GetMouseButtonUp(0));

        _test.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Fingers_are_listed_in_id_order_and_ids_out_of_range_are_ignored()
    {
        // The higher id goes first, so order of arrival would give a different list.
        Input.FeedPointer(5, new Vector2(5, 5), pressed: true);
        Input.FeedPointer(1, new Vector2(1, 1), pressed: true);
        // MaxFingers is the first id too high and -1 the first too low; both are dropped without
        // an exception.
        Input.FeedPointer(InputState.MaxFingers, new Vector2(9, 9), pressed: true);
        Input.FeedPointer(-1, new Vector2(9, 9), pressed: true);
        _test.Step();

        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(1, Input.GetTouch(0).FingerId);
        Assert.Equal(5, Input.GetTouch(1).FingerId);
        // GetTouch takes a place in the list and not a finger id, so with two touches only 0 and 1
        // are valid.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(2));
    }

    [Fact]
    public void The_mouse_is_finger_zero_with_its_button_edges()
    {
        var states = new List<string>();
        // Starts with an unpressed pointer, which must not count as a press, and holds each later
        // state for two frames to show that Down and Up last only one.
        foreach (bool pressed in new[] { false, true, true, false, false })
        {
            Input.FeedPointer(0, new Vector2(7, 8), pressed);
            _test.Step();
            states.Add($"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}");
        }

        Assert.Equal(["False/False/False", "True/True/False", "False/True/False", "False/False/True", "False/False/False"], states);
        Assert.Equal(new Vector2(7, 8), Input.MousePosition);
        Assert.False(Input.GetMouseButton(1));
    }

    [Fact]
    public void Typed_characters_belong_to_the_one_frame_after_they_were_typed()
    {
        Input.FeedCharacter('h');
        Input.FeedCharacter('i');
        _test.Step();
        Assert.Equal("hi", Input.TypedCharacters.ToString());

        _test.Step();
        // No feed came in between, so the frame itself clears the text.
        Assert.Equal(string.Empty, Input.TypedCharacters.ToString());

        for (int i = 0; i < 70; i++)
        {
            Input.FeedCharacter((char)('a' + (i % 26)));
        }

        _test.Step();
        // Of 70 characters 64 are kept; the six too many are dropped without an exception.
        Assert.Equal(64, Input.TypedCharacters.Length);
    }

    [Fact]
    public void A_held_key_is_down_once_held_while_fed_and_up_once()
    {
        var states = new List<string>();
        // The second false shows that a key already up does not report another release.
        foreach (bool down in new[] { true, true, false, false })
        {
            Input.FeedKey(Key.Backspace, down);
            _test.Step();
            states.Add($"{Input.GetKeyDown(Key.Backspace)}/{Input.GetKey(Key.Backspace)}/{Input.GetKeyUp(Key.Backspace)}");
        }

        Assert.Equal(["True/True/False", "False/True/False", "False/False/True", "False/False/False"], states);
        Assert.False(Input.GetKey(Key.Enter));
    }
}
