/*
 * Follows two links out of the main menu and back: the dressing room, which closes the menu until
 * the room itself closes, and the how-to-play page, which is shown by the pause menu. Each test
 * waits for the menu to open, lets it settle for 90 frames, and then taps objects looked up by
 * name. The "Scene" collection keeps xUnit from running these in parallel with other classes in
 * it.
 */
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Game.Economy;

[Collection("Scene")]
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
        // Room and menu are polled together, as the test needs one moment at which the room is
        // closed and the menu open.
        game.StepUntil(() => !game.Scene.DressingRoom.IsOpen && game.Scene.Menu.Menu.IsOpen, because: "the room closes and the menu is back", seconds: 10);
    }

    [Fact]
    public void The_how_to_play_link_pauses_on_the_pause_panels_page_and_resume_goes_back_to_the_menu()
    {
        using var game = new GameTestScene(openMenu: true);
        game.StepUntil(() => game.Scene.Menu.Menu.IsOpen, because: "the menu opens");
        game.Step(90);

        Press(game, MenuLinksContent.HowToPlayLinkName);
        game.Step(2);
        Assert.True(game.Scene.Pause.Menu.IsPaused);
        Assert.True(game.Scene.Pause.Menu.howToPlayPage.ActiveInHierarchy);

        // Resume is called directly, so only the way into the page is tested through the pointer.
        game.Scene.Pause.Menu.Resume();
        game.Step(2);
        Assert.False(game.Scene.Pause.Menu.IsPaused);
        Assert.True(game.Scene.Menu.Menu.IsOpen);
    }

    /// <summary>
    /// The object is looked up by name on each press; a name that isn't in the scene ends the test
    /// with a null reference.
    /// </summary>
    private static void Press(GameTestScene game, string name)
    {
        RectTransform rect = game.Engine.Scene.FindObject(name)!.GetComponent<RectTransform>()!;
        game.Tap(rect.ScreenRect.Center);
    }
}
