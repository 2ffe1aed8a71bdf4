/*
 * Plays subtitles, yes-or-no questions and the table menu through keys and typed characters alone.
 * Each test steps a few frames so the interface is ready, feeds its input, then checks the outcome
 * on the subtitle, the menu or the purse. The waits matter, since a key pressed too early is meant
 * to do nothing or would act on a carousel still moving.
 */
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Input;

namespace Chamber.Tests.Game.Economy;

/// <summary>The lines, the questions and the menu played with keys alone, fed through the engine's input as a keyboard would.</summary>
public sealed class LineAndMenuControlsTests
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_goes_on_past_a_line_once_its_button_is_up_and_not_while_it_types(Key key)
    {
        using var game = new GameTestScene();
        Subtitle subtitle = game.Scene.Subtitle;
        game.Step(5);
        subtitle.ShowSubtitle("A line for the keyboard to go on past.");
        game.Step(2);
        // Pressed two frames in, while the line is still being typed, the key must neither finish
        // the line nor be remembered for later.
        game.PressKey(key);
        Assert.False(subtitle.IsReady);

        game.StepUntil(() => subtitle.singleButton.background.SceneObject.ActiveInHierarchy, because: "the line's button is up");
        game.PressKey(key);
        Assert.True(subtitle.IsReady);
    }

    /// <summary>
    /// Each row holds the keys pressed, then the characters typed, then the expected answer. Enter
    /// alone answers yes, so the choice starts there; Right moves it to no, and Right then Left
    /// brings it back. The letters are taken in either case, as "y" and "N" show.
    /// </summary>
    public static TheoryData<Key[], string, bool> Answers() => new()
    {
        { [], "y", true },
        { [], "N", false },
        { [Key.Enter], string.Empty, true },
        { [Key.Right, Key.Enter], string.Empty, false },
        { [Key.Right, Key.Left, Key.Enter], string.Empty, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_question_takes_y_or_n_or_a_choice_with_the_arrows_and_enter(Key[] keys, string typed, bool answer)
    {
        using var game = new GameTestScene();
        Subtitle subtitle = game.Scene.Subtitle;
        var answers = new List<bool>();
        game.Step(5);
        subtitle.ShowSubtitle("Reroll?", answers.Add, true, "Yes", "No, thanks", true, null);
        game.Step(2);
        foreach (Key key in keys)
        {
            game.PressKey(key);
        }

        foreach (char character in typed)
        {
            game.Engine.Input.FeedCharacter(character);
            game.Step();
        }

        // Comparing the whole list also proves that the question was answered exactly once.
        Assert.Equal([answer], answers);
        Assert.True(subtitle.IsReady);
    }

    [Fact]
    public void On_the_menu_the_arrows_move_the_carousel_and_enter_sits_down_at_the_table_shown_if_the_purse_pays()
    {
        using var game = new GameTestScene(openMenu: true);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        MenuModel menu = game.Scene.Menu;
        float money = game.Scene.Money.Value;
        // The menu needs time to settle on its opening card before that index is used as the
        // starting point.
        game.Step(90);
        int first = menu.Carousel.SelectedIdx;

        // One to the right is dearer than the purse: Enter there starts nothing.
        game.PressKey(Key.Right);
        game.StepUntil(() => menu.Carousel.SelectedIdx == first + 1, because: "the carousel moves right");
        // The index can change while the view is still gliding, so more frames pass before Enter
        // is pressed.
        game.Step(60);
        game.PressKey(Key.Enter);
        game.Step(30);
        Assert.True(menu.Menu.IsOpen);
        Assert.Equal(money, game.Scene.Money.Value);

        game.PressKey(Key.Left);
        game.StepUntil(() => menu.Carousel.SelectedIdx == first, because: "the carousel moves back");
        game.Step(60);
        game.PressKey(Key.Enter);
        // No extra frames are stepped after the key: the menu closes and the fee is taken as part
        // of the press itself.
        Assert.False(menu.Menu.IsOpen);
        Assert.Equal(money - Tables.All[first].EntryFee, game.Scene.Money.Value);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }
}
