/*
 * Checks which table is picked when play starts without one being chosen, and that the pick is
 * made again for every match. The first test starts a run with given money and reads the wallet
 * straight away. The second plays a match to its papers, changes the money there and goes on to
 * the next match.
 */
using Chamber.Game.Content;
using Chamber.Game.Economy;
using Chamber.Game.Interactables;
using Chamber.Game.Match;

namespace Chamber.Tests.Game.Match;

/// <summary>The run a player gets without a table asked for: each match at the dearest table the money covers, the first one during the tutorial.</summary>
public sealed class PlayingRunTests
{
    [Theory]
    [InlineData(Tutorial.Stage.NoTutorial, 200f)]
    [InlineData(Tutorial.Stage.NoTutorial, 1_000_000f)]
    [InlineData(Tutorial.Stage.Basics, 1_000_000f)]
    [InlineData(Tutorial.Stage.Items, 1_000_000f)]
    public void Each_match_opens_at_the_dearest_table_the_money_covers_and_the_first_in_the_tutorial(Tutorial.Stage stage, float money)
    {
        using var game = new MatchFlowScene();
        Wallet wallet = game.Scene.Wallet;
        game.Scene.TutorialStage.Value = (float)stage;
        game.Scene.Money.Value = money;
        // Asked before the start, because the entry fee is then taken from the money and could
        // lower the answer.
        int dearest = wallet.MaxBlindIdx();
        int expected = stage == Tutorial.Stage.NoTutorial ? dearest : 0;

        game.Scene.MatchFlow.StartPlaying();

        Assert.Equal(expected, wallet.SelectedBlindIdx);
        Assert.Equal(money - wallet.blinds[expected].EntryFee, game.Scene.Money.Value);
        // The fee is paid out of the money given, with no top-up logged on the way.
        Assert.DoesNotContain(game.Messages, m => m.Contains("topped up", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_match_is_chosen_afresh_from_the_money_after_the_result()
    {
        using var game = new MatchFlowScene();
        Wallet wallet = game.Scene.Wallet;
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartPlaying();
        int first = wallet.SelectedBlindIdx;
        game.PlayUntil(() => WorldPointer.Instance is { InteractionMode: true }, because: "the first load did not reach the player's turn");

        // One heart left, so a single live shell ends the match.
        game.Scene.DealerInfo.Health = 1;
        game.Shoot(atPlayer: false, live: true);
        game.PlayUntil(() => game.Presentation.Papers.SceneObject.ActiveSelf, because: "the papers come up at the match's end");

        // Rich now: the next match goes to the dearest table.
        game.Scene.Money.Value = 1_000_000f;
        game.PressPapersButton(MatchFlowContent.ContinueButtonName);
        // A changed index is the sign that the next match was chosen, which relies on the first
        // table not being the dearest one.
        game.PlayUntil(() => wallet.SelectedBlindIdx != first, seconds: 10, because: "the next table is chosen");
        Assert.Equal(wallet.blinds.Length - 1, wallet.SelectedBlindIdx);
    }
}
