/*
 * Nickname handling is checked here at two levels: the cleaning and acceptance rules called
 * directly, and the whole path from the welcome through the name form to the stored preference and
 * the name plate. The rules tests need no scene. The scene tests start a match at the first table
 * with the tutorial turned off, then step frames until the name is asked for or the match is
 * found. Input goes in through the engine's key and character feed, so typed text passes through
 * the same field that a player uses.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Platform.Input;

namespace Chamber.Tests.Game.Economy;

public sealed class NicknameEntryTests
{
    /// <summary>
    /// Spaces and invisible characters go first, then the cut to twelve UTF-16 units, so fourteen
    /// spaced letters keep twelve. An emoji takes two units and is kept whole or not at all: after
    /// eleven letters it would end at thirteen and is dropped, after ten it ends at exactly twelve
    /// and only the z behind it goes. Reserved names are matched without regard to case or to
    /// full-width letter forms, yet the cleaned text keeps the form that was typed.
    /// </summary>
    [Theory]
    [InlineData(" Bob  Smith ", "BobSmith", true)]
    [InlineData("DeAlEr", "DeAlEr", false)]
    [InlineData("g o d", "god", false)]
    [InlineData("GOD", "GOD", false)]
    [InlineData("    ", "", false)]
    [InlineData("a\tb\nc\r\u0007d", "abcd", true)]
    [InlineData("<color=red>x</color>", "<color=red>x", true)]
    [InlineData("Dealer2", "Dealer2", true)]
    [InlineData("abcdefghijk\U0001F600", "abcdefghijk", true)]
    [InlineData("abcdefghij\U0001F600z", "abcdefghij\U0001F600", true)]
    [InlineData("a b c d e f g h i j k l m n", "abcdefghijkl", true)]
    [InlineData("Dealer\u200B", "Dealer", false)]
    [InlineData("G\u2060o\u00ADd", "God", false)]
    [InlineData("\uFF24\uFF45\uFF41\uFF4C\uFF45\uFF52", "\uFF24\uFF45\uFF41\uFF4C\uFF45\uFF52", false)]
    [InlineData("\u3164\u3164\u2800", "", false)]
    [InlineData("\u200B\u00A0\u3000\u2028\uFEFF", "", false)]
    [InlineData("Bob\u202ESmith\U000E0041", "BobSmith", true)]
    public void A_name_loses_its_spaces_and_everything_invisible_is_cut_to_the_plate_and_the_reserved_ones_are_refused(string typed, string kept, bool accepted)
    {
        string cleaned = NicknameRules.Clean(typed);

        Assert.Equal(kept, cleaned);
        // Acceptance is asked about the cleaned text, since a reserved name hidden behind spaces
        // or a zero-width character is only recognisable after cleaning.
        Assert.Equal(accepted, NicknameRules.IsAccepted(cleaned));
    }

    [Fact]
    public void A_long_paste_keeps_only_what_the_plate_shows_and_a_lone_surrogate_half_is_dropped()
    {
        Assert.Equal(NicknameRules.MaxLength, NicknameRules.Clean(new string('W', 10_000)).Length);
        // The high half stands before the a and the low half after the b, so neither has its
        // partner next to it and both go.
        Assert.Equal("ab", NicknameRules.Clean("\uD83Dab\uDE00"));
    }

    [Fact]
    public void Wide_letters_are_cut_to_what_the_plate_shows_on_one_line()
    {
        // The second argument supplies the letter widths. Under it seven of twelve W's fit while
        // twelve i's all stay, so the cut follows the drawn width as well as the count.
        var wide = new WideCapitals();

        string cleaned = NicknameRules.Clean("WWWWWWWWWWWW", wide);

        Assert.Equal(7, cleaned.Length);
        Assert.True(NicknameRules.FitsThePlate(cleaned, wide));
        Assert.Equal("iiiiiiiiiiii", NicknameRules.Clean("iiiiiiiiiiii", wide));
    }

    [Fact]
    public void A_newcomer_is_welcomed_once_the_Dealer_rests_signs_through_the_keyboard_and_is_not_asked_again()
    {
        // Both game runs share this folder, which is how the name stored by the first reaches the
        // second. The first game is disposed before the second opens.
        string folder = Directory.CreateTempSubdirectory("chamber-nickname-").FullName;
        try
        {
            using (var game = new GameTestScene(dataFolder: folder, nickname: null))
            {
                game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
                int found = 0;
                game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
                game.Scene.MatchFlow.StartMatchAtTable(0);

                Assert.True(StepWithoutPressing(game, () => game.Scene.Subtitle.mainText?.Value == MatchManager.WelcomeText, 10 * 60));
                Assert.Equal(DealerContent.IdleState, game.Scene.DealerAnimator.CurrentStateName);
                NicknameInputForm form = game.Scene.NicknameForm;
                // Being active is not enough: the form must also have reached its full scale
                // before the test relies on it and starts typing.
                game.StepUntil(() => form.SceneObject.ActiveInHierarchy && form.Transform.LocalScale == Vector3.One, because: "the name form is up");
                Assert.True(form.inputField!.IsFocused);

                // Refused entries leave the form up, with nothing stored or announced, and the form says why.
                Press(game, Key.Enter);
                Assert.Contains(NicknameRules.EmptyRefusal, DrawnTexts(game));
                Type(game, "DeAlEr");
                // The first character typed after a refusal takes the message away, so a message
                // seen after the next Enter belongs to that attempt.
                Assert.DoesNotContain(NicknameRules.EmptyRefusal, DrawnTexts(game));
                Press(game, Key.Enter);
                Assert.Contains(NicknameRules.TakenRefusal, DrawnTexts(game));
                // Six backspaces match the six letters of the refused entry. The next one needs
                // five, because the field still holds the two spaces that cleaning removes only on
                // submission.
                Erase(game, 6);
                Type(game, "g o d");
                Press(game, Key.Enter);
                Assert.Contains(NicknameRules.TakenRefusal, DrawnTexts(game));
                Erase(game, 5);
                // Half a second's worth of frames at sixty a second gives a wrongly accepted name
                // time to show itself before the checks that nothing happened.
                game.Step(30);
                Assert.True(form.AppearDir);
                Assert.False(game.Engine.Preferences.HasKey(MatchManager.NicknameKey));
                Assert.Equal(0, found);
                Assert.Null(game.Scene.Presentation.PlayerHealthbar.opponentInfo);

                // The field takes twelve characters besides its spaces, which then go. An emoji
                // arrives as one key: both halves of its pair in the same frame.
                Type(game, "<i>B");
                foreach (char half in "\U0001F600")
                {
                    game.Engine.Input.FeedCharacter(half);
                }

                game.Step();
                Type(game, "</i> Smith");
                Press(game, Key.Enter);
                Assert.False(form.AppearDir);
                // Twelve units are kept: four for the opening tag and B, two for the emoji, four
                // for the closing tag and two for Sm. The space is not counted, and the last three
                // letters no longer fit.
                Assert.Equal("<i>B\U0001F600</i>Sm", game.Engine.Preferences.GetString(MatchManager.NicknameKey));
                // The form starts to leave as soon as Enter is handled, but the match is announced
                // later, and by then the form must be inactive.
                game.StepUntil(() => found > 0, because: "the match is found", seconds: 3);
                Assert.False(form.SceneObject.ActiveInHierarchy);

                // The plate shows the name as typed, never as markup.
                var plate = game.Scene.Presentation.PlayerHealthbar.nickname!;
                Assert.False(plate.RichText);
                Assert.Equal("<i>B\U0001F600</i>Sm", plate.Value);
                Assert.Same(game.Scene.PlayerInfo, game.Scene.Presentation.PlayerHealthbar.opponentInfo);
                Assert.Equal(0, game.Engine.ExceptionCount);
            }

            // No nickname is passed to this run either, so the name it shows can only come from
            // the shared folder.
            using (var again = new GameTestScene(dataFolder: folder, nickname: null))
            {
                again.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
                int found = 0;
                again.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
                again.Scene.MatchFlow.StartMatchAtTable(0);

                // Nothing is typed or pressed here: the match has to be found without any input
                // once a name is stored.
                Assert.True(StepWithoutPressing(again, () => found > 0, 10 * 60));
                Assert.False(again.Scene.NicknameForm.SceneObject.ActiveInHierarchy);
                Assert.NotEqual(MatchManager.WelcomeText, again.Scene.Subtitle.mainText?.Value);
                Assert.Equal("<i>B\U0001F600</i>Sm", again.Scene.PlayerInfo.Nickname);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An empty expected name means that nothing usable was left after cleaning, so the form must
    /// come up. In the other rows the match goes ahead with the cleaned name.
    /// </summary>
    [Theory]
    [InlineData("Dealer\u200B", "")]
    [InlineData("\u3164\u200B\u3164", "")]
    [InlineData("two\nlines", "twolines")]
    [InlineData("LONG", "xxxxxxxxxxxx")]
    public void A_stored_name_is_cleaned_as_a_typed_one_and_one_that_is_no_name_is_asked_for_again(string stored, string kept)
    {
        // LONG stands for a hundred thousand x's and a second line, too long for an attribute row.
        // Only twelve x's may survive.
        stored = stored == "LONG" ? new string('x', 100_000) + "\nsecond line" : stored;
        using var game = new GameTestScene(nickname: stored);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartMatchAtTable(0);

        NicknameInputForm form = game.Scene.NicknameForm;
        // The wait ends on either outcome, so a wrong one fails at the next assertion instead of
        // running into the time limit.
        game.StepUntil(() => game.Scene.Presentation.PlayerHealthbar.opponentInfo is not null || form.SceneObject.ActiveInHierarchy, because: "the match is found or the name asked for", seconds: 10);

        Assert.Equal(kept.Length == 0, form.SceneObject.ActiveInHierarchy);
        // The preference itself is rewritten with the cleaned name, or emptied, so the bad value
        // does not stay in storage.
        Assert.Equal(kept, game.Engine.Preferences.GetString(MatchManager.NicknameKey));
        Assert.Equal(kept, game.Scene.PlayerInfo.Nickname);
        Assert.Single(game.Messages, m => m.Message.StartsWith("stored nickname", StringComparison.Ordinal));
        // The plate is checked only when a name was kept, because without one the match has not
        // been found and no opponent is on the plate.
        if (kept.Length > 0)
        {
            Assert.Equal(kept, game.Scene.Presentation.PlayerHealthbar.nickname!.Value);
        }
    }

    /// <summary>
    /// Collects every text in the current draw list, so the assertions see what is drawn and not
    /// what a component holds.
    /// </summary>
    private static List<string> DrawnTexts(GameTestScene game)
    {
        var texts = new List<string>();
        foreach (Chamber.Platform.Ui.UiTextCommand text in game.Engine.Ui.DrawList.Texts)
        {
            texts.Add(text.Text.ToString());
        }

        return texts;
    }

    /// <summary>
    /// Steps until the condition holds or the frames run out, and feeds no input. The condition is
    /// tested again after the loop, so one that comes true on the very last frame still counts.
    /// </summary>
    private static bool StepWithoutPressing(GameTestScene game, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            game.Step();
        }

        return done();
    }

    /// <summary>
    /// Feeds one UTF-16 unit per frame. A surrogate pair would be split over two frames, which is
    /// why the emoji in the newcomer test is fed by its own loop.
    /// </summary>
    private static void Type(GameTestScene game, string text)
    {
        foreach (char c in text)
        {
            game.Engine.Input.FeedCharacter(c);
            game.Step();
        }
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that repeated calls arrive as
    /// separate presses and not as one long hold.
    /// </summary>
    private static void Press(GameTestScene game, Key key)
    {
        game.Engine.Input.FeedKey(key, down: true);
        game.Step();
        game.Engine.Input.FeedKey(key, down: false);
        game.Step();
    }

    private static void Erase(GameTestScene game, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Press(game, Key.Backspace);
        }
    }
}
