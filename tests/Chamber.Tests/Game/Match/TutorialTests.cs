/*
 * Checks how the stored tutorial number becomes a Tutorial.Stage and how Tutorial.Complete moves
 * it on. Each test builds a GameTestScene first, because the static Tutorial members work on the
 * value that scene holds.
 */
using Chamber.Game.Match;

namespace Chamber.Tests.Game.Match;

public sealed class TutorialTests
{
    /// <summary>
    /// Ties go to the even number: 0.5 gives 0, while 1.5 and 2.5 both give 2. Rounding halves up
    /// would turn 0.5 into Items and 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(0f, Tutorial.Stage.Basics)]
    [InlineData(0.5f, Tutorial.Stage.Basics)]
    [InlineData(0.51f, Tutorial.Stage.Items)]
    [InlineData(1f, Tutorial.Stage.Items)]
    [InlineData(1.5f, Tutorial.Stage.NoTutorial)]
    [InlineData(2f, Tutorial.Stage.NoTutorial)]
    [InlineData(2.5f, Tutorial.Stage.NoTutorial)]
    public void The_stored_stage_is_read_rounded_halves_to_even(float stored, Tutorial.Stage expected)
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = stored;
        Assert.Equal(expected, Tutorial.CurrentStage);
    }

    /// <summary>
    /// The third and fourth rows complete a stage other than the stored one and change nothing; the
    /// last shows that NoTutorial is the end and does not go on to 3.
    /// </summary>
    [Theory]
    [InlineData(0f, Tutorial.Stage.Basics, 1f)]
    [InlineData(1f, Tutorial.Stage.Items, 2f)]
    [InlineData(1f, Tutorial.Stage.Basics, 1f)]
    [InlineData(0f, Tutorial.Stage.Items, 0f)]
    [InlineData(2f, Tutorial.Stage.NoTutorial, 2f)]
    public void Complete_advances_only_the_current_stage(float stored, Tutorial.Stage completed, float expected)
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = stored;

        Tutorial.Complete(completed);

        Assert.Equal(expected, game.Scene.TutorialStage.Value);
        Assert.Equal(expected, game.Engine.Preferences.GetFloat("tutorial_stage", 0f));
    }

    [Fact]
    public void A_first_launch_is_the_basics_and_completing_twice_moves_one_stage()
    {
        using var game = new GameTestScene();
        Assert.Equal(Tutorial.Stage.Basics, Tutorial.CurrentStage);

        Tutorial.Complete(Tutorial.Stage.Basics);
        Tutorial.Complete(Tutorial.Stage.Basics);

        Assert.Equal(Tutorial.Stage.Items, Tutorial.CurrentStage);
    }
}
