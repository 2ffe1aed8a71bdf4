/*
 * Opens the statistics page from the menu and checks what it draws, how it is left and where its
 * numbers come from. Most tests start with AtTheMenu, which returns a scene with the menu open,
 * fill the history if they need one and then call OpenFromTheMenu. GoBack leaves the page in one
 * of the ways listed in Way. Others play a match to its end or load a history file from disk.
 * Drawn picks the chart's own quads out of the draw list, so dots and bars can be checked by
 * position and colour.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.Screens;
using Chamber.Game.Statistics;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Input;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Match;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Screens;

/// <summary>The statistics page reached from the menu by a press on its link, read from what is drawn.</summary>
[Collection("Scene")]
public sealed class StatisticsPageTests
{
    /// <summary>
    /// The ways of leaving the page that GoBack can perform; each is run as a case of the test
    /// below.
    /// </summary>
    public enum Way
    {
        BackButton,
        Escape,
        PadB,
        TabThenEnter,
    }

    [Theory]
    [InlineData(Way.BackButton)]
    [InlineData(Way.Escape)]
    [InlineData(Way.PadB)]
    [InlineData(Way.TabThenEnter)]
    public void A_new_player_sees_the_empty_page_over_a_shut_menu_and_every_way_back_brings_the_menu_again(Way way)
    {
        using GameTestScene game = AtTheMenu();

        OpenFromTheMenu(game);

        Assert.True(DrawnInterface.Shows(game.Engine, StatisticsPage.EmptyLine));
        Assert.True(DrawnInterface.Shows(game.Engine, StatisticsPage.EmptyHint));
        Assert.False(DrawnInterface.Shows(game.Engine, "Win rate by table"));
        Assert.False(DrawnInterface.Shows(game.Engine, MenuContent.Heading), "the menu is still drawn under the page");
        // The menu is really shut and not just covered, which is why the test has to wait for it
        // to open again afterwards.
        Assert.False(game.Scene.Menu.Menu.IsOpen);

        GoBack(game, way);

        game.StepUntil(() => game.Scene.Menu.Menu.IsOpen, because: "the menu opens again");
        game.Step(60);
        Assert.True(DrawnInterface.Shows(game.Engine, MenuContent.Heading));
        Assert.False(DrawnInterface.Shows(game.Engine, StatisticsPage.EmptyLine));
        // Depth 0 shows that the page was taken off the stack and not left on it beneath the menu.
        Assert.Equal(0, game.Scene.Screens.Stack.Depth);
        Assert.False(game.Engine.Paused);
    }

    [Fact]
    public void With_a_history_the_page_draws_the_tallies_only_the_tables_played_and_a_line_joining_a_dot_per_match()
    {
        using GameTestScene game = AtTheMenu();
        // Each record holds table, result, payout and money afterwards. Three wins and two losses
        // give the 5, 3 and 2 looked for below. Table 0 has 2 wins of 3, so 67%, and table 2 has 1
        // of 2, so 50%. The best payout is 600, and the money runs 300, 80, 430, 185, 305.
        MatchRecord[] played =
        [
            new(0, true, 100, 300),
            new(2, false, 30, 80),
            new(2, true, 600, 430),
            new(0, false, 5, 185),
            new(0, true, 120, 305),
        ];
        foreach (MatchRecord match in played)
        {
            game.Scene.Statistics.History.Add(match);
        }

        OpenFromTheMenu(game);

        // 430✧ and 80✧ are the highest and lowest sums of money in the history.
        foreach (string text in new[] { "5", "3", "2", "Best payout: 600✧", "Money after the last 5 matches", "Back Room", "2 of 3 · 67%", "Jade Table", "1 of 2 · 50%", "430✧", "80✧" })
        {
            Assert.True(DrawnInterface.Shows(game.Engine, text), $"\"{text}\" is not drawn");
        }

        Assert.False(DrawnInterface.Shows(game.Engine, "Copper Table"), "a table never played is listed");
        Assert.False(DrawnInterface.Shows(game.Engine, StatisticsPage.EmptyLine));

        // A dot per match, coloured by its result, and a bar from each dot to the next, turned down, up, down, up.
        MoneyChart chart = game.Scene.Statistics.Chart;
        List<UiQuadCommand> dots = Drawn(game, chart.dots);
        List<UiQuadCommand> bars = Drawn(game, chart.bars);
        Assert.Equal(played.Length, dots.Count);
        Assert.Equal(played.Select(m => m.Won ? chart.wonColour : chart.lostColour), dots.Select(d => d.Color));
        // Five dots have four gaps, so there is always one bar fewer than there are dots.
        Assert.Equal(played.Length - 1, bars.Count);
        // A positive rotation is a rise: 300 to 80 falls, 80 to 430 rises, 430 to 185 falls and
        // 185 to 305 rises.
        Assert.Equal([-1, 1, -1, 1], bars.Select(b => Math.Sign(b.Rotation)));
        for (int i = 0; i < bars.Count; i++)
        {
            // Each bar is centred halfway between two dots and is as wide as their distance, so
            // once turned it reaches from one to the other. Both checks allow about one unit of
            // error.
            Vector2 from = dots[i].Rect.Center;
            Vector2 to = dots[i + 1].Rect.Center;
            Assert.True(Vector2.Distance(bars[i].Rect.Center, (from + to) * 0.5f) < 1f, $"bar {i} does not sit between its dots");
            Assert.Equal(Vector2.Distance(from, to), bars[i].Rect.Width, 1f);
        }

        // The dearest and the cheapest sums lie on the plot's top and bottom.
        Assert.Equal(dots.Max(d => d.Rect.Center.Y), dots[2].Rect.Center.Y);
        Assert.Equal(dots.Min(d => d.Rect.Center.Y), dots[1].Rect.Center.Y);
    }

    [Fact]
    public void A_finished_match_goes_into_the_history_with_its_table_result_payout_and_money()
    {
        using var game = new MatchFlowScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartMatchAtTable(1);
        // Waits for both the message and interaction mode, so that the shot below is fired on the
        // player's own turn.
        game.PlayUntil(() => game.Messages.Contains("Dealer should turn next: False") && WorldPointer.Instance is { InteractionMode: true }, because: "the first load reaches the player's turn");
        // Starting a match must not write a record; one is added only at the end.
        Assert.Empty(game.Scene.Statistics.History.Records);

        // With one point of health left, a single live shell ends the match in the player's
        // favour.
        game.Scene.DealerInfo.Health = 1;
        game.Shoot(atPlayer: false, live: true);
        game.PlayUntil(() => game.Presentation.Papers.SceneObject.ActiveSelf, because: "the papers come up at the match's end");

        MatchRecord match = Assert.Single(game.Scene.Statistics.History.Records);
        // A lower bound, since the payout may exceed the table's prize. The exact sum is compared
        // in the next check.
        Assert.True(game.Scene.MatchStats.LastPayout >= Tables.All[1].Prize);
        Assert.Equal(new MatchRecord(1, true, game.Scene.MatchStats.LastPayout, (int)game.Scene.Money.Value), match);
    }

    [Fact]
    public void A_history_file_with_damaged_lines_shows_the_matches_it_could_read_and_warns_once()
    {
        string folder = Directory.CreateTempSubdirectory("chamber-statistics-").FullName;
        try
        {
            // Written before the scene is built, so the history is already there to be loaded. The
            // second line breaks off in the middle of a value and the third holds only null
            // characters; these are the two damaged lines in the warning. The first and last are
            // whole, a win and a loss at table 3, which gives 1 of 2.
            File.WriteAllText(
                Path.Combine(folder, MatchHistory.FileName),
                "{\"table\":3,\"won\":true,\"payout\":1500,\"money\":2100}\n" +
                "{\"table\":3,\"won\":tr\n" +
                "\u0000\u0000\u0000\n" +
                "{\"table\":3,\"won\":false,\"payout\":40,\"money\":640}\n");
            using var game = new GameTestScene(dataFolder: folder, openMenu: true);
            game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
            game.StepUntil(() => game.Scene.Menu.Menu.IsOpen, because: "the menu opens");
            game.Step(60);

            OpenFromTheMenu(game);

            Assert.True(DrawnInterface.Shows(game.Engine, "Velvet Room"));
            Assert.True(DrawnInterface.Shows(game.Engine, "1 of 2 · 50%"));
            // Thousands are set apart by a space, so 1500 is drawn as 1 500.
            Assert.True(DrawnInterface.Shows(game.Engine, "Best payout: 1 500✧"));
            (LogLevel level, string message) = Assert.Single(game.Messages, m => m.Message.Contains("history", StringComparison.Ordinal));
            // Damaged lines are reported as one warning with a count, not as a message for each
            // line or an error.
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains("2 damaged line(s) skipped", message, StringComparison.Ordinal);
            Assert.Equal(0, game.Engine.ExceptionCount);
        }
        finally
        {
            // The scene is declared inside the try block, so it is disposed before this runs and
            // the folder is deleted only afterwards.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_pause_over_the_page_goes_back_to_the_page_and_Escape_again_to_the_menu()
    {
        using GameTestScene game = AtTheMenu();
        // Turned on here because the test pauses by losing focus; on this page Escape goes back
        // instead of pausing.
        game.Engine.Settings.PauseOnFocusLoss = true;
        OpenFromTheMenu(game);

        game.Engine.Screen.HasFocus = false;
        game.Step(2);
        Assert.True(DrawnInterface.Shows(game.Engine, "Paused"));
        // Getting the focus back does not end the pause; that takes the Escape below.
        game.Engine.Screen.HasFocus = true;

        // The first Escape takes off only the pause panel. The page must still be there and the
        // menu still shut.
        game.PressKey(Key.Escape);
        Assert.False(game.Engine.Paused);
        Assert.False(DrawnInterface.Shows(game.Engine, "Paused"));
        Assert.True(DrawnInterface.Shows(game.Engine, StatisticsPage.EmptyLine));
        Assert.False(game.Scene.Menu.Menu.IsOpen);

        game.PressKey(Key.Escape);
        game.Step(60);
        Assert.False(DrawnInterface.Shows(game.Engine, StatisticsPage.EmptyLine));
        Assert.True(DrawnInterface.Shows(game.Engine, MenuContent.Heading));
    }

    /// <summary>
    /// The caller owns the returned scene and must dispose it. The extra 60 frames after the menu
    /// reports itself open give it time to settle before anything is tapped.
    /// </summary>
    private static GameTestScene AtTheMenu()
    {
        var game = new GameTestScene(openMenu: true);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.StepUntil(() => game.Scene.Menu.Menu.IsOpen, because: "the menu opens");
        game.Step(60);
        return game;
    }

    /// <summary>
    /// Needs the menu to be open already, since it taps the link at the place where it is drawn. It
    /// then steps a second so that the page can come up.
    /// </summary>
    private static void OpenFromTheMenu(GameTestScene game)
    {
        // Where the layout walk put the link in its row.
        _ = game.Engine.Ui.DrawList;
        game.Tap(game.Engine.Scene.FindObject(StatisticsContent.LinkName)!.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.Step(60);
    }

    private static void GoBack(GameTestScene game, Way way)
    {
        switch (way)
        {
            case Way.BackButton:
                game.Tap(game.Scene.Statistics.Back.GetComponent<RectTransform>()!.ScreenRect.Center);
                break;
            case Way.Escape:
                game.PressKey(Key.Escape);
                break;
            case Way.PadB:
                // Press and release each get a frame of their own, so the game can see the button
                // go down and come up.
                game.Engine.Input.FeedPadButton(PadButton.B, down: true);
                game.Step();
                game.Engine.Input.FeedPadButton(PadButton.B, down: false);
                game.Step();
                break;
            // Covers TabThenEnter. Tab puts the focus on a control and Enter presses it, which has
            // to be the way back, as nothing else in this branch leaves the page.
            default:
                game.PressKey(Key.Tab);
                game.PressKey(Key.Enter);
                game.Step(2);
                break;
        }
    }

    /// <summary>The quads drawn by <paramref name="graphics"/> themselves (no effect's copy), in the graphics' order.</summary>
    private static List<UiQuadCommand> Drawn(GameTestScene game, Image[] graphics)
    {
        var quads = new List<UiQuadCommand>();
        foreach (UiQuadCommand quad in game.Engine.Ui.DrawList.Quads)
        {
            // Quads that an effect adds for the same image are skipped, since they would make the
            // counts of dots and bars too high.
            if (!quad.IsEffect && quad.Source is Image image && graphics.Contains(image))
            {
                quads.Add(quad);
            }
        }

        // Sorted by place in the array, because the draw order need not follow it and the tests
        // match dot i to match i. An image that was not drawn has no entry, so the result can be
        // shorter than the array.
        return [.. quads.OrderBy(q => Array.IndexOf(graphics, (Image)q.Source!))];
    }
}
