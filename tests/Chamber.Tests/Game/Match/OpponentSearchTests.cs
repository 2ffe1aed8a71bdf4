/*
 * Covers what happens between choosing a table and the match being found: the Dealer's name, the
 * search screen, the entry fee, both sides' health, the Dealer's accuracy and the player's stored
 * nickname. Each test sets the tutorial stage, money or wallet it depends on before starting,
 * because the start reads them at once. The tests that follow the search then step the scene and
 * count how often the found event is raised.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Economy;
using Chamber.Game.Match;

namespace Chamber.Tests.Game.Match;

public sealed class OpponentSearchTests
{
    [Fact]
    public void At_the_first_table_the_Dealer_is_named_at_once_with_no_search_screen_and_the_match_is_found_once_he_rests()
    {
        using var game = new MatchFlowScene();
        game.SkipIntro();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        int found = 0;
        string stateAtFound = string.Empty;
        // The animator state is taken inside the callback because the Dealer may have moved on by
        // the time the test looks again.
        game.Scene.MatchManager.OnMatchFound.AddListener(() =>
        {
            found++;
            stateAtFound = game.Scene.DealerAnimator.CurrentStateName;
        });
        // A name left from elsewhere, so the final "Dealer" can only have been written by the
        // start of this match.
        game.Scene.DealerInfo.Nickname = "someone else";

        game.Scene.MatchFlow.StartMatchAtTable(0);

        // He walks in first: the first load must not start while he is still coming out of the dark.
        Assert.Equal(0, found);
        Assert.Equal(DealerContent.EntranceState, game.Scene.DealerAnimator.CurrentStateName);
        game.StepUntil(() => found > 0, because: "the match is found", seconds: 10);
        Assert.Equal(DealerContent.IdleState, stateAtFound);
        // Two more seconds of frames, so that a second raise of the found event would show up in
        // the count.
        game.Step(120);
        Assert.Equal(1, found);
        Assert.Equal("Dealer", game.Scene.DealerInfo.Nickname);
        Assert.False(game.Scene.MatchManager.loadingPlane!.ActiveSelf);
        Assert.Equal((5, 5), (game.Scene.PlayerInfo.Health, game.Scene.DealerInfo.Health));
        Assert.Equal(5, game.Presentation.PlayerHealthbar.maxHealth);
        Assert.Same(game.Scene.DealerInfo, game.Presentation.DealerHealthbar.opponentInfo);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void From_the_second_table_up_the_search_screen_stays_two_to_five_real_seconds_and_names_the_Dealer(int seed)
    {
        using var game = new MatchFlowScene(seed);
        game.SkipIntro();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        // Enough to cover the fourth table's entry fee, which is checked against this sum at the
        // end.
        game.Scene.Money.Value = 5000f;
        int found = 0;
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);

        game.Scene.MatchFlow.StartMatchAtTable(3);
        double shownAt = game.Engine.Clock.RealtimeSinceStartup;
        Assert.True(game.Scene.MatchManager.loadingPlane!.ActiveInHierarchy);
        Assert.Equal(0, found);

        // The limit is six seconds, just above the longest wait allowed, so a screen that stays
        // too long fails here or at the range check below.
        game.StepUntil(() => !game.Scene.MatchManager.loadingPlane.ActiveSelf, seconds: 6, because: "the loading plane goes");
        double shown = game.Engine.Clock.RealtimeSinceStartup - shownAt;

        // The plane is only looked at between steps, so the measured time may run one frame of
        // 1/60 s past five seconds.
        Assert.InRange(shown, 2.0, 5.0 + (1.0 / 60.0));
        // The screen going away does not yet mean the match is found; that comes in a later step.
        Assert.Equal(0, found);
        game.StepUntil(() => found > 0, because: "the match is found", seconds: 10);
        Assert.InRange(game.Scene.DealerInfo.Nickname.Length, NicknameGenerator.MinLength, NicknameGenerator.MaxLength);
        Assert.NotEqual("Dealer", game.Scene.DealerInfo.Nickname);
        Assert.Equal(5000f - game.Scene.Wallet.blinds[3].EntryFee, game.Scene.Money.Value);
        Assert.Equal(3, game.Scene.Wallet.SelectedBlindIdx);
    }

    [Theory]
    [InlineData(Tutorial.Stage.Basics, 2)]
    [InlineData(Tutorial.Stage.Items, 5)]
    [InlineData(Tutorial.Stage.NoTutorial, 5)]
    public void Both_sides_start_with_two_health_in_the_first_lesson_and_five_otherwise(Tutorial.Stage stage, int health)
    {
        using var game = new MatchFlowScene();
        game.SkipIntro();
        game.Scene.TutorialStage.Value = (float)stage;
        // Unequal leftovers of an earlier match, neither of them a starting value, so both sides
        // must be written anew.
        game.Scene.PlayerInfo.Health = 1;
        game.Scene.DealerInfo.Health = 0;

        game.Scene.MatchFlow.StartMatchAtTable(0);

        // No frame is stepped in between: the health has to be set within the call that starts the
        // match.
        Assert.Equal((health, health), (game.Scene.PlayerInfo.Health, game.Scene.DealerInfo.Health));
    }

    /// <summary>Each table with its Dealer's accuracy, and a table past the last, which keeps the last one's.</summary>
    public static TheoryData<int, float> TablesAndAccuracies()
    {
        var cases = new TheoryData<int, float>();
        for (int table = 0; table < Tables.Count; table++)
        {
            cases.Add(table, Tables.All[table].DealerAccuracy);
        }

        // Count + 1 lies beyond every table that has an accuracy of its own, so the last table's
        // value is expected.
        cases.Add(Tables.Count + 1, Tables.All[^1].DealerAccuracy);
        return cases;
    }

    [Theory]
    [MemberData(nameof(TablesAndAccuracies))]
    public void The_Dealers_accuracy_follows_the_table(int table, float accuracy)
    {
        using var game = new MatchFlowScene();
        game.SkipIntro();
        Wallet wallet = game.Scene.Wallet;
        // Two more tables than there are accuracies, so that index Count + 1 can still be selected
        // in the wallet.
        wallet.blinds = [.. Enumerable.Range(0, Tables.Count + 2).Select(i => new Wallet.Blind(Vector4.One, $"Table {i}", 0, 100))];
        // A value no table is expected to give, so an accuracy that was never written fails the
        // test.
        game.Scene.DealerInfo.PredictionAccuracy = -1f;
        wallet.SelectBlind(table);

        MatchManager.SetDealerIntelligenceByBlind(wallet);

        Assert.Equal(accuracy, game.Scene.DealerInfo.PredictionAccuracy);
    }

    [Fact]
    public void The_players_nickname_is_read_from_the_store_on_the_first_frame()
    {
        using var game = new MatchFlowScene();
        game.SkipIntro();
        // Written after the scene is built and started, and still picked up: the name is read in
        // the first step, not during construction.
        game.Engine.Preferences.SetString("NICKNAME", "Ann");
        Assert.Equal(string.Empty, game.Scene.PlayerInfo.Nickname);

        game.Step();

        Assert.Equal("Ann", game.Scene.PlayerInfo.Nickname);
    }
}
