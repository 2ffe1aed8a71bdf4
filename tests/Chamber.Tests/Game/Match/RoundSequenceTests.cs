/*
 * Follows a shell load from the start of a match, past the tutorial's lessons. One test lets it
 * run until the next turn is logged; the other first lets enough time pass for an advertising
 * break to come in between.
 */
using Chamber.Game.Presentation;

namespace Chamber.Tests.Game.Match;

public sealed class RoundSequenceTests
{
    [Fact]
    public void A_load_announces_its_counts_and_hands_the_turn_on()
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = 2f;
        string announced = string.Empty;

        game.Scene.BeginMatch();
        // The condition runs between steps and doubles as a recorder: the counts are on the
        // subtitle only for a while, so the last text ending in "blanks." is kept for the check
        // afterwards.
        game.StepUntil(() =>
        {
            string shown = Subtitle.Instance?.mainText?.Value ?? string.Empty;
            if (shown.EndsWith("blanks.", StringComparison.Ordinal))
            {
                announced = shown;
            }

            return game.Messages.Exists(m => m.Message.StartsWith("Dealer should turn next: ", StringComparison.Ordinal));
        }, because: "the next turn is logged");

        Assert.Equal(8, game.Scene.ShellsOrder.GetCount());
        Assert.Equal($"{game.Scene.ShellsOrder.GetCount(true)} live round.\n{game.Scene.ShellsOrder.GetCount(false)} blanks.", announced);
    }

    [Fact]
    public void Once_the_cooldown_has_passed_a_load_takes_an_advertising_break()
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = 2f;
        // Seventy seconds of frames at 60 a second, to get past the cooldown before the load
        // begins.
        game.Step(60 * 70);

        game.Scene.BeginMatch();

        game.StepUntil(() => game.Engine.Ads.IsShowingFullScreenAd, because: "a full-screen ad shows");
        // The ad comes up before the load has handed the turn on.
        Assert.False(game.Messages.Exists(m => m.Message.StartsWith("Dealer should turn next: ", StringComparison.Ordinal)));
    }
}
