/*
 * Starts a match at table 3 with money that does not cover it, and checks that TableTopUp closes
 * the gap with one log line and that the match then goes ahead.
 */
using Chamber.App;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Tests.Game.Match;

namespace Chamber.Tests.App;

public sealed class TableTopUpTests
{
    [Fact]
    public void A_table_run_at_a_table_the_money_does_not_cover_plays_it_after_one_log_line_tops_the_money_up_to_its_fee()
    {
        using var game = new MatchFlowScene();
        game.SkipIntro();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        TableTopUp.Attach(game.Scene);

        game.Scene.MatchFlow.StartMatchAtTable(3);

        Assert.Single(game.Messages, m => m.Contains("table 3", StringComparison.Ordinal) && m.Contains("topped up to the fee", StringComparison.Ordinal));
        Assert.Equal(3, game.Scene.Wallet.SelectedBlindIdx);
        // Zero means the top-up reached the fee exactly and the fee was then paid; a larger top-up
        // would leave a remainder.
        Assert.Equal(0f, game.Scene.Money.Value);
        Assert.Equal(Tables.All[3].DealerAccuracy, game.Scene.DealerInfo.PredictionAccuracy);
        Assert.True(game.Scene.MatchManager.loadingPlane!.ActiveInHierarchy);
    }
}
