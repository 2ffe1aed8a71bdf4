/*
 * Plays whole matches through AutoplayScene and watches the image held by Splatters, which the
 * Dealer's death is meant to switch on. One test goes straight from one match into the next, the
 * other starts from the menu and ends back on it. Both skip the tutorial before starting and then
 * step until CompletedMatches moves, so the seed decides who dies.
 */
using Chamber.Game.Match;
using Chamber.Tests.Game.Autoplay;

namespace Chamber.Tests.Game.Presentation;

public sealed class SplattersSceneTests
{
    /// <summary>
    /// 900 seconds, passed to StepUntil as the limit for one whole match.
    /// </summary>
    private const double MatchSeconds = 60 * 15;

    [Fact]
    public void The_splat_of_the_Dealers_death_covers_the_screen_until_the_next_match_opens_and_not_after()
    {
        using var game = new AutoplayScene(seed: 1);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        int found = 0;
        // Hooked up before the first match starts, so that match counts as 1 and found == 2 marks
        // the opening of the next.
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
        Chamber.Platform.Ui.Image splat = game.Scene.Presentation.Splatters.image!;

        game.Scene.MatchFlow.StartMatchAtTable(0);

        // Table 0: a Dealer who never guesses; with this seed the player wins and the Dealer dies.
        game.StepUntil(() => game.Scene.CompletedMatches == 1, "the first match ends", MatchSeconds);
        Assert.Equal(0, game.Scene.DealerInfo.Health);
        Assert.True(splat.Enabled, "the Dealer's death left no splat on the papers");

        game.StepUntil(() => found == 2, "the next match begins", 90);
        Assert.False(splat.Enabled);

        // Nothing of it comes back while he lives through the second match.
        bool splatWhileAlive = false;
        game.StepUntil(
            () =>
            {
                // Sampled at each check of the condition, because a splat that came and went would
                // be missed by one look at the end. The health test leaves out a splat from a
                // second death.
                splatWhileAlive |= splat.Enabled && game.Scene.DealerInfo.Health > 0;
                return game.Scene.CompletedMatches == 2;
            },
            "the second match ends",
            MatchSeconds);
        Assert.False(splatWhileAlive);
    }

    [Fact]
    public void A_match_chosen_on_the_menu_leaves_neither_its_splat_nor_its_thrown_shells_over_the_menu()
    {
        using var game = new AutoplayScene(seed: 1);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        Chamber.Platform.Ui.Image splat = game.Scene.Presentation.Splatters.image!;
        Ejector ejector = game.Scene.Interaction.Ejector;
        // Counts live and blank shells together, and only those active in the hierarchy, so
        // instances that are kept but switched off don't count.
        int Thrown() => ejector.allLiveInstances.Concat(ejector.allBlankInstances).Count(body => body.SceneObject.ActiveInHierarchy);

        game.Scene.Wallet.SelectBlind(0);
        game.Scene.MatchFlow.PlaySelectedTable();
        game.StepUntil(() => game.Scene.CompletedMatches == 1, "the match ends", MatchSeconds);
        Assert.True(splat.Enabled, "the Dealer's death left no splat on the papers");
        Assert.True(Thrown() > 0, "no shell was thrown in the match");

        game.StepUntil(() => game.Scene.Menu.Menu.IsOpen, "the menu comes back after the papers", 90);
        Assert.False(splat.Enabled, "the splat stays over the menu");
        Assert.Equal(0, Thrown());
    }
}
