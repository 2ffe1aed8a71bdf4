/*
 * Plays two matches on autoplay and samples the table at every step, to show that spent shells are
 * cleared between loads. Shells thrown are inferred from drops in the ShellsOrder count, while
 * shells lying on the table are the active bodies in the ejector's two lists.
 */
using Chamber.Game.Match;
using Chamber.Platform.Physics;
using Chamber.Tests.Game.Autoplay;

namespace Chamber.Tests.Game.Interactables;

public sealed class ThrownShellsSceneTests
{
    [Fact]
    public void Thrown_shells_are_cleared_at_each_load_so_they_never_pile_up_over_loads_and_matches()
    {
        using var game = new AutoplayScene(seed: 2);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        Ejector ejector = game.Scene.Interaction.Ejector;
        int thrown = 0;
        int mostOnTable = 0;
        int left = 0;
        game.Scene.MatchFlow.StartMatchAtTable(1);
        game.StepUntil(
            () =>
            {
                int onTable = ejector.allLiveInstances.Count(Active) + ejector.allBlankInstances.Count(Active);
                mostOnTable = Math.Max(mostOnTable, onTable);
                int count = game.Scene.ShellsOrder.GetCount();
                // Only a fall in the count is a throw: 3 to 2 adds 1. A new load raises it, so 0
                // to 8 gives -8, which Max turns into 0.
                thrown += Math.Max(0, left - count);
                left = count;

                return game.Scene.CompletedMatches == 2;
            },
            "two matches end",
            60 * 30);

        // More shells were thrown than one load holds, yet the table never held more than one load's.
        Assert.True(thrown > 2 * MatchManager.ShellsPerLoad, $"only {thrown} shells were thrown");
        Assert.True(mostOnTable <= MatchManager.ShellsPerLoad, $"{mostOnTable} thrown shells lay on the table at once");
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    /// <summary>
    /// An instance stays in the ejector's list when inactive, so the list's length alone would not
    /// tell what lies on the table.
    /// </summary>
    private static bool Active(Rigidbody body) => body.SceneObject.ActiveSelf;
}
