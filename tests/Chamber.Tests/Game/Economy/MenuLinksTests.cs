/*
 * These tests drive the menu's link row end to end, tapping a link by object name and checking
 * which screen is open afterwards. Each test opens its own scene with the menu requested, waits
 * until the menu reports itself open, and lets more frames pass before the first tap. State is
 * read both from the scene's flags and from the texts drawn, so a flag that changes without the
 * screen following makes a test fail.
 */
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Platform.Input;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Economy;

public sealed class MenuLinksTests
{
    [Fact]
    public void The_dressing_room_link_shuts_the_menu_while_the_room_is_open_and_the_menu_comes_back_when_it_closes()
    {
        using var game = new GameTestScene(openMenu: true);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.StepUntil(() => game.Scene.Menu.Menu.IsOpen, because: "the menu opens");
        game.Step(90);

        Press(game, MenuLinksContent.DressingRoomLinkName);
        game.StepUntil(() => game.Scene.DressingRoom.IsOpen, because: "the dressing room opens");
        Assert.False(game.Scene.Menu.Menu.IsOpen);

        game.Step(120);
        Press(game, DressingRoomContent.CloseButtonName);
        game.StepUntil(() => !game.Scene.DressingRoom.IsOpen && game.Scene.Menu.Menu.IsOpen, because: "the room closes and the menu is back", seconds: 10);
    }

    [Theory]
    [InlineData(false)] // its Back
    [InlineData(true)] // Escape
    public void How_to_play_from_the_menu_pauses_on_that_page_alone_and_goes_back_to_the_menu_not_to_the_paused_panel(bool escape)
    {
        using var game = new GameTestScene(openMenu: true);
        game.StepUntil(() => game.Scene.Menu.Menu.IsOpen, because: "the menu opens");
        game.Step(90);
        // The selected table's name is noted before leaving the menu, because finding it drawn at
        // the end proves that the menu is on screen again and not merely flagged open.
        string table = Tables.All[game.Scene.Wallet.SelectedBlindIdx].Name;

        Press(game, MenuLinksContent.HowToPlayLinkName);
        game.Step(2);
        Assert.True(game.Scene.Pause.Menu.IsPaused);
        Assert.True(DrawnInterface.ShowsTextStartingWith(game.Engine, "Take the gun"));
        Assert.False(DrawnInterface.Shows(game.Engine, "Paused"));

        if (escape)
        {
            game.Engine.Input.FeedKey(Key.Escape, true);
            game.Step();
            game.Engine.Input.FeedKey(Key.Escape, false);
        }
        else
        {
            game.Tap(game.Scene.Pause.HowToPlayBack.GetComponent<RectTransform>()!.ScreenRect.Center);
        }

        game.Step(2);
        // Both flags must be clear: closing the page has to lift the engine's own pause as well as
        // the pause menu's state.
        Assert.False(game.Scene.Pause.Menu.IsPaused || game.Engine.Paused);
        Assert.False(DrawnInterface.Shows(game.Engine, "Paused"));
        Assert.True(game.Scene.Menu.Menu.IsOpen);
        Assert.True(DrawnInterface.Shows(game.Engine, table));
    }

    /// <summary>
    /// Taps the centre of the named object. The object must exist and carry a RectTransform,
    /// otherwise the lookup fails with a null reference.
    /// </summary>
    private static void Press(GameTestScene game, string name)
    {
        // The links sit in a row the layout walk places: read where it put them, not the values before it.
        _ = game.Engine.Ui.DrawList;
        RectTransform rect = game.Engine.Scene.FindObject(name)!.GetComponent<RectTransform>()!;
        game.Tap(rect.ScreenRect.Center);
    }
}
