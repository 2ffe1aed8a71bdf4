/*
 * Tests going back through the game's screens, and the rules of the ScreenStack behind it. Two
 * tests run the full scene, send Escape or pad buttons and judge the result by the texts in the
 * drawn interface. The third builds a bare engine with RecordingScreen objects and compares the
 * exact order of hook calls. The private Back method turns an optional pad button into one full
 * press, with Escape as the fallback.
 */
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Screens;
using Chamber.Platform;
using Chamber.Platform.Input;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Screens;

/// <summary>Escape and the pad's B going back one level through the screens, read from what is drawn.</summary>
[Collection("Scene")]
public sealed class ScreenStackTests
{
    private const string SettingsLine = "Master volume";

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the pad: Start opens the panel, B goes back
    public void From_the_settings_opened_in_the_pause_panel_back_goes_to_the_panel_and_back_again_to_the_game(bool pad)
    {
        using var game = new GameTestScene();
        game.Step(5);
        // Null makes Back press Escape, so the same steps serve for the keyboard and the pad. On
        // the pad, opening takes Start and going back takes B.
        Back(game, pad ? PadButton.Start : null);
        Assert.True(DrawnInterface.Shows(game.Engine, "Paused"));

        game.Tap(game.Scene.Pause.Settings.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.True(DrawnInterface.Shows(game.Engine, SettingsLine));
        Assert.False(DrawnInterface.Shows(game.Engine, "Paused"));

        Back(game, pad ? PadButton.B : null);
        Assert.True(DrawnInterface.Shows(game.Engine, "Paused"), "back from the settings did not come to the panel");
        Assert.False(DrawnInterface.Shows(game.Engine, SettingsLine));
        // Only one level was left, so the engine must stay paused; the next back is the one that
        // lets it run.
        Assert.True(game.Engine.Paused);

        Back(game, pad ? PadButton.B : null);
        Assert.False(DrawnInterface.Shows(game.Engine, "Paused"));
        Assert.False(game.Engine.Paused);
        Assert.Equal(0, game.Scene.Screens.Stack.Depth);

        // With nothing over the game, B has no level to go back to: it opens nothing.
        if (pad)
        {
            Back(game, PadButton.B);
            Assert.False(game.Engine.Paused);
        }
    }

    [Fact]
    public void Escape_in_the_dressing_room_closes_it_its_own_way_and_brings_the_menu_back()
    {
        using var game = new GameTestScene(openMenu: true);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.StepUntil(() => game.Scene.Menu.Menu.IsOpen, because: "the menu opens");
        game.Step(60);
        // Reading DrawList makes the interface lay itself out, so the link's ScreenRect is up to
        // date before its centre is tapped.
        _ = game.Engine.Ui.DrawList;
        game.Tap(game.Engine.Scene.FindObject(MenuLinksContent.DressingRoomLinkName)!.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.StepUntil(() => game.Scene.DressingRoom.IsOpen, because: "the dressing room opens");
        game.Step(60);
        Assert.True(DrawnInterface.Shows(game.Engine, DressingRoomContent.CloseLabel));
        Assert.False(DrawnInterface.Shows(game.Engine, MenuContent.Heading));

        game.PressKey(Key.Escape);

        // Escape also opens the pause panel when nothing is in its way, so the room has to take
        // the key first.
        Assert.False(game.Engine.Paused, "Escape paused instead of leaving the room");
        game.StepUntil(() => !game.Scene.DressingRoom.IsOpen && game.Scene.Menu.Menu.IsOpen, because: "the room closes and the menu is back", seconds: 10);
        game.Step(60);
        Assert.True(DrawnInterface.Shows(game.Engine, MenuContent.Heading));
        Assert.False(DrawnInterface.Shows(game.Engine, DressingRoomContent.CloseLabel));
    }

    [Fact]
    public void Taking_a_screen_off_takes_those_over_it_first_and_then_resumes_the_one_under_it_once()
    {
        using var engine = new Engine(new EngineOptions { Console = TextWriter.Null });
        var calls = new List<string>();
        ScreenStack stack = engine.Scene.CreateObject("Stack").AddComponent<ScreenStack>();
        RecordingScreen Screen(string name, bool hides = false)
        {
            RecordingScreen screen = engine.Scene.CreateObject(name).AddComponent<RecordingScreen>();
            // The screens share one list, which makes the order of calls between them visible.
            screen.calls = calls;
            screen.hides = hides;
            return screen;
        }

        RecordingScreen menu = Screen("menu");
        // The base screen lies under the stack and is not counted: with nothing pushed, Top is
        // this menu and Depth is 0.
        stack.baseScreen = menu;
        RecordingScreen page = Screen("page", hides: true);
        RecordingScreen panel = Screen("panel");
        RecordingScreen leaving = Screen("leaving");
        // Calls back into the stack in the middle of a removal. Page must already count as off
        // while the screens above it are leaving, or it would be left twice.
        leaving.onLeave = () => Assert.False(stack.Remove(page), "a screen already off was taken off again");

        Assert.True(stack.Push(page));
        // A screen already on the stack is refused, and the log below shows that the refusal calls
        // no hook.
        Assert.False(stack.Push(page));
        Assert.True(stack.Push(panel));
        Assert.True(stack.Push(leaving));
        Assert.Same(leaving, stack.Top);

        Assert.True(stack.Remove(page));
        // The base screen can't be taken off.
        Assert.False(stack.Remove(menu));

        // Screens leave from the top down, and panel and page get no resume on the way, although
        // each is briefly uncovered. Only the screen that ends up on top is resumed, and only
        // once.
        Assert.Equal(
            ["menu suspended under page, which hides it", "page entered", "page suspended under panel", "panel entered", "panel suspended under leaving", "leaving entered",
             "leaving left", "panel left", "page left", "menu resumed"],
            calls);
        Assert.Same(menu, stack.Top);
        Assert.Equal(0, stack.Depth);
        Assert.False(page.IsOnStack || panel.IsOnStack || leaving.IsOnStack);
    }

    private static void Back(GameTestScene game, PadButton? button)
    {
        if (button is not { } pressed)
        {
            game.PressKey(Key.Escape);
            return;
        }

        // Down and up are fed in separate frames, so the game sees the button held for a frame and
        // then released, and the next call counts as a new press.
        game.Engine.Input.FeedPadButton(pressed, down: true);
        game.Step();
        game.Engine.Input.FeedPadButton(pressed, down: false);
        game.Step();
    }
}
