/*
 * Plays a match to its end and checks what is settled there: wins and losses, money, analytics
 * events, the papers with the results and the ways on from them. StartAtPlayersTurn brings a match
 * to the first moment the player can shoot; a test then leaves one side with a single health point
 * and fires a live shell at it. The statistics are overwritten after that shot and before the
 * match is settled, because accuracy and payout are worked out from them. A win goes straight to
 * the papers, while a death first asks about a revive and settles nothing until that is declined.
 */
using System.Text.Json;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Tests.Game.Monetisation;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Match;

public sealed class MatchCompletionTests
{
    /// <summary>
    /// The full line with its value, so a turn that goes to the Dealer does not match.
    /// </summary>
    private const string PlayersTurn = "Dealer should turn next: False";

    /// <summary>
    /// Compared as a sequence, so the order of the keys in an end event matters as well as their
    /// names.
    /// </summary>
    private static readonly string[] _endKeys = ["level", "time_spent", "days since reg", "money"];

    [Fact]
    public void A_win_pays_reports_and_reveals_the_papers_and_their_continue_opens_the_next_match_at_level_two()
    {
        using var game = new MatchFlowScene();
        MatchStats stats = StartAtPlayersTurn(game, 0);

        // One point left, so the live shell that follows ends the match.
        game.Scene.DealerInfo.Health = 1;
        game.Shoot(atPlayer: false, live: true);

        // Table 0's prize is 100: 3 of 4 right less two items, 0.71, adds round(17.75) = 18.
        stats.stats = [3, 1, 2, 5];
        game.PlayUntil(() => game.Presentation.Papers.SceneObject.ActiveSelf, because: "the papers come up at the match's end");

        Assert.Equal(["level_start", "tutorial_start", "level_complete", "tutorial_complete"], game.EventNames);
        // Third in the list just checked, after the two start events.
        AnalyticsLine complete = game.Events[2];
        Assert.Equal(_endKeys, complete.Keys);
        Assert.Equal(1, complete["level"].GetInt32());
        Assert.Equal(JsonValueKind.Number, complete["time_spent"].ValueKind);
        Assert.True(complete["time_spent"].GetDouble() > 0);
        Assert.Equal(0, complete["days since reg"].GetInt32());
        // The payout of this match, the prize of 100 plus 18, and not the balance, which also
        // holds the 200 the player began with.
        Assert.Equal(118, complete["money"].GetInt32());
        Assert.Equal(200f + 118f, game.Scene.Money.Value);
        Assert.Equal((1f, 0f), (game.Scene.Wins.Value, game.Scene.Fails.Value));
        Assert.Equal("Dealer is out cold", game.Presentation.PapersTitle.Value);
        Assert.Equal("75%", game.Presentation.AccuracyValue.Value);
        Assert.Equal("2", game.Presentation.ItemsValue.Value);
        Assert.Equal("5", game.Presentation.ShellsValue.Value);
        Assert.Equal("118✧", game.Presentation.EarnedValue.Value);
        Assert.False(game.Presentation.PapersBlood.Enabled);

        game.PressPapersButton(MatchFlowContent.ContinueButtonName);
        // The first match's start event is still in the list, so the second one is recognised by
        // the count.
        game.PlayUntil(() => game.EventNames.Count(n => n == "level_start") == 2, seconds: 10, because: "the next match starts");

        AnalyticsLine second = game.Events[^1];
        Assert.Equal("level_start", second.Name);
        Assert.Equal(["level", "days since reg"], second.Keys);
        Assert.Equal(2, second["level"].GetInt32());
        // Starting a second match adds no second tutorial event.
        Assert.Single(game.EventNames, n => n == "tutorial_start");
        Assert.Equal([0, 0, 0, 0], stats.stats);
    }

