using Chamber.Game.Match;
using Chamber.Tests.Autoplay;

namespace Chamber.Tests.Game.Presentation;

[Collection("Scene")]
public sealed class SplattersSceneTests
{
    private const int MatchFrames = 60 * 60 * 15;

    [Fact]
    public void The_splat_of_the_Dealers_death_covers_the_screen_until_the_next_match_opens_and_not_after()
    {
        using var game = new AutoplayScene(seed: 1);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        int found = 0;
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
        Chamber.Platform.Ui.Image splat = game.Scene.Presentation.Splatters.image!;

        game.Scene.MatchFlow.StartMatchAtTable(0);

        // Table 0: a Dealer who never guesses; with this seed the player wins and the Dealer dies.
        Assert.True(game.StepUntil(() => game.Scene.CompletedMatches == 1, MatchFrames), "the first match did not end");
        Assert.Equal(0, game.Scene.DealerInfo.Health);
        Assert.True(splat.Enabled, "the Dealer's death left no splat on the papers");

        Assert.True(game.StepUntil(() => found == 2, 60 * 90), "the next match did not begin");
        Assert.False(splat.Enabled);

        // Nothing of it comes back while he lives through the second match.
        bool splatWhileAlive = false;
        Assert.True(game.StepUntil(() =>
        {
            splatWhileAlive |= splat.Enabled && game.Scene.DealerInfo.Health > 0;
            return game.Scene.CompletedMatches == 2;
        }, MatchFrames), "the second match did not end");
        Assert.False(splatWhileAlive);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }
}
