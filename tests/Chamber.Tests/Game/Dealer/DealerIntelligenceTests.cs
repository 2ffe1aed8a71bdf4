/*
 * Checks by sampling that Guess returns the truth as often as the Dealer's PredictionAccuracy
 * asks, whichever answer is true.
 */
using Chamber.Game.Dealer;

namespace Chamber.Tests.Game.Dealer;

public sealed class DealerIntelligenceTests
{
    [Theory]
    [InlineData(1f, true, 1.0)]
    [InlineData(1f, false, 1.0)]
    [InlineData(0f, true, 0.0)]
    [InlineData(0f, false, 0.0)]
    [InlineData(0.7f, true, 0.7)]
    [InlineData(0.5f, false, 0.5)]
    public void A_guess_is_right_as_often_as_the_accuracy_says(float accuracy, bool truth, double rightShare)
    {
        using var game = new GameTestScene(seed: 5);
        game.Scene.DealerInfo.PredictionAccuracy = accuracy;
        const int guesses = 4000;
        int right = 0;
        for (int i = 0; i < guesses; i++)
        {
            if (DealerIntelligence.Instance!.Guess(truth) == truth)
            {
                right++;
            }
        }

        // At 0.7 this accepts 2680 to 2920 right guesses of 4000. The margin is over three
        // standard deviations even at 0.5, and the fixed seed keeps the draws repeatable.
        Assert.InRange(right / (double)guesses, rightShare - 0.03, rightShare + 0.03);
    }
}