    [Fact]
    public void The_match_end_commits_the_win_and_its_prize_together_so_a_kill_cannot_keep_one_without_the_other()
    {
        using var game = new MatchFlowScene();
        MatchStats stats = StartAtPlayersTurn(game, 0);
        var committed = new List<(float Wins, float Money)>();
        // Reads both values back at the moment of a commit, so an entry holds the pair as it was
        // written together. The handler is added once the match is under way, which leaves out
        // earlier commits.
        game.Engine.Preferences.Committed += () => committed.Add((game.Engine.Preferences.GetFloat(game.Scene.Wins.Key), game.Engine.Preferences.GetFloat(game.Scene.Money.Key)));

        game.Scene.DealerInfo.Health = 1;
        game.Shoot(atPlayer: false, live: true);
        // Three right of four with no items used gives 0.75, a bonus of round(18.75) = 19 and,
        // with the prize of 100, a payout of 119.
        stats.stats = [3, 1, 0, 0];
        game.PlayUntil(() => game.Presentation.Papers.SceneObject.ActiveSelf, because: "the papers come up at the match's end");

        // Whatever moment a kill picks, what is on disk is before the match's end or after all of it.
        Assert.Contains((1f, 200f + 119f), committed);
        // Before the win any balance is accepted; with the win the whole payout must be there, so
        // one win with 200 money would fail. The check before this one matters too, since this one
        // would pass on an empty list.
        Assert.All(committed, state => Assert.True(state.Wins == 0f || state.Money == 200f + 119f, $"{state.Wins} wins with {state.Money} money"));
    }

    [Fact]
    public void The_papers_double_button_pays_the_payout_again_once_its_rewarded_ad_has_paid()
    {
        using var game = new MatchFlowScene();
        MatchStats stats = StartAtPlayersTurn(game, 0);
        game.Scene.DealerInfo.Health = 1;
        game.Shoot(atPlayer: false, live: true);
        stats.stats = [3, 1, 0, 0];
        game.PlayUntil(() => game.Presentation.Papers.SceneObject.ActiveSelf, because: "the papers come up at the match's end");
        Assert.Equal(200f + 119f, game.Scene.Money.Value);

        game.PressPapersButton(MatchFlowContent.DoublePrizeButtonName);
        // The press alone changes nothing; the amount doubles after the ad has been watched.
        Assert.Equal("119✧", game.Presentation.EarnedValue.Value);
        game.WatchRewardedAd();

        Assert.Equal("238✧", game.Presentation.EarnedValue.Value);
        // The payout is added a second time: 200 + 119 + 119 = 438.
        Assert.Equal(200f + 238f, game.Scene.Money.Value);
        // The button goes away once used, so a payout cannot be doubled twice.
        Assert.False(MatchFlowScene.Shown(game.PapersButton(MatchFlowContent.DoublePrizeButtonName)));
    }

    [Fact]
    public void A_match_that_earned_nothing_offers_no_doubling_on_its_papers()
    {
        using var game = new MatchFlowScene();
        MatchStats stats = StartAtPlayersTurn(game, 0);
        game.Scene.PlayerInfo.Health = 1;
        game.Shoot(atPlayer: true, live: true);
        // No shot right out of one gives no bonus, and a loss brings no prize, so the payout is
        // zero.
        stats.stats = [0, 1, 0, 0];
        game.Answer(MatchStats.ReviveQuestion, s => s.discardButton);
        game.StepUntil(() => MatchFlowScene.Shown(game.PapersButton(MatchFlowContent.ContinueButtonName)), because: "the papers are revealed");
        // Leaves a second for a late button to appear before its absence is checked.
        game.Step(60);

        Assert.Equal("0✧", game.Presentation.EarnedValue.Value);
        // Shows that the papers really are drawn, so the missing caption below cannot be put down
        // to an empty screen.
        Assert.True(DrawnInterface.Shows(game.Engine, MatchFlowContent.ContinueLabel));
        Assert.False(DrawnInterface.Shows(game.Engine, MatchFlowContent.DoublePrizeCaption), "a doubling of nothing is offered");
    }

    [Fact]
    public void The_double_button_says_ADs_error_when_no_rewarded_ad_is_ready_and_pays_nothing()
    {
        // With a fill rate of zero no rewarded ad becomes ready.
        using var game = new MatchFlowScene(adFillRate: 0);
        MatchStats stats = StartAtPlayersTurn(game, 0);
        game.Scene.DealerInfo.Health = 1;
        game.Shoot(atPlayer: false, live: true);
        stats.stats = [3, 1, 0, 0];
        game.PlayUntil(() => game.Presentation.Papers.SceneObject.ActiveSelf, because: "the papers come up at the match's end");
        // Taken after the win has been paid, so any change from here on would come from the press.
        float money = game.Scene.Money.Value;

        game.PressPapersButton(MatchFlowContent.DoublePrizeButtonName);
        game.Step(30);

        Assert.False(game.Engine.Ads.IsShowingFullScreenAd);
        Assert.True(DrawnInterface.Shows(game.Engine, Subtitle.AdsErrorLabel), "the press said nothing");
        Assert.Equal(money, game.Scene.Money.Value);
        Assert.Equal("119✧", game.Presentation.EarnedValue.Value);
    }

    [Fact]
    public void A_dead_player_is_asked_to_revive_and_nothing_is_settled_until_no_thanks_ends_the_match_as_a_loss()
    {
        using var game = new MatchFlowScene();
        MatchStats stats = StartAtPlayersTurn(game, 0);
        game.Scene.PlayerInfo.Health = 1;
        game.Shoot(atPlayer: true, live: true);
        stats.stats = [1, 1, 0, 0];

        game.StepUntil(() => MatchFlowScene.Shown(game.Scene.Subtitle.discardButton.background), seconds: 20, because: "the discard button shows");
        Assert.Equal(MatchStats.ReviveQuestion, game.Scene.Subtitle.mainText!.Value);
        // The label sits in the button's ad field, unlike the plain one of "No, thanks": accepting
        // costs an ad.
        Assert.Equal("Yes", game.Scene.Subtitle.applyButton.adField!.Value);
        Assert.Equal("No, thanks", game.Scene.Subtitle.discardButton.commonField!.Value);
        // Two idle seconds, to show that an unanswered question settles nothing by itself.
        game.Step(120);
        Assert.Equal(["level_start", "tutorial_start"], game.EventNames);
        Assert.Equal((0f, 0f, 200f), (game.Scene.Wins.Value, game.Scene.Fails.Value, game.Scene.Money.Value));
        Assert.False(game.Presentation.Papers.SceneObject.ActiveSelf);

        // Declining settles the match by the time this call returns; no further frame is stepped
        // before the checks.
        game.Answer(MatchStats.ReviveQuestion, s => s.discardButton);

        // Half of the shots right: the bonus 12.5 rounds to the even 12, and a loss pays only that.
        Assert.Equal(["level_start", "tutorial_start", "level_fail", "tutorial_complete"], game.EventNames);
        Assert.Equal(_endKeys, game.Events[2].Keys);
        Assert.Equal(12, game.Events[2]["money"].GetInt32());
        Assert.Equal((0f, 1f, 212f), (game.Scene.Wins.Value, game.Scene.Fails.Value, game.Scene.Money.Value));
        Assert.True(game.Presentation.Papers.SceneObject.ActiveSelf);
        Assert.True(game.Presentation.PapersBlood.Enabled);
        Assert.Equal("50%", game.Presentation.AccuracyValue.Value);

        // After a loss the papers lead to the charge line and the rematch question, which have to
        // be answered in this order before the next match can start.
        game.PressPapersButton(MatchFlowContent.ContinueButtonName);
        game.Continue(MatchStats.ChargeLine);
        game.Answer(MatchStats.RematchQuestion, s => s.discardButton);
        game.Continue(MatchStats.RematchDeclinedLine);
        game.PlayUntil(() => game.EventNames.Count(n => n == "level_start") == 2, seconds: 10, because: "the next match starts");

        // The level rises after a loss just as it does after a win.
        Assert.Equal(2, game.Events[^1]["level"].GetInt32());
        // Unchanged by the new start, as a match at table 0 takes no entry fee.
        Assert.Equal(212f, game.Scene.Money.Value);
    }

    [Fact]
    public void A_revive_paid_with_a_rewarded_ad_heals_the_player_and_play_goes_on_with_nothing_settled()
    {
        using var game = new MatchFlowScene();
        StartAtPlayersTurn(game, 0);
        game.Scene.PlayerInfo.Health = 1;
        // Adds two live shells, so some remain after the shot and the revived player has a load to
        // go on with.
        game.Scene.ShellsOrder.shells.AddRange([true, true]);
        game.Shoot(atPlayer: true, live: true);
        game.StepUntil(() => MatchFlowScene.Shown(game.Scene.Subtitle.applyButton.background), seconds: 20, because: "the apply button shows");
        // Counted before the answer, so the later comparison shows that a new turn was handed out
        // after the revive.
        int turns = game.Messages.Count(m => m.StartsWith("Dealer should turn next", StringComparison.Ordinal));

        game.Answer(MatchStats.ReviveQuestion, s => s.applyButton);
        // Accepting does not heal yet; health returns when the ad has been watched.
        Assert.Equal(0, game.Scene.PlayerInfo.Health);
        game.WatchRewardedAd();

        Assert.Equal(5, game.Scene.PlayerInfo.Health);
        Assert.True(game.Messages.Count(m => m.StartsWith("Dealer should turn next", StringComparison.Ordinal)) > turns);
        Assert.DoesNotContain("level_fail", game.EventNames);
        Assert.Equal(0f, game.Scene.Fails.Value);
        Assert.False(game.Presentation.Papers.SceneObject.ActiveSelf);
        Assert.Contains(game.Events, e => e.Name == "rv_completed");
    }

    [Fact]
    public void An_accepted_rematch_refunds_the_entry_fee_so_the_next_match_at_the_table_is_free()
    {
        using var game = new MatchFlowScene();
        MatchStats stats = StartAtPlayersTurn(game, 1);
        // Read after the match has opened, when the wallet's current blind is that of table 1.
        int fee = game.Scene.Wallet.CurrentBlind.EntryFee;
        Assert.Equal(200f - fee, game.Scene.Money.Value);
        game.Scene.PlayerInfo.Health = 1;
        game.Shoot(atPlayer: true, live: true);
        stats.stats = [0, 1, 0, 0];
        game.Answer(MatchStats.ReviveQuestion, s => s.discardButton);
        // No shot was right, so the loss pays nothing and the balance is still just short of the
        // fee.
        Assert.Equal(200f - fee, game.Scene.Money.Value);

        game.PressPapersButton(MatchFlowContent.ContinueButtonName);
        game.Continue(MatchStats.ChargeLine);
        game.Answer(MatchStats.RematchQuestion, s => s.applyButton);
        game.WatchRewardedAd();
        game.Continue(MatchStats.RematchAgreedLine);
        game.StepUntil(() => game.Presentation.AfterReviveFader.SceneObject.ActiveSelf, seconds: 1, because: "the revive fader comes up");
        game.PlayUntil(() => game.EventNames.Count(n => n == "level_start") == 2, seconds: 10, because: "the next match starts");

        // Refunded, then charged again by the next match at the same table.
        Assert.Equal(200f - fee, game.Scene.Money.Value);
        // The same table stays selected. A fee of 50 would take the balance from 200 to 150, back
        // to 200 by the refund and to 150 again; without the refund it would end at 100.
        Assert.Equal(1, game.Scene.Wallet.SelectedBlindIdx);
    }

    /// <summary>Opens a match at <paramref name="table"/> in stage NoTutorial and plays its first load up to the player's turn.</summary>
    private static MatchStats StartAtPlayersTurn(MatchFlowScene game, int table)
    {
        // Set before the match starts, so that its first load is an ordinary one without lessons.
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartMatchAtTable(table);
        // Waits for the turn line and for the pointer to be in interaction mode, because the
        // player can act only when both hold.
        game.PlayUntil(() => game.Messages.Contains(PlayersTurn) && WorldPointer.Instance is { InteractionMode: true }, because: "the first load did not reach the player's turn");
        // The tests replace the figures inside this object, so it has to be the scene's own.
        return game.Scene.MatchStats;
    }
}
